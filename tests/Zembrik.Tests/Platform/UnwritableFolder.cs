using Zembrik.Tests.Support;

namespace Zembrik.Tests.Platform;

/// <summary>Folders that nothing can be written to, made in the ways that work for the current user.</summary>
internal static class UnwritableFolder
{
    public const string UnderRegularFile = "under a regular file";
    public const string ReadOnly = "read-only folder";

    /// <summary>
    /// The kinds of unwritable folder that hold for this user: a folder below a regular file
    /// always; a chmod 0500 folder only where the permission bits are enforced, which is not the
    /// case for root.
    /// </summary>
    public static TheoryData<string> Kinds()
    {
        var kinds = new TheoryData<string> { UnderRegularFile };
        if (!OperatingSystem.IsWindows() && ReadOnlyFoldersAreEnforced())
        {
            kinds.Add(ReadOnly);
        }
        return kinds;
    }

    /// <summary>Makes an unwritable folder path of the given kind inside <paramref name="temp"/>.</summary>
    public static string Make(TempFolder temp, string kind)
    {
        switch (kind)
        {
            case UnderRegularFile:
                var file = temp.Combine("not-a-folder");
                File.WriteAllText(file, "");
                return Path.Combine(file, "zembrik");
            case ReadOnly when !OperatingSystem.IsWindows():
                var folder = temp.Combine("read-only");
                Directory.CreateDirectory(folder);
                File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                return folder;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    private static bool ReadOnlyFoldersAreEnforced()
    {
        using var temp = new TempFolder();
        var folder = Make(temp, ReadOnly);
        try
        {
            File.WriteAllText(Path.Combine(folder, "probe"), "");
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }
}
