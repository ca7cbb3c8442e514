/*
 * Encodes square RGBA pixel buffers as PNG and packs finished PNGs into an icon container, all in
 * memory. Png compresses the pixel rows first, then has Chunk frame each part with its length and
 * a Crc32 checksum. Ico compresses nothing: it takes PNG bytes as they are and puts a directory of
 * sizes and offsets before them.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace RicochetRows.Tools.IconPainter;

/// <summary>PNG (8-bit RGBA, no filter) and Windows icon files (PNG entries) from RGBA bytes.</summary>
public static class ImageFiles
{
    public static byte[] Png(byte[] rgba, int size)
    {
        using var raw = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum into raw, so this block
        // must end before raw is read.
        using (var zlib = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < size; y++)
            {
                zlib.WriteByte(0);
                zlib.Write(rgba, y * size * 4, size * 4);
            }
        }

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        // Header bytes 10 to 12 stay 0: deflate compression, the standard filter set and no
        // interlacing.
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>An icon file holding one PNG image per size (each at most 256 pixels).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var ico = new MemoryStream();
        var head = new byte[6 + (16 * images.Count)];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)images.Count);
        // Image data starts right after the directory, at 6 + 16 × 4 = 70 for four images; the
        // loop that writes the images must keep the directory's order or the offsets point wrong.
        var offset = head.Length;
        for (var i = 0; i < images.Count; i++)
        {
            var (size, png) = images[i];
            var entry = head.AsSpan(6 + (16 * i));
            // One byte cannot hold 256, so the format writes that size as 0.
            entry[0] = (byte)(size >= 256 ? 0 : size);
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            offset += png.Length;
        }

        ico.Write(head);
        foreach (var (_, png) in images)
        {
            ico.Write(png);
        }

        return ico.ToArray();
    }

    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return crc ^ 0xFFFFFFFFu;
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        // The checksum covers type and data but not the length, so the two are joined first.
        var typed = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++)
        {
            typed[i] = (byte)type[i];
        }

        data.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        png.Write(word);
    }
}
