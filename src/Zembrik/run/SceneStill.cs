using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;
using Zembrik.Platform.UI;
using Zembrik.Shared;

namespace Zembrik.Run;

/// <summary>
/// The run's last frame behind the end panels. It extends the controller's game over and level
/// completion, and undoes nothing of them:
/// <list type="bullet">
/// <item>the death routine destroys the track pieces when the game-over screen shows; right before, each
/// piece leaves a still copy of how it was drawn (<see cref="Keep"/>), with no hit area and no behaviour,
/// so the walls and obstacles the run ended among stay in sight until the scene changes;</item>
/// <item>while the game-over or the level-completed panel stands, a shade fades in over the scene and
/// under the panels, so the panel reads first.</item>
/// </list>
/// </summary>
internal sealed class SceneStill : Behaviour
{
    /// <summary>How dark the shade over the scene grows.</summary>
    public const float ShadeAlpha = 0.55f;

    /// <summary>Seconds the shade takes to fade in.</summary>
    public const float FadeIn = 0.22f;

    /// <summary>Begins the tag of a still copy: the rest is the piece's own tag, so the copy is drawn as the piece was, and no lookup of the piece's exact tag finds it.</summary>
    public const string StillTagPrefix = "still ";

    public PlayScript run = null!;
    public Image shade = null!;

    private double shownFrom = -1;

    /// <summary>Leaves a still copy of <paramref name="piece"/> and of its drawn children in the piece's scene.</summary>
    public void Keep(GameObject piece)
    {
        var copy = Copy(piece, parent: null);
        piece.Scene?.Add(copy);
    }

    protected override void Start() => shade.GameObject.SetActive(false);

    protected override void Frame()
    {
        var standing = run.LevelCompleted.ActiveSelf || (run.gameover.Length > 0 && run.gameover[0].ActiveSelf);
        if (!standing)
        {
            shownFrom = -1;
            shade.GameObject.SetActive(false);
            return;
        }
        var now = Engine.Time.Time;
        if (shownFrom < 0)
        {
            shownFrom = now;
        }
        shade.Color = shade.Color.WithAlpha(ShadeAlpha * Motion.EaseOut((float)(now - shownFrom) / FadeIn));
        shade.GameObject.SetActive(true);
    }

    private static GameObject Copy(GameObject piece, GameObject? parent)
    {
        var copy = new GameObject("Still " + piece.Name, StillTagPrefix + piece.Tag);
        copy.SetActive(piece.ActiveSelf);
        var from = piece.Transform;
        // The copy of the piece stands alone where the piece stood in the world; its children keep their places under it.
        copy.Transform.LocalPosition = parent is null ? from.Position : from.LocalPosition;
        copy.Transform.LocalRotation = parent is null ? from.Rotation : from.LocalRotation;
        copy.Transform.LocalScale = parent is null ? from.LossyScale : from.LocalScale;
        if (piece.GetComponent<SpriteRenderer>() is { } drawn)
        {
            copy.AddComponent(new SpriteRenderer { Sprite = drawn.Sprite, Color = drawn.Color, SortingOrder = drawn.SortingOrder, Enabled = drawn.Enabled });
        }
        parent?.AddChild(copy);
        for (var i = 0; i < from.ChildCount; i++)
        {
            Copy(from.GetChild(i).GameObject, copy);
        }
        return copy;
    }
}
