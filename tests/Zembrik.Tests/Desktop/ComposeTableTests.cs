/*
 * Checks that ComposeTable.Skipped runs its callback with XCOMPOSEFILE pointing at /dev/null and
 * puts the earlier setting back, whether the callback returns or throws. The variable belongs to
 * the whole process, so the test saves it first and restores it at the end.
 */
using System.Runtime.InteropServices;
using Zembrik.Desktop;

namespace Zembrik.Tests.Desktop;

public sealed class ComposeTableTests
{
    [Fact]
    public void The_table_is_empty_only_while_the_window_system_starts_and_the_players_setting_comes_back()
    {
        var before = ComposeTable.Setting();
        try
        {
            // Null stands for a player with no setting, which must come back unset, not empty.
            foreach (var player in new[] { null, "/home/player/.XCompose" })
            {
                SetOrClear(player);
                Assert.Equal("/dev/null", ComposeTable.Skipped(ComposeTable.Setting));
                Assert.Equal(player, ComposeTable.Setting());
                Assert.Throws<InvalidOperationException>(() => ComposeTable.Skipped<int>(() => throw new InvalidOperationException()));
                Assert.Equal(player, ComposeTable.Setting());
            }
        }
        finally
        {
            SetOrClear(before);
        }
    }

    private static void SetOrClear(string? value)
    {
        if (value is null)
        {
            unsetenv("XCOMPOSEFILE");
        }
        else
        {
            setenv("XCOMPOSEFILE", value, 1);
        }
    }

    /// <summary>
    /// Calls libc because on Unix .NET's Environment.SetEnvironmentVariable changes only the
    /// runtime's own copy, which native code does not see.
    /// </summary>
    [DllImport("libc.so.6")]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc.so.6")]
    private static extern int unsetenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
