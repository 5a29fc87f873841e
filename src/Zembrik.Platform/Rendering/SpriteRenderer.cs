using System.Numerics;
using Zembrik.Platform.Core;

namespace Zembrik.Platform.Rendering;

/// <summary>Draws a sprite at its object's world position, rotation and scale, tinted by a colour.</summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>The picture drawn.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The tint: a sprite is drawn in this colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Lower orders are drawn first; equal orders in creation order.</summary>
    public int SortingOrder { get; set; }

    /// <inheritdoc/>
    protected internal override bool CopyFrom(Component template)
    {
        var from = (SpriteRenderer)template;
        Sprite = from.Sprite;
        Color = from.Color;
        SortingOrder = from.SortingOrder;
        return true;
    }

    /// <summary>The world-space box the sprite covers, ignoring rotation: centre and size.</summary>
    public (Vector3 Centre, Vector3 Size) Bounds
    {
        get
        {
            var scale = Transform.LossyScale;
            return (Transform.Position, new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), 0f));
        }
    }
}
