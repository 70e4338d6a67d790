using Kelvo.Engine.Objects;
using Kelvo.Engine.Rendering;

namespace Kelvo;

/// <summary>Shows or hides the developer lines (ray casts and outlines, <see cref="DebugLines"/>) from a scene:
/// with <c>_showOnStart</c> when the component starts, and on <see cref="Toggle"/>, <see cref="Show"/> and
/// <see cref="Hide"/> (scene events of keys or buttons).</summary>
public class DebugLinesSwitch : Behaviour
{
    [Serialized]
    private bool _showOnStart;

    /// <summary>Whether the lines are shown now.</summary>
    public bool IsShown => Engine.Service<DebugLines>().Visible;

    public void Show() => Engine.Service<DebugLines>().Visible = true;

    public void Hide() => Engine.Service<DebugLines>().Visible = false;

    public void Toggle() => Engine.Service<DebugLines>().Visible = !IsShown;

    protected override void OnStart()
    {
        if (_showOnStart)
        {
            Show();
        }
    }
}
