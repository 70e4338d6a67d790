/*
 * Checks the path from a WAV file's bytes to a shared AudioClip, and the errors raised along it.
 * Wav builds a well-formed file in memory, With and WithInt damage one header field of a copy, and
 * WriteSound puts the bytes into a ContentFolder. Some tests hand the bytes straight to
 * WavInfo.TryRead, while others go through the content store, by template or by clip name, and
 * compare the ContentException with the exact text expected.
 */
using System.Buffers.Binary;
using Kelvo.Engine.Audio;
using Kelvo.Engine.Content;
using Kelvo.Engine.Haptics;

namespace Kelvo.Engine.Tests.Content;

/// <summary>Fields of type <see cref="AudioClip"/> name a WAV file, <c>{ "asset": "sounds/coin.wav" }</c>; its
/// header gives the clip's length, and a broken file is refused with the file and what is wrong.</summary>
public sealed class SoundClipTests
{
    /// <summary>
    /// The clip name here must match the path given to WriteSound, or the load fails for a missing
    /// file instead of the reason under test.
    /// </summary>
    private const string SourceTemplate = """
        { "components": [ { "type": "AudioSource", "fields": { "_clip": { "asset": "sounds/coin.wav" } } } ] }
        """;

    [Fact]
    public void A_clip_field_gets_the_file_with_its_length_from_the_header_and_every_use_shares_it()
    {
        using var folder = new ContentFolder();
        // 11025 frames at 22050 frames a second give the 0.5 seconds expected below.
        WriteSound(folder, "sounds/coin.wav", Wav(sampleRate: 22050, channels: 1, bits: 16, frames: 11025));
        folder.Write("templates/Beep", SourceTemplate);
        folder.Write("templates/Steps", """
            { "components": [ { "type": "FeedbackSequence", "fields": { "_steps": [ { "kind": "Sound", "clip": { "asset": "sounds/coin.wav" } } ] } } ] }
            """);

        var clip = folder.Store.LoadTemplate("templates/Beep").GetComponent<AudioSource>()!.Clip!;
        var steps = folder.Store.LoadTemplate("templates/Steps").GetComponent<FeedbackSequence>()!.Steps;

        Assert.Equal(("coin", "sounds/coin.wav", 0.5f, false), (clip.Name, clip.Path, clip.Length, clip.IsSynthesised));
        Assert.Same(clip, steps[0].clip);
        Assert.Same(clip, folder.Store.LoadClip("sounds/coin.wav"));
    }

    /// <summary>
    /// Seconds are frames divided by rate, for example 12000 / 48000 = 0.25. Channels and sample
    /// size alter the bytes per frame, so a reader that worked from the data size alone would get
    /// these rows wrong.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 8000, 4000, 0.5)]
    [InlineData(2, 16, 44100, 44100, 1.0)]
    [InlineData(1, 24, 48000, 12000, 0.25)]
    [InlineData(2, 32, 32000, 8000, 0.25)]
    public void The_length_follows_rate_channels_and_sample_size(int channels, int bits, int rate, int frames, double seconds)
    {
        Assert.True(WavInfo.TryRead(Wav(rate, channels, bits, frames), out var info, out var problem), problem);

        Assert.Equal((channels, bits, rate, (long)frames), (info.Channels, info.BitsPerSample, info.SampleRate, info.FrameCount));
        Assert.Equal(seconds, info.Seconds, 6);
    }

    [Fact]
    public void Chunks_before_the_format_and_between_format_and_data_are_skipped()
    {
        var plain = Wav(8000, 1, 16, 800);
        // "LIST" chunk of 3 bytes (padded to 4) after the format chunk.
        byte[] list = [.. "LIST"u8, 3, 0, 0, 0, 1, 2, 3, 0];
        // Offset 36 is where the format chunk ends: 12 bytes of RIFF header, 8 of chunk header and
        // 16 of format. The spliced chunk declares 3 bytes but takes up 4, so a reader that
        // ignores the padding would look for "data" one byte early.
        byte[] withList = [.. plain[..36], .. list, .. plain[36..]];
        // The RIFF size counts everything after its own first 8 bytes, so it must grow with the 12
        // inserted bytes: 1656 - 8 = 1648.
        BinaryPrimitives.WriteInt32LittleEndian(withList.AsSpan(4), withList.Length - 8);

        Assert.True(WavInfo.TryRead(withList, out var info, out var problem), problem);
        Assert.Equal(800, info.FrameCount);
    }

