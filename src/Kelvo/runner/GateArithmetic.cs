/// <summary>
/// The one home of the gate arithmetic: what a gate of a given function and value leaves of a crowd. The crowd
/// (<see cref="CrowdGenerator"/>, through <see cref="Gate"/>), the autopilot's choice of gate, the level generator's
/// estimate of the largest crowd and the gate's look and sound all read it here, so they can never disagree.
/// </summary>
/// <remarks>
/// <para>The result is computed in 64 bits and then held between 0 and <see cref="MaxCount"/>: it never wraps, and
/// a crowd cannot count fewer than nobody. A count above the pool is fine (the counter shows it while at most the
/// pool is visible); a count at <see cref="MaxCount"/> stays there when it grows further.</para>
/// <para>Divisor rule: a <see cref="Gate.GateFunction.Divide"/> gate with a value of 0 or below leaves the crowd as
/// it is. Such a gate says so with one warning when it starts (<see cref="Gate"/>); the level still plays.</para>
/// <para>A function value outside the four behaves as <see cref="Gate.GateFunction.Divide"/>.</para>
/// </remarks>
public static class GateArithmetic
{
    /// <summary>
    /// The largest crowd count the game holds: 999,999,999, the most the counter shows in nine digits. Twice it still
    /// fits a 32-bit int, so code that adds a little to a saturated count cannot wrap either.
    /// </summary>
    public const int MaxCount = 999_999_999;

    /// <summary>The crowd count after a gate of <paramref name="function"/> with <paramref name="amount"/> is passed
    /// by <paramref name="count"/> stickmen: add, multiply, subtract, or divide truncated toward zero (whole
    /// stickmen); saturated to 0 .. <see cref="MaxCount"/>; a divisor of 0 or below changes nothing.</summary>
    public static int Apply(Gate.GateFunction function, int count, int amount)
    {
        long n = count;
        long v = amount;
        var result = function switch
        {
            Gate.GateFunction.Add => n + v,
            Gate.GateFunction.Multiply => n * v,
            Gate.GateFunction.Subtract => n - v,
            _ => v > 0 ? n / v : n,
        };
        return (int)Math.Clamp(result, 0L, MaxCount);
    }

    /// <summary>Whether <paramref name="function"/> is one of the growing ones (add, multiply): the gate shows the
    /// gain look and sound. The subtracting and dividing ones (and any unknown value) show the loss look.</summary>
    public static bool IsGrowing(Gate.GateFunction function) => function is Gate.GateFunction.Add or Gate.GateFunction.Multiply;

    /// <summary>Whether a gate of <paramref name="function"/> with <paramref name="amount"/> is one the divisor rule
    /// turns into no change (a division by 0 or below).</summary>
    public static bool IsInertDivision(Gate.GateFunction function, int amount) =>
        !IsGrowing(function) && function != Gate.GateFunction.Subtract && amount <= 0;
}
