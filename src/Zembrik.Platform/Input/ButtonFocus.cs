using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Platform.Input;

/// <summary>
/// The button that keys or a gamepad would press, and the one under the mouse. There is no focus until
/// the first <see cref="Move"/>; from then on <see cref="PressCurrent"/> presses the focused button
/// through the same press and release handlers a click calls.
/// </summary>
/// <remarks>
/// A button is a candidate while it is active and enabled, interactable, not held by a
/// <see cref="PressGuard"/>, shown at a size above nothing, drawn (an image or a text that is not clear, on it or under it), smaller than the whole screen (a
/// button that covers the screen is a surface for taps anywhere, which a tap where the pointer is
/// already reaches) and not covered: a click at its centre lands on it. So the buttons of the topmost
/// open page are the candidates whenever that page carries a panel button that takes the presses meant
/// for what lies under it. After every frame a focus that is no longer a candidate moves: back to the
/// button a page opened over, once that page has gone; else to the candidate nearest to where it was
/// last seen as one (a page folded to nothing leaves its buttons at its centre). It is dropped when
/// there is none or its object is gone.
/// </remarks>
public sealed class ButtonFocus
{
    private static readonly Comparison<Spot> ByTopThenLeft = static (a, b) =>
        a.Centre.Y != b.Centre.Y ? a.Centre.Y.CompareTo(b.Centre.Y) : ByLeft(a, b);

    private static readonly Comparer<Spot> LeftToRight = Comparer<Spot>.Create(ByLeft);

    // Pages open over pages a few deep at most; an older button than these is not gone back to.
    private const int MostCovered = 8;

    private readonly Engine engine;
    private readonly List<Spot> spots = [];
    // Buttons the focus left because something was opened over them, newest last.
    private readonly List<Button> covered = [];
    private Button? current;
    private Vector2 currentCentre;
    private Button? hovered;

    internal ButtonFocus(Engine engine) => this.engine = engine;

    /// <summary>
    /// Whether a focus and a hover may show now; while it says no, neither exists and the keys keep
    /// their tap meaning. Null allows them always.
    /// </summary>
    public Func<bool>? Allowed { get; set; }

    /// <summary>The focused button, or null.</summary>
    public Button? Current => current;

    /// <summary>The candidate under <see cref="InputState.HoverPoint"/> as of the last frame, or null.</summary>
    public Button? Hovered => hovered;

    /// <summary>
    /// Moves the focus one step. With no focus yet, <see cref="FocusMove.Previous"/> focuses the last
    /// candidate in reading order and every other move the first. A spatial move with nothing in its
    /// direction stays. False, with no focus left, when none is possible now.
    /// </summary>
    public bool Move(FocusMove move)
    {
        if (!IsAllowed() || Gather() == 0)
        {
            Focus(null);
            return false;
        }
        SortReadingOrder();
        var at = IndexOf(current);
        if (at < 0)
        {
            Focus(spots[move == FocusMove.Previous ? spots.Count - 1 : 0]);
            return true;
        }
        Focus(move switch
        {
            FocusMove.Next => spots[(at + 1) % spots.Count],
            FocusMove.Previous => spots[(at + spots.Count - 1) % spots.Count],
            FocusMove.Up => Nearest(at, -Vector2.UnitY),
            FocusMove.Down => Nearest(at, Vector2.UnitY),
            FocusMove.Left => Nearest(at, -Vector2.UnitX),
            _ => Nearest(at, Vector2.UnitX),
        });
        return true;
    }

    /// <summary>Queues a press and release of the focused button for the next frame; false, queuing nothing, when there is no focus.</summary>
    public bool PressCurrent()
    {
        if (current is null)
        {
            return false;
        }
        engine.Input.PressButton(current);
        return true;
    }

    /// <summary>Fills <paramref name="into"/> with the candidates now, in reading order.</summary>
    public void Candidates(List<Button> into)
    {
        into.Clear();
        Gather();
        SortReadingOrder();
        foreach (var spot in spots)
        {
            into.Add(spot.Button);
        }
    }

    /// <summary>After a frame: moves or drops a focus that stopped being a candidate and finds the hovered button.</summary>
    internal void Refresh()
    {
        if (current is not null)
        {
            if (IsCandidate(current, out var spot))
            {
                currentCentre = spot.Centre;
            }
            else
            {
                Focus(current.GameObject.IsDestroyed ? null : Replacement(current));
            }
        }
        hovered = engine.Input.HoverPoint is { } point && PointerHit.ButtonAt(engine.Scenes, point) is { } under && IsCandidate(under, out _) ? under : null;
        // Asked last and only when something would show: a climbing run pays for no question.
        if ((current is not null || hovered is not null) && !IsAllowed())
        {
            Focus(null);
            hovered = null;
        }
    }

    private bool IsAllowed() => Allowed?.Invoke() ?? true;

    private void Focus(Spot? spot)
    {
        current = spot?.Button;
        currentCentre = spot?.Centre ?? default;
        if (spot is null)
        {
            covered.Clear();
        }
    }

    /// <summary>
    /// Where the focus goes from <paramref name="lost"/>, which stopped being a candidate: back to the
    /// newest button it left for something opened over it that is a candidate again (the page that
    /// covered it has closed), else to the candidate nearest to where it was. A button left because
    /// something covers it is remembered, to come back to.
    /// </summary>
    private Spot? Replacement(Button lost)
    {
        for (var i = covered.Count - 1; i >= 0; i--)
        {
            if (IsCandidate(covered[i], out var back))
            {
                covered.RemoveRange(i, covered.Count - i);
                return back;
            }
        }
        var next = NearestTo(currentCentre);
        if (next is not null && IsShown(lost, out _))
        {
            if (covered.Count == MostCovered)
            {
                covered.RemoveAt(0);
            }
            covered.Add(lost);
        }
        return next;
    }

