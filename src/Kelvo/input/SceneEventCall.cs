using Kelvo.Engine.Objects;

namespace Kelvo.Common;

/// <summary>
/// One call of a <see cref="SceneEvent"/>: the public operation <see cref="method"/> of <see cref="target"/> (a scene
/// object, or a component when the reference names one, as in <c>{"ref": "door:Door"}</c>), without an argument or
/// with the one <see cref="argument"/>, written as text and read as the operation's parameter type (a number, true
/// or false, an enum name, or the text itself).
/// </summary>
#pragma warning disable CA1051 // Plain data bound by content.
public sealed class SceneEventCall
{
    public EngineObject? target;
    public string method = "";
    public string? argument;

    public SceneEventCall()
    {
    }

    public SceneEventCall(EngineObject? target, string method, string? argument = null)
    {
        this.target = target;
        this.method = method;
        this.argument = argument;
    }
}
#pragma warning restore CA1051
