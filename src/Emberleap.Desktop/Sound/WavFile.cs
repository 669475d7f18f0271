using System.Buffers.Binary;

namespace Emberleap.Desktop.Sound;

/// <summary>The WAV file form the audio device loads sounds from.</summary>
public static class WavFile
{
    public const int HeaderSize = 44;

    /// <summary>Wraps 16-bit mono samples in a RIFF/WAVE file: the 44-byte PCM header, then the samples, little-endian.</summary>
    public static byte[] ToWav(ReadOnlySpan<short> samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        const int channels = 1;
        const int bytesPerSample = 2;
        var dataSize = checked(samples.Length * bytesPerSample);
        var wav = new byte[checked(HeaderSize + dataSize)];
        var span = wav.AsSpan();

        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], bytesPerSample * 8);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);

        var data = span[HeaderSize..];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * bytesPerSample)..], samples[i]);
        }

        return wav;
    }

    /// <summary>How long the samples of a file <see cref="ToWav"/> wrote last; zero for anything shorter than a header.</summary>
    public static double Seconds(ReadOnlySpan<byte> wav)
    {
        if (wav.Length < HeaderSize)
        {
            return 0;
        }

        var bytesPerSecond = BinaryPrimitives.ReadInt32LittleEndian(wav[28..]);
        var dataSize = BinaryPrimitives.ReadInt32LittleEndian(wav[40..]);
        return bytesPerSecond > 0 ? (double)dataSize / bytesPerSecond : 0;
    }
}
