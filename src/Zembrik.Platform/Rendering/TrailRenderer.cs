using System.Numerics;
using Zembrik.Platform.Core;

namespace Zembrik.Platform.Rendering;

/// <summary>
/// A ribbon behind a moving object, fading from <see cref="StartColor"/> at the object to
/// <see cref="EndColor"/> at its tail. Points are taken on tick positions into a fixed ring, so a
/// running trail allocates nothing.
/// </summary>
public sealed class TrailRenderer : Component
{
    private Vector2[] points = new Vector2[64];
    private int head;
    private int count;

    /// <summary>Colour at the object.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the tail.</summary>
    public Color EndColor { get; set; } = Color.Clear;

    /// <summary>
    /// How much of its colour's opacity the ribbon keeps at its tail, falling evenly from the head, over
    /// whatever its colours give; 1, the default, keeps the colours as they are.
    /// </summary>
    public float TailOpacity { get; set; } = 1f;

    /// <summary>Drawn among the sprites by this order, as <see cref="SpriteRenderer.SortingOrder"/>.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Width at the object, in world units.</summary>
    public float StartWidth { get; set; } = 0.5f;

    /// <summary>Width at the tail, in world units.</summary>
    public float EndWidth { get; set; }

    /// <summary>How many tick positions the trail keeps.</summary>
    public int Length
    {
        get => points.Length;
        set
        {
            points = new Vector2[Math.Max(2, value)];
            Clear();
        }
    }

    /// <summary>Number of points held.</summary>
    public int PointCount => count;

    /// <summary>The point <paramref name="age"/> ticks old; 0 is the newest.</summary>
    public Vector2 GetPoint(int age) => points[(head - 1 - age + (points.Length * 2)) % points.Length];

    /// <summary>Forgets every point, as after a jump.</summary>
    public void Clear()
    {
        head = 0;
        count = 0;
    }

    internal void Record()
    {
        var position = Transform.Position;
        var point = new Vector2(position.X, position.Y);
        if (count > 0 && GetPoint(0) == point)
        {
            return;
        }
        points[head] = point;
        head = (head + 1) % points.Length;
        count = Math.Min(count + 1, points.Length);
    }

    /// <inheritdoc/>
    protected internal override Component CloneForCopy()
    {
        var copy = (TrailRenderer)base.CloneForCopy();
        copy.points = new Vector2[points.Length];
        copy.Clear();
        return copy;
    }
}
