namespace Zembrik.Services;

/// <summary>
/// The identifiers the games service issued for this game: one leaderboard and twelve achievements.
/// They are configuration of the build, kept in this one file.
/// </summary>
public static class GPGSIds
{
    public const string leaderboard_high_scores = "CgkIzmbrk08238A9LB";

    public const string achievement_high_scorer = "CgkIzmbrk1EFD5B5EQ";

    public const string achievement_level_1 = "CgkIzmbrkF177A23EQ";

    public const string achievement_master = "CgkIzmbrk9712C97EQ";

    public const string achievement_championgodultimate_master = "CgkIzmbrk46CBC5BEQ";

    public const string achievement_at_least_youre_trying = "CgkIzmbrk9BB6713EQ";

    public const string achievement_cant_touch_this = "CgkIzmbrk115F314EQ";

    public const string achievement_dedicated = "CgkIzmbrk26B8C55EQ";

    public const string achievement_level_addict = "CgkIzmbrk89747A9EQ";

    public const string achievement_cant_be_stopped = "CgkIzmbrk963CB94EQ";

    public const string achievement_eh_not_bad = "CgkIzmbrk04DF807EQ";

    public const string achievement_sociable = "CgkIzmbrk31815D3EQ";

    public const string achievement_just_starting = "CgkIzmbrk6E6718CEQ";
}
