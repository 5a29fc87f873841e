namespace Zembrik.Bench.Anchors;

/// <summary>
/// Where the game's two builds are: the Release build that <c>dotnet run</c> starts, run by the
/// dotnet host as the anchors are, and the native one that
/// <c>dotnet publish src/Zembrik.Desktop -c Release -r linux-x64 --self-contained -p:PublishAot=true -p:PublishReadyToRun=false</c>
/// writes; <see cref="JitVariable"/> and <see cref="NativeVariable"/> name other builds to measure,
/// such as the package's executable or an earlier commit's.
/// </summary>
internal static class GameBuilds
{
    /// <summary>The environment variable that names another native executable of the game.</summary>
    public const string NativeVariable = "ZEMBRIK_NATIVE";

    /// <summary>The environment variable that names another Release build's assembly.</summary>
    public const string JitVariable = "ZEMBRIK_JIT";

    /// <summary>The Release build's assembly.</summary>
    public static string Jit => Environment.GetEnvironmentVariable(JitVariable) is { Length: > 0 } named
        ? named
        : Path.Combine(Output, "Zembrik.Desktop.dll");

    /// <summary>The native executable.</summary>
    public static string Native => Environment.GetEnvironmentVariable(NativeVariable) is { Length: > 0 } named
        ? named
        : Path.Combine(Output, "linux-x64", "publish", "Zembrik.Desktop");

    /// <summary>Whether the native executable is there to measure.</summary>
    public static bool HasNative => File.Exists(Native);

    private static string Output => Path.Combine(RepositoryRoot(), "src", "Zembrik.Desktop", "bin", "Release", "net10.0");

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Zembrik.slnx")))
            {
                return folder.FullName;
            }
        }
        throw new InvalidOperationException("The bench is not inside the repository: the game's builds cannot be found.");
    }
}
