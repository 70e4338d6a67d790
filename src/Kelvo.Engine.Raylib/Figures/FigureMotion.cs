namespace Kelvo.Engine.Raylib.Figures;

/// <summary>The running cycle, the standing pose and the falling pose of a figure, as pure functions of phase and blend.</summary>
public static class FigureMotion
{
    private const float HipSwing = 0.75f;
    private const float KneeBase = 0.25f;
    private const float KneeLift = 1.25f;
    private const float ShoulderSwing = 0.9f;
    private const float Elbow = 1.35f;
    private const float RunLean = 0.18f;

    /// <summary>The pose of a falling or thrown figure: arms up and out, legs apart, bent back, not grounded.</summary>
    public static readonly FigurePose Fall = new(
        Lean: -0.55f,
        HipLeft: 0.6f,
        HipRight: -0.35f,
        KneeLeft: 0.9f,
        KneeRight: 0.4f,
        ShoulderLeft: 2.6f,
        ShoulderRight: 2.3f,
        ElbowLeft: 0.3f,
        ElbowRight: 0.5f,
        ArmSpread: 0.6f,
        LegSpread: 0.35f,
        Grounding: 0f);

    /// <summary>Standing at ease: straight legs, arms hanging a little away from the body, grounded.</summary>
    public static readonly FigurePose Stand = new(
        Lean: 0.02f,
        HipLeft: 0f,
        HipRight: 0f,
        KneeLeft: 0.05f,
        KneeRight: 0.05f,
        ShoulderLeft: 0.05f,
        ShoulderRight: 0.05f,
        ElbowLeft: 0.25f,
        ElbowRight: 0.25f,
        ArmSpread: 0.2f,
        LegSpread: 0.06f,
        Grounding: 1f);

    /// <summary>
    /// The running pose at <paramref name="phase"/> (cycles per unit; any real value, wraps at 1). At phase 0.25
    /// the left leg is furthest forward, at 0.75 the right one; each arm swings against its own side's leg.
    /// </summary>
    public static FigurePose Run(float phase)
    {
        var angle = MathF.Tau * (phase - MathF.Floor(phase));
        var (s, c) = MathF.SinCos(angle);
        // The knee folds most while the leg swings forward under the body (cos > 0 on the left leg's recovery).
        var kneeLeft = KneeBase + (KneeLift * Recovery(c));
        var kneeRight = KneeBase + (KneeLift * Recovery(-c));
        return new FigurePose(
            Lean: RunLean,
            HipLeft: HipSwing * s,
            HipRight: -HipSwing * s,
            KneeLeft: kneeLeft,
            KneeRight: kneeRight,
            ShoulderLeft: -ShoulderSwing * s,
            ShoulderRight: ShoulderSwing * s,
            ElbowLeft: Elbow,
            ElbowRight: Elbow,
            ArmSpread: 0.12f,
            LegSpread: 0.02f,
            Grounding: 1f);
    }

    /// <summary>The running pose at <paramref name="phase"/> blended toward <see cref="Fall"/> by <paramref name="fall"/> (0..1).</summary>
    public static FigurePose Evaluate(float phase, float fall) => fall <= 0f ? Run(phase) : FigurePose.Lerp(Run(phase), Fall, fall);

    /// <summary>
    /// <see cref="Stand"/> blended toward the running pose at <paramref name="phase"/> by <paramref name="run"/>, then
    /// toward <see cref="Fall"/> by <paramref name="fall"/> (both 0..1): what a figure shows from its animator's flags.
    /// </summary>
    public static FigurePose Evaluate(float phase, float run, float fall)
    {
        var legs = run >= 1f ? Run(phase) : run <= 0f ? Stand : FigurePose.Lerp(Stand, Run(phase), run);
        return fall <= 0f ? legs : FigurePose.Lerp(legs, Fall, fall);
    }

    // 0 while the foot is planted and pushing back, rising to 1 as the leg comes through; squared for a snappy lift.
    private static float Recovery(float cosine)
    {
        var t = Math.Max(0f, cosine);
        return t * t;
    }
}
