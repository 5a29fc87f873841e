namespace Zembrik.Solver;

/// <summary>
/// A way through a level found by the search. <see cref="Hardness"/> sums, over the taps after the
/// start, ten divided by the tap's timing window: the number of ticks at which that tap may come and
/// the level still be completable, the earlier taps being as scheduled. A tap with a window of ten
/// ticks (a fifth of a second) adds 1; a tap with two ticks adds 5. A tap that comes less than
/// <see cref="ScheduleSearch.EasyGap"/> ticks after the tap before it (the start's tap included) adds a
/// quarter more for each tick it is short of that: one at the search's least gap of eight ticks adds 1.
/// The schedule is the one with the least hardness, so the figure is that of the easiest way through.
/// </summary>
/// <param name="TapTicks">The ticks before which the direction button is pressed, in engine ticks.</param>
/// <param name="Hardness">The schedule's hardness.</param>
/// <param name="TightestWindow">The narrowest timing window along the schedule, in ticks; 0 when it needs no tap.</param>
/// <param name="FinishTick">The engine tick on which the marker crosses the finish line.</param>
internal sealed record Schedule(IReadOnlyList<long> TapTicks, float Hardness, int TightestWindow, long FinishTick);
