using System.Numerics;

namespace Zembrik.Bot;

/// <summary>
/// The bot's one decision: look along both diagonals from where the marker will be when a tap lands,
/// each with the best single turn further on, and tap when the other diagonal gets farther, or when the
/// current one runs into a wall or an obstacle within reach and the other stays free for longer. It
/// sees only what the view shows, as a player does.
/// </summary>
internal static class Steering
{
    /// <summary>How far along its path, in climbed units, a hit must be before the bot turns away.</summary>
    public const float Trigger = 3.5f;

    /// <summary>Whether a tap should land when the marker is at <paramref name="from"/>, heading <paramref name="dir"/> (+1 up-right, -1 up-left).</summary>
    public static bool ShouldTap(TrackView view, Vector2 from, int dir, float minTapClimb)
    {
        var ahead = Free(view, from, dir);
        if (ahead < Trigger && Free(view, from, -dir) > ahead)
        {
            return true;
        }
        return Plan(view, from, -dir, minTapClimb) > Plan(view, from, dir, 0f) + Gain;
    }

    /// <summary>The room the bot leaves between the marker and what it passes.</summary>
    private const float Margin = 0.15f;

    /// <summary>How much farther the other diagonal's plan must get before the bot turns for it, so it does not dither.</summary>
    private const float Gain = 1f;

    /// <summary>Spacing of the turning points a plan tries.</summary>
    private const float Step = 0.25f;

    /// <summary>The farthest climb along <paramref name="dir"/> from <paramref name="from"/> with at most one turn on the way, no sooner than <paramref name="earliest"/>.</summary>
    private static float Plan(TrackView view, Vector2 from, int dir, float earliest)
    {
        var straight = Free(view, from, dir);
        var best = straight;
        for (var t = earliest; t < straight; t += Step)
        {
            best = MathF.Max(best, t + Free(view, from + new Vector2(dir * t, t), -dir));
        }
        return best;
    }

    /// <summary>Climb along diagonal <paramref name="dir"/> from <paramref name="from"/> before the marker touches anything seen.</summary>
    public static float Free(TrackView view, Vector2 from, int dir) => Free(view, from, dir, out _);

    /// <summary>As <see cref="Free(TrackView, Vector2, int)"/>; <paramref name="byObstacle"/> tells whether an obstacle, not a wall or the view's top, ends the path.</summary>
    public static float Free(TrackView view, Vector2 from, int dir, out bool byObstacle)
    {
        byObstacle = false;
        var reach = view.MarkerReach + Margin;
        var free = MathF.Max(0f, (view.Corridor - reach) - (dir * from.X));
        free = MathF.Min(free, MathF.Max(0f, view.ViewTop - from.Y));
        foreach (var disc in view.Obstacles)
        {
            if (disc.Centre.Y - disc.Reach > view.ViewTop)
            {
                continue;
            }
            var hit = Contact(from, dir, disc.Centre, disc.Reach + reach);
            if (hit < free && disc.Outline.Length > 0)
            {
                hit = OutlineContact(from, dir, disc.Outline, reach);
            }
            if (hit < free)
            {
                free = hit;
                byObstacle = true;
            }
        }
        return free;
    }

    /// <summary>
    /// The first climb at which a disc of <paramref name="radius"/> moving from <paramref name="from"/>
    /// along (dir, 1) touches the polygon <paramref name="outline"/>: where its centre first enters a
    /// capsule round one of the edges.
    /// </summary>
    private static float OutlineContact(Vector2 from, int dir, Vector2[] outline, float radius)
    {
        var direction = new Vector2(dir, 1f);
        var first = float.PositiveInfinity;
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            first = MathF.Min(first, Contact(from, dir, a, radius));
            var edge = b - a;
            var length = edge.Length();
            if (length < 1e-6f)
            {
                continue;
            }
            var normal = new Vector2(-edge.Y, edge.X) / length;
            foreach (var side in (ReadOnlySpan<float>)[radius, -radius])
            {
                var start = a + (normal * side);
                var denominator = Cross(direction, edge);
                if (MathF.Abs(denominator) < 1e-9f)
                {
                    continue;
                }
                var offset = start - from;
                var t = Cross(offset, edge) / denominator;
                var u = Cross(offset, direction) / denominator;
                if (t >= 0f && u >= 0f && u <= 1f)
                {
                    first = MathF.Min(first, t);
                }
            }
        }
        return first;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    /// <summary>The first climb t at which the point from + t·(dir, 1) comes within <paramref name="radius"/> of <paramref name="centre"/>; infinity if never.</summary>
    private static float Contact(Vector2 from, int dir, Vector2 centre, float radius)
    {
        var d = from - centre;
        var b = (dir * d.X) + d.Y;
        var c = d.LengthSquared() - (radius * radius);
        if (c <= 0f)
        {
            return 0f;
        }
        var discriminant = (b * b) - (2f * c);
        if (discriminant < 0f)
        {
            return float.PositiveInfinity;
        }
        var t = (-b - MathF.Sqrt(discriminant)) / 2f;
        return t >= 0f ? t : float.PositiveInfinity;
    }
}
