using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;

namespace Kelvo.UI;

/// <summary>Moves the object under the scene's first canvas, keeping where it is on screen.</summary>
public class CanvasChild : Behaviour
{
    protected override void OnStart()
    {
        var canvas = Engine.FindFirst<Canvas>();
        if (canvas != null)
        {
            Transform.SetParent(canvas.Transform, keepWorldPlacement: true);
        }
    }
}
