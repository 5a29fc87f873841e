using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.UI;
using Zembrik.Shared;

namespace Zembrik.Menu;

/// <summary>
/// Behind the whole menu, the track's own obstacle shapes drift slowly upwards in a colour a little
/// off the ground, so the menu looks like the game it opens. Each piece climbs at its own speed (20 to
/// 40 pixels a second), turning slowly, and comes back in below the screen once it has left the top.
/// Its layout is fixed, not drawn from the game's random stream, which the runs replay.
/// </summary>
internal sealed class MenuDrift : Behaviour
{
    /// <summary>How far the pieces stand off the ground: a sixth of the way to the track colour.</summary>
    public const float Contrast = 0.16f;

    private static readonly Sprite[] Shapes = [Sprites.Block, Sprites.Orb, Sprites.Spike, Sprites.HexRock, Sprites.SpikyBall];

    // Column, starting height, size and speed of each piece, as shares of the screen and pixels a second.
    private static readonly (float X, float Y, float Size, float Speed)[] Layout =
    [
        (0.14f, 0.08f, 150f, 26f), (0.72f, 0.18f, 210f, 34f), (0.38f, 0.34f, 120f, 22f), (0.88f, 0.46f, 170f, 38f),
        (0.2f, 0.58f, 230f, 30f), (0.6f, 0.7f, 140f, 24f), (0.84f, 0.84f, 120f, 36f), (0.3f, 0.93f, 180f, 28f),
    ];

    private const float TurnDegreesPerSecond = 6f;

    public Image[] pieces = [];
    public float[] speeds = [];

    /// <summary>Builds the drifting pieces under <paramref name="canvas"/>, before anything else of the menu so they are drawn behind it.</summary>
    public static void Build(Scene scene, GameObject canvas)
    {
        var root = scene.Create("Drift", parent: canvas);
        var pieces = new Image[Layout.Length];
        for (var i = 0; i < Layout.Length; i++)
        {
            var (x, y, size, _) = Layout[i];
            pieces[i] = Ui.Image(scene, root, "DriftPiece", new Vector2(x * Screen.Width, y * Screen.Height), new Vector2(size, size), Color.White, Shapes[i % Shapes.Length])
                .Paint(scene, static t => Theme.Mix(t.Ground, t.Track, Contrast));
            pieces[i].Transform.Rotation = i * 37f;
        }
        root.AddComponent(new MenuDrift { pieces = pieces, speeds = [.. Layout.Select(piece => piece.Speed)] });
    }

    protected override void Frame()
    {
        var seconds = Engine.Time.FrameSeconds;
        for (var i = 0; i < pieces.Length; i++)
        {
            var transform = pieces[i].Transform;
            var position = transform.Position;
            var reach = pieces[i].Size.Y;
            var y = position.Y - (speeds[i] * seconds);
            if (y < -reach)
            {
                y += Screen.Height + (2f * reach);
            }
            transform.Position = new Vector3(position.X, y, 0);
            transform.Rotation += TurnDegreesPerSecond * seconds * (i % 2 == 0 ? 1f : -1f);
        }
    }
}