    private int Gather()
    {
        spots.Clear();
        var scenes = engine.Scenes;
        for (var s = 0; s < scenes.SceneCount; s++)
        {
            var objects = scenes.GetSceneAt(s).Objects;
            for (var i = 0; i < objects.Count; i++)
            {
                var components = objects[i].Components;
                for (var c = 0; c < components.Count; c++)
                {
                    if (components[c] is Button button && IsCandidate(button, out var spot))
                    {
                        spots.Add(spot with { Order = spots.Count });
                    }
                }
            }
        }
        return spots.Count;
    }

    private bool IsCandidate(Button button, out Spot spot) => IsShown(button, out spot) && PointerHit.ButtonAt(engine.Scenes, spot.Centre) == button;

    /// <summary>Every rule of a candidate but the last: whether something drawn over it takes its clicks.</summary>
    private static bool IsShown(Button button, out Spot spot)
    {
        spot = default;
        if (!button.IsActiveAndEnabled || !button.Interactable || PressGuard.IsHeld(button))
        {
            return false;
        }
        var (centre, size) = button.ScreenRect;
        var half = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f;
        if (half.X <= 0f || half.Y <= 0f || CoversScreen(centre, half) || !IsDrawn(button.GameObject))
        {
            return false;
        }
        spot = new Spot(button, centre, half, 0);
        return true;
    }

    private static bool CoversScreen(Vector2 centre, Vector2 half) =>
        centre.X - half.X <= 0f && centre.Y - half.Y <= 0f && centre.X + half.X >= Screen.Width && centre.Y + half.Y >= Screen.Height;

    private static bool IsDrawn(GameObject gameObject)
    {
        foreach (var component in gameObject.Components)
        {
            var drawn = component switch
            {
                Image { Enabled: true } image => image.Color.A > 0f,
                TextLabel { Enabled: true } label => label.Color.A > 0f && label.Text.Length > 0,
                _ => false,
            };
            if (drawn)
            {
                return true;
            }
        }
        var transform = gameObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (child.ActiveSelf && IsDrawn(child))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Sorts the candidates top to bottom in rows, each row left to right. A row is the first button
    /// not yet placed and every later one whose centre lies within that button's height, so buttons set
    /// side by side read across even when their centres differ by a few pixels.
    /// </summary>
    private void SortReadingOrder()
    {
        spots.Sort(ByTopThenLeft);
        for (var start = 0; start < spots.Count;)
        {
            var rowBottom = spots[start].Centre.Y + spots[start].Half.Y;
            var end = start + 1;
            while (end < spots.Count && spots[end].Centre.Y <= rowBottom)
            {
                end++;
            }
            spots.Sort(start, end - start, LeftToRight);
            start = end;
        }
    }

    private static int ByLeft(Spot a, Spot b) =>
        a.Centre.X != b.Centre.X ? a.Centre.X.CompareTo(b.Centre.X) : a.Order.CompareTo(b.Order);

    private int IndexOf(Button? button)
    {
        for (var i = 0; i < spots.Count; i++)
        {
            if (spots[i].Button == button)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// The candidate nearest in <paramref name="direction"/> (a unit axis, y down) from the one at
    /// <paramref name="from"/>: one whose centre lies beyond that button's edge on that side, so a wide
    /// button does not step sideways into the row under it. Distance along the direction counts once
    /// and the gap between the two rectangles across it twice, so a button straight ahead beats a nearer
    /// one off to the side. None there, the focus stays.
    /// </summary>
    private Spot Nearest(int from, Vector2 direction)
    {
        var origin = spots[from];
        var across = new Vector2(MathF.Abs(direction.Y), MathF.Abs(direction.X));
        var edge = Vector2.Dot(origin.Half, new Vector2(MathF.Abs(direction.X), MathF.Abs(direction.Y)));
        Spot? best = null;
        var bestScore = float.MaxValue;
        var bestOffset = float.MaxValue;
        foreach (var spot in spots)
        {
            var delta = spot.Centre - origin.Centre;
            var along = Vector2.Dot(delta, direction);
            if (along <= edge)
            {
                continue;
            }
            var offset = MathF.Abs(Vector2.Dot(delta, across));
            var gap = MathF.Max(0f, offset - Vector2.Dot(origin.Half + spot.Half, across));
            var score = along + (2f * gap);
            if (score < bestScore || (score == bestScore && offset < bestOffset))
            {
                (best, bestScore, bestOffset) = (spot, score, offset);
            }
        }
        return best ?? origin;
    }

    /// <summary>The candidate whose centre is nearest to <paramref name="centre"/>, or null when there is none.</summary>
    private Spot? NearestTo(Vector2 centre)
    {
        if (Gather() == 0)
        {
            return null;
        }
        SortReadingOrder();
        var best = spots[0];
        foreach (var spot in spots)
        {
            if (Vector2.DistanceSquared(spot.Centre, centre) < Vector2.DistanceSquared(best.Centre, centre))
            {
                best = spot;
            }
        }
        return best;
    }

    /// <summary>A candidate with its screen centre, half its size and its place in drawing order.</summary>
    private readonly record struct Spot(Button Button, Vector2 Centre, Vector2 Half, int Order);
}
