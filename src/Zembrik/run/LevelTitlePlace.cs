using System.Numerics;
using Zembrik.Levels;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;
using Zembrik.Platform.UI;

namespace Zembrik.Run;

/// <summary>
/// Places the level's title where none of the level's pieces will touch it while it shows. It extends
/// the controller's level set-up, which shows the title: the title stands as high as it can, from its
/// place under the corner buttons down to just above the start prompt, with its whole band clear of
/// the level's obstacles as they stand at the start and as they come down the screen while it fades
/// after the first tap. A level that leaves no such band gets the lowest place, the one they reach last.
/// </summary>
internal sealed class LevelTitlePlace : Behaviour
{
    /// <summary>Logical pixels kept between the title and the pieces or the prompt.</summary>
    public const float Gap = 24f;

    public PlayScript run = null!;
    public TextLabel title = null!;
    public TextLabel prompt = null!;
    public Camera camera = null!;

    /// <summary>Seconds the title takes to fade after the first tap.</summary>
    public float fadeSeconds;

    private float highest;
    private bool placed;

    protected override void Start() => highest = title.Transform.Position.Y;

    protected override void Frame()
    {
        if (placed || run.IsEndless || !run.colorChosen || !title.GameObject.ActiveSelf)
        {
            return;
        }
        placed = true;
        var y = ClearY(storeLevelNumber.levelObstacles ?? []);
        title.Transform.Position = new Vector3(title.Transform.Position.X, y, title.Transform.Position.Z);
    }

    /// <summary>The title's centre in screen pixels: the highest place clear of <paramref name="pieces"/>, within its bounds.</summary>
    private float ClearY(GameObject[] pieces)
    {
        var lowest = prompt.Transform.Position.Y - (prompt.Size.Y / 2f) - Gap - (title.Size.Y / 2f);
        var pixelsPerUnit = Screen.Height / (2f * camera.OrthographicSize);
        // The climb over the fade, as if the camera followed from the first tap (it starts a little later).
        var sweep = run.speed / 10f / Clock.TickSeconds * fadeSeconds * pixelsPerUnit;
        var cameraY = camera.Transform.Position.Y;
        var needed = highest;
        foreach (var piece in pieces)
        {
            if (piece is not { IsDestroyed: false, ActiveInHierarchy: true })
            {
                continue;
            }
            var bottom = piece.Transform.Position.Y - HalfHeight(piece.Transform);
            // Where the piece's lowest point is on the screen before the climb: the title's top must stay below it, by the gap, all the way down.
            var bottomOnScreen = (Screen.Height / 2f) - ((bottom - cameraY) * pixelsPerUnit);
            needed = MathF.Max(needed, bottomOnScreen + sweep + Gap + (title.Size.Y / 2f));
        }
        return MathF.Min(needed, lowest);
    }

    /// <summary>Half the height a piece's shape, which fits the unit square scaled by the piece, covers at its rotation.</summary>
    private static float HalfHeight(Transform piece)
    {
        var scale = piece.LossyScale;
        var (sin, cos) = MathF.SinCos(piece.Rotation * (MathF.PI / 180f));
        return 0.5f * ((MathF.Abs(scale.X * sin)) + MathF.Abs(scale.Y * cos));
    }
}
