using System.Numerics;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.UI;
using Zembrik.Shared;

namespace Zembrik.Desktop;

/// <summary>
/// A panel with an <see cref="Entrance"/> as the renderer follows it from draw to draw. While it shows,
/// its widgets are drawn into its <see cref="Picture"/>, and the picture on the screen in the entrance's
/// pose. The draw that first finds it no longer showing (hidden, or folded to nothing) begins its exit:
/// until the exit is over, the picture of the last draw it showed in is drawn in the exit's pose
/// (<see cref="Entrance.Leaving"/>). The exit ends early when the panel shows again, when its object is
/// destroyed (its scene was replaced, and what replaced it stands on its own), or when motion is reduced.
/// </summary>
internal sealed class PanelPresence(Entrance entrance, ICanvas canvas)
{
    private bool shown;
    private bool found;
    private bool leaving;
    private bool folded;
    private double leftAt;
    private float opacity;
    private float rise;
    private Vector2 centre;

    /// <summary>The panel's entrance.</summary>
    public Entrance Entrance { get; } = entrance;

    /// <summary>What the panel drew when it last showed.</summary>
    public CanvasRecording Picture { get; } = new(canvas);

    /// <summary>True when the panel shows in the draw under way: its widgets are drawn.</summary>
    public bool Shows { get; private set; }

    /// <summary>True when the panel has left and its picture is drawn in the draw under way.</summary>
    public bool Leaves { get; private set; }

    /// <summary>The scene the panel stands in.</summary>
    public Scene? Scene => Entrance.GameObject.Scene;

    /// <summary>How the picture is drawn in the draw under way.</summary>
    public CanvasRecording.Pose Pose { get; private set; }

    /// <summary>Whether the panel's object is gone, so nothing of it is drawn again.</summary>
    public bool Ended => Entrance.GameObject.IsDestroyed;

    /// <summary>A new draw begins: nothing shows until the walk over the scene finds it.</summary>
    public void BeginDraw()
    {
        shown = Shows;
        Shows = false;
        found = false;
    }

    /// <summary>The walk found the panel's entrance on a shown object: it shows when its entrance gives it any opacity and it is not folded to nothing.</summary>
    public void Found()
    {
        found = true;
        var scale = Entrance.Transform.LossyScale;
        if (Entrance.Opacity <= 0f || scale.X == 0f || scale.Y == 0f)
        {
            return;
        }
        Shows = true;
        leaving = false;
        opacity = Entrance.Opacity;
        rise = Entrance.Rise;
        Pose = new CanvasRecording.Pose(opacity, new Vector2(0f, rise), 1f, default);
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
            // Still found, the panel was folded rather than switched off: it shrinks on about its face's centre.
            leaving = true;
            leftAt = now;
            folded = found;
            centre = Entrance.GameObject.GetComponent<Widget>()?.ScreenRect.Centre ?? Vector2.Zero;
        }
        Leaves = false;
        if (!leaving || Entrance.GameObject.IsDestroyed)
        {
            leaving = false;
            return;
        }
        var (keeps, sink, scale) = Entrance.Leaving(now - leftAt, folded);
        if (keeps <= 0f)
        {
            leaving = false;
            return;
        }
        Leaves = true;
        Pose = new CanvasRecording.Pose(opacity * keeps, new Vector2(0f, rise + sink), scale, centre);
    }
}
