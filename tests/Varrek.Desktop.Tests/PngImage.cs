/*
 * Decodes a PNG screenshot into packed RGB bytes so that tests can judge a picture by its pixels.
 * Load walks the file's chunks, inflates the joined image data and undoes the filter of each row,
 * using Paeth for one filter type; alpha is dropped. The indexer reads the result, and Count goes
 * through the indexer for a whole block.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Varrek.Desktop.Tests;

/// <summary>A decoded 8-bit RGB or RGBA PNG (what raylib writes), rows from the top.</summary>
public sealed class PngImage
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    readonly byte[] m_rgb;

    PngImage(int w, int h, byte[] rgb)
    {
        Width = w;
        Height = h;
        m_rgb = rgb;
    }

    /// <summary>The pixel at column x, row y counted from the top.</summary>
    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            // Rows are stored end to end: at width 1280, pixel (2, 1) starts at (1280 + 2) * 3 =
            // 3846. Keep x below Width, or the index falls in the next row.
            int i = (y * Width + x) * 3;
            return (m_rgb[i], m_rgb[i + 1], m_rgb[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[1] != 'P' || data[2] != 'N' || data[3] != 'G') throw new InvalidDataException("Not a PNG file.");
        int pos = 8, width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Byte 8 of the header chunk is the bit depth and byte 9 the colour type, 2 for
                // RGB and 6 for RGBA.
                if (body[8] != 8) throw new InvalidDataException("Only 8-bit PNGs are read.");
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"Colour type {body[9]} is not read.") };
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // Twelve bytes surround each body: length, type and a trailing checksum, which is
            // skipped unchecked.
            pos += 12 + len;
        }
        // The IDAT bodies form one zlib stream, so they are joined first; writing left the
        // position at the end.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * channels;
        // The row above the first counts as zeros, which a new array already holds.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            // Each row is one filter byte plus stride bytes, hence the step of stride + 1.
            int f = bytes[y * (stride + 1)];
            Array.Copy(bytes, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Neighbours lie a whole pixel back, not one byte: a is left, b above, c above
                // left. The left one must already be unfiltered, so i runs upwards.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The cast keeps the sum modulo 256, as the format requires: 200 + 100 gives 44.
                cur[i] = (byte)(cur[i] + f switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Filter {f} is not a PNG filter."),
                });
            }
            for (int x = 0; x < width; x++)
            {
                rgb[(y * width + x) * 3] = cur[x * channels];
                rgb[(y * width + x) * 3 + 1] = cur[x * channels + 1];
                rgb[(y * width + x) * 3 + 2] = cur[x * channels + 2];
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(width, height, rgb);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. For 10, 20, 12 the
        // estimate is 18, the distances 8, 2, 6, so b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>How many pixels of the block (top-left origin) satisfy <paramref name="test"/>.</summary>
    public int Count(int x0, int y0, int w, int h, Func<byte, byte, byte, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = this[x, y];
                if (test(r, g, b)) n++;
            }
        return n;
    }
}
