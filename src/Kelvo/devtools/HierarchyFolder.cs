using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>Marks an object that only groups others, a folder in the authoring tools' hierarchy view. No run-time
/// behaviour.</summary>
public class HierarchyFolder : SmartScript
{
    [Serialized]
    private bool _forceToClose = true;

    /// <summary>Whether the hierarchy view keeps the folder closed.</summary>
    public bool ForceToClose => _forceToClose;
}
