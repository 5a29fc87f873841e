using Raylib_cs;
using Tmds.DBus.Protocol;

namespace Zembrik.Desktop;

/// <summary>The game's icon as a notification's image: the window icon's pixels in the service's "image-data" form.</summary>
internal static class ReminderIcon
{
    /// <summary>
    /// The icon as the (iiibiiay) structure the notification service takes: width, height, row
    /// stride, has alpha, bits per sample, channels and the RGBA bytes; null when the drawing library
    /// cannot be loaded, in which case the notification goes out with its themed icon alone.
    /// </summary>
    public static VariantValue? ImageData()
    {
        byte[] pixels;
        try
        {
            pixels = Pixels();
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
        const int Size = WindowIcon.Size;
        return VariantValue.Struct(
            VariantValue.Int32(Size),
            VariantValue.Int32(Size),
            VariantValue.Int32(Size * 4),
            VariantValue.Bool(true),
            VariantValue.Int32(8),
            VariantValue.Int32(4),
            VariantValue.Array(pixels));
    }

    private static unsafe byte[] Pixels()
    {
        var image = WindowIcon.Draw();
        try
        {
            return new ReadOnlySpan<byte>(image.Data, WindowIcon.Size * WindowIcon.Size * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
