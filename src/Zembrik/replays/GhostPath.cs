using System.Numerics;
using Zembrik.Platform.Core;

namespace Zembrik.Replays;

/// <summary>
/// Where the marker of a recorded level attempt stood at the end of each of its ticks, worked out from
/// the replay alone, with no scene, physics or random stream of the running game: the steering, pause
/// and tutorial rules of the play scene are walked tick by tick over the recorded inputs, and the
/// attempt's end is the one it records (a crash in its death tick). The first tap's heading is the
/// replay's stream drawn as the run drew it: first, when the tap came before the run's first tick, else
/// after the run's colour pair.
/// </summary>
public sealed class GhostPath
{
    /// <summary>Draws a level run makes from its stream in its first tick, before a later start can draw its heading: the colour pair.</summary>
    public const int DrawsBeforeLateStart = 2;

    private readonly Vector2[] positions;
    private readonly float[] rotations;
    private readonly int[] moves;

    private GhostPath(Vector2[] positions, float[] rotations, int[] moves, bool crashed)
    {
        this.positions = positions;
        this.rotations = rotations;
        this.moves = moves;
        Crashed = crashed;
    }

    /// <summary>How many ticks the attempt lasted: until its crash, else until it was left.</summary>
    public int Ticks => positions.Length;

    /// <summary>How many ticks the marker climbed in: every tick but those before its start, paused or held by the tutorial.</summary>
    public int Moves => moves.Length;

    /// <summary>Whether the attempt ended in a crash, at the end of its last tick.</summary>
    public bool Crashed { get; }

    /// <summary>The tick of the marker's <paramref name="move"/>-th climb (from 1).</summary>
    public int TickOfMove(int move) => moves[move - 1];

    /// <summary>The marker's position at the end of tick <paramref name="tick"/> (from 1), held at the ends.</summary>
    public Vector2 PositionAt(int tick) => positions.Length == 0 ? Vector2.Zero : positions[Math.Clamp(tick, 1, positions.Length) - 1];

    /// <summary>The marker's rotation in degrees at the end of tick <paramref name="tick"/>, held at the ends.</summary>
    public float RotationAt(int tick) => rotations.Length == 0 ? 0f : rotations[Math.Clamp(tick, 1, rotations.Length) - 1];

    /// <summary>The path of <paramref name="replay"/>'s marker, which starts at <paramref name="start"/> and climbs at <paramref name="speed"/>.</summary>
    public static GhostPath Of(Replay replay, Vector2 start, float speed)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var length = Math.Max(0, replay.End.DeathTick is { } death ? Math.Min(death, replay.Ticks) : replay.Ticks);
        var positions = new Vector2[length];
        var rotations = new float[length];
        var (x, y) = (start.X, start.Y);
        var rotation = 0f;
        var dir = 1;
        var started = false;
        var tutOpen = false;
        var paused = false;
        var playedBefore = !replay.Tutorial;
        var askedForHelp = false;
        var colourDrawn = false;
        var moves = new List<int>();
        var next = 0;
        var events = replay.Events;
        for (var tick = 1; tick <= length; tick++)
        {
            for (; next < events.Count && events[next].Tick == tick; next++)
            {
                switch (events[next].Input)
                {
                    case ReplayInput.Tap:
                        if (started && !tutOpen)
                        {
                            rotation = dir * 45f;
                            dir = -dir;
                        }
                        else if (!started && !tutOpen)
                        {
                            started = true;
                            (dir, rotation) = Heading(replay.Stream, colourDrawn);
                        }
                        // A tap ends a pause, marks the player as one who has played and closes the tutorial.
                        paused = false;
                        playedBefore = true;
                        askedForHelp = false;
                        tutOpen = false;
                        break;
                    case ReplayInput.Pause:
                        paused = true;
                        break;
                    case ReplayInput.Resume:
                        paused = false;
                        break;
                    case ReplayInput.Help:
                        tutOpen = true;
                        break;
                    case ReplayInput.HelpUp:
                        askedForHelp = true;
                        tutOpen = true;
                        break;
                }
            }
            colourDrawn = true;
            if (!paused && !tutOpen && started)
            {
                x += speed * dir / 10f;
                y += speed / 10f;
                moves.Add(tick);
            }
            else if (!started && (!playedBefore || askedForHelp))
            {
                tutOpen = true;
            }
            positions[tick - 1] = new Vector2(x, y);
            rotations[tick - 1] = rotation;
        }
        return new GhostPath(positions, rotations, [.. moves], replay.End.DeathTick is not null && length > 0);
    }

    private static (int Dir, float Rotation) Heading(long stream, bool afterColour)
    {
        var random = new GameRandom(stream);
        for (var i = 0; afterColour && i < DrawsBeforeLateStart; i++)
        {
            random.Range(0, 2);
        }
        return random.Range(0, 2) == 1 ? (-1, 45f) : (1, -45f);
    }
}
