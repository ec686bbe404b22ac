using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Writes 16-bit PCM WAV files, the form the game's sounds and its recorded mixes are kept in.</summary>
public static class WavFile
{
    /// <summary>_samples interleaved by channel, clamped to full scale and rounded to 16 bits.</summary>
    public static byte[] Write16(ReadOnlySpan<float> _samples, int _channels, int _sampleRate)
    {
        var bytes = new byte[44 + _samples.Length * 2];
        Span<byte> b = bytes;
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)_channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], _sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], _sampleRate * _channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(_channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], _samples.Length * 2);
        for (int i = 0; i < _samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + 2 * i)..], (short)Math.Round(Math.Clamp(_samples[i], -1f, 1f) * 32767f));
        }
        return bytes;
    }
}
