/*
 * Tests the sound maker's parts one by one: the envelope, the gliding tone, the seeded noise, the
 * mastering step and the folding of a loop. Each test computes samples in memory and compares them
 * with figures worked out by hand, so no sound file is involved. Pitch is measured through
 * Crossings, which counts sign changes.
 */
namespace Kelvo.SoundMaker.Tests;

/// <summary>The building blocks the recipes rely on.</summary>
public sealed class RecipeToolsTests
{
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.005, 0.5)] // half-way up the attack
    [InlineData(0.01, 1.0)]
    [InlineData(0.5, 0.0)] // the end of the note is exact silence
    public void The_envelope_rises_over_its_attack_and_releases_to_silence(double t, double expected)
    {
        var envelope = new Envelope(Attack: 0.01, Decay: 0, Release: 0.1);

        Assert.Equal(expected, envelope.At(t, duration: 0.5), 6);
    }

    [Fact]
    public void A_glide_rises_from_its_first_pitch_to_its_last()
    {
        var sound = new SoundBuffer(1.0).AddTone(0, 1.0, 200, 800, Waveform.Sine, new Envelope(0, 0, 0), 1);

        // At 44100 samples a second, 4410 samples are the first 0.1 s; the next line takes the
        // last 0.1 s.
        var early = Crossings(sound.Samples, 0, 4410);
        var late = Crossings(sound.Samples, 39690, 44100);

        // A sine crosses zero twice a cycle, so crossings / 0.1 s / 2 is the pitch: 42 crossings
        // would be 210 Hz. The range reaches above 200 because the pitch is already rising.
        Assert.InRange(early / 0.1 / 2, 190, 230); // about 200 Hz at the start
        Assert.InRange(late / 0.1 / 2, 700, 810); // about 800 Hz at the end
    }

    [Fact]
    public void Noise_of_one_seed_repeats_and_another_seed_differs()
    {
        var a = new NoiseSource(7);
        var b = new NoiseSource(7);
        var c = new NoiseSource(8);
        var first = Enumerable.Range(0, 100).Select(_ => a.Next()).ToArray();

        Assert.Equal(first, Enumerable.Range(0, 100).Select(_ => b.Next()));
        Assert.NotEqual(first, Enumerable.Range(0, 100).Select(_ => c.Next()));
        Assert.All(first, x => Assert.InRange(x, -1.0, 1.0));
    }

    [Fact]
    public void Mastering_takes_out_a_dc_offset_and_normalises_the_peak()
    {
        var sound = new SoundBuffer(0.5).AddTone(0, 0.5, 440, 440, Waveform.Sine, new Envelope(0.01, 0, 0.05), 0.2);
        for (var i = 0; i < sound.Samples.Length; i++)
        {
            sound.Samples[i] += 0.3; // a large offset
        }

        var pcm = Mastering.Finish(sound);

        // The cast to int matters: Math.Abs on the short -32768 throws an OverflowException.
        var peak = pcm.Max(s => Math.Abs((int)s)) / 32767.0;
        Assert.Equal(Mastering.PeakLevel, peak, 3);
        // The last 0.3 s, well after the filter has settled, average out near zero.
        Assert.InRange(pcm[^13230..].Average(s => (double)s) / 32767.0, -0.01, 0.01);
    }

    [Fact]
    public void A_loop_folds_what_rings_past_its_end_onto_its_start()
    {
        var sound = new SoundBuffer(1.5, 1000);
        for (var i = 0; i < sound.Samples.Length; i++)
        {
            sound.Samples[i] = i;
        }

        var loop = sound.FoldIntoLoop(1.0);

        // 1.5 s at 1000 Hz is 1500 samples holding their own index. The 500 past the 1 s mark are
        // added onto the start, so sample 499 becomes 499 + 1499, while sample 500 receives
        // nothing.
        Assert.Equal(1000, loop.Samples.Length);
        Assert.Equal(0 + 1000, loop.Samples[0]);
        Assert.Equal(499 + 1499, loop.Samples[499]);
        Assert.Equal(500, loop.Samples[500]);
    }

    private static int Crossings(double[] x, int from, int to)
    {
        var n = 0;
        for (var i = from + 1; i < to; i++)
        {
            // Zero counts as positive, so a wave that touches exactly 0 on its way from below to
            // above is counted once.
            if ((x[i - 1] < 0) != (x[i] < 0))
            {
                n++;
            }
        }
        return n;
    }
}
