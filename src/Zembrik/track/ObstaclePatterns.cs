using System.Numerics;
using Zembrik.Flow;
using Zembrik.Run;

namespace Zembrik.Track;

/// <summary>
/// Lays the obstacles of one endless segment around a tile: either two obstacles, one in each half of
/// the placement window, or four, one per quarter with a large and a small one in each row. Sizes grow
/// with the difficulty. All draws come from the game's one random stream in a fixed order, so a seeded
/// run lays the same track every time.
/// </summary>
public static class ObstaclePatterns
{
    /// <summary>Pixels per world unit: turns screen and raw obstacle sizes into world units.</summary>
    public const float PixelsPerUnit = 105f;

    private const float PairLow = 294.0725f;
    private const float PairHigh = 448.8475f;
    private const float LargeLow = 216.685f;
    private const float LargeHigh = 340.505f;
    private const float SmallLow = 92.865f;
    private const float SmallHigh = 170.2525f;

    /// <summary>Lays a two- or four-obstacle pattern around tile <paramref name="i"/>, every clone taking <paramref name="rotation"/>.</summary>
    public static void Lay(PlayScript run, float rotation, int i)
    {
        var random = run.Engine.Random;
        var pattern = random.Range(1, 3);
        var left = run.startingEdges[0].Transform;
        var right = run.startingEdges[3].Transform;
        var lb = left.Position.X + (left.LocalScale.X * 0.85f);
        var rb = right.Position.X + (right.LocalScale.X * 0.85f);
        var n = run.obstacles.Count;
        var yi = run.bgs[i].Transform.Position.Y;
        var w = run.height * 0.5f / PixelsPerUnit;
        var difficulty = run.difficulty;
        if (pattern == 1)
        {
            var s1 = random.Range(PairLow * difficulty, PairHigh * difficulty) / PixelsPerUnit;
            var s2 = random.Range(PairLow * difficulty, PairHigh * difficulty) / PixelsPerUnit;
            var x1 = random.Range(lb + s1 + 1f, rb - s1);
            var y1 = random.Range(s1 + (yi - w), yi - s1);
            var x2 = random.Range(lb + s2 + 1f, rb - s2);
            var y2 = random.Range(s2 + yi, yi + w - s2);
            Place(run, n, new Vector3(x1, y1, 0f), s1, rotation);
            Place(run, n, new Vector3(x2, y2, 0f), s2, rotation);
            return;
        }
        var l = random.Range(1, 3);
        var l1 = random.Range(LargeLow * difficulty, LargeHigh * difficulty);
        var m1 = random.Range(SmallLow * difficulty, SmallHigh * difficulty);
        var m = random.Range(1, 3);
        var l2 = random.Range(LargeLow * difficulty, LargeHigh * difficulty);
        var m2 = random.Range(SmallLow * difficulty, SmallHigh * difficulty);
        var o = (l == 1 ? l1 : m1) / PixelsPerUnit;
        var p = (l == 1 ? m1 : l1) / PixelsPerUnit;
        var q = (m == 1 ? l2 : m2) / PixelsPerUnit;
        var r = (m == 1 ? m2 : l2) / PixelsPerUnit;
        var xA = random.Range(lb + o + 1f, 0f - o);
        var yA = random.Range(o + (yi - w), yi - o);
        var xB = random.Range(p + 0f, rb - p);
        var yB = random.Range(p + (yi - w), yi - p);
        var xC = random.Range(lb + q, 0f - q);
        var yC = random.Range(q + yi, yi + w - q);
        var xD = random.Range(r + 0f, rb - r);
        var yD = random.Range(r + yi, yi + w - r);
        Place(run, n, new Vector3(xA, yA, 0f), o, rotation);
        Place(run, n, new Vector3(xB + 1f, yB, 0f), p, rotation);
        Place(run, n, new Vector3(xC + 1f, yC, 0f), q, rotation);
        Place(run, n, new Vector3(xD + 1f, yD, 0f), r, rotation);
    }

    /// <summary>The local scale an obstacle of world size <paramref name="s"/> gets; spiky balls are drawn at half size.</summary>
    public static Vector3 ScaleFor(string name, float s) =>
        name.Contains(ContentNames.SpikeBall, StringComparison.Ordinal) ? new Vector3(s * 0.5f, s * 0.5f, 0.25f) : new Vector3(s, s, 0.5f);

    private static void Place(PlayScript run, int n, Vector3 position, float size, float rotation)
    {
        var template = run.obstacles[run.Engine.Random.Range(0, n)];
        var clone = run.Engine.Instantiate(template, position, rotation);
        clone.Transform.LocalScale = ScaleFor(clone.Name, size);
        PlayScript.obstaclesarray!.Add(clone);
    }
}
