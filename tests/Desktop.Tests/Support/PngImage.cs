/*
 * Decodes a PNG in one pass over its chunks and one over its rows. Read checks the signature,
 * takes the size and channel count from IHDR and gathers the IDAT data, then inflates it, undoes
 * each row's filter and packs the pixels. The filters refer to bytes already decoded, so rows must
 * be handled from the top and bytes from the left. The finished image then answers questions about
 * its colours, which can tell a blank picture from a drawn one.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Orbit.Desktop.Tests.Support;

/// <summary>
/// A small PNG reader for checking screenshots: 8-bit greyscale, grey+alpha, RGB and RGBA, not
/// interlaced, all five scanline filters. Pixels come out as RGBA packed into a uint (R in the
/// low byte).
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngImage(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public uint[] Pixels { get; }

    /// <summary>
    /// Pixels are stored row by row from the top left. Only the combined index is bounds-checked,
    /// so an x equal to Width reads the start of the next row.
    /// </summary>
    public uint this[int x, int y] => Pixels[(y * Width) + x];

    public static PngImage Read(string path) => Read(File.ReadAllBytes(path));

    public static PngImage Read(byte[] file)
    {
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        int at = Signature.Length;
        // A chunk needs at least 8 bytes here, for its length and type. A file that ends after the
        // signature skips the loop and is refused below for having no header.
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            // A chunk takes 12 bytes besides its data: 4 for length, 4 for type and 4 for the
            // checksum after the data.
            if (length < 0 || at + 12 + length > file.Length)
            {
                throw new InvalidDataException($"Chunk {type} runs past the end of the file.");
            }
            var data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    byte depth = data[8], colorType = data[9], interlace = data[12];
                    if (depth != 8 || interlace != 0)
                    {
                        throw new InvalidDataException($"Only 8-bit, non-interlaced PNGs are read (depth {depth}, interlace {interlace}).");
                    }
                    // Maps the colour type to bytes per pixel, which at 8 bits equals the channel
                    // count. Palette images, type 3, are refused with the rest.
                    channels = colorType switch
                    {
                        0 => 1,
                        2 => 3,
                        4 => 2,
                        6 => 4,
                        _ => throw new InvalidDataException($"Colour type {colorType} is not read."),
                    };
                    break;
                case "IDAT":
                    // The compressed stream may be split over several IDAT chunks at any byte, so
                    // they are joined before inflating.
                    idat.Write(data);
                    break;
            }
            at += 12 + length;
            if (type == "IEND")
            {
                break;
            }
        }
        if (width <= 0 || height <= 0 || channels == 0)
        {
            throw new InvalidDataException("No image header.");
        }

        int stride = width * channels;
        // Each row is preceded by one byte naming its filter, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        // Writing left the position at the end, and the inflater reads from the current position.
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.ReadExactly(raw);
        }

        var pixels = new uint[width * height];
        // Starts as zeros, which is what the filters take as the row above the first one.
        var previous = new byte[stride];
        var current = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            byte filter = raw[row];
            for (int i = 0; i < stride; i++)
            {
                int x = raw[row + 1 + i];
                // a is the same channel one pixel to the left, b the byte above and c the one
                // above a. Left of the first pixel, a and c count as 0.
                int a = i >= channels ? current[i - channels] : 0;
                int b = previous[i];
                int c = i >= channels ? previous[i - channels] : 0;
                // Sums are made as int and cut to a byte, so they wrap: 200 + 100 = 300 becomes
                // 44. The average filter needs the int as well, to keep the ninth bit of a + b.
                current[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + ((a + b) >> 1),
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown filter {filter} on row {y}."),
                });
            }
            for (int px = 0; px < width; px++)
            {
                int o = px * channels;
                uint r, g, bl, al;
                switch (channels)
                {
                    case 1:
                        r = g = bl = current[o];
                        al = 255;
                        break;
                    case 2:
                        r = g = bl = current[o];
                        al = current[o + 1];
                        break;
                    case 3:
                        (r, g, bl, al) = (current[o], current[o + 1], current[o + 2], 255u);
                        break;
                    default:
                        (r, g, bl, al) = (current[o], current[o + 1], current[o + 2], current[o + 3]);
                        break;
                }
                // Opaque red comes out as 0xFF0000FF.
                pixels[(y * width) + px] = r | (g << 8) | (bl << 16) | (al << 24);
            }
            (previous, current) = (current, previous);
        }
        return new PngImage(width, height, pixels);
    }

    /// <summary>How many different colours the picture has.</summary>
    public int DistinctColors() => new HashSet<uint>(Pixels).Count;

    /// <summary>The share of pixels that have the picture's most common colour.</summary>
    public double LargestColorShare()
    {
        var counts = new Dictionary<uint, int>();
        foreach (uint p in Pixels)
        {
            counts[p] = counts.GetValueOrDefault(p) + 1;
        }
        // Read refuses empty sizes, so there is at least one count and no division by zero.
        return counts.Values.Max() / (double)Pixels.Length;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the target is 18, the distances are 8, 2 and 6, and b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
