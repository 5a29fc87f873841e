using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;
using Zembrik.Platform.Scenes;

namespace Zembrik.Platform.UI;

/// <summary>
/// Short notices in a band of their own along the top of the screen, above every label and panel a
/// screen lays out and between the corner buttons, one at a time in the order they came, each for its
/// own number of seconds of game time, fading in and out. A notice is a small card with round corners:
/// its picture (an achievement's icon) in a gold badge at the left and one line of text, a long one
/// shortened with "..." rather than wrapped. The notices live in the overlay, so they are drawn over
/// every scene and outlast a change of scene; they hold no button, so a tap goes through to what lies under them.
/// </summary>
public sealed class ToastQueue : Behaviour
{
    /// <summary>Seconds a notice takes to fade in, and again to fade out.</summary>
    public const float FadeSeconds = 0.25f;

    /// <summary>Where the notice's middle stands on the screen, in pixels from the top.</summary>
    public const float CentreY = 54f;

    /// <summary>The notice's height in pixels.</summary>
    public const float Height = 84f;

    /// <summary>The notice's width in pixels: clear of the corner buttons a play screen keeps.</summary>
    public const float Width = 760f;

    /// <summary>The text's height in pixels.</summary>
    public const float FontSize = 34f;

    /// <summary>The width of a character the line is shortened by: a little more than the text face's average, so a line that is not cut fits.</summary>
    public const float CharacterWidth = 0.5f * FontSize;

    private const float Inset = 12f;
    private const float BadgeSize = 60f;

    // Opaque once faded in: nothing under a notice shows through its text.
    private static readonly Color PanelColour = new(0.11f, 0.11f, 0.16f, 1f);
    private static readonly Color BadgeColour = new(0.98f, 0.77f, 0.24f, 1f);
    private static readonly Color IconColour = new(0.16f, 0.1f, 0.03f, 1f);
    private static readonly Color TextColour = Color.White;
    private static readonly Sprite Badge = new("toastBadge", SpriteShape.Circle);

    private readonly Queue<(string Text, float Seconds, Sprite? Icon)> waiting = new();
    private GameObject shown = null!;
    private Image panel = null!;
    private Image badge = null!;
    private Image icon = null!;
    private TextLabel label = null!;
    private float shownFor;
    private float showFor;

    /// <summary>The notice on screen now, or null.</summary>
    public string? Showing { get; private set; }

    /// <summary>Notices waiting for the one on screen to go.</summary>
    public int Waiting => waiting.Count;

    /// <summary>The most characters a notice's line shows; a longer one ends in "...".</summary>
    public static int MostCharacters => (int)((Width - BadgeSize - (4 * Inset)) / CharacterWidth);

    /// <summary>Builds the notice's card in <paramref name="overlay"/>, hidden until the first notice, and returns its queue.</summary>
    public static ToastQueue Create(Scene overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        var root = overlay.Create("Toasts");
        var shown = overlay.Create("Toast", parent: root);
        var centre = new Vector3(Screen.Width / 2f, CentreY, 0f);
        var panel = overlay.Create("ToastPanel", parent: shown).AddComponent(new Image { Size = new Vector2(Width, Height), Color = PanelColour, CornerRadius = Height / 2f });
        panel.Transform.Position = centre;
        var badgeAt = centre + new Vector3((-Width / 2f) + Inset + (BadgeSize / 2f), 0f, 0f);
        var badge = overlay.Create("ToastBadge", parent: shown).AddComponent(new Image { Size = new Vector2(BadgeSize), Color = BadgeColour, Sprite = Badge });
        badge.Transform.Position = badgeAt;
        var icon = overlay.Create("ToastIcon", parent: shown).AddComponent(new Image { Size = new Vector2(BadgeSize * 0.55f), Color = IconColour });
        icon.Transform.Position = badgeAt;
        var textLeft = badgeAt.X + (BadgeSize / 2f) + Inset;
        var textRight = centre.X + (Width / 2f) - (2 * Inset);
        var label = overlay.Create("ToastText", parent: shown).AddComponent(new TextLabel
        {
            Size = new Vector2(textRight - textLeft, Height - 16f),
            FontSize = FontSize,
            Color = TextColour,
        });
        label.Transform.Position = new Vector3((textLeft + textRight) / 2f, CentreY, 0f);
        var queue = root.AddComponent(new ToastQueue { shown = shown, panel = panel, badge = badge, icon = icon, label = label });
        queue.Present(null, null);
        return queue;
    }

    /// <summary><paramref name="text"/> as one line of at most <see cref="MostCharacters"/>: a longer one is cut at a word where it can be, and ends in "...".</summary>
    public static string OneLine(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var line = text.ReplaceLineEndings(" ");
        if (line.Length <= MostCharacters)
        {
            return line;
        }
        var cut = line[..(MostCharacters - 3)];
        var space = cut.LastIndexOf(' ');
        if (space > cut.Length / 2)
        {
            cut = cut[..space];
        }
        return cut.TrimEnd(' ', ',', ':') + "...";
    }

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> once the notices before it have gone.</summary>
    public void Show(string text, float seconds, Sprite? picture = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        if (Showing is null)
        {
            Begin(text, seconds, picture);
        }
        else
        {
            waiting.Enqueue((text, seconds, picture));
        }
    }

    /// <inheritdoc/>
    protected internal override void Frame()
    {
        if (Showing is null)
        {
            return;
        }
        shownFor += Engine.Time.FrameSeconds;
        if (shownFor < showFor)
        {
            var fade = MathF.Min(1f, MathF.Min(shownFor, showFor - shownFor) / FadeSeconds);
            Paint(fade);
            return;
        }
        if (waiting.TryDequeue(out var next))
        {
            Begin(next.Text, next.Seconds, next.Icon);
        }
        else
        {
            Present(null, null);
        }
    }

    private void Begin(string text, float seconds, Sprite? picture)
    {
        shownFor = 0f;
        showFor = seconds;
        Present(text, picture);
    }

    private void Present(string? text, Sprite? picture)
    {
        Showing = text;
        // Hidden, the card costs the renderer nothing.
        shown.SetActive(text is not null);
        label.Text = text is null ? "" : OneLine(text);
        // Without a picture of its own the badge carries a plain dot.
        icon.Sprite = picture ?? Badge;
        Paint(0f);
    }

    private void Paint(float alpha)
    {
        panel.Color = PanelColour.WithAlpha(PanelColour.A * alpha);
        badge.Color = BadgeColour.WithAlpha(alpha);
        icon.Color = IconColour.WithAlpha(alpha);
        label.Color = TextColour.WithAlpha(alpha);
    }
}
