using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Kelvo.Engine.Audio;

namespace Kelvo.SoundMaker.Tests;

/// <summary>The WAV files in content/sounds/ are exactly what the recipes make, and each is a clean, short effect.</summary>
public sealed class ShippedSoundsTests
{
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

        Assert.True(shipped.AsSpan().SequenceEqual(made),
            $"{file} differs from its recipe ({shipped.Length} bytes shipped, {made.Length} made); run the sound maker again (content/sounds/README.md)");
    }

    [Fact]
    public void Every_wav_in_the_folder_has_a_recipe()
    {
        var shipped = Directory.GetFiles(SoundsFolder(), "*.wav").Select(Path.GetFileName).Order().ToArray();

        Assert.Equal(SoundRecipes.All.Select(r => r.FileName).Order().ToArray(), shipped);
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
        var peakDb = 20 * Math.Log10(peak / 32768.0);
        Assert.InRange(peakDb, -3.1, -2.9);
        Assert.DoesNotContain(samples, s => s is short.MaxValue or short.MinValue or -short.MaxValue);
        var mean = samples.Average(s => (double)s) / 32768.0;
        Assert.InRange(mean, -0.002, 0.002);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void It_fades_in_and_out_from_exact_silence_without_a_click(string file)
    {
        var samples = Samples(file);
        var halfMillisecond = SoundBuffer.DefaultSampleRate / 2000;
        var millisecond = SoundBuffer.DefaultSampleRate / 1000;

        Assert.Equal(0, samples[0]);
        Assert.Equal(0, samples[^1]);
        // A click is a jump out of (or into) silence: the first half millisecond stays below 2% of full scale,
        // the last millisecond below 0.5%.
        Assert.All(samples[..halfMillisecond], s => Assert.InRange(Math.Abs((int)s), 0, 655));
        Assert.All(samples[^millisecond..], s => Assert.InRange(Math.Abs((int)s), 0, 164));
    }

    [Fact]
    public void Making_a_recipe_twice_gives_the_same_bytes()
    {
        foreach (var recipe in SoundRecipes.All)
        {
            Assert.Equal(recipe.Make(), recipe.Make());
        }
    }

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

    private static string SoundsFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "content", "sounds"));
}
