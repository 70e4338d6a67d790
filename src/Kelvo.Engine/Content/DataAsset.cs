using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Content;

/// <summary>
/// Base of data kept in content files rather than in scenes: settings assets and other shared records.
/// Its serialised fields (public fields, and private ones marked <see cref="SerializedAttribute"/>) are set
/// from the file's "fields" object when <see cref="ContentStore.LoadAsset{T}"/> loads it.
/// </summary>
/// <remarks>
/// A content store creates one instance per file and hands the same instance to every caller and every field
/// that refers to it, so a change made at run time is seen everywhere. <see cref="EngineObject.Name"/> is the
/// last part of the file's name ("CoreSettings" for "settings/CoreSettings"). Subclasses need a parameterless
/// constructor; its defaults stand for every field the file leaves out.
/// </remarks>
public abstract class DataAsset : EngineObject
{
}
