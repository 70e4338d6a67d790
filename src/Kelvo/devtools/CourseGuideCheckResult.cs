namespace Kelvo.Devtools;

/// <summary>How often the course guide was right on one level, over the freezes of <see cref="CourseGuideCheck"/>.</summary>
/// <param name="Scene">The level's scene name.</param>
/// <param name="Plays">Plays run.</param>
/// <param name="GateFreezes">Freezes at least the lead time before a gate group: the guide had aimed one of its gates.</param>
/// <param name="GatesRight">Of those, how often the crowd then used the gate aimed at.</param>
/// <param name="DamageFreezes">Freezes at least the lead time before a damage gate.</param>
/// <param name="DamageRight">Of those, how often the guide was right about whether the crowd runs into it.</param>
public sealed record CourseGuideCheckResult(string Scene, int Plays, int GateFreezes, int GatesRight, int DamageFreezes, int DamageRight)
{
    /// <summary>The share of gate freezes the guide was right about (1 when there were none).</summary>
    public double GateShare => GateFreezes == 0 ? 1.0 : (double)GatesRight / GateFreezes;

    /// <summary>The share of damage-gate freezes the guide was right about (1 when there were none).</summary>
    public double DamageShare => DamageFreezes == 0 ? 1.0 : (double)DamageRight / DamageFreezes;
}
