namespace Zembrik.Solver;

/// <summary>
/// The search for a tap schedule. A level is fixed and the climb has one speed, so the marker's state
/// after a tick is its horizontal offset from the start in steps and its direction, and its height
/// depends on the tick alone: every path crosses the finish line on the same tick. That makes the
/// search a sweep over a grid of (tick, offset, direction), each state being one a tap (or the start)
/// has just left: one backward pass marks the states from which the finish can still be reached with
/// taps at least the minimum gap apart, which proves there is no schedule when the start is not among
/// them, and gives every such state the least hardness from it (see <see cref="Schedule"/>); the
/// schedule follows the least hardness from the start. Each tap is put in the middle of the timings
/// that are equally good, the furthest from both edges of its window.
/// </summary>
internal static class ScheduleSearch
{
    /// <summary>The longest climb searched, in ticks: well past the highest finish line.</summary>
    public const int MaxTicks = 4000;

    /// <summary>
    /// Ticks the marker must survive on a straight line after crossing, half a second: a schedule that
    /// crosses on its way into a wall would show the level completed and the game over at once.
    /// </summary>
    public const int Beyond = 25;

    /// <summary>
    /// The fewest ticks between two taps of a schedule, the start's tap included: 160 ms, about as fast
    /// as a player taps twice on purpose. A level that needs quicker taps has no schedule.
    /// </summary>
    public const int MinimumGap = 8;

    /// <summary>The gap, in ticks, from which two taps in a row add nothing to the hardness for coming close.</summary>
    public const int EasyGap = 12;

    private const float WindowWeight = 10f;
    private const float ShortGapWeight = 0.25f;
    private const float Tie = 1e-4f;

