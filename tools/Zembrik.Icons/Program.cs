using Raylib_cs;
using Zembrik.Desktop;

// Writes the game's window icon as the PNGs of an icon theme, for the package:
// DIR/SIZExSIZE/apps/NAME.png for each size of the hicolor theme from 16 to 512 pixels.
if (args.Length != 2)
{
    Console.Error.WriteLine("Usage: Zembrik.Icons DIR NAME");
    return 2;
}
int[] sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];
// Four times the size, then scaled down: the drawing has no smoothing of its own.
const int Oversample = 4;
foreach (var size in sizes)
{
    var folder = Path.Combine(args[0], $"{size}x{size}", "apps");
    Directory.CreateDirectory(folder);
    var image = WindowIcon.Draw(size * Oversample);
    try
    {
        Raylib.ImageResize(ref image, size, size);
        var path = Path.Combine(folder, args[1] + ".png");
        if (!Raylib.ExportImage(image, path))
        {
            Console.Error.WriteLine($"Could not write {path}.");
            return 1;
        }
    }
    finally
    {
        Raylib.UnloadImage(image);
    }
}
return 0;
