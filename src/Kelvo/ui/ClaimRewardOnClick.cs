using System.Globalization;
using System.Numerics;
using Kelvo.Core;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Routines;
using Kelvo.Engine.Tweens;
using Kelvo.Engine.UI;
using Kelvo.Gameplay;
using Kelvo.UI;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// The claim control of the win window: it plays the reward presentation, adds the level's reward to the money
/// exactly once and loads the next level. The reward is also added when the scene starts loading by any other
/// way, so leaving the win window never loses it and never doubles it.
/// </summary>
public class ClaimRewardOnClick : KButtonListener
{
    private const float FadeDuration = 0.5f;
    private const float BodyGrowth = 0.3f;
    private const float RewardDelay = 0.3f;
    private const float LoadDelayAfterReward = 2f;
    private const float BunchLoadDelay = 0.5f;

    [Serialized]
    private bool _isButton;

    [Serialized]
    private bool _isBunchEffect;

    [Serialized]
    private bool _showClaimAnimation;

    [Serialized]
    private bool _claimButtonFadeOut;

    [Serialized]
    private bool _showBillAnimation;

    [Serialized]
    private SceneObject? _bunchPopup;

    [Serialized]
    private SceneObject? _body;

    [Serialized]
    private SceneObject? _rewardEffect;

    [Serialized]
    private UiText? _popupLabel;

    [Serialized]
    private SceneObject? _popup;

    [Serialized]
    private SceneObject? _rawImage;

    private bool _isRegistered;

    /// <summary>The reward has been added to the money.</summary>
    public bool IsRewarded { get; private set; }

    /// <summary>A claim has started.</summary>
    public bool IsClaimed { get; private set; }

    /// <summary>How much the last claim showed (for tools and tests).</summary>
    public float ShownReward { get; private set; }

    public override void OnClick()
    {
        if (_isButton)
        {
            Claim();
        }
    }

    /// <summary>Starts the claim sequence once; it runs over later frames.</summary>
    public void Claim()
    {
        if (IsClaimed)
        {
            return;
        }
        IsClaimed = true;
        ShownReward = CurrentReward();
        if (_isBunchEffect)
        {
            ClaimWithBunch();
        }
        else
        {
            ClaimWithPopup().Forget();
        }
    }

    /// <summary>Adds the level's reward to the money unless that was done already: in whole coins, as the win window
    /// shows it, so a reward of 37.5 shown as +38 adds 38 (the money is kept in whole coins, and adding 37.5 to an odd
    /// sum would round the other way). The level keeps the one guard (<see cref="Level.CreditReward"/>), so the
    /// reward is paid once however the level is left.</summary>
    public void ApplyRewardIfNeeded()
    {
        if (IsRewarded)
        {
            return;
        }
        IsRewarded = true;
        var level = CommonGameplayFacade._level;
        if (level != null)
        {
            level.CreditReward();
            return;
        }
        var db = CommonLazyFacade._db;
        if (db != null)
        {
            db.Money.Value = db.Money.Value + KMath.Round(CurrentReward());
        }
    }

    /// <summary>Asks the scene loader for the level that comes next: after a win, the next level to win (the
    /// progress decides it, so the level played is the one the next launch would open and the one the HUD then
    /// numbers); otherwise the level after the scene's level in order.</summary>
    public static void LoadNextLevel()
    {
        var level = CommonGameplayFacade._level;
        if (level == null)
        {
            global::Kelvo.Engine.GameEngine.Current.Log.Error("ClaimRewardOnClick needs a Level in the scene to load the next level.");
            return;
        }
        var machine = CommonLazyFacade.ExistingStateMachine;
        if (machine != null && machine.WasWin)
        {
            LevelRoute.Current.PlayNextLevel();
            return;
        }
        CommonLazyFacade._sceneLoader?.LoadLevel(level.GetNextSceneNumber());
    }

    protected override void OnStart()
    {
        if (_isRegistered)
        {
            return;
        }
        var machine = CommonLazyFacade._stateMachine;
        if (machine != null)
        {
            machine.On<SceneLoading>(ApplyRewardIfNeeded, SceneObject);
            _isRegistered = true;
        }
    }

    /// <summary>A game closed while the claim plays (the icons still flying) keeps the reward the player claimed.</summary>
    protected override void OnQuit()
    {
        if (IsClaimed)
        {
            ApplyRewardIfNeeded();
        }
    }

    protected override void OnFrame()
    {
        if (!_isButton && KInput.IsMousePressed)
        {
            Claim();
        }
    }

    private void ClaimWithBunch()
    {
        if (_bunchPopup != null)
        {
            _bunchPopup.On();
            var label = _bunchPopup.ChildrenGet<UiText>();
            if (label != null)
            {
                label.Text = PlusReward(ShownReward);
            }
        }
        FadeBody(0f);
        var from = _body != null ? _body.Transform.Position : Transform.Position;
        var spawner = CommonGameplayFacade._flyingSpawner;
        if (spawner == null)
        {
            // Without icons the reward must still be credited and the game go on.
            AfterBunch().Forget();
            return;
        }
        spawner.SpawnBunch(from, () => AfterBunch().Forget());
    }

    private async Task AfterBunch()
    {
        if (this == null)
        {
            return;
        }
        ApplyRewardIfNeeded();
        await BunchLoadDelay.Seconds();
        if (this == null)
        {
            return;
        }
        LoadNextLevel();
    }

    private async Task ClaimWithPopup()
    {
        _rewardEffect.On();
        if (_showBillAnimation)
        {
            _rawImage.On();
        }
        _popup.On();
        if (_popupLabel != null)
        {
            _popupLabel.Text = PlusReward(ShownReward);
        }
        if (_showClaimAnimation)
        {
            FadeBody(_claimButtonFadeOut ? FadeDuration : 0f);
            if (_claimButtonFadeOut && _body != null)
            {
                var body = _body.Transform;
                body.ScaleTo(body.LocalScale + new Vector3(BodyGrowth), FadeDuration).SetTarget(body);
            }
            await RewardDelay.Seconds();
            if (this == null)
            {
                return;
            }
            ApplyRewardIfNeeded();
            await LoadDelayAfterReward.Seconds();
            if (this == null)
            {
                return;
            }
        }
        LoadNextLevel();
    }

    private void FadeBody(float duration)
    {
        if (_body == null)
        {
            return;
        }
        var graphics = _body.ChildrenGets<UiGraphic>();
        for (var i = 0; i < graphics.Length; i++)
        {
            var graphic = graphics[i];
            if (duration <= 0f)
            {
                graphic.Alpha = 0f;
            }
            else
            {
                graphic.FadeTo(0f, duration).SetTarget(graphic);
            }
        }
    }

    private static float CurrentReward()
    {
        var level = CommonGameplayFacade._level;
        return level != null ? level.Reward : 0f;
    }

    private static string PlusReward(float reward) => "+" + reward.ToString(CultureInfo.InvariantCulture);
}
