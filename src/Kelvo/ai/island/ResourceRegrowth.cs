using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

/// <summary>
/// Lets the resource piles among its children grow back: a pile switched off because it was emptied comes back
/// full, at full size, <c>_regrowTime</c> seconds of game time later. Every pile is put on the walkable area when
/// the grove starts.
/// </summary>
public class ResourceRegrowth : SmartScript
{
    [Serialized] private float _regrowTime = 20f;

    private GatherableResource[] _piles = [];
    private float[] _emptySince = [];

    /// <summary>Piles that have grown back so far.</summary>
    public int Regrown { get; private set; }

    protected override void OnStart()
    {
        _piles = SceneObject.GetComponentsInChildren<GatherableResource>(includeInactive: true);
        _emptySince = new float[_piles.Length];
        for (var i = 0; i < _piles.Length; i++)
        {
            _piles[i].Snap();
            _emptySince[i] = -1f;
        }
    }

    protected override void OnFrame()
    {
        var now = Engine.Time.Time;
        for (var i = 0; i < _piles.Length; i++)
        {
            var pile = _piles[i];
            if (pile == null || pile.SceneObject.ActiveSelf)
            {
                continue;
            }
            if (_emptySince[i] < 0f)
            {
                _emptySince[i] = now;
            }
            else if (now - _emptySince[i] >= _regrowTime)
            {
                _emptySince[i] = -1f;
                pile.Transform.LocalScale = Vector3.One;
                pile.SceneObject.SetActive(true);
                Regrown++;
            }
        }
    }
}
