namespace Kelvo.Engine.Raylib.Figures;

/// <summary>
/// Proportions of a figure in its own units (standing height about 1.9 with the defaults). Every limb
/// segment is drawn with one shared capsule mesh of <see cref="LegSegment"/> length and <see cref="LimbRadius"/>
/// radius, scaled uniformly, so arms come out a little thinner than legs and the whole crowd needs one mesh for
/// all limbs.
/// </summary>
public readonly record struct FigureBody(
    float LegSegment,
    float ArmSegment,
    float LimbRadius,
    float TorsoLength,
    float TorsoRadius,
    float HeadRadius,
    float NeckGap,
    float HipHalfWidth,
    float ShoulderHalfWidth,
    float ShoulderDrop)
{
    /// <summary>The proportions the figure renderer draws with (the game's stickmen).</summary>
    public static readonly FigureBody Default = new(
        LegSegment: 0.42f,
        ArmSegment: 0.33f,
        LimbRadius: 0.075f,
        TorsoLength: 0.5f,
        TorsoRadius: 0.13f,
        HeadRadius: 0.19f,
        NeckGap: 0.04f,
        HipHalfWidth: 0.09f,
        ShoulderHalfWidth: 0.17f,
        ShoulderDrop: 0.05f);

    /// <summary>Height of the top of the head above the feet when standing straight.</summary>
    public float StandingHeight => (2f * LegSegment) + LimbRadius + TorsoLength + NeckGap + (2f * HeadRadius);
}
