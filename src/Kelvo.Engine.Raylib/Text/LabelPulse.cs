namespace Kelvo.Engine.Raylib.Text;

/// <summary>
/// How much a world label whose object carries an enabled animator grows over its cycle: it swells smoothly from
/// its own size to <see cref="Amplitude"/> larger and back, never smaller. The runner's gates enable their label's
/// animator on growing functions only, so a good gate's number beats and a bad one's stands still.
/// </summary>
public static class LabelPulse
{
    /// <summary>The largest extra size, as a fraction of the label's size.</summary>
    public const float Amplitude = 0.12f;

    /// <summary>The size factor at <paramref name="phase"/> (a cycle fraction; wraps), 1 to 1 + <see cref="Amplitude"/>.</summary>
    public static float Scale(float phase)
    {
        if (!float.IsFinite(phase))
        {
            return 1f;
        }
        return 1f + Amplitude * (0.5f - 0.5f * MathF.Cos(phase * MathF.Tau));
    }
}
