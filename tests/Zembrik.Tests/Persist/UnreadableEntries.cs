using System.Diagnostics;

namespace Zembrik.Tests.Persist;

/// <summary>Entries at a save path that are there but cannot be read as a save file.</summary>
internal static class UnreadableEntries
{
    // Root reads every file whatever its mode, but not a sysfs attribute that has no reading side.
    private static readonly string[] WriteOnlyAttributes = ["/sys/bus/platform/drivers_probe", "/sys/bus/pci/rescan"];

    public static TheoryData<string> Kinds => ["fifo", "folder", "unreadable file"];

    /// <summary>Makes an entry of <paramref name="kind"/> at <paramref name="path"/>.</summary>
    public static void Make(string kind, string path)
    {
        if (OperatingSystem.IsWindows())
        {
            throw new PlatformNotSupportedException("FIFOs and file modes are Unix's");
        }

        switch (kind)
        {
            case "fifo":
                Run("mkfifo", path);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "unreadable file" when Environment.UserName == "root":
                File.CreateSymbolicLink(path, WriteOnlyAttributes.FirstOrDefault(File.Exists) ?? throw new InvalidOperationException("no write-only sysfs attribute to stand for an unreadable file"));
                break;
            case "unreadable file":
                File.WriteAllBytes(path, [1, 2, 3]);
                File.SetUnixFileMode(path, UnixFileMode.None);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>What stands at the path, in a form that changes when anything replaces it.</summary>
    public static string Describe(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            throw new PlatformNotSupportedException("FIFOs and file modes are Unix's");
        }

        var info = new FileInfo(path);
        return $"{info.Attributes} link {info.LinkTarget} mode {(info.Exists || Directory.Exists(path) ? File.GetUnixFileMode(path) : default)}";
    }

    /// <summary>Removes the entry so the folder can be deleted, whatever it is.</summary>
    public static void Remove(string path)
    {
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
        {
            Directory.Delete(path);
        }
        else
        {
            File.Delete(path);
        }
    }

    private static void Run(string program, string argument)
    {
        using var process = Process.Start(program, [argument]);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
