namespace Zembrik.Tests.Platform;

/// <summary>A test that watches a child's system calls through strace: skipped where strace is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class TracedFactAttribute : FactAttribute
{
    public TracedFactAttribute()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        if (!path.Split(Path.PathSeparator).Any(folder => folder.Length > 0 && File.Exists(Path.Combine(folder, "strace"))))
        {
            Skip = "strace is not installed.";
        }
    }
}
