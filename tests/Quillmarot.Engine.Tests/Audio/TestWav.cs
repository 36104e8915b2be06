using System.Buffers.Binary;

namespace Quillmarot.Engine.Tests.Audio;

/// <summary>Writes small PCM WAV files of a known length.</summary>
public static class TestWav
{
    /// <summary>16-bit PCM of <paramref name="frames"/> silent frames; an extra chunk before the data when asked; a data size that overstates the file when <paramref name="claimBytes"/> is set.</summary>
    public static byte[] Make(int rate, int channels, int frames, bool extraChunk = false, uint? claimBytes = null)
    {
        var blockAlign = channels * 2;
        var dataBytes = frames * blockAlign;
        using var stream = new MemoryStream();
        var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * blockAlign);
        w.Write((short)blockAlign);
        w.Write((short)16);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }
        w.Write("data"u8);
        w.Write(claimBytes ?? (uint)dataBytes);
        w.Write(new byte[dataBytes]);
        w.Flush();
        var bytes = stream.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}
