/*
 * Turns PNG files into RGBA bytes and answers questions about their pixels. Load walks the chunks,
 * joins and inflates the image data, undoes the row filters with the help of Paeth and widens each
 * pixel to four bytes, while FromRgba takes bytes that are ready. Both fill the same Rgba array,
 * which Pixel, Mean, Count and DistinctColours read.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace GoldSiege.Desktop.Tests.Window;

/// <summary>A decoded 8-bit RGB or RGBA PNG (what raylib writes), enough to check screenshots.</summary>
public sealed class PngImage
{
    /// <summary>
    /// The array is kept, not copied, so later changes to it by the caller show in the image. It
    /// must hold width * height * 4 bytes.
    /// </summary>
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    /// <summary>An image from RGBA bytes, top row first (a window read back from the X server).</summary>
    public static PngImage FromRgba(int width, int height, byte[] rgba) => new(width, height, rgba);

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major RGBA bytes, top row first.</summary>
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        // There is no range check on x: a value past the row's end reads from the next row. Mean
        // and Count clip their rectangle before they call this.
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>Mean colour of a rectangle (clipped to the image).</summary>
    public (double R, double G, double B) Mean(int x, int y, int w, int h)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        // Clipping moves the start but not the end: x = -5 with w = 10 covers columns 0 to 4.
        for (var yy = Math.Max(y, 0); yy < Math.Min(y + h, Height); yy++)
        {
            for (var xx = Math.Max(x, 0); xx < Math.Min(x + w, Width); xx++)
            {
                var p = Pixel(xx, yy);
                r += p.R;
                g += p.G;
                b += p.B;
                n++;
            }
        }
        // A rectangle wholly outside the image has no pixels and gives black instead of dividing
        // by zero.
        return n == 0 ? (0, 0, 0) : (r / n, g / n, b / n);
    }

    /// <summary>How many pixels of a rectangle satisfy <paramref name="test"/>.</summary>
    public int Count(int x, int y, int w, int h, Func<byte, byte, byte, bool> test)
    {
        var n = 0;
        for (var yy = Math.Max(y, 0); yy < Math.Min(y + h, Height); yy++)
        {
            for (var xx = Math.Max(x, 0); xx < Math.Min(x + w, Width); xx++)
            {
                var p = Pixel(xx, yy);
                if (test(p.R, p.G, p.B))
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>Number of distinct colours, quantised to 5 bits a channel (a blank frame has one).</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < Rgba.Length; i += 4)
        {
            // Packs the top five bits of each channel into one 15-bit key and ignores alpha: (200,
            // 100, 50) becomes 25, 12, 6 and the key 25990.
            seen.Add((Rgba[i] >> 3) << 10 | (Rgba[i + 1] >> 3) << 5 | Rgba[i + 2] >> 3);
        }
        return seen.Count;
    }

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException($"{path} is not a PNG");
        }
        int width = 0, height = 0, channels = 0;
        // The IDAT chunks are pieces of a single zlib stream, cut at arbitrary points, so they are
        // joined before decompression.
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= bytes.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    var depth = data[8];
                    var colour = data[9];
                    var interlace = data[12];
                    // Colour type 2 is RGB and 6 is RGBA. Palette, grey, 16-bit or interlaced data
                    // would need other unpacking than the row loop below.
                    if (depth != 8 || interlace != 0 || (colour != 2 && colour != 6))
                    {
                        throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colour}, interlace {interlace}");
                    }
                    channels = colour == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    idat.Write(data);
                    break;
            }
            // The 12 bytes are the length, the type and the checksum after the data. Other chunk
            // types are stepped over the same way.
            pos += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Every row is preceded by its filter byte: an RGB image 1280 wide has 3840 + 1 bytes a
        // row.
        var raw = new byte[(stride + 1) * height];
        var read = 0;
        // A single Read may return fewer bytes than asked for, so it repeats until all rows are
        // there.
        while (read < raw.Length)
        {
            var n = z.Read(raw, read, raw.Length - read);
            if (n == 0)
            {
                throw new InvalidDataException("PNG data ends early");
            }
            read += n;
        }
        var rgba = new byte[width * height * 4];
        // Starts as zeros, which is what the filters expect above the first row. The two buffers
        // swap after each row, so this one holds the decoded row above.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // Neighbours are the same channel of the pixel to the left (a), above (b) and
                // above left (c), with zero beyond the left edge. The row is decoded in place, so
                // a is already unfiltered.
                var a = i >= channels ? line[i - channels] : 0;
                var b = prev[i];
                var c = i >= channels ? prev[i - channels] : 0;
                // Sums are made as int and cut to a byte, so they wrap modulo 256 as the format
                // requires: 200 + 100 gives 44.
                line[i] = filter switch
                {
                    0 => line[i],
                    1 => (byte)(line[i] + a),
                    2 => (byte)(line[i] + b),
                    3 => (byte)(line[i] + (a + b) / 2),
                    4 => (byte)(line[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"bad PNG filter {filter}"),
                };
            }
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = line[x * channels];
                rgba[o + 1] = line[x * channels + 1];
                rgba[o + 2] = line[x * channels + 2];
                rgba[o + 3] = channels == 4 ? line[x * channels + 3] : (byte)255;
            }
            (prev, line) = (line, prev);
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
