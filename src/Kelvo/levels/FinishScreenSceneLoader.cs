using Kelvo.Engine.Objects;
using Kelvo.UI;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// Base of the finish-screen buttons that change the scene: one click loads, later clicks are ignored, except
/// that the first click after a reward claim is swallowed (it is the release of the press that claimed). Without
/// <c>_isButton</c> a release anywhere on the screen counts as a click too.
/// </summary>
public abstract class FinishScreenSceneLoader : KButtonListener
{
    [Serialized]
    private bool _isButton;

    private bool _isClaimClickMissed;
    private int _lastClickFrame = -1;

    /// <summary>A click is being handled or has loaded.</summary>
    public bool Was { get; private set; }

    public bool IsButton
    {
        get => _isButton;
        set => _isButton = value;
    }

    public override void OnClick()
    {
        // The button's click and the screen poll both see the same release; it must count once.
        var frame = Engine.Time.FrameCount;
        if (frame == _lastClickFrame)
        {
            return;
        }
        _lastClickFrame = frame;
        if (Was)
        {
            return;
        }
        Was = true;
        SceneReload();
    }

    public void SceneReload()
    {
        var claim = Find<ClaimRewardOnClick>();
        if (claim != null && claim.IsClaimed && !_isClaimClickMissed)
        {
            Was = false;
            _isClaimClickMissed = true;
            return;
        }
        LoadScene();
    }

    protected abstract void LoadScene();

    protected override void OnFrame()
    {
        if (!_isButton && KInput.IsMouseReleased)
        {
            OnClick();
        }
    }
}
