/*
 * Encodes five samples and checks the WAV bytes field by field at their fixed offsets, then the
 * length in seconds and two short inputs.
 */
using System.Buffers.Binary;
using System.Text;
using Emberleap.Desktop.Sound;

namespace Emberleap.Desktop.Tests.Audio;

public class WavFileTests
{
    [Fact]
    public void ToWav_writes_a_16_bit_mono_header_that_matches_its_data_then_the_samples_little_endian()
    {
        short[] samples = [0, 1, -1, short.MaxValue, short.MinValue];

        var wav = WavFile.ToWav(samples, 22050);

        var span = wav.AsSpan();
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first 8 bytes, the tag and the size itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(span[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        // Bytes per second: 22050 samples of 2 bytes make 44100.
        Assert.Equal(22050 * 2, BinaryPrimitives.ReadInt32LittleEndian(span[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(span[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(span[40..]));
        // Low byte first: -1 is FF FF, 32767 is FF 7F and -32768 is 00 80.
        Assert.Equal(new byte[] { 0x00, 0x00, 0x01, 0x00, 0xFF, 0xFF, 0xFF, 0x7F, 0x00, 0x80 }, wav[WavFile.HeaderSize..]);
        Assert.Equal(5 / 22050.0, WavFile.Seconds(wav), 1e-9);
        Assert.Equal(WavFile.HeaderSize, WavFile.ToWav([], 44100).Length);
        // Twenty bytes are less than a header, and give 0 seconds instead of an exception.
        Assert.Equal(0, WavFile.Seconds(wav.AsSpan(0, 20)));
    }
}
