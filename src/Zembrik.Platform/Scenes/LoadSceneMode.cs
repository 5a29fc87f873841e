namespace Zembrik.Platform.Scenes;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>The loaded scenes are unloaded and the new scene becomes the only one.</summary>
    Replace,

    /// <summary>The new scene joins the loaded ones.</summary>
    Add,
}
