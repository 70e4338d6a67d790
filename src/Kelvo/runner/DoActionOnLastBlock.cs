using Kelvo.Common;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

/// <summary>
/// The moment to celebrate on the multiplier road: once per level, when the crowd comes within
/// <c>_reachDistance</c> of the last block it can break (or touches it), <c>_onReached</c> runs (slow motion, in the
/// shipped levels), and when that block breaks, <c>_onBroken</c> (a camera shake).
/// </summary>
/// <remarks>
/// <para>Which block is the last one the crowd can break is known before the crowd touches it: block k breaks when the
/// crowd holds at least the stickmen it still needs, and every contact takes one stickman from both, so the crowd
/// reaching block k breaks it and not the next one exactly when it holds at least what block k needs and less than
/// what k and k + 1 need together (or k is the road's last block). The crowd counts as the stickmen that can still
/// run into the blocks: its count, but no more than its members in play.</para>
/// <para>It watches from the frame the finish gate is crossed, and allocates nothing per frame. Without a finish gate
/// or a multiplier road in the scene it does nothing.</para>
/// </remarks>
public class DoActionOnLastBlock : SmartScript
{
    /// <summary>The crowd that runs into the blocks.</summary>
    [Serialized] private CrowdGenerator? _crowd;

    /// <summary>How far before the block (from the crowd's front row to the block's middle, along the road) the
    /// crowd counts as reaching it; 0 waits for the first contact.</summary>
    [Serialized] private float _reachDistance;

    /// <summary>Runs once, when the crowd reaches the last block it can break.</summary>
    [Serialized] private SceneEvent? _onReached;

    /// <summary>Runs once, when that block breaks.</summary>
    [Serialized] private SceneEvent? _onBroken;

    private FinishGate? _finishGate;
    private MultiplierRoad? _road;
    private int[] _needs = [];
    private int _frontier;
    private int _checked = -1;
    private int _lastBlock = -1;
    private bool _brokenSeen;

    /// <summary>The index of the block found to be the last one the crowd can break, or -1 while none is.</summary>
    public int LastBlock => _lastBlock;

    /// <summary>Whether <c>_onReached</c> has run.</summary>
    public bool HasReached => _lastBlock >= 0;

    /// <summary>Whether <c>_onBroken</c> has run.</summary>
    public bool HasBroken => _brokenSeen;

    protected override void OnStart()
    {
        _finishGate = SceneSearch.First<FinishGate>(Engine);
        _road = SceneSearch.First<MultiplierRoad>(Engine);
        if (_crowd == null)
        {
            Engine.Log.Error($"DoActionOnLastBlock on '{Name}' has no crowd; the last block is never found.");
        }
    }

    protected override void OnFrame()
    {
        if (_brokenSeen || _crowd == null || _road == null || _finishGate == null || !_finishGate.isWon)
        {
            return;
        }
        var blocks = _road.Blocks;
        if (_needs.Length != blocks.Count)
        {
            // Taken once, as the finish gate is crossed: no block has been touched yet.
            _needs = new int[blocks.Count];
            for (var i = 0; i < _needs.Length; i++)
            {
                _needs[i] = blocks[i] != null ? blocks[i].stickmenToKill : 0;
            }
        }
        if (_lastBlock >= 0)
        {
            var last = blocks[_lastBlock];
            if (last == null || last.stickmenToKill <= 0)
            {
                _brokenSeen = true;
                _onBroken?.Invoke();
            }
            return;
        }
        while (_frontier < blocks.Count && IsBroken(blocks[_frontier]))
        {
            _frontier++;
        }
        var crowd = Math.Min(_crowd.GetStickmanAmount(), _crowd.activeStickmen.Count);
        var left = _frontier < blocks.Count ? blocks[_frontier].stickmenToKill : int.MaxValue;
        // A block that broke before it could be looked at (the crowd reached it and broke it within one step) is the
        // last one exactly when the crowd cannot break the next.
        if (_frontier > 0 && _checked < _frontier - 1)
        {
            _checked = _frontier - 1;
            if (crowd < left)
            {
                Reached(_frontier - 1);
                return;
            }
        }
        if (_frontier >= blocks.Count || _checked >= _frontier)
        {
            return;
        }
        var block = blocks[_frontier];
        var touched = left < _needs[_frontier];
        var near = _crowd.Transform.Position.X - block.Transform.Position.X <= _reachDistance;
        if (!touched && !near)
        {
            return;
        }
        _checked = _frontier;
        var next = _frontier + 1 < _needs.Length ? _needs[_frontier + 1] : int.MaxValue;
        if (crowd >= left && crowd - left < next)
        {
            Reached(_frontier);
        }
    }

    private void Reached(int block)
    {
        _lastBlock = block;
        _onReached?.Invoke();
    }

    private static bool IsBroken(MultiplierBlock block) => block == null || block.stickmenToKill <= 0;
}
