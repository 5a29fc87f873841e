using System.Numerics;
using Zembrik.Desktop;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;

namespace Zembrik.Tests.Desktop;

/// <summary>
/// Drawing between ticks: 50 ticks a second shown at other refresh rates. A marker walks a fixed step
/// each tick, as the game's does; a camera either stands still or follows it in its frame callback, as
/// the game's does, with a still piece beside the walk.
/// </summary>
public sealed class SmoothMotionTests
{
    private const float StepPerTick = 0.1f;

    private static readonly Color Marker = Color.FromBytes(255, 0, 0);
    private static readonly Color Piece = Color.FromBytes(0, 0, 255);
    private static readonly Color Head = Color.FromBytes(0, 255, 0);

    [Theory]
    [InlineData(60, false)]
    [InlineData(120, false)]
    [InlineData(144, false)]
    [InlineData(30, false)]
    [InlineData(60, true)]
    [InlineData(144, true)]
    [InlineData(30, true)]
    public void What_moves_on_screen_moves_in_even_steps_at_any_refresh_rate(int hertz, bool cameraFollows)
    {
        var steps = DrawnSteps(hertz, cameraFollows, interpolate: true);

        // The world scrolls past a following camera, so then the still piece is what moves on screen.
        var expected = StepPerTick * 50f / hertz * 96f * (cameraFollows ? -1 : 1);
        Assert.All(steps, step => Assert.InRange(step / expected, 0.97f, 1.03f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Drawn_at_tick_positions_the_steps_at_60_hz_repeat_and_jump(bool cameraFollows)
    {
        var steps = DrawnSteps(60, cameraFollows, interpolate: false);

        var tickStep = MathF.Abs(StepPerTick * 96f);
        Assert.Contains(steps, step => MathF.Abs(step) < 0.01f);
        Assert.Contains(steps, step => MathF.Abs(MathF.Abs(step) - tickStep) < 0.01f);
    }

    [Fact]
    public void The_trail_ends_where_the_marker_is_drawn()
    {
        var world = new World(cameraFollows: false, trail: true);
        var canvas = new TriangleCanvas();
        var renderer = new SceneRenderer(canvas);
        for (var frame = 0; frame < 40; frame++)
        {
            world.Engine.RunFrame(1f / 60f);
            canvas.Clear();
            renderer.Draw(world.Engine);
        }

        var marker = canvas.Centre(Marker);
        Assert.True(MathF.Abs(marker.X - ScreenX(world.Walker.Transform.Position.X)) > 1f, "the marker is drawn short of its tick position");
        Assert.Equal(marker.X, canvas.Right(Head), 0.5f);
    }

    // The marker stands near x = -3.8 when it jumps; a short step from a hidden object is no jump, yet it is not smeared.
    [Theory]
    [InlineData("jumps", -4f, 3f)]
    [InlineData("is placed as a clone", -3f, 1f)]
    [InlineData("is shown again elsewhere", -3f, 1f)]
    public void What_arrives_at_a_new_place_is_drawn_there_not_on_the_way(string arrival, float x, float y)
    {
        var world = new World(cameraFollows: false);
        var canvas = new TriangleCanvas();
        var renderer = new SceneRenderer(canvas);
        for (var frame = 0; frame < 12; frame++)
        {
            world.Engine.RunFrame(1f / 60f);
            renderer.Draw(world.Engine);
        }
        var place = new Vector3(x, y, 0f);
        var arrived = world.Walker.GameObject;
        switch (arrival)
        {
            case "jumps":
                world.Walker.JumpTo = place;
                break;
            case "is placed as a clone":
                arrived.GetComponent<SpriteRenderer>()!.Color = Piece;
                world.Walker.CloneAt = place;
                break;
            case "is shown again elsewhere":
                arrived.SetActive(false);
                world.Engine.RunFrame(1f / 60f);
                renderer.Draw(world.Engine);
                arrived.SetActive(true);
                world.Walker.JumpTo = place;
                break;
        }

        // Frames go on being drawn; the one whose tick brings the arrival draws it at its place.
        do
        {
            world.Engine.RunFrame(1f / 60f);
            canvas.Clear();
            renderer.Draw(world.Engine);
        }
        while (world.Walker.Arrived is null);

        Assert.InRange(world.Engine.TickFraction, 0.1f, 0.9f);
        var drawn = canvas.Centre(arrival == "is placed as a clone" ? Piece : Marker, last: true);
        var at = world.Walker.Arrived.Transform.Position;
        Assert.Equal(ScreenX(at.X), drawn.X, 0.5f);
        Assert.Equal(960f - (at.Y * 96f), drawn.Y, 0.5f);
    }

    /// <summary>Screen x of a world x under the still camera: 96 pixels a unit round the centre.</summary>
    private static float ScreenX(float worldX) => 540f + (worldX * 96f);

    /// <summary>The on-screen step between frames of the marker (still camera) or of the still piece (following camera).</summary>
    private static List<float> DrawnSteps(int hertz, bool cameraFollows, bool interpolate)
    {
        var world = new World(cameraFollows);
        var canvas = new TriangleCanvas();
        var renderer = new SceneRenderer(canvas) { Interpolate = interpolate };
        var watched = cameraFollows ? Piece : Marker;
        var steps = new List<float>();
        float? previous = null;
        for (var frame = 0; frame < 2 * hertz; frame++)
        {
            world.Engine.RunFrame(1f / hertz);
            canvas.Clear();
            renderer.Draw(world.Engine);
            var x = canvas.Centre(watched).X;
            // The first frames settle the notes taken before each tick.
            if (previous is not null && frame > 5)
            {
                steps.Add(x - previous.Value);
            }
            previous = x;
        }
        return steps;
    }

    /// <summary>The walk: a marker, its optional trail, a still piece, and a camera that stands or follows.</summary>
    private sealed class World
    {
        public World(bool cameraFollows, bool trail = false)
        {
            Engine = new Engine();
            Walker? walker = null;
            Engine.Scenes.AddToBuildList("Walk", scene =>
            {
                var camera = scene.Create("Camera");
                camera.Transform.Position = new Vector3(0, 0, -10);
                camera.AddComponent(new Camera { OrthographicSize = 10f });
                var marker = scene.Create("Marker");
                marker.Transform.Position = new Vector3(-5f, 0f, 0f);
                marker.AddComponent(new SpriteRenderer { Sprite = new Sprite("square", SpriteShape.Square), Color = Marker, SortingOrder = 2 });
                if (trail)
                {
                    marker.AddComponent(new TrailRenderer { StartColor = Head, EndColor = Head, StartWidth = 0.2f, EndWidth = 0.2f, SortingOrder = 1 });
                }
                walker = marker.AddComponent(new Walker());
                var piece = scene.Create("Piece");
                piece.Transform.Position = new Vector3(0f, -3f, 0f);
                piece.AddComponent(new SpriteRenderer { Sprite = new Sprite("square", SpriteShape.Square), Color = Piece });
                if (cameraFollows)
                {
                    camera.AddComponent(new Follow { Target = marker.Transform });
                }
            });
            Engine.Scenes.LoadNow("Walk");
            Walker = walker!;
        }

        public Engine Engine { get; }

        public Walker Walker { get; }
    }

    /// <summary>Walks its object right a fixed step each tick; can jump it, or place a clone of it, on its next tick.</summary>
    private sealed class Walker : Behaviour
    {
        public Vector3? JumpTo { get; set; }

        public Vector3? CloneAt { get; set; }

        public GameObject? Arrived { get; private set; }

        protected internal override void Tick()
        {
            if (JumpTo is { } place)
            {
                Transform.Position = place;
                JumpTo = null;
                Arrived = GameObject;
                return;
            }
            if (CloneAt is { } at)
            {
                CloneAt = null;
                Arrived = Engine.Instantiate(GameObject, at, 0f);
                Arrived.GetComponent<Walker>()!.Enabled = false;
                return;
            }
            Transform.Position += new Vector3(StepPerTick, 0f, 0f);
        }
    }

    /// <summary>Keeps the camera on its target's x in the frame callback, after the ticks, as the game's camera does.</summary>
    private sealed class Follow : Behaviour
    {
        public Transform Target { get; set; } = null!;

        protected internal override void Frame() => Transform.Position = new Vector3(Target.Position.X, 0f, -10f);
    }

    /// <summary>Keeps the triangles drawn this frame by colour.</summary>
    private sealed class TriangleCanvas : ICanvas
    {
        private readonly List<(Vector2 A, Vector2 B, Vector2 C, Color Color)> triangles = [];

        public void Clear() => triangles.Clear();

        /// <summary>The centre of the triangles of a colour (the last sprite's of that colour when <paramref name="last"/>: its final six vertices).</summary>
        public Vector2 Centre(Color color, bool last = false)
        {
            var mine = triangles.Where(t => t.Color == color).ToList();
            if (last)
            {
                mine = mine.TakeLast(2).ToList();
            }
            Assert.NotEmpty(mine);
            var sum = mine.Aggregate(Vector2.Zero, (total, t) => total + t.A + t.B + t.C);
            return sum / (mine.Count * 3);
        }

        /// <summary>The rightmost point drawn in a colour.</summary>
        public float Right(Color color) => triangles.Where(t => t.Color == color).Max(t => MathF.Max(t.A.X, MathF.Max(t.B.X, t.C.X)));

        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => triangles.Add((a, b, c, color));

        public void FillScreen(Color color)
        {
        }

        public void FillRectangle(Vector2 topLeft, Vector2 size, Color color)
        {
        }

        public Vector2 MeasureText(ReadOnlySpan<byte> utf8, float fontSize) => new(utf8.Length * fontSize * 0.5f, fontSize);

        public void DrawText(ReadOnlySpan<byte> utf8, Vector2 topLeft, float fontSize, Color color)
        {
        }
    }
}
