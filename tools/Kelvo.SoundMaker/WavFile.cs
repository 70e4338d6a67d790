/*
 * Builds the whole file in one array sized up front, with each header field at a fixed offset;
 * Program reads the sample rate back from offset 24, so the two must change together.
 */
using System.Buffers.Binary;

namespace Kelvo.SoundMaker;

/// <summary>The bytes of a canonical WAV file: a RIFF header, a 16-byte "fmt " chunk (PCM, mono, 16-bit) and the
/// "data" chunk, little-endian.</summary>
public static class WavFile
{
    public const int HeaderSize = 44;

    /// <summary>
    /// An empty array gives a valid 44-byte result with a data size of 0.
    /// </summary>
    public static byte[] Mono16(short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        const int Channels = 1;
        const int BytesPerSample = 2;
        var dataSize = samples.Length * BytesPerSample;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // This size leaves out the 8 bytes of "RIFF" and the size itself, hence 44 - 8 = 36 plus
        // the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: 44100 * 1 * 2 = 88200 for an effect.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * Channels * BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], Channels * BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 8 * BytesPerSample);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + i * BytesPerSample)..], samples[i]);
        }
        return bytes;
    }
}
