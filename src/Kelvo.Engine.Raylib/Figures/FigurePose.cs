namespace Kelvo.Engine.Raylib.Figures;

/// <summary>
/// Joint angles of a figure, in radians. Swings are positive forward (toward the figure's +z), knees bend
/// backward and elbows forward for positive values, spreads move limbs away from the body's middle.
/// <see cref="Grounding"/> is 1 when the lower foot is kept on the ground, 0 when the figure floats free.
/// </summary>
public readonly record struct FigurePose(
    float Lean,
    float HipLeft,
    float HipRight,
    float KneeLeft,
    float KneeRight,
    float ShoulderLeft,
    float ShoulderRight,
    float ElbowLeft,
    float ElbowRight,
    float ArmSpread,
    float LegSpread,
    float Grounding)
{
    /// <summary>Blends two poses angle by angle; <paramref name="t"/> is clamped to 0..1.</summary>
    public static FigurePose Lerp(in FigurePose a, in FigurePose b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new FigurePose(
            Mix(a.Lean, b.Lean, t),
            Mix(a.HipLeft, b.HipLeft, t),
            Mix(a.HipRight, b.HipRight, t),
            Mix(a.KneeLeft, b.KneeLeft, t),
            Mix(a.KneeRight, b.KneeRight, t),
            Mix(a.ShoulderLeft, b.ShoulderLeft, t),
            Mix(a.ShoulderRight, b.ShoulderRight, t),
            Mix(a.ElbowLeft, b.ElbowLeft, t),
            Mix(a.ElbowRight, b.ElbowRight, t),
            Mix(a.ArmSpread, b.ArmSpread, t),
            Mix(a.LegSpread, b.LegSpread, t),
            Mix(a.Grounding, b.Grounding, t));
    }

    private static float Mix(float a, float b, float t) => a + ((b - a) * t);
}
