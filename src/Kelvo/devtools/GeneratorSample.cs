using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>A record for the authoring tools' generators: one number. No run-time behaviour.</summary>
public class GeneratorSample : SmartScript
{
    [Serialized]
    private float _number;

    public float Number => _number;
}
