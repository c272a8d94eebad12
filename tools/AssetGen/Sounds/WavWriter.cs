using System.Buffers.Binary;

namespace Virus.AssetGen.Synth;

/// <summary>
/// Plain PCM WAV, 16-bit mono: a "fmt " chunk and a "data" chunk, nothing else, which is all the game
/// reads to learn a clip's length.
/// </summary>
public static class WavWriter
{
    public static byte[] Encode(Signal signal)
    {
        int dataBytes = signal.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span[0..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], signal.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], signal.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < signal.Length; i++)
        {
            double scaled = Math.Round(signal[i] * 32767.0);
            short value = (short)Math.Clamp(scaled, -32768.0, 32767.0);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], value);
        }
        return bytes;
    }
}
