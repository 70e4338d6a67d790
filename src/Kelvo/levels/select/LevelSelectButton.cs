using System.Globalization;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;

namespace Kelvo.UI;

/// <summary>
/// One level of the level select (<see cref="LevelSelect"/>): its number, and under it "NEXT" for the next level to
/// win or the best reward for a level passed. A level not reached yet is locked: dimmed, and the button does nothing.
/// </summary>
public class LevelSelectButton : KButtonListener
{
    [Serialized]
    private UiText? _number;

    [Serialized]
    private UiText? _caption;

    [Serialized]
    private UiRoundedImage? _face;

    [Serialized]
    private Color _passedColor = new(86 / 255f, 210 / 255f, 96 / 255f, 1f);

    [Serialized]
    private Color _nextColor = new(1f, 138 / 255f, 30 / 255f, 1f);

    [Serialized]
    private Color _lockedColor = new(201 / 255f, 207 / 255f, 227 / 255f, 1f);

    /// <summary>The level scene the button plays.</summary>
    public int SceneNumber { get; private set; }

    /// <summary>How the button shows its level.</summary>
    public LevelSelectState State { get; private set; }

    /// <summary>Shows level <paramref name="sceneNumber"/> in <paramref name="state"/>, with its best reward when passed.</summary>
    public void Show(int sceneNumber, LevelSelectState state, int bestReward)
    {
        SceneNumber = sceneNumber;
        State = state;
        if (_number != null)
        {
            _number.Text = sceneNumber.ToString(CultureInfo.InvariantCulture);
        }
        if (_caption != null)
        {
            _caption.Text = state switch
            {
                LevelSelectState.Next => "NEXT",
                LevelSelectState.Passed => bestReward > 0 ? "+" + bestReward.ToString(CultureInfo.InvariantCulture) : "DONE",
                _ => "",
            };
        }
        if (_face != null)
        {
            _face.Color = state switch
            {
                LevelSelectState.Next => _nextColor,
                LevelSelectState.Passed => _passedColor,
                _ => _lockedColor,
            };
        }
        var button = Button ?? Get<KButton>();
        if (button != null)
        {
            button.IsInteractive = state != LevelSelectState.Locked;
        }
    }

    public override void OnClick()
    {
        if (State == LevelSelectState.Locked)
        {
            return;
        }
        var select = ParentGet<LevelSelect>();
        if (select == null)
        {
            Engine.Log.Error($"LevelSelectButton on '{Name}' is not under a LevelSelect; the click does nothing.");
            return;
        }
        select.Play(SceneNumber);
    }
}