    public static TheoryData<string, byte[], string> BrokenFiles()
    {
        // One channel of 16 bits and 100 frames make 200 data bytes after a 44-byte header.
        // Cutting at 100 therefore leaves 56 data bytes. The patched offsets are 20 for the sample
        // format, 22 for channels, 32 for frame size, 34 for bits and 40 for data size. A data
        // size of 199 still fits in the file, so it fails on the 2-byte frame and not as cut
        // short.
        var good = Wav(8000, 1, 16, 100);
        return new TheoryData<string, byte[], string>
        {
            { "not a WAV", "ID3 this is an mp3"u8.ToArray(), "not a WAV file: expected the RIFF header with the form type WAVE at its start" },
            { "empty file", [], "not a WAV file: expected the RIFF header with the form type WAVE at its start" },
            { "cut short", good[..100], "the file is cut short: its \"data\" chunk says 200 bytes, but only 56 follow" },
            { "header only", good[..36], "there is no \"data\" chunk; expected the samples after the format" },
            { "no samples", Wav(8000, 1, 16, 0), "the \"data\" chunk holds no samples" },
            { "compressed", With(good, 20, 2), "sample format 2 is not supported; expected 1 (PCM) or 3 (float)" },
            { "no channels", With(good, 22, 0), "0 channels; expected 1 to 8" },
            { "12-bit samples", With(good, 34, 12), "12 bits per sample; expected 8, 16, 24 or 32" },
            { "wrong frame size", With(good, 32, 4), "a frame size of 4 bytes; 1 channel(s) of 16 bits need 2" },
            { "odd data size", WithInt(good, 40, 199), "the \"data\" chunk is 199 bytes, not a whole number of 2-byte frames" },
            { "no format", [.. good[..12], .. good[36..]], "the \"data\" chunk comes before any \"fmt \" chunk; expected the format first" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_refused_with_the_file_and_what_is_wrong(string label, byte[] bytes, string detail)
    {
        using var folder = new ContentFolder();
        WriteSound(folder, "sounds/coin.wav", bytes);
        folder.Write("templates/Beep", SourceTemplate);

        var e = Assert.Throws<ContentException>(() => folder.Store.LoadTemplate("templates/Beep"));

        // The row's label goes into the failure message so that a failing case can be told from
        // the others.
        Assert.True(e.Detail == detail, $"{label}: {e.Detail}");
        // The error belongs to the sound file, since its content is at fault; the template that
        // asked for it is listed in UsedBy with the path of the field.
        Assert.Equal("content/sounds/coin.wav", e.File);
        Assert.Equal(["content/templates/Beep.json at components[0].fields._clip.asset"], e.UsedBy);
    }

    [Theory]
    [InlineData("sounds/missing.wav", "content/sounds/missing.wav: no such file (expected a WAV sound file here)")]
    [InlineData("sounds/coin.mp3", "content: 'sounds/coin.mp3' is not a sound file name: expected the name of a WAV file with its extension, such as \"sounds/coin.wav\"")]
    [InlineData("sounds/coin", "content: 'sounds/coin' is not a sound file name: expected the name of a WAV file with its extension, such as \"sounds/coin.wav\"")]
    [InlineData("../coin.wav", "content: content name '../coin.wav' is not allowed: it must stay inside the content folder, so no empty, '.' or '..' parts (expected a name such as \"templates/Gate\")")]
    public void A_missing_file_or_a_name_without_the_wav_extension_is_refused(string name, string message)
    {
        using var folder = new ContentFolder();
        // A valid coin.wav is present, so "sounds/coin" is refused for its name and not because
        // nothing is there: the extension is not filled in.
        WriteSound(folder, "sounds/coin.wav", Wav(8000, 1, 16, 100));

        var e = Assert.Throws<ContentException>(() => folder.Store.LoadClip(name));

        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_refused_clip_in_a_template_names_the_field_that_asked_for_it()
    {
        using var folder = new ContentFolder();
        folder.Write("templates/Beep", """{ "components": [ { "type": "AudioSource", "fields": { "_clip": { "asset": "sounds/coin" } } } ] }""");

        // Here the name itself is bad, so the error is placed at the template's field, unlike a
        // broken file, which is reported under the sound's own path.
        var e = Assert.Throws<ContentException>(() => folder.Store.LoadTemplate("templates/Beep"));

        Assert.Equal("content/templates/Beep.json: components[0].fields._clip.asset: 'sounds/coin' is not a sound file name: "
            + "expected the name of a WAV file with its extension, such as \"sounds/coin.wav\"", e.Message);
    }

    /// <summary>A canonical integer PCM WAV file of silence.</summary>
    internal static byte[] Wav(int sampleRate, int channels, int bits, int frames)
    {
        // Bytes for one sample of every channel: 2 channels of 16 bits give 4. Bits must be a
        // multiple of 8 for the header to agree with the data.
        var frameBytes = channels * bits / 8;
        var data = frames * frameBytes;
        // The 44 bytes are the RIFF header (12), the format chunk (24) and the data chunk's header
        // (8). Zero frames are allowed and leave just these.
        var bytes = new byte[44 + data];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The total length less the first 8 bytes, 44 + data - 8.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * frameBytes);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)frameBytes);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], (short)bits);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        return bytes;
    }

    /// <summary>
    /// Overwrites a two-byte little-endian field in a copy, so the rows of BrokenFiles can all
    /// start from the same undamaged array.
    /// </summary>
    private static byte[] With(byte[] wav, int offset, short value)
    {
        var copy = (byte[])wav.Clone();
        BinaryPrimitives.WriteInt16LittleEndian(copy.AsSpan(offset), value);
        return copy;
    }

    /// <summary>
    /// The same for a four-byte field such as the data size; With would change only its lower half.
    /// </summary>
    private static byte[] WithInt(byte[] wav, int offset, int value)
    {
        var copy = (byte[])wav.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(offset), value);
        return copy;
    }

    private static void WriteSound(ContentFolder folder, string name, byte[] bytes)
    {
        var path = Path.Combine(folder.Root, name);
        // File.WriteAllBytes does not create missing directories, and a new folder may have no
        // "sounds" yet.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
