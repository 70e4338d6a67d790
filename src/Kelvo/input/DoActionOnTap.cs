using Kelvo.Engine.Input;
using Kelvo.Engine.Objects;

namespace Kelvo.Common;

/// <summary>Invokes <see cref="action"/> once for every touch that begins (on a desktop, every click of the left button).</summary>
public sealed class DoActionOnTap : Behaviour
{
    public SceneEvent? action;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase == TouchPhase.Began)
            {
                action?.Invoke();
            }
        }
    }
}
