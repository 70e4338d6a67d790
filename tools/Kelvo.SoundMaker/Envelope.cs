namespace Kelvo.SoundMaker;

/// <summary>
/// The loudness of a note over its life: a straight rise over <see cref="Attack"/> seconds, then an exponential
/// fall with time constant <see cref="Decay"/> (0 holds the level), and a cosine release over the last
/// <see cref="Release"/> seconds down to exact silence, so every note starts and ends without a click.
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, double Release)
{
    /// <summary>The level, 0..1, <paramref name="t"/> seconds into a note of <paramref name="duration"/> seconds.</summary>
    public double At(double t, double duration)
    {
        if (t < 0 || t >= duration)
        {
            return 0;
        }
        var level = Attack > 0 && t < Attack ? t / Attack : 1.0;
        if (Decay > 0)
        {
            level *= Math.Exp(-Math.Max(0, t - Attack) / Decay);
        }
        var left = duration - t;
        if (Release > 0 && left < Release)
        {
            level *= 0.5 - 0.5 * Math.Cos(Math.PI * left / Release);
        }
        return level;
    }
}
