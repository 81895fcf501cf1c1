using System.Buffers.Binary;

namespace AssetGen.Sounds;

/// <summary>
/// Writes the plain 44-byte-header PCM WAV (RIFF, fmt of 16 bytes, data) that MonoGame's
/// loader accepts; the extensible format it rejects is never produced.
/// </summary>
public static class WavWriter
{
    public const int SampleRate = 44100;

    public static byte[] Mono16(ReadOnlySpan<float> samples, int sampleRate = SampleRate)
    {
        const short channels = 1, bits = 16;
        int dataBytes = samples.Length * 2;
        byte[] file = new byte[44 + dataBytes];
        Span<byte> h = file;
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], bits);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(h[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return file;
    }
}