    /// <summary>
    /// The easiest schedule from <paramref name="start"/> to above <paramref name="finishY"/> with taps at
    /// least <paramref name="minimumGap"/> ticks apart, or null when there is none.
    /// </summary>
    public static Schedule? Find(TrackModel model, MarkerStart start, float finishY, int minimumGap = MinimumGap)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(minimumGap, 1);
        var heights = new List<float> { start.Y };
        while (heights[^1] <= finishY)
        {
            if (heights.Count > MaxTicks)
            {
                return null;
            }
            heights.Add(heights[^1] + start.Step);
        }
        var crossing = heights.Count - 1;
        for (var i = 0; i < Beyond; i++)
        {
            heights.Add(heights[^1] + start.Step);
        }
        var grid = new Grid(model, start, heights, crossing, minimumGap);
        if (!grid.Winning(0, grid.Centre, start.Dir))
        {
            return null;
        }
        return grid.Follow(start);
    }

    /// <summary>The hardness a tap adds for coming <paramref name="gap"/> ticks after the tap before it.</summary>
    public static float ShortGapHardness(int gap) => gap < EasyGap ? (EasyGap - gap) * ShortGapWeight : 0f;

    /// <summary>The states of one search; j counts ticks after the start, p the offset in steps, shifted to be an index.</summary>
    private sealed class Grid
    {
        private readonly int last;
        private readonly int crossing;
        private readonly int width;
        private readonly int minimumGap;
        private readonly bool[,] clear;
        private readonly bool[,,] winning;
        private readonly float[,,] cost;

        public Grid(TrackModel model, MarkerStart start, List<float> heights, int crossing, int minimumGap)
        {
            last = heights.Count - 1;
            this.crossing = crossing;
            this.minimumGap = minimumGap;
            Centre = (int)MathF.Ceiling(Levels.LevelFile.CorridorHalfWidth / start.Step) + 1;
            width = (2 * Centre) + 1;
            clear = new bool[last + 1, width];
            var near = new List<ModelShape>();
            for (var j = 1; j <= last; j++)
            {
                model.Near(heights[j], near);
                for (var p = 0; p < width; p++)
                {
                    clear[j, p] = model.IsClear(start.X + ((p - Centre) * start.Step), heights[j], near);
                }
            }
            // The start has been survived already.
            clear[0, Centre] = true;
            winning = new bool[last + 1, width, 2];
            cost = new float[last + 1, width, 2];
            MarkStraightFinish();
            PriceStates();
        }

        public int Centre { get; }

        public bool Winning(int j, int p, int dir) => winning[j, p, Side(dir)];

        public Schedule Follow(MarkerStart start)
        {
            var taps = new List<long>();
            var tightest = int.MaxValue;
            var (j, p, dir) = (0, Centre, start.Dir);
            while (j < crossing)
            {
                var options = Options(j, p, dir, out var finishesStraight);
                if (finishesStraight)
                {
                    break;
                }
                var best = options.Min(static option => option.Cost);
                var equal = options.Where(option => option.Cost <= best + Tie).ToList();
                var middle = options[options.Count / 2].Ahead;
                var chosen = equal.MinBy(option => Math.Abs(option.Ahead - middle));
                tightest = Math.Min(tightest, options.Count);
                taps.Add(start.Tick + j + chosen.Ahead);
                (j, p, dir) = (j + chosen.Ahead, p + ((chosen.Ahead - 2) * dir), -dir);
            }
            return new Schedule(taps, cost[0, Centre, Side(start.Dir)], taps.Count == 0 ? 0 : tightest, start.Tick + crossing);
        }

        private static int Side(int dir) => dir > 0 ? 1 : 0;

        private bool Clear(int j, int p) => p >= 0 && p < width && clear[j, p];

        /// <summary>Past the line the marker goes straight: the run's taps all come before it.</summary>
        private void MarkStraightFinish()
        {
            for (var p = 0; p < width; p++)
            {
                winning[last, p, 0] = winning[last, p, 1] = true;
            }
            for (var j = last - 1; j >= crossing; j--)
            {
                for (var p = 0; p < width; p++)
                {
                    foreach (var dir in (ReadOnlySpan<int>)[-1, 1])
                    {
                        winning[j, p, Side(dir)] = Clear(j + 1, p + dir) && winning[j + 1, p + dir, Side(dir)];
                    }
                }
            }
        }

        /// <summary>Below the line, from the top down: a state wins when a tap or the straight line from it does, and costs the least hardness after it.</summary>
        private void PriceStates()
        {
            for (var j = crossing - 1; j >= 0; j--)
            {
                for (var p = 0; p < width; p++)
                {
                    foreach (var dir in (ReadOnlySpan<int>)[-1, 1])
                    {
                        var (count, least, finishesStraight) = Scan(j, p, dir, null);
                        winning[j, p, Side(dir)] = finishesStraight || count > 0;
                        cost[j, p, Side(dir)] = finishesStraight ? 0f : count > 0 ? (WindowWeight / count) + least : float.PositiveInfinity;
                    }
                }
            }
        }

        private List<(int Ahead, float Cost)> Options(int j, int p, int dir, out bool finishesStraight)
        {
            var options = new List<(int, float)>();
            finishesStraight = Scan(j, p, dir, options).FinishesStraight;
            return options;
        }

        /// <summary>
        /// The taps that may come next after state (j, p, dir) and keep the level completable, in tick
        /// order, into <paramref name="options"/> when it is given: a tap <c>Ahead</c> ticks on, at least
        /// the minimum gap, turns the marker on that tick, after it has gone straight on the ticks
        /// between. Returns how many there are, the least hardness after one of them (its short gap
        /// counted), and whether going straight crosses the line.
        /// </summary>
        private (int Count, float Least, bool FinishesStraight) Scan(int j, int p, int dir, List<(int Ahead, float Cost)>? options)
        {
            var count = 0;
            var least = float.PositiveInfinity;
            var finishesStraight = false;
            for (var ahead = 1; j + ahead <= crossing; ahead++)
            {
                var turned = p + ((ahead - 2) * dir);
                if (ahead >= minimumGap && Clear(j + ahead, turned) && winning[j + ahead, turned, Side(-dir)])
                {
                    var after = cost[j + ahead, turned, Side(-dir)] + ShortGapHardness(ahead);
                    options?.Add((ahead, after));
                    count++;
                    least = MathF.Min(least, after);
                }
                var straight = p + (ahead * dir);
                if (!Clear(j + ahead, straight))
                {
                    break;
                }
                if (j + ahead == crossing && winning[crossing, straight, Side(dir)])
                {
                    finishesStraight = true;
                }
            }
            return (count, least, finishesStraight);
        }
    }
}
