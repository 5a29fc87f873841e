namespace Zembrik.Platform.Services;

/// <summary>
/// The folders the game keeps its files in: settings in <see cref="Config"/>, save files in
/// <see cref="Data"/>, the log in <see cref="State"/>. All three paths are absolute.
/// </summary>
public sealed class DataDirectories
{
    /// <summary>Makes the set from three absolute folder paths.</summary>
    public DataDirectories(string config, string data, string state)
    {
        Config = RequireAbsolute(config, nameof(config));
        Data = RequireAbsolute(data, nameof(data));
        State = RequireAbsolute(state, nameof(state));
    }

    /// <summary>The folder for settings (the preferences file).</summary>
    public string Config { get; }

    /// <summary>The folder for save files.</summary>
    public string Data { get; }

    /// <summary>The folder for the log.</summary>
    public string State { get; }

    /// <summary>
    /// Resolves the folders from the XDG base directory variables read through
    /// <paramref name="environment"/>: $XDG_CONFIG_HOME, $XDG_DATA_HOME and $XDG_STATE_HOME, each
    /// followed by the app's own folder <paramref name="appName"/>, falling back to ~/.config, ~/.local/share and ~/.local/state. A value
    /// that is empty or not an absolute path is ignored, as the XDG rules require.
    /// When <paramref name="dataDir"/> is given (the --data-dir option) it replaces all of that:
    /// the folders become DIR/config, DIR/data and DIR/state, a relative DIR taken from the
    /// current directory.
    /// </summary>
    public static DataDirectories Resolve(string appName, Func<string, string?> environment, string? dataDir = null)
    {
        AppNameRule.Require(appName);
        ArgumentNullException.ThrowIfNull(environment);
        if (dataDir is not null)
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(dataDir);
            var root = Path.GetFullPath(dataDir);
            return new DataDirectories(
                Path.Combine(root, "config"),
                Path.Combine(root, "data"),
                Path.Combine(root, "state"));
        }

        var home = Home(environment);
        return new DataDirectories(
            Path.Combine(BaseDirectory(environment, "XDG_CONFIG_HOME", home, ".config"), appName),
            Path.Combine(BaseDirectory(environment, "XDG_DATA_HOME", home, ".local", "share"), appName),
            Path.Combine(BaseDirectory(environment, "XDG_STATE_HOME", home, ".local", "state"), appName));
    }

    /// <summary>
    /// Creates the three folders where they are missing. Never throws: returns one line per folder
    /// that could not be created, for the caller to write to the log once it has one.
    /// </summary>
    public IReadOnlyList<string> TryCreate()
    {
        var problems = new List<string>();
        foreach (var folder in new[] { Config, Data, State }.Distinct(StringComparer.Ordinal))
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add($"cannot create folder {folder}: {e.Message}");
            }
        }
        return problems;
    }

    private static string BaseDirectory(Func<string, string?> environment, string variable, string home, params string[] fallback)
    {
        var value = environment(variable);
        return IsUsable(value) ? value! : Path.Combine([home, .. fallback]);
    }

    // With no usable $HOME the system's own idea of the profile folder is the best remaining guess;
    // the working directory is the last resort so that the game still starts.
    private static string Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        if (IsUsable(home))
        {
            return home!;
        }
        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return IsUsable(profile) ? profile : Directory.GetCurrentDirectory();
    }

    private static bool IsUsable(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path);

    private static string RequireAbsolute(string path, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(path, name);
        return Path.IsPathFullyQualified(path)
            ? path
            : throw new ArgumentException($"The folder must be an absolute path: {path}", name);
    }
}
