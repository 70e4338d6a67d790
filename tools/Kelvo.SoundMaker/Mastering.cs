namespace Kelvo.SoundMaker;

/// <summary>
/// The last steps every effect goes through: its DC offset is filtered out, its ends are faded so it starts and
/// stops at exact silence, it is normalised to a common peak, and it is rounded to 16-bit samples.
/// </summary>
public static class Mastering
{
    /// <summary>The peak every effect is normalised to: -3 dBFS, headroom for a few overlapping sounds.</summary>
    public const double PeakDecibels = -3.0;

    /// <summary>Below any audible pitch: takes out a DC offset without touching the thud of the block break.</summary>
    public const double DcCutHz = 15.0;

    public const double FadeInSeconds = 0.003;

    public const double FadeOutSeconds = 0.008;

    /// <summary>The peak a music loop is normalised to: -6 dBFS, so it sits under the effects.</summary>
    public const double LoopPeakDecibels = -6.0;

    /// <summary>The peak as a sample value: 10^(-3/20) ≈ 0.708.</summary>
    public static double PeakLevel => Math.Pow(10, PeakDecibels / 20);

    /// <summary>The finished 16-bit samples of <paramref name="sound"/>.</summary>
    public static short[] Finish(SoundBuffer sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        var x = (double[])sound.Samples.Clone();
        var dc = OnePoleFilter.HighPass(DcCutHz, sound.SampleRate);
        for (var i = 0; i < x.Length; i++)
        {
            x[i] = dc.Next(x[i]);
        }
        Fade(x, sound.SampleRate);
        var peak = 0.0;
        for (var i = 0; i < x.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(x[i]));
        }
        if (peak == 0)
        {
            throw new InvalidOperationException("The recipe made silence.");
        }
        var scale = PeakLevel * short.MaxValue / peak;
        var pcm = new short[x.Length];
        for (var i = 0; i < x.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(Math.Round(x[i] * scale), short.MinValue + 1, short.MaxValue);
        }
        return pcm;
    }

    /// <summary>
    /// The finished 16-bit samples of a loop (<see cref="SoundBuffer.FoldIntoLoop"/>): its mean is taken out (a filter
    /// would leave a step at the seam) and it is normalised to <see cref="LoopPeakDecibels"/>; no fades, since the
    /// loop never starts or stops at its seam.
    /// </summary>
    public static short[] FinishLoop(SoundBuffer sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        var x = sound.Samples;
        var mean = 0.0;
        for (var i = 0; i < x.Length; i++)
        {
            mean += x[i];
        }
        mean /= Math.Max(1, x.Length);
        var peak = 0.0;
        for (var i = 0; i < x.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(x[i] - mean));
        }
        if (peak == 0)
        {
            throw new InvalidOperationException("The recipe made silence.");
        }
        var scale = Math.Pow(10, LoopPeakDecibels / 20) * short.MaxValue / peak;
        var pcm = new short[x.Length];
        for (var i = 0; i < x.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(Math.Round((x[i] - mean) * scale), short.MinValue + 1, short.MaxValue);
        }
        return pcm;
    }

    private static void Fade(double[] x, int sampleRate)
    {
        var fadeIn = Math.Min(x.Length / 2, (int)Math.Round(FadeInSeconds * sampleRate));
        var fadeOut = Math.Min(x.Length / 2, (int)Math.Round(FadeOutSeconds * sampleRate));
        for (var i = 0; i < fadeIn; i++)
        {
            x[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn);
        }
        for (var i = 0; i < fadeOut; i++)
        {
            // i = 0 is the last sample: exact silence.
            x[x.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut);
        }
    }
}
