using System.Buffers.Binary;

namespace Kelvo.Engine.Audio;

/// <summary>
/// What the header of a WAV file says: sample format, rate, channels and how many frames its "data" chunk holds.
/// Read by the content store for the length of a clip; the backend decodes the samples itself.
/// </summary>
/// <param name="Format">1 for integer PCM, 3 for float samples (an extensible header is reported by its sub-format).</param>
/// <param name="Channels">1 (mono) to 8.</param>
/// <param name="SampleRate">Frames per second.</param>
/// <param name="BitsPerSample">8, 16, 24 or 32 (32 for float samples).</param>
/// <param name="FrameCount">Frames (one sample per channel) in the "data" chunk.</param>
public readonly record struct WavInfo(int Format, int Channels, int SampleRate, int BitsPerSample, long FrameCount)
{
    /// <summary>Integer PCM samples.</summary>
    public const int PcmFormat = 1;

    /// <summary>32-bit float samples.</summary>
    public const int FloatFormat = 3;

    private const int ExtensibleFormat = 0xFFFE;

    /// <summary>Length in seconds at the file's own rate.</summary>
    public double Seconds => FrameCount / (double)SampleRate;

    /// <summary>
    /// Reads the header of the WAV file in <paramref name="bytes"/>. False when the file is not a playable WAV:
    /// then <paramref name="problem"/> says what is wrong and what was expected.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out WavInfo info, out string problem)
    {
        info = default;
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
        {
            problem = "not a WAV file: expected the RIFF header with the form type WAVE at its start";
            return false;
        }
        WavInfo? format = null;
        var position = 12;
        while (position + 8 <= bytes.Length)
        {
            var id = bytes.Slice(position, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(position + 4)..]);
            var body = position + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > bytes.Length)
                {
                    problem = $"the \"fmt \" chunk is {size} bytes long or cut short; expected at least 16 bytes";
                    return false;
                }
                if (!TryFormat(bytes.Slice(body, (int)Math.Min(size, (uint)(bytes.Length - body))), out var read, out problem))
                {
                    return false;
                }
                format = read;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is not { } f)
                {
                    problem = "the \"data\" chunk comes before any \"fmt \" chunk; expected the format first";
                    return false;
                }
                var frameBytes = f.Channels * f.BitsPerSample / 8;
                if (size > (uint)(bytes.Length - body))
                {
                    problem = $"the file is cut short: its \"data\" chunk says {size} bytes, but only {bytes.Length - body} follow";
                    return false;
                }
                if (size == 0)
                {
                    problem = "the \"data\" chunk holds no samples";
                    return false;
                }
                if (size % frameBytes != 0)
                {
                    problem = $"the \"data\" chunk is {size} bytes, not a whole number of {frameBytes}-byte frames";
                    return false;
                }
                info = f with { FrameCount = size / frameBytes };
                problem = "";
                return true;
            }
            // Chunks are padded to an even length.
            position = (int)Math.Min(bytes.Length, body + (long)size + (size & 1));
        }
        problem = format is null ? "there is no \"fmt \" chunk; expected the sample format and a \"data\" chunk" : "there is no \"data\" chunk; expected the samples after the format";
        return false;
    }

    private static bool TryFormat(ReadOnlySpan<byte> fmt, out WavInfo info, out string problem)
    {
        info = default;
        int format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        if (format == ExtensibleFormat && fmt.Length >= 26)
        {
            format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]); // the first two bytes of the sub-format GUID
        }
        if (format is not (PcmFormat or FloatFormat))
        {
            problem = $"sample format {format} is not supported; expected 1 (PCM) or 3 (float)";
            return false;
        }
        if (channels is < 1 or > 8)
        {
            problem = $"{channels} channels; expected 1 to 8";
            return false;
        }
        if (rate <= 0)
        {
            problem = $"a sample rate of {rate}; expected a positive number of samples per second";
            return false;
        }
        var bitsOk = format == FloatFormat ? bits == 32 : bits is 8 or 16 or 24 or 32;
        if (!bitsOk)
        {
            problem = $"{bits} bits per sample; expected {(format == FloatFormat ? "32 for float samples" : "8, 16, 24 or 32")}";
            return false;
        }
        if (blockAlign != channels * bits / 8)
        {
            problem = $"a frame size of {blockAlign} bytes; {channels} channel(s) of {bits} bits need {channels * bits / 8}";
            return false;
        }
        info = new WavInfo(format, channels, rate, bits, 0);
        problem = "";
        return true;
    }
}
