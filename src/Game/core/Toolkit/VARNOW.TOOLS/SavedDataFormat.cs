using System.Buffers.Binary;

namespace VARNOW.TOOLS;

/// <summary>
/// The bytes of "save.dat", written field by field, never by a general object serializer (a file from outside
/// must not be able to name types to build). Version 1, little-endian:
/// <code>
/// 0  "VSAV"                 4 bytes, marks the file
/// 4  version                uint16 = 1
/// 6  payload length         uint16 = 14
/// 8  m_currentDataLevels    int32
/// 12 m_currentLevel         int32
/// 16 m_coins                int32
/// 20 m_soundEnabled         byte 0 or 1
/// 21 m_vibrationEnabled     byte 0 or 1
/// 22 CRC-32 of bytes 0..21  uint32
/// </code>
/// </summary>
public static class SavedDataFormat
{
    public const ushort Version = 1;
    private const int PayloadLength = 14;
    private const int HeaderLength = 8;
    public const int FileLength = HeaderLength + PayloadLength + 4;
    private static ReadOnlySpan<byte> Magic => "VSAV"u8;

    public static byte[] Write(SavedData d)
    {
        var bytes = new byte[FileLength];
        Span<byte> b = bytes;
        Magic.CopyTo(b);
        BinaryPrimitives.WriteUInt16LittleEndian(b[4..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(b[6..], PayloadLength);
        BinaryPrimitives.WriteInt32LittleEndian(b[8..], d.m_currentDataLevels);
        BinaryPrimitives.WriteInt32LittleEndian(b[12..], d.m_currentLevel);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], d.m_coins);
        b[20] = d.m_soundEnabled ? (byte)1 : (byte)0;
        b[21] = d.m_vibrationEnabled ? (byte)1 : (byte)0;
        BinaryPrimitives.WriteUInt32LittleEndian(b[22..], Crc32.Of(b[..22]));
        return bytes;
    }

    /// <summary>The record in the bytes, or null with the reason when they are not a save of a known version.</summary>
    public static SavedData? Read(ReadOnlySpan<byte> b, out string? fault)
    {
        fault = null;
        if (b.Length < HeaderLength || !b[..4].SequenceEqual(Magic)) return Fail("not a save file", out fault);
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(b[4..]);
        if (version != Version) return Fail($"version {version} is not known (this build reads {Version})", out fault);
        if (BinaryPrimitives.ReadUInt16LittleEndian(b[6..]) != PayloadLength || b.Length != FileLength)
            return Fail($"{b.Length} bytes where {FileLength} were expected", out fault);
        if (BinaryPrimitives.ReadUInt32LittleEndian(b[22..]) != Crc32.Of(b[..22])) return Fail("the checksum does not match", out fault);
        if (b[20] > 1 || b[21] > 1) return Fail("a switch is neither 0 nor 1", out fault);
        return new SavedData
        {
            m_currentDataLevels = BinaryPrimitives.ReadInt32LittleEndian(b[8..]),
            m_currentLevel = BinaryPrimitives.ReadInt32LittleEndian(b[12..]),
            m_coins = BinaryPrimitives.ReadInt32LittleEndian(b[16..]),
            m_soundEnabled = b[20] == 1,
            m_vibrationEnabled = b[21] == 1,
        };
    }

    private static SavedData? Fail(string why, out string? fault)
    {
        fault = why;
        return null;
    }
}

/// <summary>CRC-32 (IEEE 802.3, as in zip and PNG).</summary>
internal static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    private static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    public static uint Of(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte x in data) c = Table[(c ^ x) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
