using System.Numerics;
using Zembrik.Platform.Scenes;
using Zembrik.Shared;

namespace Zembrik.Desktop;

/// <summary>
/// A panel with an <see cref="Entrance"/> as the renderer follows it from draw to draw. While it shows,
/// its widgets are drawn into its <see cref="Picture"/>, and the picture on the screen in the entrance's
/// pose. The draw that first finds it no longer showing (hidden, or folded to nothing) begins its exit:
/// until the exit is over, the picture of the last draw it showed in is drawn in the exit's pose. The
/// exit ends early when the panel shows again, when its object is destroyed (its scene was replaced, and
/// what replaced it stands on its own), or when motion is reduced.
/// </summary>
internal sealed class PanelPresence(Entrance entrance, ICanvas canvas)
{
    private bool shown;
    private bool leaving;
    private double leftAt;
    private float opacity;
    private float rise;

    /// <summary>The panel's entrance.</summary>
    public Entrance Entrance { get; } = entrance;

    /// <summary>What the panel drew when it last showed.</summary>
    public PanelPicture Picture { get; } = new(canvas);

    /// <summary>True when the panel shows in the draw under way: its widgets are drawn.</summary>
    public bool Shows { get; private set; }

    /// <summary>True when the panel has left and its picture is drawn in the draw under way.</summary>
    public bool Leaves { get; private set; }

    /// <summary>The scene the panel stands in.</summary>
    public Scene? Scene => Entrance.GameObject.Scene;

    /// <summary>The opacity the picture is drawn at in the draw under way.</summary>
    public float Opacity { get; private set; }

    /// <summary>How far the picture is moved on the screen in the draw under way.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>Whether the panel's object is gone, so nothing of it is drawn again.</summary>
    public bool Ended => Entrance.GameObject.IsDestroyed;

    /// <summary>A new draw begins: nothing shows until the walk over the scene finds it.</summary>
    public void BeginDraw()
    {
        shown = Shows;
        Shows = false;
    }

    /// <summary>The walk found the panel's entrance on a shown object: it shows when its entrance gives it any opacity and it is not folded to nothing.</summary>
    public void Found()
    {
        var scale = Entrance.Transform.LossyScale;
        if (Entrance.Opacity <= 0f || scale.X == 0f || scale.Y == 0f)
        {
            return;
        }
        Shows = true;
        leaving = false;
        opacity = Entrance.Opacity;
        rise = Entrance.Rise;
        Opacity = opacity;
        Offset = new Vector2(0f, rise);
        Picture.Clear();
    }

    /// <summary>After the walk: a panel that showed at the last draw and does not now begins to leave at <paramref name="now"/>, and one leaving takes its pose.</summary>
    public void Settle(double now)
    {
        if (Shows)
        {
            Leaves = false;
            return;
        }
        if (shown)
        {
            leaving = true;
            leftAt = now;
        }
        Leaves = false;
        if (!leaving || Entrance.GameObject.IsDestroyed)
        {
            leaving = false;
            return;
        }
        var (keeps, sink) = Entrance.Leaving(now - leftAt);
        if (keeps <= 0f)
        {
            leaving = false;
            return;
        }
        Leaves = true;
        Opacity = opacity * keeps;
        Offset = new Vector2(0f, rise + sink);
    }
}
