using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Content;

/// <summary>Resolves references by local id ("crowd", "crowd/Head", "crowd:CrowdGenerator") inside one file.</summary>
internal interface IReferenceResolver
{
    /// <summary>The object or component the reference names; throws a <see cref="ContentException"/> at <paramref name="path"/> otherwise.</summary>
    EngineObject Resolve(string reference, string path);
}
