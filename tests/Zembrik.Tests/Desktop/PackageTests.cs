/*
 * Checks a built Debian package by unpacking its files and control data into a fresh temporary
 * folder with dpkg-deb, without installing it. One test compares the desktop entry with the
 * unpacked link, executable and icons. The other starts the unpacked game on an X display and
 * compares the declared dependencies with the libraries mapped into that process, asking the
 * machine's own dpkg database who owns them. Both read below the root that the constructor fills
 * and Dispose deletes.
 */
using System.Diagnostics;
using Zembrik.Desktop;

namespace Zembrik.Tests.Desktop;

/// <summary>The Debian package, unpacked into a temporary root as dpkg would install it.</summary>
public sealed class PackageTests : IDisposable
{
    private const string Library = "usr/lib/zembrik/zembrik";

    private readonly string root = Directory.CreateTempSubdirectory("zembrik-package-").FullName;

    /// <summary>
    /// xUnit builds a new instance for each test, so each one unpacks its own copy and a run of the
    /// game cannot affect the other test.
    /// </summary>
    public PackageTests()
    {
        var package = PackageFactAttribute.Package;
        Assert.True(package is not null && File.Exists(package), $"ZEMBRIK_DEB names no package file: '{package}'");
        Run("dpkg-deb", "-x", package, root);
        Run("dpkg-deb", "-e", package, Path.Combine(root, "DEBIAN"));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [PackageFact]
    public void TheDesktopEntryStartsTheInstalledExecutableUnderItsIconAndWindowClass()
    {
        // Group headers have no '=' and drop out. Splitting into at most two parts keeps a later
        // '=' inside the value, and a repeated key makes ToDictionary throw.
        var entry = File.ReadAllLines(Path.Combine(root, "usr/share/applications/zembrik.desktop"))
            .Where(line => line.Contains('=', StringComparison.Ordinal))
            .Select(line => line.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);

        // Exec names a command on PATH that is the packaged executable.
        var command = entry["Exec"].Split(' ')[0];
        var onPath = new FileInfo(Path.Combine(root, "usr/bin", command));
        // The link text is relative to usr/bin, so it leads to the path in Library; a plain file
        // there has a null LinkTarget and fails.
        Assert.Equal("../lib/zembrik/zembrik", onPath.LinkTarget);
        Assert.True(File.Exists(Path.Combine(root, Library)));

        // The icon theme holds the icon under that name in every size a desktop asks for.
        foreach (var size in new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 })
        {
            Assert.True(File.Exists(Path.Combine(root, $"usr/share/icons/hicolor/{size}x{size}/apps/{entry["Icon"]}.png")), $"no {size} px icon");
        }

        // GLFW names the window's class after the title the window opens with.
        Assert.Equal(new DesktopHostOptions().Title, entry["StartupWMClass"]);
    }

    [PackageFact]
    public void EveryLibraryTheControlFileDependsOnIsOneTheRunningGameLoads()
    {
        // Single demands exactly one Depends line. An entry such as "name (>= 1.2)" is cut at its
        // first space to "name".
        var depends = File.ReadAllLines(Path.Combine(root, "DEBIAN/control"))
            .Single(line => line.StartsWith("Depends:", StringComparison.Ordinal))["Depends:".Length..]
            .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(entry => entry.Split(' ')[0])
            .ToList();
        // Not libraries: the fonts the game looks for through fontconfig's fc-match, and fontconfig.
        var libraries = depends.Where(name => name != "fontconfig" && !name.StartsWith("fonts-", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so this keeps the final check from succeeding with
        // nothing compared.
        Assert.NotEmpty(libraries);

        using var display = XDisplay.Open();
        var data = Path.Combine(root, "player");
        var frame = Path.Combine(root, "frame.png");
        using var game = ChildProcess.StartExecutable(Path.Combine(root, Library), ["--data-dir", data, "--screenshot", $"3:{frame}"], display.Name);
        Assert.True(ChildProcess.WaitFor(() => File.Exists(frame), game.Process, 60), game.Errors);
        // The maps exist only while the process lives, so they are read after the screenshot
        // appears and before the game is disposed. The sixth field is the mapped path; libraries
        // under root are left out.
        var mapped = File.ReadAllLines($"/proc/{game.Process.Id}/maps")
            .Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(fields => fields.Length == 6 && fields[5].Contains(".so", StringComparison.Ordinal) && !fields[5].StartsWith(root, StringComparison.Ordinal))
            .Select(fields => fields[5])
            .Distinct()
            .ToList();

        var owners = mapped.SelectMany(Owners).ToHashSet();
        Assert.All(libraries, library => Assert.Contains(library, owners));
    }

    /// <summary>
    /// Yields the packages for the first candidate dpkg knows, or nothing: "/usr/lib/x.so" is also
    /// tried as "/lib/x.so", and "pkg:amd64: /lib/x.so" gives "pkg".
    /// </summary>
    private static IEnumerable<string> Owners(string path)
    {
        // Under the merged /usr, dpkg may know a library by its /lib path.
        foreach (var candidate in new[] { path, Path.GetFullPath(path), path.StartsWith("/usr/", StringComparison.Ordinal) ? path[4..] : path })
        {
            var (code, output) = Run("dpkg", "-S", candidate, allowFailure: true);
            if (code == 0)
            {
                return output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => line.Split(':')[0]);
            }
        }
        return [];
    }

    private static (int Code, string Output) Run(string program, string a, string b, string? c = null, bool allowFailure = false)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in c is null ? [a, b] : new[] { a, b, c })
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(allowFailure || process.ExitCode == 0, $"{program} failed: {error}");
        return (process.ExitCode, output);
    }

    private static void Run(string program, string a, string b, string c) => Run(program, a, b, c, allowFailure: false);
}
