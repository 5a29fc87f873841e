using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zembrik.Desktop;

/// <summary>
/// What the window system reported between two frames that raylib's polled state loses: a press and
/// release of the left button inside one poll, and a minimise or focus loss undone before the next
/// frame (raylib sleeps through the time a window is minimised, so no frame ever sees it minimised),
/// and a window system asking for the window's picture again (part of it was uncovered).
/// It chains callbacks in front of raylib's own on the GLFW window that raylib's library carries
/// inside it; raylib's callbacks still run, so its state stays as it was.
/// </summary>
internal static unsafe class WindowSystemEvents
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    private static readonly string[] Needed =
    [
        "InitWindow", "glfwInit", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetWindowFocusCallback", "glfwSetWindowIconifyCallback",
        "glfwSetWindowRefreshCallback",
    ];

    private static readonly Queue<(Vector2 Window, bool Down)> Buttons = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibButton;
    private static delegate* unmanaged[Cdecl]<nint, int, void> raylibFocus;
    private static delegate* unmanaged[Cdecl]<nint, int, void> raylibIconify;
    private static delegate* unmanaged[Cdecl]<nint, void> raylibRefresh;
    private static bool wentAway;
    private static bool refreshAsked;
    private static Task<Functions?>? located;

    /// <summary>True once the callbacks are in place; until then nothing is queued.</summary>
    public static bool Installed { get; private set; }

    /// <summary>
    /// Starts finding the window system's functions in raylib's library on a worker thread, once a
    /// process: it needs only the library, which it loads, not the window, and reading the library's
    /// symbols would otherwise hold up the window's opening (see <see cref="TryStartEarly"/>).
    /// </summary>
    public static void FindMeanwhile() => located ??= Task.Run(Locate);

    /// <summary>
    /// Starts the window system raylib's library opens its window with, ahead of the window, so that
    /// its monitors can be asked for before the window is made at the size it is shown at; raylib's own
    /// start of it then finds it started. False where the function cannot be found or fails, which
    /// leaves the start to raylib.
    /// </summary>
    public static bool TryStartEarly()
    {
        FindMeanwhile();
        if (located!.Result is not { } functions)
        {
            return false;
        }
        var init = (delegate* unmanaged[Cdecl]<int>)functions.Init;
        return ComposeTable.Skipped(() => init() != 0);
    }

    /// <summary>
    /// Puts the callbacks in front of raylib's on its open window. False where raylib's library is
    /// not a Linux one with its symbol table, which leaves raylib's polled state the only source.
    /// </summary>
    public static bool TryInstall()
    {
        if (Installed)
        {
            return true;
        }
        FindMeanwhile();
        if (located!.Result is not { } functions)
        {
            return false;
        }
        var currentContext = (delegate* unmanaged[Cdecl]<nint>)functions.CurrentContext;
        var window = currentContext();
        if (window == 0)
        {
            return false;
        }
        var setButton = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)functions.SetButton;
        var setFocus = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, void>, delegate* unmanaged[Cdecl]<nint, int, void>>)functions.SetFocus;
        var setIconify = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, void>, delegate* unmanaged[Cdecl]<nint, int, void>>)functions.SetIconify;
        var setRefresh = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, void>, delegate* unmanaged[Cdecl]<nint, void>>)functions.SetRefresh;
        raylibButton = setButton(window, &OnButton);
        raylibFocus = setFocus(window, &OnFocus);
        raylibIconify = setIconify(window, &OnIconify);
        raylibRefresh = setRefresh(window, &OnRefresh);
        Installed = true;
        return true;
    }

    /// <summary>Where the loaded raylib library has the functions the callbacks are set with, or null where they cannot be found.</summary>
    private static Functions? Locate()
    {
        // Any call into raylib loads its library; this one only sets what raylib reports.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!OperatingSystem.IsLinux() || RaylibLibraryPath() is not { } path
            || !NativeLibrary.TryLoad(path, out var library) || !NativeLibrary.TryGetExport(library, "InitWindow", out var initWindow))
        {
            return null;
        }
        var symbols = ElfSymbols.Functions(path, Needed);
        if (symbols.Count != Needed.Length)
        {
            return null;
        }
        var loadedAt = initWindow - (nint)symbols["InitWindow"];
        return new Functions(
            loadedAt + (nint)symbols["glfwInit"],
            loadedAt + (nint)symbols["glfwGetCurrentContext"],
            loadedAt + (nint)symbols["glfwSetMouseButtonCallback"],
            loadedAt + (nint)symbols["glfwSetWindowFocusCallback"],
            loadedAt + (nint)symbols["glfwSetWindowIconifyCallback"],
            loadedAt + (nint)symbols["glfwSetWindowRefreshCallback"]);
    }

    /// <summary>The window closed: the callbacks went with it, and a new window needs them again.</summary>
    public static void Forget()
    {
        Installed = false;
        raylibButton = null;
        raylibFocus = null;
        raylibIconify = null;
        raylibRefresh = null;
        Buttons.Clear();
        wentAway = false;
        refreshAsked = false;
    }

    /// <summary>The left button's presses and releases since the last call, in order, at the window pixel the pointer was on.</summary>
    public static bool TryTakeButton(out (Vector2 Window, bool Down) change) => Buttons.TryDequeue(out change);

    /// <summary>True when the window was minimised or lost its focus since the last call, whatever it is now.</summary>
    public static bool TakeWentAway()
    {
        var away = wentAway;
        wentAway = false;
        return away;
    }

    /// <summary>True when the window system asked for the window's picture since the last call: what it showed may be gone.</summary>
    public static bool TakeRefreshAsked()
    {
        var asked = refreshAsked;
        refreshAsked = false;
        return asked;
    }

    /// <summary>The file raylib's library was loaded from, as the process's memory map names it.</summary>
    private static string? RaylibLibraryPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            if (slash >= 0 && Path.GetFileName(line.AsSpan(slash)).StartsWith("libraylib.so", StringComparison.Ordinal))
            {
                return line[slash..];
            }
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (raylibButton is not null)
        {
            raylibButton(window, button, action, mods);
        }
        if (button == LeftButton && action is Press or Release)
        {
            Buttons.Enqueue((Raylib.GetMousePosition(), action == Press));
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnFocus(nint window, int focused)
    {
        if (raylibFocus is not null)
        {
            raylibFocus(window, focused);
        }
        wentAway |= focused == 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnIconify(nint window, int iconified)
    {
        if (raylibIconify is not null)
        {
            raylibIconify(window, iconified);
        }
        wentAway |= iconified != 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(nint window)
    {
        if (raylibRefresh is not null)
        {
            raylibRefresh(window);
        }
        refreshAsked = true;
    }

    /// <summary>The window system's functions in raylib's library, at their addresses in this process.</summary>
    private sealed record Functions(nint Init, nint CurrentContext, nint SetButton, nint SetFocus, nint SetIconify, nint SetRefresh);
}
