using System.Globalization;

namespace Zembrik.Platform.Files;

/// <summary>Moves a file that reads but holds nonsense out of the way, so the next write cannot destroy what may still be recovered from it.</summary>
public static class DamagedFile
{
    /// <summary>
    /// Renames <paramref name="path"/> to "PATH.damaged-STAMP" in the same folder (STAMP the UTC time,
    /// with "-2", "-3" … after it when that name is taken) and gives the new path; false, with the reason
    /// in <paramref name="asideOrProblem"/>, when it cannot be moved.
    /// </summary>
    public static bool TryMoveAside(string path, TimeProvider time, out string asideOrProblem)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(time);
        var stamp = time.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = path + ".damaged-" + stamp;
        try
        {
            for (var n = 2; ; n++)
            {
                try
                {
                    File.Move(path, aside, overwrite: false);
                    asideOrProblem = aside;
                    return true;
                }
                catch (IOException) when (File.Exists(aside) && File.Exists(path))
                {
                    aside = path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            asideOrProblem = exception.Message;
            return false;
        }
    }
}
