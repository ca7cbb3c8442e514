/*
 * Decodes a PNG file into RGBA bytes so that tests can compare single pixels of a screenshot. Read
 * checks the signature, walks the chunks, joins the image data and inflates it; Unfilter then
 * undoes the row filters, with Paeth as one of the predictors, and widens RGB to RGBA. An instance
 * is made only by Read and is not changed afterwards. A format or filter outside the supported set
 * throws InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace RicochetRows.Desktop.Tests;

/// <summary>A minimal PNG reader for screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    /// <summary>
    /// Four bytes a pixel, row by row from the top, whatever the file's own channel count.
    /// </summary>
    private readonly byte[] pixels;

    private PngImage(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Red, green and blue of a pixel packed as 0xRRGGBB.</summary>
    public int Rgb(int x, int y)
    {
        // In an image 10 wide, pixel (3, 2) starts at (2 * 10 + 3) * 4 = 92. An x outside the
        // width would land in another row.
        var i = ((y * Width) + x) * 4;
        return (pixels[i] << 16) | (pixels[i + 1] << 8) | pixels[i + 2];
    }

    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!data.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException("not a PNG file");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var offset = 8;
        while (offset + 8 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(offset));
            var type = System.Text.Encoding.ASCII.GetString(data, offset + 4, 4);
            var body = data.AsSpan(offset + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                var (depth, colorType, interlace) = (body[8], body[9], body[12]);
                if (depth != 8 || interlace != 0 || (colorType != 2 && colorType != 6))
                {
                    throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colorType}, interlace {interlace}");
                }

                channels = colorType == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // One zlib stream may be split over several IDAT chunks at any byte, so the pieces
                // are joined here and inflated only after the loop.
                compressed.Write(body);
            }
            else if (type == "IEND")
            {
                break;
            }

            // Besides its body a chunk has 4 bytes each of length, type and checksum: the 13-byte
            // IHDR at offset 8 leads to offset 33.
            offset += 12 + length;
        }

        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var current = new byte[stride];
        // All zeros at first, as the format requires for the row above the top one.
        var previous = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Each row is preceded by its filter byte: at width 2 in RGB the stride is 6, so row 1
            // has its filter at 7 and its data from 8.
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, (y * (stride + 1)) + 1, current, 0, stride);
            for (var x = 0; x < stride; x++)
            {
                // The row is undone in place from left to right, so this byte, one whole pixel
                // back, already has its final value.
                int left = x >= channels ? current[x - channels] : 0;
                int up = previous[x];
                int upLeft = x >= channels ? previous[x - channels] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException("bad PNG filter " + filter),
                };
                // The cast keeps the sum modulo 256, as PNG filtering needs: 250 + 10 becomes 4.
                current[x] = (byte)(current[x] + predictor);
            }

            for (var x = 0; x < width; x++)
            {
                var to = ((y * width) + x) * 4;
                rgba[to] = current[x * channels];
                rgba[to + 1] = current[(x * channels) + 1];
                rgba[to + 2] = current[(x * channels) + 2];
                rgba[to + 3] = channels == 4 ? current[(x * channels) + 3] : (byte)255;
            }

            (previous, current) = (current, previous);
        }

        return rgba;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // The neighbour nearest to a + b - c wins, and ties go to a, then b; this order must match
        // the encoder's. For 10, 20 and 12 the estimate is 18, the distances are 8, 2 and 6, and b
        // is returned.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
