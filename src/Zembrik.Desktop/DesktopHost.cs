using System.Numerics;
using Raylib_cs;
using Zembrik.Desktop.CommandLine;
using Zembrik.Platform.Core;
using Zembrik.Platform.Input;

namespace Zembrik.Desktop;

/// <summary>
/// The game's window. Each frame it maps the player's input onto the engine, runs the engine's frame
/// and draws the scene into the logical 1080 x 1920 screen, scaled to fit the window with bars. A
/// frame is recorded before it is drawn, and one that would draw the picture the window shows already
/// is not drawn again (<see cref="CanvasRecording"/>): a screen at rest asks next to nothing of the
/// machine, while anything that moves, is pointed at or changes is drawn the frame it does.
/// Raylib is bound to the thread that opens the window: call everything here from that thread.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    // Raylib keeps the state of this many gamepads.
    private const int MaxGamepads = 4;

    private readonly HostLifecycle lifecycle;
    private readonly List<string> pendingScreenshots = [];
    private RaylibCanvas? canvas;
    private CanvasRecording? recording;
    private CanvasRecording? shown;
    private LogicalScreen shownScreen;
    private FramePacer? pacer;
    private double lastStep;
    private readonly PointerFeed pointer = new();
    private readonly StickSteps[] sticks = [.. Enumerable.Range(0, MaxGamepads).Select(_ => new StickSteps())];
    private int nextScreenshot;
    private List<ScreenshotRequest> scheduled = [];

    /// <summary>A host for <paramref name="engine"/>; the window opens with <see cref="Open"/> or <see cref="Run"/>.</summary>
    public DesktopHost(Engine engine, DesktopHostOptions? options = null)
    {
        Engine = engine;
        Options = options ?? new DesktopHostOptions();
        lifecycle = new HostLifecycle(engine, Options.CloseGraceSeconds);
    }

    /// <summary>Raised when the player closes the window, before the host presses the back key for them.</summary>
    public event Action? QuitRequested
    {
        add => lifecycle.QuitRequested += value;
        remove => lifecycle.QuitRequested -= value;
    }

    /// <summary>Raised when the window loses focus; the game pauses its run. Game time stands still until focus returns.</summary>
    public event Action? FocusLost
    {
        add => lifecycle.FocusLost += value;
        remove => lifecycle.FocusLost -= value;
    }

    /// <summary>Raised when the player presses P or a gamepad's Start; the game presses its pause button.</summary>
    public event Action? PausePressed;

    /// <summary>
    /// Raised when the player presses Escape, Backspace or a gamepad's B; the game goes back one screen.
    /// With no handler they are the back key.
    /// </summary>
    public event Action? BackPressed;

    /// <summary>The engine driven.</summary>
    public Engine Engine { get; }

    /// <summary>The options the host was made with.</summary>
    public DesktopHostOptions Options { get; }

    /// <summary>The renderer, once the window is open.</summary>
    public SceneRenderer? Renderer { get; private set; }

    /// <summary>True while the window is open.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Frames since the window opened, those the window already showed included.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Where the logical screen sits in the window now.</summary>
    public LogicalScreen Screen { get; private set; } = LogicalScreen.Fit(540, 960);

    /// <summary>Opens the window and runs frames until the game asks to quit or the window is closed.</summary>
    public void Run()
    {
        Open();
        while (Step())
        {
        }
    }

    /// <summary>Opens the window and loads the font.</summary>
    public void Open()
    {
        if (IsOpen)
        {
            return;
        }
        Open(WindowOpening.Start(Options));
    }

    /// <summary>
    /// Takes over a window opened hidden ahead of this host on this thread (see <see cref="WindowOpening"/>),
    /// fits it to its monitor unless a size was asked for, loads the font and shows the window.
    /// </summary>
    public void Open(WindowOpening opening)
    {
        if (IsOpen)
        {
            throw new InvalidOperationException("The host's window is already open.");
        }
        opening.TakeOver();
        ShowWindow(opening.AskedSize);
        StartupTrace.Mark("shown");
        Raylib.SetExitKey(KeyboardKey.Null);
        // Shapes are mirrored from world y-up to screen y-down, so both windings must be drawn.
        Rlgl.DisableBackfaceCulling();
        canvas = new RaylibCanvas(opening.Atlas.Result, Options.Log, opening.DisplayAtlas.Result);
        recording = new CanvasRecording(canvas);
        shown = new CanvasRecording(canvas);
        Renderer = new SceneRenderer(recording);
        StartupTrace.Mark("font-upload");
        scheduled = [.. Options.Screenshots];
        scheduled.Sort(static (a, b) => a.Frame.CompareTo(b.Frame));
        nextScreenshot = 0;
        FramesDrawn = 0;
        lastStep = Raylib.GetTime();
        IsOpen = true;
    }

    /// <summary>Runs one frame: input, the engine's frame, drawing. False once the host has closed.</summary>
    public bool Step()
    {
        if (!IsOpen)
        {
            return false;
        }
        if (Raylib.WindowShouldClose())
        {
            lifecycle.RequestClose();
        }
        // Raylib sleeps while the window is minimised, so a minimise undone before the next frame is heard only from its event.
        // Taken every frame, so an absence that ended while unfocused does not cost the first frame back.
        var wentAway = WindowSystemEvents.TakeWentAway();
        var focused = Raylib.IsWindowFocused() && !wentAway;
        // Timed here, not by raylib, which times only the frames it draws.
        var now = Raylib.GetTime();
        var seconds = lifecycle.GameSeconds(focused, Raylib.IsWindowMinimized(), (float)(now - lastStep));
        lastStep = now;
        MapInput();
        Engine.RunFrame(seconds);
        (Engine.Audio as RaylibAudioDevice)?.Update();
        (Engine.Audio as LateAudioDevice)?.Update();
        Record();
        if (ShowsAlready())
        {
            RestFrame();
        }
        else
        {
            DrawRecorded();
        }
        if (lifecycle.ShouldClose)
        {
            Close();
            return false;
        }
        return true;
    }

    /// <summary>Draws the scene as it stands, without input or game time, whatever the window shows already.</summary>
    public void DrawFrame()
    {
        Record();
        DrawRecorded();
    }

    /// <summary>Records the scene as it stands, at the window's size now.</summary>
    private void Record()
    {
        Screen = LogicalScreen.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        recording!.Clear();
        Renderer!.Draw(Engine);
    }

    /// <summary>
    /// True when the window shows the frame just recorded already: the same drawing at the same size,
    /// no screenshot to take, and the window system has not asked for the picture again. Without the
    /// window system's events that ask cannot be heard, so every frame is drawn.
    /// </summary>
    private bool ShowsAlready()
    {
        var refresh = WindowSystemEvents.TakeRefreshAsked();
        return WindowSystemEvents.Installed && !refresh && FramesDrawn > 0 && Screen == shownScreen
            && pendingScreenshots.Count == 0 && (nextScreenshot >= scheduled.Count || scheduled[nextScreenshot].Frame > FramesDrawn + 1)
            && recording!.SameAs(shown!);
    }

    /// <summary>A frame the window shows already: only the window system's events are taken, at the frame cap's pace.</summary>
    private void RestFrame()
    {
        pacer!.Wait();
        Raylib.PollInputEvents();
        FramesDrawn++;
    }

    /// <summary>Draws the frame recorded and shows it.</summary>
    private void DrawRecorded()
    {
        Raylib.BeginDrawing();
        ClearBars();
        var (x, y, width, height) = Screen.Viewport;
        Raylib.BeginScissorMode(x, y, width, height);
        Raylib.BeginMode2D(new Camera2D(Screen.Offset, Vector2.Zero, 0f, Screen.Scale));
        recording!.PlayOn(canvas!);
        canvas!.EndShapes();
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
        FramesDrawn++;
        while (nextScreenshot < scheduled.Count && scheduled[nextScreenshot].Frame <= FramesDrawn)
        {
            pendingScreenshots.Add(scheduled[nextScreenshot++].Path);
        }
        foreach (var path in pendingScreenshots)
        {
            WriteScreenshot(path);
        }
        pendingScreenshots.Clear();
        EndDrawing();
        shown!.CopyFrom(recording);
        shownScreen = Screen;
        if (FramesDrawn == 1)
        {
            StartupTrace.Mark(StartupTrace.FirstFrame);
            // The sound is what the first frame did not need: it is opened now, its music a few frames late.
            (Engine.Audio as LateAudioDevice)?.OpenMeanwhile();
        }
    }

    /// <summary>
    /// Raylib's end of a frame, with the host's own wait for the frame cap in place of raylib's: the
    /// batch is drawn and shown, the cap waited out, and only then the window system's events taken,
    /// so the next frame answers input as fresh as raylib's own order gives.
    /// </summary>
    private void EndDrawing()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        pacer!.Wait();
        Raylib.PollInputEvents();
    }

    /// <summary>Blacks out the bars beside the game's screen; the renderer fills the screen itself, so a window without bars clears nothing twice.</summary>
    private void ClearBars()
    {
        var (x, y, width, height) = Screen.Viewport;
        if (x > 0 || y > 0 || width < Raylib.GetScreenWidth() || height < Raylib.GetScreenHeight())
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
    }

    /// <summary>The game asks to quit: the host closes after the current frame.</summary>
    public void RequestQuit() => lifecycle.RequestQuit();

    /// <summary>Writes the next frame drawn (this one, when called during a frame) to a PNG file at <paramref name="path"/>.</summary>
    public void SaveScreenshot(string path) => pendingScreenshots.Add(path);

    /// <summary>Closes the window.</summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        canvas?.Dispose();
        canvas = null;
        recording = null;
        shown = null;
        Renderer = null;
        WindowSystemEvents.Forget();
        Raylib.CloseWindow();
        IsOpen = false;
    }

    /// <inheritdoc/>
    public void Dispose() => Close();

    private void MapInput()
    {
        var input = Engine.Input;
        var touching = Raylib.GetTouchPointCount() > 0;
        var window = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var point = Screen.ToLogical(window);
        while (WindowSystemEvents.TryTakeButton(out var change))
        {
            pointer.Button(change.Window, change.Down);
        }
        pointer.Deliver(input, Screen, touching || Raylib.IsMouseButtonDown(MouseButton.Left), window);
        input.HoverPoint = !touching && Raylib.IsCursorOnScreen() ? point : null;
        // Raylib's queue of pressed keys keeps a key that went down and up again within one frame,
        // which its polled key state does not.
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            MapKey(key, point);
        }
        // A focus key held down steps again at the keyboard's repeat rate; the queue holds first presses only.
        foreach (var key in (ReadOnlySpan<KeyboardKey>)[KeyboardKey.Tab, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right])
        {
            if (Raylib.IsKeyPressedRepeat(key) && FocusMoveOf(key) is { } move)
            {
                Engine.Focus.Move(move);
            }
        }
        MapGamepads(point);
    }

    /// <summary>The focus step a key makes: Tab forward in reading order (back with Shift), the arrows to the nearest button their way.</summary>
    private static FocusMove? FocusMoveOf(KeyboardKey key) => key switch
    {
        KeyboardKey.Tab when Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) => FocusMove.Previous,
        KeyboardKey.Tab => FocusMove.Next,
        KeyboardKey.Up => FocusMove.Up,
        KeyboardKey.Down => FocusMove.Down,
        KeyboardKey.Left => FocusMove.Left,
        KeyboardKey.Right => FocusMove.Right,
        _ => null,
    };

    /// <summary>Space, Enter or A: the focused button is pressed once a focus exists; until then it is a tap where the pointer is.</summary>
    private void PressOrTap(Vector2 point)
    {
        if (!Engine.Focus.PressCurrent())
        {
            Engine.Input.Tap(point);
        }
    }

    private void MapKey(KeyboardKey key, Vector2 point)
    {
        switch (key)
        {
            case KeyboardKey.F11:
                // Borderless covers the monitor at its own resolution; a video-mode switch would take the window's size.
                Raylib.ToggleBorderlessWindowed();
                break;
            case KeyboardKey.Space or KeyboardKey.Enter or KeyboardKey.KpEnter:
                PressOrTap(point);
                break;
            case KeyboardKey.Tab or KeyboardKey.Up or KeyboardKey.Down or KeyboardKey.Left or KeyboardKey.Right:
                Engine.Focus.Move(FocusMoveOf(key)!.Value);
                break;
            case KeyboardKey.Escape or KeyboardKey.Backspace:
                PressBack();
                break;
            case KeyboardKey.P:
                PausePressed?.Invoke();
                break;
        }
    }

    /// <summary>
    /// Sizes the hidden window to fit its monitor unless a size was asked for, caps the frame rate,
    /// gives it its icon and shows it, so it never shows at a size that does not fit.
    /// </summary>
    private void ShowWindow((int Width, int Height)? asked)
    {
        var monitor = Raylib.GetCurrentMonitor();
        if (asked is null)
        {
            var monitorAt = Raylib.GetMonitorPosition(monitor);
            var place = WindowPlacement.Centred((int)monitorAt.X, (int)monitorAt.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            // Made at this size already (see WindowOpening) unless it opened on another monitor.
            if (place.Width != Raylib.GetScreenWidth() || place.Height != Raylib.GetScreenHeight())
            {
                Raylib.SetWindowSize(place.Width, place.Height);
            }
            Raylib.SetWindowPosition(place.X, place.Y);
        }
        Raylib.SetWindowMinSize(LogicalScreen.Width / 8, LogicalScreen.Height / 8);
        var cap = FrameCap.For(Options.MaxFramesPerSecond, Options.VSync, Raylib.GetMonitorRefreshRate(monitor));
        pacer = new FramePacer(cap);
        Options.Log?.Log($"window: {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}, at most {cap} frames a second (0: no cap)");
        var icon = WindowIcon.Draw();
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // Raylib sets its drawing viewport from the window system's resize event, not from SetWindowSize:
        // take that event now, or the first frame is drawn into the size the window was opened at.
        Raylib.PollInputEvents();
        if (!WindowSystemEvents.TryInstall())
        {
            Options.Log?.Log("input: the window system's events are out of reach; a click inside one frame goes unseen");
        }
    }

    private void PressBack()
    {
        if (BackPressed is { } handler)
        {
            handler();
        }
        else
        {
            Engine.Input.PressBackKey();
        }
    }

    /// <summary>
    /// Any connected gamepad: the D-pad and the left stick move the focus; A presses the focused button
    /// or taps where the pointer is, as Space does; Start pauses; B goes back, as Escape does.
    /// </summary>
    private void MapGamepads(Vector2 point)
    {
        for (var pad = 0; pad < MaxGamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                continue;
            }
            foreach (var (button, move) in (ReadOnlySpan<(GamepadButton, FocusMove)>)[
                (GamepadButton.LeftFaceUp, FocusMove.Up), (GamepadButton.LeftFaceDown, FocusMove.Down),
                (GamepadButton.LeftFaceLeft, FocusMove.Left), (GamepadButton.LeftFaceRight, FocusMove.Right)])
            {
                if (Raylib.IsGamepadButtonPressed(pad, button))
                {
                    Engine.Focus.Move(move);
                }
            }
            if (sticks[pad].Step(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)) is { } pushed)
            {
                Engine.Focus.Move(pushed);
            }
            if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceDown))
            {
                PressOrTap(point);
            }
            if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.MiddleRight))
            {
                PausePressed?.Invoke();
            }
            if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceRight))
            {
                PressBack();
            }
        }
    }

    private void WriteScreenshot(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        // Written beside its place and renamed over it, so a reader never sees half a picture.
        var partial = path + ".partial.png";
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, partial))
            {
                throw new IOException($"The screenshot could not be written to '{path}'.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        File.Move(partial, path, overwrite: true);
        Options.Log?.Log($"screenshot saved: {path}");
    }
}
