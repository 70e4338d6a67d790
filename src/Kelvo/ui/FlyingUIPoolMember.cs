using Kelvo.Engine.Routines;
using Kelvo.Engine.Tweens;
using Kelvo.Gameplay;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>A pooled flying coin icon; a plain flight credits its coin when it lands.</summary>
public class FlyingUIPoolMember : PoolMember
{
    private bool _isMoving;
    private Routine? _cycle;
    private Tween _scale;
    private Tween _move;

    /// <summary>Hands a plain flight to the icon; it lands after <paramref name="duration"/> seconds of game time.</summary>
    public void OnStartMove(Tween scale, Tween move, float duration, FlyingUIIcon? coinIcon, FlyingUISpawnSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (_isMoving)
        {
            Engine.Log.Info("You should increase number of ui coins in pool");
            StopRoutine(_cycle);
            _scale.Pause();
            _scale.Kill();
            _move.Pause();
            _move.Kill();
            // The interrupted landing still owes its coin.
            AddMoney(settings);
        }
        _cycle = StartRoutine(Land(scale, move, duration, coinIcon, settings));
    }

    private System.Collections.IEnumerator Land(Tween scale, Tween move, float duration, FlyingUIIcon? coinIcon, FlyingUISpawnSettings settings)
    {
        _scale = scale;
        _move = move;
        _isMoving = true;
        yield return Wait.Seconds(duration);
        _isMoving = false;
        if (coinIcon != null)
        {
            coinIcon.Punch();
        }
        AddMoney(settings);
    }

    private static void AddMoney(FlyingUISpawnSettings settings)
    {
        if (!settings.needMoneyChange)
        {
            return;
        }
        var db = CommonLazyFacade._db;
        if (db != null)
        {
            db.Money.Value = db.Money.Value + settings.moneyAddPerEach;
        }
    }
}
