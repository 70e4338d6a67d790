using Kelvo.Engine.Input;
using Kelvo.Engine.Objects;

namespace Kelvo.Common;

/// <summary>Invokes <see cref="action"/> in every frame in which <see cref="keyCode"/> goes down.</summary>
public sealed class DoActionOnKeyDown : Behaviour
{
    public Key keyCode;

    public SceneEvent? action;

    protected override void OnFrame()
    {
        if (Engine.Input.IsKeyPressed(keyCode))
        {
            action?.Invoke();
        }
    }
}
