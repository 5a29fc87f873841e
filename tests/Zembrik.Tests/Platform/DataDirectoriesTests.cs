/*
 * Checks how DataDirectories picks the config, data and state folders and how it creates them.
 * Resolve gets its variables through a function, so the tests supply their own environment and
 * leave that of the process alone. TryCreate then makes the folders and returns a list of problems
 * instead of throwing. The names of the log and lock files are held to the same rule as the app's
 * name.
 */
using Zembrik.Platform.Services;

using Zembrik.Tests.Support;

namespace Zembrik.Tests.Platform;

public sealed class DataDirectoriesTests
{
    private const string App = "zembrik";

    // Environments as "NAME=value" pairs separated by ';'; a missing name is unset.
    [Theory]
    [InlineData("HOME=/home/ann", null,
        "/home/ann/.config/zembrik", "/home/ann/.local/share/zembrik", "/home/ann/.local/state/zembrik")]
    [InlineData("HOME=/home/ann;XDG_CONFIG_HOME=/cfg;XDG_DATA_HOME=/srv/data;XDG_STATE_HOME=/var/st", null,
        "/cfg/zembrik", "/srv/data/zembrik", "/var/st/zembrik")]
    [InlineData("HOME=/home/ann;XDG_CONFIG_HOME=/cfg", null,
        "/cfg/zembrik", "/home/ann/.local/share/zembrik", "/home/ann/.local/state/zembrik")]
    [InlineData("HOME=/home/ann;XDG_CONFIG_HOME=cfg;XDG_DATA_HOME=./data;XDG_STATE_HOME=~/state", null,
        "/home/ann/.config/zembrik", "/home/ann/.local/share/zembrik", "/home/ann/.local/state/zembrik")]
    [InlineData("HOME=/home/ann;XDG_CONFIG_HOME=;XDG_DATA_HOME=;XDG_STATE_HOME=", null,
        "/home/ann/.config/zembrik", "/home/ann/.local/share/zembrik", "/home/ann/.local/state/zembrik")]
    [InlineData("HOME=/home/ann;XDG_CONFIG_HOME=/cfg;XDG_DATA_HOME=/data;XDG_STATE_HOME=/st", "/portable",
        "/portable/config", "/portable/data", "/portable/state")]
    [InlineData("", "/portable/",
        "/portable/config", "/portable/data", "/portable/state")]
    public void FoldersFollowTheEnvironment(string environment, string? dataDir, string config, string data, string state)
    {
        // Splitting at the first '=' keeps "NAME=" as a variable that is set but empty, which is a
        // different case from one that is missing.
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);

        // GetValueOrDefault returns null for a name that is not in the dictionary, which stands
        // for an unset variable.
        var folders = DataDirectories.Resolve(App, variables.GetValueOrDefault, dataDir);

        // A relative value such as "cfg" or "~/state" is passed over, as an empty one is, and the
        // folder under HOME is used. A given data folder wins over the variables and gets plain
        // subfolders without the app's name.
        Assert.Equal((config, data, state), (folders.Config, folders.Data, folders.State));
    }

    [Fact]
    public void TheAppsFolderIsNamedAfterTheNameItIsGiven()
    {
        var folders = DataDirectories.Resolve("other-game", name => name == "HOME" ? "/home/ann" : null);

        Assert.Equal(("/home/ann/.config/other-game", "/home/ann/.local/share/other-game", "/home/ann/.local/state/other-game"), (folders.Config, folders.Data, folders.State));
    }

    // The name becomes a folder, a lock file, a log file and unit names: one that is not a plain file
    // name would put them elsewhere.
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("games/zembrik")]
    [InlineData("zem\0brik")]
    public void AnAppNameThatIsNotOnePlainFileNameIsRefused(string appName)
    {
        // The lookup answers each name with an absolute path, so the app's name is the one thing
        // left to refuse.
        Assert.ThrowsAny<ArgumentException>(() => DataDirectories.Resolve(appName, _ => "/home/ann"));
        Assert.ThrowsAny<ArgumentException>(() => FileDebugLog.FileName(appName));
        Assert.ThrowsAny<ArgumentException>(() => DataFolderLock.FileName(appName));
    }

    [Fact]
    public void ARelativeDataDirIsTakenFromTheCurrentDirectory()
    {
        // With no variable set, not even HOME, the given folder is enough to resolve all three.
        var folders = DataDirectories.Resolve(App, _ => null, "portable");

        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "portable", "data"), folders.Data);
    }

    [Fact]
    public void CreatingMakesAllThreeFolders()
    {
        using var temp = new TempFolder();
        // Neither "deep" nor "root" exists yet, so the missing parents have to be made as well.
        var folders = DataDirectories.Resolve(App, _ => null, temp.Combine("deep", "root"));

        Assert.Empty(folders.TryCreate());

        Assert.True(Directory.Exists(folders.Config));
        Assert.True(Directory.Exists(folders.Data));
        Assert.True(Directory.Exists(folders.State));
        // Folders that already exist are no problem, so a later start can call this again.
        Assert.Empty(folders.TryCreate());
    }

    [Theory]
    [MemberData(nameof(UnwritableFolder.Kinds), MemberType = typeof(UnwritableFolder))]
    public void FoldersThatCannotBeMadeAreReportedNotThrown(string kind)
    {
        using var temp = new TempFolder();
        var folders = DataDirectories.Resolve(App, _ => null, UnwritableFolder.Make(temp, kind));

        var problems = folders.TryCreate();

        // One problem for each folder, in the order config, data, state: a failure at the first
        // does not keep the others from being tried.
        Assert.Equal(3, problems.Count);
        Assert.Contains(folders.Config, problems[0], StringComparison.Ordinal);
        Assert.Contains(folders.Data, problems[1], StringComparison.Ordinal);
        Assert.Contains(folders.State, problems[2], StringComparison.Ordinal);
    }
}
