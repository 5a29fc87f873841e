using Raylib_cs;
using Zembrik.Platform.UI;

namespace Zembrik.Desktop;

/// <summary>
/// The window opened hidden before the host that draws in it exists, so that the rest of a start
/// (the session, the first scene) can be made on another thread meanwhile: opening the window is the
/// longest step of a start. The font is rasterised and the window system's functions are found on
/// worker threads at the same time. <see cref="DesktopHost.Open(WindowOpening)"/> takes it over, on
/// this same thread; disposing one that no host took closes its window.
/// </summary>
public sealed class WindowOpening : IDisposable
{
    private bool open = true;

    private WindowOpening(Task<FontAtlas?> atlas, Task<FontAtlas?> displayAtlas, (int Width, int Height)? askedSize)
    {
        Atlas = atlas;
        DisplayAtlas = displayAtlas;
        AskedSize = askedSize;
    }

    /// <summary>The font's atlas, built on a worker thread; only its upload needs the window.</summary>
    internal Task<FontAtlas?> Atlas { get; }

    /// <summary>The atlas of the face of titles and numbers, built beside the text's.</summary>
    internal Task<FontAtlas?> DisplayAtlas { get; }

    /// <summary>The size asked for in the options, or null when the window is to fit its monitor.</summary>
    internal (int Width, int Height)? AskedSize { get; }

    /// <summary>
    /// Opens the window hidden with the title, size and vsync of <paramref name="options"/>; the host
    /// that takes it over should be given the same. Throws <see cref="InvalidOperationException"/>
    /// when there is no display or the window cannot be opened; the atlas is then left to the
    /// process's end, which follows.
    /// </summary>
    public static WindowOpening Start(DesktopHostOptions options)
    {
        // Raylib goes on after its window system fails to start and then crashes the process, so a
        // machine with no display is told so before the window is asked for.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new InvalidOperationException("There is no display to open the window on.");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var atlas = Task.Run(static () =>
        {
            var built = RaylibCanvas.BuildSystemFontAtlas(FontFace.Text);
            StartupTrace.Mark("font-atlas");
            return built;
        });
        var displayAtlas = Task.Run(static () =>
        {
            var built = RaylibCanvas.BuildSystemFontAtlas(FontFace.Display);
            StartupTrace.Mark("display-font-atlas");
            return built;
        });
        WindowSystemEvents.FindMeanwhile();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetConfigFlags(flags);
        var asked = options is { WindowWidth: { } width, WindowHeight: { } height } ? (width, height) : ((int, int)?)null;
        var (openWidth, openHeight) = asked ?? FittingSize();
        StartupTrace.Mark("monitor");
        Raylib.InitWindow(openWidth, openHeight, options.Title);
        StartupTrace.Mark("window-open");
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }
        return new WindowOpening(atlas, displayAtlas, asked);
    }

    /// <summary>
    /// The size of the window that fits the first monitor, where the host shows it unless the window
    /// system places it on another: made at that size, its first frame is drawn at the size it is
    /// shown at, not at a size its resize has not yet reached. The smallest window where the monitors
    /// cannot be asked for before the window is open.
    /// </summary>
    private static (int Width, int Height) FittingSize()
    {
        if (!WindowSystemEvents.TryStartEarly() || Raylib.GetMonitorCount() == 0)
        {
            return (WindowPlacement.MinimumWidth, WindowPlacement.MinimumHeight);
        }
        var at = Raylib.GetMonitorPosition(0);
        var place = WindowPlacement.Centred((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(0), Raylib.GetMonitorHeight(0));
        return (place.Width, place.Height);
    }

    /// <summary>A host takes the window over; from now on it closes it.</summary>
    internal void TakeOver()
    {
        ObjectDisposedException.ThrowIf(!open, this);
        open = false;
    }

    /// <summary>Closes the window and frees the atlases unless a host took them over.</summary>
    public void Dispose()
    {
        if (!open)
        {
            return;
        }
        open = false;
        Raylib.CloseWindow();
        Atlas.Result?.Dispose();
        DisplayAtlas.Result?.Dispose();
    }
}
