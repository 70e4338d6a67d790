/*
 * Compares the WAV files in the content folder with what SoundRecipes makes, and checks the audio
 * itself for format, level, offset and clicks. Files feeds the short effects to the theories one
 * file at a time, while the music loop has two tests of its own with its own limits. Samples
 * decodes a file and SoundsFolder finds the folder from this source file's path. The tests read
 * the shipped files and never rewrite them, so changing a recipe makes the byte comparison fail
 * until the files are made again.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Kelvo.Engine.Audio;

namespace Kelvo.SoundMaker.Tests;

/// <summary>The WAV files in content/sounds/ are exactly what the recipes make, and each is a clean, short effect.</summary>
public sealed class ShippedSoundsTests
{
    /// <summary>
    /// Lists SoundRecipes.All only. The loops stay out because the theories fed from here demand a
    /// short length, the effects' peak level and silent ends, which a seamless loop does not keep.
    /// </summary>
    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var recipe in SoundRecipes.All)
        {
            data.Add(recipe.FileName);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void The_shipped_file_is_byte_for_byte_what_its_recipe_makes(string file)
    {
        var shipped = File.ReadAllBytes(Path.Combine(SoundsFolder(), file));

        var made = SoundRecipes.Find(file).Make();

        // SequenceEqual yields only true or false, so a failure names the file and both sizes
        // instead of dumping the arrays.
        Assert.True(shipped.AsSpan().SequenceEqual(made),
            $"{file} differs from its recipe ({shipped.Length} bytes shipped, {made.Length} made); run the sound maker again (content/sounds/README.md)");
    }

    [Fact]
    public void Every_wav_in_the_folder_has_a_recipe()
    {
        // Directory.GetFiles promises no order, so both sides are sorted. The equality works both
        // ways: a file without a recipe fails, and so does a recipe without a file.
        var shipped = Directory.GetFiles(SoundsFolder(), "*.wav").Select(Path.GetFileName).Order().ToArray();

        Assert.Equal(SoundRecipes.All.Concat(SoundRecipes.Loops).Select(r => r.FileName).Order().ToArray(), shipped);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void The_file_is_a_short_mono_16_bit_effect_the_engine_reads(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(SoundsFolder(), file));

        Assert.True(WavInfo.TryRead(bytes, out var info, out var problem), problem);
        Assert.Equal((WavInfo.PcmFormat, 1, 16, SoundBuffer.DefaultSampleRate), (info.Format, info.Channels, info.BitsPerSample, info.SampleRate));
        Assert.InRange(info.Seconds, 0.05, 1.5);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void The_peak_is_near_minus_3_dBFS_without_clipping_or_dc_offset(string file)
    {
        var samples = Samples(file);

        var peak = samples.Max(s => Math.Abs((int)s));
        // Decibels are relative to full scale, 32768. The allowed band of -3.1 to -2.9 dB is a
        // peak of about 22930 to 23470.
        var peakDb = 20 * Math.Log10(peak / 32768.0);
        Assert.InRange(peakDb, -3.1, -2.9);
        // Clipped samples pile up at the end of the range. -32767 is listed too, since a
        // symmetrical limiter stops there and not at -32768.
        Assert.DoesNotContain(samples, s => s is short.MaxValue or short.MinValue or -short.MaxValue);
        var mean = samples.Average(s => (double)s) / 32768.0;
        Assert.InRange(mean, -0.002, 0.002);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void It_fades_in_and_out_from_exact_silence_without_a_click(string file)
    {
        var samples = Samples(file);
        // Integer division: at 44100 Hz this is 22 samples, and the millisecond below is 44.
        var halfMillisecond = SoundBuffer.DefaultSampleRate / 2000;
        var millisecond = SoundBuffer.DefaultSampleRate / 1000;

        Assert.Equal(0, samples[0]);
        Assert.Equal(0, samples[^1]);
        // A click is a jump out of (or into) silence: the first half millisecond stays below 2% of full scale,
        // the last millisecond below 0.5%.
        Assert.All(samples[..halfMillisecond], s => Assert.InRange(Math.Abs((int)s), 0, 655));
        // 164 is 0.5% of 32768 rounded up, just as the 655 above is 2% rounded down.
        Assert.All(samples[^millisecond..], s => Assert.InRange(Math.Abs((int)s), 0, 164));
    }

    [Fact]
    public void Making_a_recipe_twice_gives_the_same_bytes()
    {
        // Guards the byte comparisons: a recipe that drew on unseeded randomness or the clock
        // could not match its shipped file.
        foreach (var recipe in SoundRecipes.All.Concat(SoundRecipes.Loops))
        {
            Assert.Equal(recipe.Make(), recipe.Make());
        }
    }

    [Fact]
    public void The_music_is_byte_for_byte_what_its_recipe_makes_and_is_eight_bars_of_mono_16_bit()
    {
        // Single also fails if a second loop is added, which would otherwise go without these
        // checks.
        var recipe = Assert.Single(SoundRecipes.Loops);
        var shipped = File.ReadAllBytes(Path.Combine(SoundsFolder(), recipe.FileName));

        Assert.True(shipped.AsSpan().SequenceEqual(recipe.Make()), $"{recipe.FileName} differs from its recipe; run the sound maker again");
        Assert.True(WavInfo.TryRead(shipped, out var info, out var problem), problem);
        Assert.Equal((WavInfo.PcmFormat, 1, 16, SoundRecipes.MusicSampleRate), (info.Format, info.Channels, info.BitsPerSample, info.SampleRate));
        // Four beats a bar and 60 seconds a minute: at a tempo of 120, for example, 8 bars would
        // last 8 * 4 * 60 / 120 = 16 s.
        Assert.Equal(SoundRecipes.MusicBars * 4 * 60 / SoundRecipes.MusicTempo, info.Seconds, 3);
        var samples = Samples(recipe.FileName);
        var peakDb = 20 * Math.Log10(samples.Max(x => Math.Abs((int)x)) / 32768.0);
        Assert.InRange(peakDb, Mastering.LoopPeakDecibels - 0.1, Mastering.LoopPeakDecibels + 0.1);
        Assert.InRange(samples.Average(x => (double)x) / 32768.0, -0.001, 0.001);
    }

    /// <summary>
    /// Played round and round, the last sample is followed by the first. Without a click, that step is no larger
    /// than the music's own steps, and it carries on the slope the loop ends with and leads into the slope it starts
    /// with: the change of slope across the seam is within what the music's own curves do (its second differences).
    /// </summary>
    [Fact]
    public void The_music_loops_without_a_click_at_the_seam()
    {
        var samples = Samples(Assert.Single(SoundRecipes.Loops).FileName).Select(x => (double)x).ToArray();
        var n = samples.Length;
        var steps = new double[n - 1];
        var bends = new double[n - 2];
        for (var i = 0; i < n - 1; i++)
        {
            steps[i] = Math.Abs(samples[i + 1] - samples[i]);
        }
        for (var i = 0; i < n - 2; i++)
        {
            // The second difference, which is the change between two neighbouring steps: samples
            // 0, 10, 25 have steps 10 and 15 and so a bend of 5.
            bends[i] = Math.Abs(samples[i + 2] - (2 * samples[i + 1]) + samples[i]);
        }
        Array.Sort(steps);
        Array.Sort(bends);
        // Sorted ascending, so this index is the 99th percentile. Using it instead of the maximum
        // keeps a few sharp note attacks from widening the limit for the seam.
        var typicalStep = steps[(int)(0.99 * steps.Length)];
        var typicalBend = bends[(int)(0.99 * bends.Length)];

        // The step a listener hears when the last sample is followed by the first. Its sign is
        // kept because the slopes below are compared with it; only the asserts take absolute
        // values.
        var seamStep = samples[0] - samples[n - 1];
        var endSlope = samples[n - 1] - samples[n - 2];
        var startSlope = samples[1] - samples[0];

        Assert.True(Math.Abs(seamStep) <= typicalStep, $"the seam jumps {seamStep} where the music's steps are at most {typicalStep} (99th percentile)");
        Assert.True(Math.Abs(seamStep - endSlope) <= typicalBend, $"the slope bends by {seamStep - endSlope} into the seam (music: {typicalBend})");
        Assert.True(Math.Abs(startSlope - seamStep) <= typicalBend, $"the slope bends by {startSlope - seamStep} out of the seam (music: {typicalBend})");
    }

    /// <summary>
    /// Reads everything after the fixed-size header as little-endian 16-bit samples, so it relies
    /// on the sample data starting right there and running to the end of the file.
    /// </summary>
    private static short[] Samples(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(SoundsFolder(), file));
        var data = bytes.AsSpan(WavFile.HeaderSize);
        var samples = new short[data.Length / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]);
        }
        return samples;
    }

    /// <summary>
    /// The compiler fills in the path of this source file when no argument is given, so call it
    /// without one. Two levels up from the test project is the repository root. The tests therefore
    /// need the source tree at the path it was built from.
    /// </summary>
    private static string SoundsFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "content", "sounds"));
}
