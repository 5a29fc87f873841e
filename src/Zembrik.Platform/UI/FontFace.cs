namespace Zembrik.Platform.UI;

/// <summary>Which of the host's two typefaces a text is set in.</summary>
public enum FontFace
{
    /// <summary>The clean sans of running text, captions and notes.</summary>
    Text,

    /// <summary>The bold geometric face of titles and big numbers.</summary>
    Display,
}
