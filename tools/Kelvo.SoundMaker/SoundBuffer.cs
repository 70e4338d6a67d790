namespace Kelvo.SoundMaker;

/// <summary>A mono sound being made: samples in -1..1 (before mastering they may go beyond) at a fixed rate.</summary>
public sealed class SoundBuffer
{
    /// <summary>The rate every effect is made at.</summary>
    public const int DefaultSampleRate = 44100;

    public SoundBuffer(double seconds, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (!(seconds > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A sound lasts more than 0 seconds.");
        }
        SampleRate = sampleRate;
        Samples = new double[(int)Math.Round(seconds * sampleRate)];
    }

    public int SampleRate { get; }

    public double[] Samples { get; }

    public double Seconds => Samples.Length / (double)SampleRate;

    /// <summary>The sample index of time <paramref name="seconds"/>, clamped to the buffer.</summary>
    public int IndexAt(double seconds) => (int)Math.Clamp(Math.Round(seconds * SampleRate), 0, Samples.Length);

    /// <summary>
    /// Adds a note from <paramref name="start"/> lasting <paramref name="duration"/> seconds: its pitch glides from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/> along an exponential curve (even steps in musical pitch),
    /// shaped by <paramref name="envelope"/>. The phase is accumulated sample by sample, so the glide never jumps.
    /// </summary>
    public SoundBuffer AddTone(double start, double duration, double fromHz, double toHz, Waveform wave, Envelope envelope, double gain,
        double vibratoHz = 0, double vibratoDepth = 0)
    {
        var first = IndexAt(start);
        var last = IndexAt(start + duration);
        var phase = 0.0;
        for (var i = first; i < last; i++)
        {
            var t = (i - first) / (double)SampleRate;
            var along = t / duration;
            var hz = fromHz * Math.Pow(toHz / fromHz, along);
            if (vibratoDepth > 0)
            {
                hz *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
            }
            Samples[i] += gain * envelope.At(t, duration) * Oscillator.Sample(wave, phase);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
        }
        return this;
    }

    /// <summary>Adds noise from <paramref name="start"/> for <paramref name="duration"/> seconds, low-passed at
    /// <paramref name="cutoffHz"/> (and high-passed at <paramref name="lowCutHz"/> when above 0), shaped by
    /// <paramref name="envelope"/>.</summary>
    public SoundBuffer AddNoise(double start, double duration, NoiseSource noise, double cutoffHz, Envelope envelope, double gain, double lowCutHz = 0)
    {
        var first = IndexAt(start);
        var last = IndexAt(start + duration);
        var lowPass = OnePoleFilter.LowPass(cutoffHz, SampleRate);
        var highPass = lowCutHz > 0 ? OnePoleFilter.HighPass(lowCutHz, SampleRate) : null;
        for (var i = first; i < last; i++)
        {
            var t = (i - first) / (double)SampleRate;
            var x = lowPass.Next(noise.Next());
            if (highPass is not null)
            {
                x = highPass.Next(x);
            }
            Samples[i] += gain * envelope.At(t, duration) * x;
        }
        return this;
    }

    /// <summary>Runs the whole buffer through a low-pass filter at <paramref name="cutoffHz"/> (a duller sound).</summary>
    public SoundBuffer LowPass(double cutoffHz)
    {
        var filter = OnePoleFilter.LowPass(cutoffHz, SampleRate);
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] = filter.Next(Samples[i]);
        }
        return this;
    }

    /// <summary>
    /// The loop of the first <paramref name="loopSeconds"/> of this sound, made seamless: whatever rings on past the
    /// loop's end (the tails of the last notes) is added onto its start, so played round and round the sound goes on
    /// as if it had been rendered without end, and the last sample leads into the first like any two neighbours.
    /// </summary>
    public SoundBuffer FoldIntoLoop(double loopSeconds)
    {
        var loop = new SoundBuffer(loopSeconds, SampleRate);
        var n = loop.Samples.Length;
        for (var i = 0; i < Samples.Length; i++)
        {
            loop.Samples[i % n] += Samples[i];
        }
        return loop;
    }

    /// <summary>Low-passes a loop round its seam: the filter runs over the loop twice and the second pass is kept, so
    /// its state at the start is the one the end leaves it in.</summary>
    public SoundBuffer LowPassLoop(double cutoffHz)
    {
        var filter = OnePoleFilter.LowPass(cutoffHz, SampleRate);
        for (var i = 0; i < Samples.Length; i++)
        {
            filter.Next(Samples[i]);
        }
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] = filter.Next(Samples[i]);
        }
        return this;
    }

    /// <summary>Soft saturation, for grit: <c>tanh(drive·x)/tanh(drive)</c>.</summary>
    public SoundBuffer Saturate(double drive)
    {
        var scale = 1 / Math.Tanh(drive);
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] = Math.Tanh(drive * Samples[i]) * scale;
        }
        return this;
    }
}
