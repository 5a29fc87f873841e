using System.Numerics;

namespace Zembrik.Bot;

/// <summary>
/// The bot's one decision: look along both diagonals from where the marker will be once a tap lands,
/// each with the best single turn further on, and tap when the other diagonal gets farther, or when the
/// current one runs into a wall or an obstacle within reach and the other stays free for longer. It
/// sees only what the view shows, as a player does.
/// </summary>
internal static class Steering
{
    /// <summary>How far along its path, in climbed units, a hit must be before the bot turns away.</summary>
    public const float Trigger = 3.5f;

    /// <summary>Whether to tap, for a marker heading <paramref name="dir"/> (+1 up-right, -1 up-left) that will have climbed <paramref name="lead"/> units before the tap lands.</summary>
    public static bool ShouldTap(TrackView view, int dir, float lead)
    {
        var from = view.Marker + new Vector2(dir * lead, lead);
        var ahead = Free(view, from, dir);
        if (ahead < Trigger && Free(view, from, -dir) > ahead)
        {
            return true;
        }
        return Plan(view, from, -dir) > Plan(view, from, dir) + Step;
    }

    /// <summary>Spacing of the turning points a plan tries.</summary>
    private const float Step = 0.25f;

    /// <summary>The farthest climb along <paramref name="dir"/> from <paramref name="from"/> with at most one turn on the way.</summary>
    private static float Plan(TrackView view, Vector2 from, int dir)
    {
        var straight = Free(view, from, dir);
        var best = straight;
        for (var t = 0f; t < straight; t += Step)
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
        var reach = view.MarkerReach;
        var free = MathF.Max(0f, (view.Corridor - reach) - (dir * from.X));
        free = MathF.Min(free, MathF.Max(0f, view.ViewTop - from.Y));
        foreach (var disc in view.Obstacles)
        {
            if (disc.Centre.Y - disc.Reach > view.ViewTop)
            {
                continue;
            }
            var hit = Contact(from, dir, disc.Centre, disc.Reach + reach);
            if (hit < free)
            {
                free = hit;
                byObstacle = true;
            }
        }
        return free;
    }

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
