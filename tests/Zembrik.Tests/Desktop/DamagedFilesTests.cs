/*
 * Starts whole games on a folder with a broken file or a blocked path and checks that they still
 * play, with the trouble noted once in the log.
 */
using Zembrik.Persist;
using Zembrik.Platform.Services;
using Zembrik.Run;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Desktop;

[Collection(GameCollection.Name)]
public sealed class DamagedFilesTests
{
    [Fact]
    public void A_damaged_preferences_file_starts_the_game_on_defaults_and_is_kept_beside()
    {
        using var folder = new TempFolder();
        var config = folder.Combine("config");
        Directory.CreateDirectory(config);
        // Valid JSON up to where it stops, with both braces unclosed, so it can't be parsed even
        // though a highscore of 4 can be made out.
        var damaged = "{\"highscore\": {\"int\": 4"u8.ToArray();
        File.WriteAllBytes(Path.Combine(config, PreferencesStore.FileName), damaged);

        using var game = TestGame.Start(returningPlayer: false, reuse: folder);
        game.Step(5);

        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.Highscore));
        Assert.Equal("on", game.Prefs.GetString(PrefKeys.Sound));
        // The damaged bytes must survive unchanged under a new name, whose ending is not fixed,
        // hence the wildcard.
        var kept = Assert.Single(Directory.GetFiles(config, PreferencesStore.FileName + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Single(game.LogLines(), line => line.Contains("damaged", StringComparison.OrdinalIgnoreCase));
        Assert.True(game.Run.tutOpen);
    }

    [Fact]
    public void An_unwritable_data_folder_leaves_the_game_running_and_logs_the_failure_once()
    {
        using var game = TestGame.Start(prepare: g =>
        {
            // A regular file where the save folder should be: no user, root included, can write below it.
            Directory.Delete(g.Session.Folders.Data, recursive: true);
            File.WriteAllText(g.Session.Folders.Data, "");
        });
        game.Step();
        game.TapAndStep();
        // Two saves in a row both hit the blocked path, yet the log may hold only one failure
        // line.
        PlayScript.Save();
        PlayScript.Save();
        game.Step(10);

        Assert.True(PlayScript.started);
        Assert.Equal(1, game.LogLines().Count(line => line.Contains("Could not save", StringComparison.Ordinal)));
    }
}
