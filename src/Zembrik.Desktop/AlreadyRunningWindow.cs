using Raylib_cs;

namespace Zembrik.Desktop;

/// <summary>
/// The small window a second copy of the game shows before it exits: a player who started it from a
/// launcher sees no terminal, so the message must be on the screen. It closes on a key, a click, its
/// close button or after <see cref="Seconds"/>.
/// </summary>
internal static class AlreadyRunningWindow
{
    /// <summary>The title of the window, for the player's window list (and the test that finds it).</summary>
    public const string Title = "Zembrik is already running";

    /// <summary>How long the window stays when nothing closes it.</summary>
    public const double Seconds = 15;

    private const int Width = 520;
    private const int Height = 170;

    /// <summary>Shows the message; when no window can be opened the line on stderr is all there is.</summary>
    public static void Show()
    {
        // Its own window system's complaints would only repeat, less clearly, what stderr already says.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(Width, Height, Title);
        if (!Raylib.IsWindowReady())
        {
            return;
        }
        // Raylib keeps the flags of the game's own window, opened hidden and closed before this one.
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetTargetFPS(30);
        var opened = Raylib.GetTime();
        while (!Raylib.WindowShouldClose() && Raylib.GetTime() - opened < Seconds
               && Raylib.GetKeyPressed() == 0 && !Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 26, 34, 255));
            Raylib.DrawText("Zembrik is already running.", 24, 30, 28, Color.RayWhite);
            Raylib.DrawText("Only one copy can use the same saves at a time:", 24, 80, 18, Color.LightGray);
            Raylib.DrawText("switch to the open window, or close it first.", 24, 104, 18, Color.LightGray);
            Raylib.DrawText("Press any key to close this message.", 24, 140, 14, Color.Gray);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
    }
}
