/*
 * Turns a PNG file into pixels that tests can read by position or search by colour. Load takes the
 * size from the file's header, has the external convert program write the raw pixels to its
 * standard output, and constructs the object only once the byte count agrees with that size. The
 * indexer and Where then work on that one array in memory, with no further use of the file.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace Zembrik.Tests.Desktop;

/// <summary>A PNG screenshot's pixels, decoded by ImageMagick into plain RGBA bytes.</summary>
internal sealed class Screenshot
{
    private readonly byte[] rgba;

    private Screenshot(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static Screenshot Load(string path)
    {
        // A PNG starts with its 8-byte signature and the IHDR chunk, whose first fields are width and height.
        var header = new byte[24];
        using (var file = File.OpenRead(path))
        {
            // Throws when the file holds fewer than 24 bytes, so a truncated header never reaches
            // the size fields.
            file.ReadExactly(header);
        }
        // The signature takes 8 bytes and the chunk's length and type 4 each, so width starts at
        // byte 16 and height at 20, both big-endian.
        var width = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16));
        var height = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(20));
        // Raw rgba output carries no size of its own, which is why the header is read first; a
        // depth of 8 makes each channel one byte.
        var start = new ProcessStartInfo("convert", [path, "-depth", "8", "rgba:-"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start) ?? throw new InvalidOperationException("convert did not start.");
        // Errors are read while the pixels are copied: if convert filled an undrained error pipe
        // it would stall, and the copy below would never end.
        var errors = process.StandardError.ReadToEndAsync();
        using var pixels = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(pixels);
        process.WaitForExit();
        // The cast to long keeps the product from overflowing int for a very large picture.
        if (process.ExitCode != 0 || pixels.Length != (long)width * height * 4)
        {
            throw new InvalidOperationException($"convert could not decode {path}: {errors.Result}");
        }
        return new Screenshot(width, height, pixels.ToArray());
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows lie one after another, four bytes a pixel: at width 540, (2, 1) starts at (540
            // + 2) * 4 = 2168. Keep x below Width, since a larger x falls into a later row.
            var at = ((y * Width) + x) * 4;
            return (rgba[at], rgba[at + 1], rgba[at + 2]);
        }
    }

    /// <summary>The pixels of a rectangle that satisfy <paramref name="match"/>, as (x, y).</summary>
    public List<(int X, int Y)> Where(int left, int top, int right, int bottom, Func<(byte R, byte G, byte B), bool> match)
    {
        // Right and bottom are exclusive, and matches come out row by row from the top.
        var found = new List<(int, int)>();
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                if (match(this[x, y]))
                {
                    found.Add((x, y));
                }
            }
        }
        return found;
    }
}
