using System.Buffers.Binary;

namespace Quillmarot.Server;

/// <summary>A session's 32-byte token hash as a value, for keying sessions in memory without a copy on the heap.</summary>
internal readonly record struct SessionKey(ulong A, ulong B, ulong C, ulong D)
{
    public const int BYTES = 32;

    public static SessionKey Of(ReadOnlySpan<byte> hash)
    {
        if (hash.Length != BYTES)
        {
            throw new ArgumentException("a session hash has 32 bytes", nameof(hash));
        }
        return new(
            BinaryPrimitives.ReadUInt64LittleEndian(hash),
            BinaryPrimitives.ReadUInt64LittleEndian(hash[8..]),
            BinaryPrimitives.ReadUInt64LittleEndian(hash[16..]),
            BinaryPrimitives.ReadUInt64LittleEndian(hash[24..]));
    }

    // The hash is already uniformly spread: any of its words serves as the hash code.
    public override int GetHashCode() => (int)A;
}
