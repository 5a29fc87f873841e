/*
 * Checks what a GameSession does with its folders when it starts and ends: it refuses a data
 * folder already in use, removes temporary files left by saves whose process is gone, and deletes
 * the temporary folder it made for itself. The sessions run inside the test process, through
 * TestGame or directly through GameSession.Open. Real child processes supply the ids of a living
 * and an ended process for the names of the leftover files.
 */
using System.Diagnostics;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Desktop;

[Collection(GameCollection.Name)]
public sealed class GameSessionTests
{
    [Fact]
    public void A_second_session_on_the_same_folder_is_refused_before_it_touches_a_file()
    {
        using var folder = new TempFolder();
        using (var first = TestGame.Start(reuse: folder))
        {
            first.Step();
            var logged = first.LogLines();

            var refused = Assert.Throws<DataFolderInUseException>(() => GameSession.Open(new GameOptions { Headless = true, DataDir = folder.Path }, static _ => null));

            Assert.Equal(first.Session.Folders.Data, refused.Folder);
            Assert.Equal(logged, first.LogLines());
        }
        // The first session has been disposed by now, so the refused attempt must not have kept a
        // hold on the folder.
        using var second = TestGame.Start(reuse: folder);
        second.Step();
    }

    [Fact]
    public void The_start_removes_what_killed_saves_left_in_the_save_and_config_folders()
    {
        using var folder = new TempFolder();
        // Stays alive through the test, so that its id stands for a process that may still be
        // saving.
        using var alive = Process.Start("sleep", ["60"])!;
        try
        {
            var dead = DeadProcessId();
            var leftovers = new[] { folder.Combine("data", $".gamedata.{dead}.tmp"), folder.Combine("data", $".lvlData.{dead}.tmp"), folder.Combine("config", $".preferences.json.{dead}.tmp") };
            // Differs from the first leftover only in the process id, so the id alone decides that
            // this file stays.
            var writing = folder.Combine("data", $".gamedata.{alive.Id}.tmp");
            Directory.CreateDirectory(folder.Combine("data"));
            Directory.CreateDirectory(folder.Combine("config"));
            foreach (var file in leftovers.Append(writing))
            {
                File.WriteAllText(file, "part of a save");
            }

            using var game = TestGame.Start(reuse: folder);

            Assert.All(leftovers, file => Assert.False(File.Exists(file), file));
            Assert.True(File.Exists(writing));
            // Each removed file must be named in exactly one log line.
            Assert.All(leftovers, file => Assert.Single(game.LogLines(), line => line.Contains(file, StringComparison.Ordinal)));
        }
        finally
        {
            alive.Kill();
            alive.WaitForExit();
        }
    }

    [Fact]
    public void A_headless_session_given_no_folder_works_in_a_fresh_temporary_one_and_removes_it()
    {
        // Collects each name the session looks up; it must stay empty, which shows that the
        // player's own folders were not even asked for.
        var asked = new List<string>();
        string root;
        using (var session = GameSession.Open(new GameOptions { Headless = true, Ticks = 1 }, name =>
        {
            asked.Add(name);
            return "/nowhere/" + name;
        }))
        {
            // Read while the session is open and kept outside the block, because the check after
            // disposal needs the path.
            root = Path.GetDirectoryName(session.Folders.Data)!;
            Assert.StartsWith(Path.GetTempPath(), root, StringComparison.Ordinal);
            Assert.Equal([Path.Combine(root, "config"), Path.Combine(root, "data"), Path.Combine(root, "state")], new[] { session.Folders.Config, session.Folders.Data, session.Folders.State });
            session.Preferences.SetString("sound", "off");
            Assert.True(Directory.Exists(session.Folders.Data));
        }

        Assert.Empty(asked);
        Assert.False(Directory.Exists(root));
    }

    /// <summary>
    /// Starts a process that ends at once and waits for it, so the id returned belongs to one that
    /// has already exited.
    /// </summary>
    private static int DeadProcessId()
    {
        using var gone = Process.Start("true")!;
        gone.WaitForExit();
        return gone.Id;
    }
}
