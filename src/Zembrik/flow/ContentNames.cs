namespace Zembrik.Flow;

/// <summary>
/// The names the game's code looks for in its content: tags, object names, animator parameters and
/// clips. The content builders give their objects these names, and the code finds them by them; a
/// misspelling on either side would fail silently, so both sides use these.
/// </summary>
public static class ContentNames
{
    /// <summary>Tag of the track's obstacles; tested by containment, so any tag holding the word counts (the level's obstacles carry it exactly).</summary>
    public const string ObstacleTag = "obstacle";

    /// <summary>Tag of the corridor's side walls.</summary>
    public const string SideTag = "side";

    /// <summary>Tag of a star the marker lights by touching it.</summary>
    public const string StarTag = "star";

    /// <summary>Tag of the generated obstacles' templates and clones.</summary>
    public const string RegularObstacleTag = "regularobstacle";

    /// <summary>Tag of the object whose y is a level's finish line.</summary>
    public const string FinishLineTag = "finishline";

    /// <summary>Tag of the objects whose y is a checkpoint of a practice run; each carries its drawn line as its first child.</summary>
    public const string CheckpointTag = "checkpoint";

    /// <summary>Name of the object every level scene carries; the level marker finds its scene by it.</summary>
    public const string FinishLine = "FinishLine";

    /// <summary>Name of the level select screen's level button that is cloned for every level after the first (the first button itself).</summary>
    public const string LevelButtonTemplate = "lvl";

    /// <summary>Name of the play scene's level title.</summary>
    public const string LevelText = "leveltext";

    /// <summary>Name of the play scene's pause button, which the pause key presses.</summary>
    public const string PauseButton = "PauseButton";

    /// <summary>The play scene's help button, which opens the tutorial over a run.</summary>
    public const string HelpButton = "HelpButton";

    /// <summary>The ghost of the best attempt at a level, beside the live marker.</summary>
    public const string Ghost = "Ghost";

    /// <summary>Name of the play scene's camera.</summary>
    public const string MainCamera = "Main Camera";

    /// <summary>Name of the loading overlay's slider.</summary>
    public const string LoadingBar = "loading bar";

    /// <summary>Name of the generated obstacle template that is drawn at half size.</summary>
    public const string SpikeBall = "spikeyball";

    /// <summary>Animator parameter: the loading overlay starts covering, or the level title fades once the run starts.</summary>
    public const string StartedParameter = "started";

    /// <summary>Animator parameter of the menu's player icon page: the page shows while it is true.</summary>
    public const string OpenParameter = "open";

    /// <summary>Animator parameter of the level-completed panel.</summary>
    public const string LevelDoneParameter = "lvlDone";

    /// <summary>Animator parameter of a star the marker touched.</summary>
    public const string PlayerTouchedParameter = "playerTouched";

    /// <summary>The loading overlay's clip that shows the screen covered; a transition's load starts once it plays.</summary>
    public const string LoadingTextClip = "loadingText";
}
