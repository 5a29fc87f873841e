using System.Globalization;
using System.Numerics;
using Zembrik.Devices;
using Zembrik.Run;

namespace Zembrik.Track;

/// <summary>
/// Lays the track one segment at a time above the newest tile: a tile, a left and a right side edge,
/// an edge backdrop and, in endless mode, an obstacle pattern. Every piece is measured from the two
/// newest tiles before the step, never from the tile the step lays.
/// </summary>
public static class SegmentSpawner
{
    /// <summary>Distance between consecutive tiles along the climb.</summary>
    public const float TilePitch = 19.199047f;

    /// <summary>The endless step: one segment with its obstacles, unless the marker is dead.</summary>
    public static void Spawn(PlayScript run)
    {
        if (PlayScript.obstaclesarray is not { Count: <= SpawnGates.EndlessObstacles } || PlayScript.isdead)
        {
            return;
        }
        var c = run.count;
        var newest = run.bgs[c + 1];
        LaySegment(run, c);
        run.addobstacles(newest.Transform.Rotation, c + 1);
        run.count = c + 1;
    }

    /// <summary>The level step: one segment without obstacles, logging how many side edges there were.</summary>
    public static void SpawnLevelSegment(PlayScript run)
    {
        var edges = PlayScript.edges;
        if (edges is not { Count: <= SpawnGates.LevelEdges })
        {
            return;
        }
        Device.Log.Log(edges.Count.ToString(CultureInfo.InvariantCulture));
        LaySegment(run, run.count);
        run.count += 1;
    }

    private static void LaySegment(PlayScript run, int c)
    {
        var engine = run.Engine;
        var newest = run.bgs[c + 1].Transform;
        var below = run.bgs[c].Transform;
        var top = newest.Position;
        var rotation = newest.Rotation;
        run.bgs.Add(engine.Instantiate(newest.GameObject, new Vector3(top.X, top.Y + TilePitch, 0f), rotation));
        var edgeY = top.Y - TilePitch;
        var edges = PlayScript.edges!;
        edges.Add(engine.Instantiate(run.side1, new Vector3(run.startingEdges[0].Transform.Position.X, edgeY, 0f), rotation));
        edges.Add(engine.Instantiate(run.side2, new Vector3(run.startingEdges[4].Transform.Position.X, edgeY, 0f), rotation));
        var floor = below.Position;
        engine.Instantiate(run.edgebg, new Vector3(floor.X, floor.Y + TilePitch, 0f), below.Rotation);
    }
}
