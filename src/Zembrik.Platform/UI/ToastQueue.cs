using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.Scenes;

namespace Zembrik.Platform.UI;

/// <summary>
/// Short notices near the top of the screen, under the band a game keeps for its score and corner buttons, one at a time in the order they came, each for its own
/// number of seconds of game time, fading in and out. They live in the overlay, so they are drawn over
/// every scene and outlast a change of scene; they hold no button, so a tap goes through to what lies under them.
/// </summary>
public sealed class ToastQueue : Behaviour
{
    /// <summary>Seconds a notice takes to fade in, and again to fade out.</summary>
    public const float FadeSeconds = 0.25f;

    /// <summary>Where the notice's middle stands on the screen, in pixels from the top.</summary>
    public const float CentreY = 400f;

    /// <summary>The notice's height in pixels.</summary>
    public const float Height = 130f;

    // Opaque once faded in: nothing under a notice shows through its text.
    private static readonly Color PanelColour = new(0.1f, 0.1f, 0.14f, 1f);
    private static readonly Color EdgeColour = new(0.55f, 0.85f, 1f, 1f);
    private static readonly Color TextColour = Color.White;

    private readonly Queue<(string Text, float Seconds)> waiting = new();
    private GameObject shown = null!;
    private Image panel = null!;
    private Image edge = null!;
    private TextLabel label = null!;
    private float shownFor;
    private float showFor;

    /// <summary>The notice on screen now, or null.</summary>
    public string? Showing { get; private set; }

    /// <summary>Notices waiting for the one on screen to go.</summary>
    public int Waiting => waiting.Count;

    /// <summary>Builds the notice's panel in <paramref name="overlay"/>, hidden until the first notice, and returns its queue.</summary>
    public static ToastQueue Create(Scene overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        var root = overlay.Create("Toasts");
        var shown = overlay.Create("Toast", parent: root);
        var centre = new Vector3(Screen.Width / 2f, CentreY, 0f);
        var panel = overlay.Create("ToastPanel", parent: shown).AddComponent(new Image { Size = new Vector2(1000f, Height), Color = PanelColour });
        panel.Transform.Position = centre;
        var edge = overlay.Create("ToastEdge", parent: shown).AddComponent(new Image { Size = new Vector2(1000f, 8f), Color = EdgeColour });
        edge.Transform.Position = centre + new Vector3(0f, (Height / 2f) - 4f, 0f);
        var label = overlay.Create("ToastText", parent: shown).AddComponent(new TextLabel
        {
            Size = new Vector2(940f, Height - 16f),
            FontSize = 44f,
            Color = TextColour,
            WordWrap = true,
        });
        label.Transform.Position = centre;
        var queue = root.AddComponent(new ToastQueue { shown = shown, panel = panel, edge = edge, label = label });
        queue.Present(null);
        return queue;
    }

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> once the notices before it have gone.</summary>
    public void Show(string text, float seconds)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        if (Showing is null)
        {
            Begin(text, seconds);
        }
        else
        {
            waiting.Enqueue((text, seconds));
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
            Begin(next.Text, next.Seconds);
        }
        else
        {
            Present(null);
        }
    }

    private void Begin(string text, float seconds)
    {
        shownFor = 0f;
        showFor = seconds;
        Present(text);
    }

    private void Present(string? text)
    {
        Showing = text;
        // Hidden, the panel costs the renderer nothing.
        shown.SetActive(text is not null);
        label.Text = text ?? "";
        Paint(0f);
    }

    private void Paint(float alpha)
    {
        panel.Color = PanelColour.WithAlpha(PanelColour.A * alpha);
        edge.Color = EdgeColour.WithAlpha(alpha);
        label.Color = TextColour.WithAlpha(alpha);
    }
}
