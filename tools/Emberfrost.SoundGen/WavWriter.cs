/*
 * Builds the whole file in one array: a fixed 44-byte header with little-endian numbers, then the
 * clip's sample bytes.
 */
using System.Buffers.Binary;
using Emberfrost.Engine.Audio;

namespace Emberfrost.SoundGen;

/// <summary>Writes a clip as a RIFF/WAVE file of 16-bit PCM.</summary>
static class WavWriter
{
    public static byte[] Encode(AudioClip clip)
    {
        byte[] data = clip.ToBytes();
        // 44 is 12 bytes of RIFF header, 24 of format chunk and 8 of data chunk header.
        var wav = new byte[44 + data.Length];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, so 1000 data bytes give 1036.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data.Length);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        // Format 1 is uncompressed PCM.
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        // Bytes per second, at two bytes a sample: 44100 Hz mono gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data.Length);
        data.CopyTo(s[44..]);
        return wav;
    }
}
