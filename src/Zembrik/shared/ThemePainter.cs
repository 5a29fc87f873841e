using System.Runtime.CompilerServices;
using Zembrik.Platform.Core;
using Zembrik.Platform.Scenes;

namespace Zembrik.Shared;

/// <summary>
/// Paints a scene's styled faces, panels and texts in the <see cref="Theme"/> of the pair drawn last:
/// at once when each is made, and again in the frame after a new pair is drawn (the menu draws one at
/// its start, a run on its first tick). Nothing is painted while the pair stays the same.
/// </summary>
internal sealed class ThemePainter : Behaviour
{
    private static readonly ConditionalWeakTable<Scene, ThemePainter> Painters = [];

    private readonly List<Action<Theme>> painters = [];
    private Theme painted;

    /// <summary>The painter of <paramref name="scene"/>, made with the scene's first styled piece.</summary>
    public static ThemePainter Of(Scene scene) =>
        Painters.GetValue(scene, static s => s.Create("Theme").AddComponent(new ThemePainter { painted = Theme.Current }));

    /// <summary>Paints with <paramref name="paint"/> now and whenever the theme changes.</summary>
    public void Add(Action<Theme> paint)
    {
        painters.Add(paint);
        paint(painted);
    }

    protected override void Frame()
    {
        var now = Theme.Current;
        if (now == painted)
        {
            return;
        }
        painted = now;
        foreach (var paint in painters)
        {
            paint(now);
        }
    }
}
