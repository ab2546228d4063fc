using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Rendering;

/// <summary>
/// Pictures as PNG files: writes RGBA textures, and reads 8-bit RGBA or RGB pictures that are not interlaced (the
/// kind it writes, and what most tools save). Anything else, or a damaged file, reads as null.
/// </summary>
public static class PngFile
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(Texture2D texture)
    {
        int w = texture.width, h = texture.height, stride = w * 4;
        byte[] pixels = texture.Pixels;
        using var packed = new MemoryStream();
        // Row by row into the compressor: no second copy of the picture.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < h; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(pixels, y * stride, stride);
            }

        using var file = new MemoryStream();
        file.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(file, "IHDR"u8, header);
        WriteChunk(file, "IDAT"u8, packed.GetBuffer().AsSpan(0, (int)packed.Length));
        WriteChunk(file, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    /// <summary>The picture in the bytes, or null when they are not a PNG this reader takes.</summary>
    public static Texture2D? Decode(ReadOnlySpan<byte> bytes, string name = "Texture")
    {
        try
        {
            return DecodeOrThrow(bytes, name);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            return null;
        }
    }

    private static Texture2D? DecodeOrThrow(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < 8 || !bytes[..8].SequenceEqual(Signature)) return null;
        int pos = 8, w = 0, h = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos + 12 <= bytes.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(bytes[pos..]);
            if (len < 0 || pos + 12 + len > bytes.Length) return null;
            ReadOnlySpan<byte> type = bytes.Slice(pos + 4, 4);
            ReadOnlySpan<byte> data = bytes.Slice(pos + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(bytes[(pos + 8 + len)..]);
            if (crc != Crc(bytes.Slice(pos + 4, 4 + len))) return null;
            if (type.SequenceEqual("IHDR"u8))
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) return null; // 8 bits, not interlaced
                channels = data[9] switch { 6 => 4, 2 => 3, _ => 0 };
                if (channels == 0 || w <= 0 || h <= 0 || (long)w * h > 16_000_000) return null;
            }
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(data);
            else if (type.SequenceEqual("IEND"u8)) break;
            pos += 12 + len;
        }
        if (channels == 0) return null;
        int stride = w * channels;
        var t = new Texture2D(w, h, name);
        byte[] pixels = t.Pixels;
        // RGBA rows are unfiltered in place in the pixels, the row above being the pixel row above; RGB rows need
        // two rows of their own. No copy of the whole picture besides its pixels.
        byte[]? rows = channels == 4 ? null : new byte[2 * stride];
        Span<byte> filter = stackalloc byte[1];
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        for (int y = 0; y < h; y++)
        {
            Span<byte> row = rows is null ? pixels.AsSpan(y * stride, stride) : rows.AsSpan((y & 1) * stride, stride);
            ReadOnlySpan<byte> above = y == 0 ? default
                : rows is null ? pixels.AsSpan((y - 1) * stride, stride) : rows.AsSpan(((y + 1) & 1) * stride, stride);
            z.ReadExactly(filter);
            z.ReadExactly(row);
            Unfilter(filter[0], row, above, channels);
            if (rows is null) continue;
            for (int x = 0, src = 0, dst = y * w * 4; x < w; x++, src += 3, dst += 4)
            {
                pixels[dst] = row[src];
                pixels[dst + 1] = row[src + 1];
                pixels[dst + 2] = row[src + 2];
                pixels[dst + 3] = 255;
            }
        }
        t.Apply();
        return t;
    }

    // Undoes one row's filter in place; the first row has nothing above it.
    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        bool first = above.IsEmpty;
        for (int i = 0; i < row.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0;
            int b = first ? 0 : above[i];
            int c = !first && i >= bpp ? above[i - bpp] : 0;
            int add = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException("unknown PNG filter"),
            };
            row[i] = (byte)(row[i] + add);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> buf = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buf, data.Length);
        s.Write(buf);
        s.Write(type);
        s.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(buf, Crc(type, data));
        s.Write(buf);
    }

    private static uint Crc(ReadOnlySpan<byte> data) => Crc(data, ReadOnlySpan<byte>.Empty);

    // The checksum of the two spans one after the other.
    private static uint Crc(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in first) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        foreach (byte b in second) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
