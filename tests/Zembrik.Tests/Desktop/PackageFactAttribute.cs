namespace Zembrik.Tests.Desktop;

/// <summary>
/// A test of the built Debian package named by ZEMBRIK_DEB (.ci/run builds it first): skipped where
/// no package was built, except under CI, where it runs and fails instead.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PackageFactAttribute : FactAttribute
{
    /// <summary>The package file, or null when none was named.</summary>
    public static string? Package => Environment.GetEnvironmentVariable("ZEMBRIK_DEB") is { Length: > 0 } path ? path : null;

    public override string? Skip
    {
        get
        {
            if (base.Skip is not null || XDisplay.IsCi || Package is not null)
            {
                return base.Skip;
            }
            return "No package built: run packaging/build-deb and name it in ZEMBRIK_DEB.";
        }
        set => base.Skip = value;
    }
}
