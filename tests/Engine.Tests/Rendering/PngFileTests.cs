/*
 * Checks the PNG reader against the writer's own output, against a file assembled here by hand,
 * and against input it has to refuse. Assemble builds whole files from a size, a colour type and
 * filtered rows, with Chunk framing each block and Crc computing its checksum. That makes it
 * possible to feed the decoder row filters and faults while everything else about the file is in
 * order.
 */
using System.IO.Compression;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Pictures kept as PNG files: what is written reads back exactly; what is not a PNG it takes reads as nothing.</summary>
public sealed class PngFileTests
{
    /// <summary>
    /// Width and height differ and the colour changes along both axes, so swapped sides or channels
    /// would show.
    /// </summary>
    private static Texture2D Picture() => Texture2D.Generate(37, 21, "p", (u, v) => new Color(u, v, 1 - u, u * v));

    [Fact]
    public void A_written_picture_reads_back_pixel_for_pixel()
    {
        Texture2D t = Picture();
        Texture2D? back = PngFile.Decode(PngFile.Encode(t));
        Assert.NotNull(back);
        Assert.Equal((37, 21), (back.width, back.height));
        Assert.Equal(t.Pixels, back.Pixels);
    }

    [Fact]
    public void Rows_with_every_filter_decode_as_other_tools_write_them()
    {
        // A 3 × 5 RGB picture whose rows use the five filters, as encoders choose them row by row.
        var rows = new byte[5][];
        var want = new byte[5 * 3 * 3];
        for (int i = 0; i < want.Length; i++) want[i] = (byte)(i * 37 % 251);
        // Three pixels of three bytes make 9 bytes a row; the encoded row has one more in front
        // for its filter number.
        int stride = 9;
        for (int y = 0; y < 5; y++)
        {
            rows[y] = new byte[stride + 1];
            // The row number doubles as the filter number, so the five rows cover filters 0 to 4.
            rows[y][0] = (byte)y;
            for (int x = 0; x < stride; x++)
            {
                // The neighbours are the byte one pixel to the left, the one above and the one
                // above left. They come from the plain picture, not the filtered bytes, and count
                // as 0 outside it.
                int a = x >= 3 ? want[y * stride + x - 3] : 0;
                int b = y > 0 ? want[(y - 1) * stride + x] : 0;
                int c = y > 0 && x >= 3 ? want[(y - 1) * stride + x - 3] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // The filters predict nothing, left, above, the average of the two rounded down,
                // or the neighbour closest to a + b - c. On a tie the last one prefers left, then
                // above, and this order must match the decoder's.
                int pred = y switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c };
                // The difference wraps modulo 256, and the decoder's addition wraps back. In row 4
                // at x = 0 the wanted byte is 77 and the one above is 246, so -169 is stored as
                // 87, and 87 + 246 = 333 becomes 77 again.
                rows[y][x + 1] = (byte)(want[y * stride + x] - pred);
            }
        }
        byte[] png = Assemble(3, 5, colorType: 2, rows.SelectMany(r => r).ToArray());
        Texture2D? t = PngFile.Decode(png);
        Assert.NotNull(t);
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 3; x++)
            {
                // The decoded picture has four bytes a pixel against three in the source, and the
                // missing alpha must come back as 255.
                int o = (y * 3 + x) * 4, w = y * stride + x * 3;
                Assert.Equal((want[w], want[w + 1], want[w + 2], (byte)255), (t.Pixels[o], t.Pixels[o + 1], t.Pixels[o + 2], t.Pixels[o + 3]));
            }
    }

    [Fact]
    public void Damaged_or_foreign_bytes_read_as_nothing()
    {
        byte[] good = PngFile.Encode(Picture());
        byte[] flipped = (byte[])good.Clone();
        flipped[40] ^= 0x55; // inside the picture data: its checksum no longer matches
        Assert.Null(PngFile.Decode(flipped));
        Assert.Null(PngFile.Decode(good.AsSpan(0, good.Length / 2)));
        Assert.Null(PngFile.Decode("not a picture"u8));
        // Six bytes are just right for two rows of a filter byte and two indices, so the colour
        // type is the only reason to refuse.
        Assert.Null(PngFile.Decode(Assemble(2, 2, colorType: 3, new byte[6]))); // a palette picture it does not take
        // Four rows of a filter byte and 16 colour bytes would need 68 bytes; only 30 are there.
        Assert.Null(PngFile.Decode(Assemble(4, 4, colorType: 6, new byte[30]))); // whole chunks, too few pixels in them
    }

    private static byte[] Assemble(int w, int h, byte colorType, byte[] raw)
    {
        var t = Texture2D.Generate(1, 1, "x", (_, _) => Color.white);
        byte[] template = PngFile.Encode(t); // borrow the writer's signature and chunk framing
        using var packed = new MemoryStream();
        // The compressor must be closed before its output is read, because closing writes the end
        // of the stream. leaveOpen keeps the memory stream usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        // The header holds width and height in big-endian order, then the bit depth and the colour
        // type. The last three bytes stay 0 for the standard compression and filter methods and no
        // interlacing.
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8;
        header[9] = colorType;
        using var file = new MemoryStream();
        file.Write(template, 0, 8);
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type name and the data
    /// together.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var buf = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(buf, data.Length);
        s.Write(buf);
        byte[] typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(buf, Crc(typed));
        s.Write(buf);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked bit by bit from the lowest bit up, starting from all ones
    /// and inverted at the end. For an empty IEND chunk it gives 0xAE426082.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }
}
