using System.Buffers.Binary;
using Emberfrost.Engine.Audio;

namespace Emberfrost.Engine.Tests.Audio;

public class WavReaderTests
{
    static byte[] Wav(int channels, int rate, int bits, short[] samples, int format = 1, bool extraChunk = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        if (extraChunk) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); } // odd size, padded
        w.Write("fmt "u8); w.Write(16); w.Write((short)format); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        w.Write("data"u8); w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write(s);
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Sixteen_bit_pcm_is_read(int channels, bool extraChunk)
    {
        var clip = WavReader.Read(Wav(channels, 22050, 16, new short[] { 1, -2, 300, -32768 }, extraChunk: extraChunk), "jump");
        Assert.Equal(new short[] { 1, -2, 300, -32768 }, clip.Samples);
        Assert.Equal((22050, channels, 4 / channels), (clip.SampleRate, clip.Channels, clip.FrameCount));
        Assert.Equal(new byte[] { 1, 0, 0xFE, 0xFF }, clip.ToBytes()[..4]);
    }

    public static TheoryData<byte[], string> Broken => new()
    {
        { new byte[] { 1, 2, 3 }, "not a WAVE file" },
        { Wav(1, 22050, 8, new short[] { 1 }), "only 16-bit PCM" },
        { Wav(1, 22050, 16, new short[] { 1 }, format: 3), "only 16-bit PCM" },
        { Wav(6, 22050, 16, new short[] { 1, 2, 3, 4, 5, 6 }), "6 channels" },
        { Wav(1, 5, 16, new short[] { 1 }), "sample rate 5" },
        { Wav(1, 22050, 16, new short[] { 1 })[..36], "no sample data" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_files_say_what_is_wrong(byte[] data, string message)
    {
        var e = Assert.Throws<WavFormatException>(() => WavReader.Read(data, "boom.wav"));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("boom.wav", e.Message);
    }
}
