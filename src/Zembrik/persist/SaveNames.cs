namespace Zembrik.Persist;

/// <summary>
/// The names the writer puts in the stream. The reader matches members by name only, so files made
/// by other writers, with other library and type names, load as well.
/// </summary>
internal static class SaveNames
{
    /// <summary>The library that holds the game's record types.</summary>
    public const string GameLibrary = "Zembrik, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    private const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public const string Int32List = "System.Collections.Generic.List`1[[System.Int32, " + CoreLibrary + "]]";

    public const string LevelsListList = "System.Collections.Generic.List`1[[levelsList, " + GameLibrary + "]]";

    public const string ListItems = "_items";

    public const string ListSize = "_size";

    public const string ListVersion = "_version";
}
