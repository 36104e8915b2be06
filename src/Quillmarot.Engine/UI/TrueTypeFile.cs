using System.Buffers.Binary;
using System.Text;

namespace Quillmarot.Engine.UI;

/// <summary>
/// The table directory of a TrueType/OpenType file or collection, and the extraction of one face of
/// a collection into a file of its own (the glyph rasteriser reads single faces only).
/// </summary>
internal static class TrueTypeFile
{
    private const uint CollectionTag = 0x74746366; // "ttcf"

    /// <summary>Where the table directory of face <paramref name="index"/> starts; -1 when there is no such face.</summary>
    public static int FaceOffset(ReadOnlySpan<byte> file, int index)
    {
        if (file.Length < 12)
        {
            return -1;
        }
        if (U32(file, 0) != CollectionTag)
        {
            return index == 0 ? 0 : -1;
        }
        var count = (int)U32(file, 8);
        return index >= 0 && index < count ? (int)U32(file, 12 + index * 4) : -1;
    }

    /// <summary>Offset and length of a table in the face whose directory starts at <paramref name="faceStart"/>; offset -1 when absent.</summary>
    public static (int Offset, int Length) FindTable(ReadOnlySpan<byte> file, int faceStart, string tag)
    {
        var wanted = U32(Encoding.ASCII.GetBytes(tag), 0);
        var tables = U16(file, faceStart + 4);
        for (var i = 0; i < tables; i++)
        {
            var record = faceStart + 12 + i * 16;
            if (U32(file, record) == wanted)
            {
                return ((int)U32(file, record + 8), (int)U32(file, record + 12));
            }
        }
        return (-1, 0);
    }

    /// <summary>The bytes of one face as a file of its own: the file itself unless it is a collection.</summary>
    public static byte[]? Standalone(byte[] file, int index)
    {
        var start = FaceOffset(file, index);
        if (start < 0)
        {
            return null;
        }
        if (U32(file, 0) != CollectionTag)
        {
            return file;
        }
        var s = file.AsSpan();
        var tables = U16(s, start + 4);
        var headerLength = 12 + tables * 16;
        var total = headerLength;
        for (var i = 0; i < tables; i++)
        {
            total += Pad4((int)U32(s, start + 12 + i * 16 + 12));
        }
        var result = new byte[total];
        s.Slice(start, 12).CopyTo(result);
        var at = headerLength;
        for (var i = 0; i < tables; i++)
        {
            var record = start + 12 + i * 16;
            var offset = (int)U32(s, record + 8);
            var length = (int)U32(s, record + 12);
            var outRecord = result.AsSpan(12 + i * 16, 16);
            s.Slice(record, 8).CopyTo(outRecord); // tag and checksum
            BinaryPrimitives.WriteUInt32BigEndian(outRecord[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(outRecord[12..], (uint)length);
            s.Slice(offset, length).CopyTo(result.AsSpan(at));
            at += Pad4(length);
        }
        return result;
    }

    private static int Pad4(int n) => (n + 3) & ~3;

    internal static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));

    internal static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}
