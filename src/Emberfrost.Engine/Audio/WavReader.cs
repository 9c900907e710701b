/*
 * Turns the bytes of a WAVE file into an AudioClip by walking its chunks in file order. The format
 * chunk fills the locals that the sample chunk is then checked against, so it has to come first.
 * The first sample chunk ends the walk, and chunks of other kinds are skipped. Input that cannot
 * be read raises WavFormatException.
 */
using System.Buffers.Binary;

namespace Emberfrost.Engine.Audio;

public sealed class WavFormatException(string message) : Exception(message);

/// <summary>Reads RIFF/WAVE files holding 16-bit PCM, mono or stereo.</summary>
public static class WavReader
{
    public static AudioClip Read(ReadOnlySpan<byte> data, string name)
    {
        // The size in bytes 4 to 7 is not checked; the walk is bounded by the real data length.
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new WavFormatException($"{name}: not a WAVE file");
        int channels = 0, rate = 0, bits = 0, format = 0;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            // The clamp also makes the later casts of size to int lossless.
            if (size > (uint)(data.Length - body)) size = (uint)(data.Length - body); // cut-off file: read what is there
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new WavFormatException($"{name}: format chunk too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new WavFormatException($"{name}: sample data before the format chunk");
                if (format != 1 || bits != 16) throw new WavFormatException($"{name}: only 16-bit PCM is read (format {format}, {bits} bits)");
                if (channels is not (1 or 2)) throw new WavFormatException($"{name}: {channels} channels; only mono and stereo");
                if (rate < 1000 || rate > 192000) throw new WavFormatException($"{name}: sample rate {rate} is out of range");
                int count = (int)(size / 2);
                // Drops an unpaired last sample, which AudioClip would reject: 10 bytes of stereo
                // give 5 samples, of which 4 are kept.
                count -= count % channels;
                var samples = new short[count];
                for (int i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(body + 2 * i, 2));
                return new AudioClip(name, samples, rate, channels);
            }
            // Chunks start at even offsets, so an odd size is followed by a pad byte: size 5
            // advances 6.
            pos = body + (int)size + (int)(size & 1);
        }
        throw new WavFormatException($"{name}: no sample data");
    }
}
