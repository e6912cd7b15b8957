/*
 * Decodes a screenshot into plain samples so that tests can measure it. Read checks the signature,
 * walks the chunks, joins the IDAT bodies and inflates them, and Unfilter then rebuilds each row
 * from its predicted bytes. The indexer and the two measures work on the resulting Pixels and
 * leave alpha out. Formats outside the supported ones throw InvalidDataException, and chunk
 * checksums are not compared.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Mudline.SmokeTests;

/// <summary>A decoded 8-bit RGB or RGBA PNG (what the game's screenshots are), enough to judge what a frame shows.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public int Channels { get; }

    /// <summary>Row-major samples, <see cref="Channels"/> bytes a pixel.</summary>
    public byte[] Pixels { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // For a width of 1280 and 3 channels, pixel (640, 10) starts at (10 * 1280 + 640) * 3
            // = 40320.
            int i = (y * Width + x) * Channels;
            return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
        }
    }

    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum; the condition
        // makes sure that length and type can be read.
        for (int at = 8; at + 8 <= data.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // In the header body, byte 8 is the bit depth, byte 9 the colour type and byte 12
                // the interlace method. Unfilter relies on one byte a sample and rows in plain
                // order.
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNG files are read");
                channels = body[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"PNG colour type {body[9]} is not read"),
                };
            }
            else if (type == "IDAT") compressed.Write(body);
            else if (type == "IEND") break;
            // The 12 covers length, type and checksum: a 13-byte IHDR at 8 puts the next chunk at
            // 33.
            at += 12 + length;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("the PNG file has no header");

        // The IDAT bodies form one zlib stream however they were split, so they are inflated only
        // after all have been joined.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row carries one extra byte for its filter type. ReadExactly throws if the stream
        // ends before every row is filled.
        var raw = new byte[(stride + 1) * height];
        inflater.ReadExactly(raw);
        return new PngImage(width, height, channels, Unfilter(raw, width, height, channels));
    }

    // Each row starts with its filter type; the filters predict a byte from its left, upper and upper-left neighbours.
    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        int stride = width * bpp;
        var output = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = output.AsSpan(y * stride, stride);
            // The neighbours come from the decoded output, not from raw, so rows must be handled
            // top to bottom. Above the first row everything counts as zero.
            var up = y > 0 ? output.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                int a = i >= bpp ? row[i - bpp] : 0, b = up[i], c = i >= bpp ? up[i - bpp] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
                };
                // The sum wraps at 256, as the filters require: 200 + 100 gives 44.
                row[i] = (byte)(src[i] + predicted);
            }
        }
        return output;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>The variance of the pixels' brightness (0 for a single colour).</summary>
    public double BrightnessVariance()
    {
        // Uses the mean of the squares minus the square of the mean, in one pass. A frame half
        // black and half white gives 65025 / 2 - 127.5 * 127.5 = 16256.25.
        double sum = 0, sumSq = 0;
        int n = Width * Height;
        for (int i = 0; i < n; i++)
        {
            int o = i * Channels;
            double l = 0.299 * Pixels[o] + 0.587 * Pixels[o + 1] + 0.114 * Pixels[o + 2];
            sum += l;
            sumSq += l * l;
        }
        double mean = sum / n;
        return sumSq / n - mean * mean;
    }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < Width * Height; i++)
        {
            int o = i * Channels;
            // Packs the three samples into one integer, so that (1, 2, 3) becomes 0x010203 and
            // equal colours collapse in the set.
            seen.Add(Pixels[o] << 16 | Pixels[o + 1] << 8 | Pixels[o + 2]);
        }
        return seen.Count;
    }
}
