using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

/// <summary>
/// Re-rolls the gates of a level scene once the player has passed 13 levels or more, when the scene loads: every
/// gate pair gets one positive gate (add, or multiply while the level's multiply budget lasts) and one negative
/// gate (subtract or divide) in random order with random values, every damage gate gets random kills, and the
/// whole roll is repeated while following every positive gate from one stickman could exceed the crowd's bound.
/// </summary>
/// <remarks>
/// The re-rolls are bounded. When the bound is reached the last roll is kept and made safe instead: its multiply
/// gates become add gates and the add values are capped so that the estimate stays within the crowd's bound, so
/// that a scene load never hangs.
/// </remarks>
public class LevelGenerator : SmartScript
{
    /// <summary>Passed levels from which each load re-rolls.</summary>
    public const int RandomizeFromPassedLevels = 13;

    /// <summary>Rolls tried before the last one is made safe.</summary>
    public const int MaxRolls = 100;

    private const int DefaultCrowdBound = 400;

    [Serialized] private Vector2 _mutliplyDivideRange = new(2f, 5f);
    [Serialized] private Vector2 _addSubtractRange = new(5f, 50f);
    [Serialized] private int _maxMultiplySignsPerLevel;
    private int _currentMultiplySignsPerLevel;
    [Serialized] private Vector2 _damageGateRange = new(5f, 50f);
    [Serialized] private List<Gate> _allLevelGates = [];
    [Serialized] private List<DamageGate> _allLevelDamageGates = [];

    private readonly List<SceneObject> _groups = [];

    /// <summary>Every arithmetic gate of the level, in scene order.</summary>
    public IReadOnlyList<Gate> AllLevelGates => _allLevelGates;

    /// <summary>Every damage gate of the level.</summary>
    public IReadOnlyList<DamageGate> AllLevelDamageGates => _allLevelDamageGates;

    /// <summary>How many rolls the last <see cref="RandomizeValues"/> took.</summary>
    public int LastRollCount { get; private set; }

    /// <summary>The largest crowd reachable by taking every positive gate in list order from one stickman
    /// (add adds, multiply multiplies; the negative gates and the starting crowd are left out), by the crowd's own
    /// arithmetic (<see cref="GateArithmetic.Apply"/>): it saturates instead of wrapping, so a huge roll never passes
    /// for a small one.</summary>
    public int EstimateLargestCrowd()
    {
        var n = 1;
        for (var i = 0; i < _allLevelGates.Count; i++)
        {
            var gate = _allLevelGates[i];
            if (gate != null && GateArithmetic.IsGrowing(gate.Function))
            {
                n = GateArithmetic.Apply(gate.Function, n, gate.changeAmount);
            }
        }
        return n;
    }

    /// <summary>Whether <see cref="EstimateLargestCrowd"/> exceeds the crowd's bound (exactly the bound is accepted).</summary>
    public bool IsTooManyStickmen() => EstimateLargestCrowd() > CrowdBound;

    /// <summary>Rolls every gate pair and damage gate anew until the estimate is within the crowd's bound.</summary>
    public void RandomizeValues()
    {
        var rolls = 0;
        do
        {
            rolls++;
            RollOnce();
        }
        while (IsTooManyStickmen() && rolls < MaxRolls);
        LastRollCount = rolls;
        if (IsTooManyStickmen())
        {
            MakeSafe();
            Engine.Log.Info($"LevelGenerator '{Name}': no roll within {CrowdBound} stickmen after {rolls} tries; multiply gates became add gates.");
        }
    }

    protected override void OnCreate()
    {
        var db = CommonLazyFacade._db;
        if (db != null && db.PassedLevels.Value >= RandomizeFromPassedLevels)
        {
            RandomizeValues();
        }
    }

    private int CrowdBound
    {
        get
        {
            var crowd = RunnerScene.CrowdGenerator(Engine);
            return crowd != null ? crowd.maxPossibleStickmanAmount : DefaultCrowdBound;
        }
    }

    private void RollOnce()
    {
        _currentMultiplySignsPerLevel = 0;
        _groups.Clear();
        for (var i = 0; i < _allLevelGates.Count; i++)
        {
            var gate = _allLevelGates[i];
            var parent = gate != null ? gate.Transform.Parent : null;
            if (parent != null && !_groups.Contains(parent.SceneObject))
            {
                _groups.Add(parent.SceneObject);
            }
        }
        for (var i = 0; i < _groups.Count; i++)
        {
            SetUpGroup(_groups[i]);
        }
        for (var i = 0; i < _allLevelDamageGates.Count; i++)
        {
            var damage = _allLevelDamageGates[i];
            if (damage != null)
            {
                damage.stickmenToKill = RandomValue(_damageGateRange);
            }
        }
    }

    private void SetUpGroup(SceneObject parent)
    {
        var gates = parent.GetComponentsInChildren<Gate>();
        if (gates.Length < 2)
        {
            Engine.Log.Error($"LevelGenerator '{Name}': the gate group '{parent.Name}' has fewer than two gates; it is left as it is.");
            return;
        }
        if (!_allLevelGates.Contains(gates[0]))
        {
            for (var i = 0; i < gates.Length; i++)
            {
                // A gate already listed is not listed twice, or the estimate would count it twice.
                if (!_allLevelGates.Contains(gates[i]))
                {
                    _allLevelGates.Add(gates[i]);
                }
            }
        }
        var positiveFirst = Coin();
        var b = Coin();
        if (positiveFirst)
        {
            MakePositive(gates[0], b);
            MakeNegative(gates[1], Coin());
        }
        else
        {
            MakeNegative(gates[0], b);
            MakePositive(gates[1], Coin());
        }
    }

    private void MakePositive(Gate gate, bool add)
    {
        if (!add && _currentMultiplySignsPerLevel < _maxMultiplySignsPerLevel)
        {
            _currentMultiplySignsPerLevel++;
            gate.changeAmount = RandomValue(_mutliplyDivideRange);
            gate.MultiplyGateFunction();
            return;
        }
        gate.changeAmount = RandomValue(_addSubtractRange);
        gate.AddGateFunction();
    }

    private void MakeNegative(Gate gate, bool subtract)
    {
        if (subtract)
        {
            gate.changeAmount = RandomValue(_addSubtractRange);
            gate.SubtractGateFunction();
            return;
        }
        gate.changeAmount = RandomValue(_mutliplyDivideRange);
        gate.DivideGateFunction();
    }

    /// <summary>Turns the multiply gates into add gates and caps the add values to an equal share of the bound.</summary>
    private void MakeSafe()
    {
        var positives = 0;
        for (var i = 0; i < _allLevelGates.Count; i++)
        {
            var gate = _allLevelGates[i];
            if (gate == null)
            {
                continue;
            }
            if (gate.Function == Gate.GateFunction.Multiply)
            {
                gate.changeAmount = RandomValue(_addSubtractRange);
                gate.AddGateFunction();
            }
            if (gate.Function == Gate.GateFunction.Add)
            {
                positives++;
            }
        }
        if (!IsTooManyStickmen() || positives == 0)
        {
            return;
        }
        var cap = Math.Max(0, (CrowdBound - 1) / positives);
        for (var i = 0; i < _allLevelGates.Count; i++)
        {
            var gate = _allLevelGates[i];
            if (gate != null && gate.Function == Gate.GateFunction.Add && gate.changeAmount > cap)
            {
                gate.changeAmount = cap;
                gate.AddGateFunction();
            }
        }
    }

    private static bool Coin() => KMath.Random(0f, 1f) >= 0.5f;

    private static int RandomValue(Vector2 range) => KMath.Round(KMath.RandomFloat(range));
}
