using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.Physics;
using Zembrik.Platform.Rendering;
using Zembrik.Platform.Scenes;

namespace Zembrik.Shared;

/// <summary>Shorthands for world objects: a drawn shape and, for track pieces, a hit area of the same shape.</summary>
internal static class Pieces
{
    /// <summary>A drawn piece in <paramref name="scene"/>, or a template (in no scene) when it is null.</summary>
    public static GameObject Sprite(Scene? scene, string name, string tag, Vector2 position, Vector2 scale, Sprite sprite, Color color, int order)
    {
        var piece = new GameObject(name, tag);
        piece.Transform.LocalPosition = new Vector3(position, 0);
        piece.Transform.LocalScale = new Vector3(scale, 1);
        piece.AddComponent(new SpriteRenderer { Sprite = sprite, Color = color, SortingOrder = order });
        scene?.Add(piece);
        return piece;
    }

    /// <summary>Gives <paramref name="piece"/> a round hit area of <paramref name="radius"/>, for a round shape drawn as a fine polygon.</summary>
    public static void RoundHitArea(GameObject piece, float radius) => piece.AddComponent(new CircleCollider { Radius = radius });

    /// <summary>Gives <paramref name="piece"/> a hit area with the outline of <paramref name="sprite"/>.</summary>
    public static void HitArea(GameObject piece, Sprite sprite)
    {
        Collider collider = sprite.Shape switch
        {
            SpriteShape.Circle => new CircleCollider { Radius = 0.5f },
            SpriteShape.Square => new BoxCollider { Size = Vector2.One },
            _ => new PolygonCollider { Points = ShapeOutlines.For(sprite) },
        };
        piece.AddComponent(collider);
    }
}
