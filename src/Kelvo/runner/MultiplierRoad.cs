using System.Numerics;
using Kelvo.Engine.Content;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

/// <summary>
/// The row of breakable blocks past the finish gate. Block i stands <c>_blockDistance × i</c> ahead along −x,
/// 3.6 above the road object, needs <c>_stickmanToBreakIncrease × i</c> more stickmen than the template and shows
/// the multiplier its break brings. <see cref="finalMultiplier"/> is what the level is won with.
/// </summary>
public class MultiplierRoad : SmartScript
{
    private static readonly Vector3 BlockLift = new(0f, 3.6f, 0f);
    private static readonly Vector3 Ahead = new(-1f, 0f, 0f);

    /// <summary>The multiplier reached so far.</summary>
    public float finalMultiplier = 1f;

    [Serialized] private float _multiplierPerBlockBroken = 0.5f;
    [Serialized] private int _stickmanToBreakIncrease = 2;
    [Serialized] private SceneObject? _blockTemplate;
    [Serialized] private float _blockDistance = 12f;
    [Serialized, CountLimit(1_000)] private int _blockQuantity = 23;

    private readonly List<MultiplierBlock> _blocks = [];
    private bool _built;

    /// <summary>True once the road has built its blocks and every one of them is broken (or it has none): nothing
    /// is left on it for the crowd to break, so a crowd still running there has nothing more to win.</summary>
    public bool AllBlocksBroken
    {
        get
        {
            if (!_built)
            {
                return false;
            }
            for (var i = 0; i < _blocks.Count; i++)
            {
                var block = _blocks[i];
                if (block != null && block.stickmenToKill > 0)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>The blocks built, from the first the crowd meets to the last (empty until the road has started).</summary>
    public IReadOnlyList<MultiplierBlock> Blocks => _blocks;

    /// <summary>The step added per broken block.</summary>
    public float MultiplierPerBlockBroken => _multiplierPerBlockBroken;

    /// <summary>Adds one block's step to <see cref="finalMultiplier"/>.</summary>
    public void IncreaseFinalMutliplier() => finalMultiplier += _multiplierPerBlockBroken;

    protected override void OnStart()
    {
        _built = true;
        if (_blockTemplate == null)
        {
            Engine.Log.Error($"MultiplierRoad '{Name}' has no block template; the road has no blocks.");
            return;
        }
        var origin = Transform.Position;
        for (var i = 0; i < _blockQuantity; i++)
        {
            var position = origin + Ahead * (_blockDistance * i) + BlockLift;
            var block = Engine.Clone(_blockTemplate, position, _blockTemplate.Transform.Rotation, Transform);
            var component = block.GetComponent<MultiplierBlock>();
            if (component == null)
            {
                Engine.Log.Error($"The block template of MultiplierRoad '{Name}' has no MultiplierBlock.");
                continue;
            }
            component.SetMultiplierText(finalMultiplier + _multiplierPerBlockBroken * (i + 1));
            component.stickmenToKill += i * _stickmanToBreakIncrease;
            _blocks.Add(component);
        }
    }
}
