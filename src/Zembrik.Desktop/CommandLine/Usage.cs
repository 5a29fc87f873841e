/*
 * Builds the help text in one method that keeps no state, so each call composes it again. Scene
 * names come from a scene list filled for the purpose, and the first scene, the solver's seed and
 * the exit codes from 2 up come from the constants and members the program itself uses. The option
 * names and their rules are plain text, so a change to the option lists or checks in OptionParser
 * has to be repeated here by hand.
 */
using Zembrik.Platform.Core;

namespace Zembrik.Desktop.CommandLine;

/// <summary>The command line's help text, printed for --help and after a line that cannot be run.</summary>
internal static class Usage
{
    /// <summary>
    /// The command line's help text. The scene names are those of the game's build list, so the text
    /// names exactly what --scene accepts.
    /// </summary>
    public static string Text()
    {
        // This engine serves only to hold the scene list: it is local, runs no frame here and is
        // dropped once the names are read.
        var engine = new Engine();
        // Registration has to come before the names are read. OptionParser checks --scene against
        // GameSetup.SceneTable, so a scene registered here but absent from that table would be
        // offered in the help and then refused.
        GameSetup.RegisterScenes(engine.Scenes);
        // Each name gets its own quotes, so scenes Play and level1 would read "Play", "level1".
        // The parser compares names exactly, case included, so they must be shown unaltered.
        var scenes = string.Join(", ", engine.Scenes.BuildListNames.Select(name => $"\"{name}\""));
        // The closing quotes' indentation is cut from each line: "Usage:" starts at the margin and
        // an option line keeps two spaces. A text line indented less than the closing quotes does
        // not compile. --screenshot may repeat because ScreenshotRequest.Extract collects each
        // one, while OptionParser refuses a second use of its own options.
        return $"""
            Usage: Zembrik [--scene NAME] [--data-dir DIR] [--seed N] [--taps T1,T2,...] [--screenshot FRAME:PATH ...]
                   Zembrik --headless --ticks N [--taps T1,T2,...] [--seed N] [--scene NAME] [--data-dir DIR]
                   Zembrik [--headless] --replay FILE [--data-dir DIR] [--screenshot FRAME:PATH ...]
                   Zembrik --remind --title TEXT --message TEXT [--silent] [--data-dir DIR]
                   Zembrik --headless --scene levelN --solve [--seed N] [--ticks N] [--data-dir DIR]
                   Zembrik --help

              --scene NAME             start on this scene of the build list ({scenes}; first: "{GameSetup.FirstScene}");
                                       a level starts on top of "Play", as its button starts it
              --data-dir DIR           keep settings, save files and the log under DIR
              --seed N                 seed the game's random stream, to replay a run exactly
              --screenshot FRAME:PATH  write a picture of the window once that frame is drawn
              --headless               run with no window and no sound, then print a JSON summary of a run of
                                       "{Flow.SceneNames.Play}" (or of the scene --scene names); without --data-dir it uses
                                       a fresh temporary folder and leaves the player's files alone
              --ticks N                how many ticks a headless run lasts (0: the scene as it starts)
              --taps LIST              comma-separated tick numbers (from 1, each once; headless, at most N) before
                                       which the direction button is pressed, counted from the starting scene's first tick
              --solve                  search taps that complete the level, play them and print them with the
                                       level's hardness; the run stops at the finish line, seeded {GameOptions.SolveSeed} unless --seed
              --replay FILE            play a replay file (a run the game kept, or one given by another player): in the
                                       window, then on to the menu; headless, printing the summary of the run it records
              --remind                 show a reminder notification through the desktop's notification service
                                       (what the game's daily reminder timer runs); a click on it starts the game
              --title TEXT             the reminder's title
              --message TEXT           the reminder's text
              --silent                 ask for no sound with the reminder
              -h, --help               print this text

            Every option but --screenshot is given at most once.
            Exit codes: 0 done (with --remind, whether shown or not), 1 the window, the summary or the game's folders could not be made,
            {ExitCodes.UsageError} a bad command line, {ExitCodes.AlreadyRunning} the game already runs on the same data folder (or its lock cannot be taken),
            {HeadlessRun.Unsolved} the solver did not complete the level, {HeadlessReplay.Diverged} a replay that did not end as it records (or was
            recorded by another version of the game); a replay file that does not read is a bad command line ({HeadlessReplay.Unreadable}).
            """;
    }
}
