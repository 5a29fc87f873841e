/*
 * Checks what SceneRenderer paints by building small scenes in code, drawing them and reading back
 * colours at points, shape counts and text placements. As a rule a test hands a builder to
 * SceneWith, which loads it into a new Engine, and then Draw paints that engine onto a new
 * PaintCanvas. Sprites are placed in world units: under a camera of size 10 at the origin, world
 * (0, 0) is pixel (540, 960), a unit is 96 pixels and y is flipped. Widgets are placed directly in
 * screen pixels with y down. Tests of trails, particles, hover and presses run engine frames
 * before they draw, because those states change with frames.
 */
using System.Numerics;
using Zembrik.Desktop;
using Zembrik.Platform.Core;
using Zembrik.Platform.Input;
using Zembrik.Platform.Rendering;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.UI;

namespace Zembrik.Tests.Desktop;

/// <summary>
/// xUnit makes a new instance for each test case and the static fields are only read, so the cases
/// do not depend on one another or on their order.
/// </summary>
public sealed class SceneRendererTests
{
    /// <summary>
    /// AddCamera uses this colour unless told otherwise, so reading it back at a point means that
    /// nothing was painted there. It must stay different from the sprite and widget colours, and
    /// from the black of a screen without a camera.
    /// </summary>
    private static readonly Color Background = Color.FromBytes(10, 20, 30);
    private static readonly Color Red = Color.FromBytes(255, 0, 0);
    private static readonly Color Blue = Color.FromBytes(0, 0, 255);

    /// <summary>An L whose outline starts where a fan would fill its notch.</summary>
    private static readonly Vector2[] Ell =
    [
        new(0.5f, -0.2f), new(-0.2f, -0.2f), new(-0.2f, 0.5f), new(-0.5f, 0.5f), new(-0.5f, -0.5f), new(0.5f, -0.5f),
    ];

    // Points in the sprite's unit square (y up): one its shape covers, one just outside the shape but inside the square.
    public static TheoryData<SpriteShape, Vector2, Vector2> Outlines => new()
    {
        { SpriteShape.Square, new(0.45f, 0.45f), new(0.55f, 0f) },
        { SpriteShape.Circle, new(0.3f, 0.3f), new(0.4f, 0.4f) },
        { SpriteShape.Triangle, new(0f, 0.4f), new(0.3f, 0.3f) },
        { SpriteShape.Diamond, new(0.2f, 0.2f), new(0.3f, 0.3f) },
        { SpriteShape.Hexagon, new(0f, 0.45f), new(0.46f, 0.2f) },
        { SpriteShape.SpikeBall, new(0.45f, 0f), new(0.45f * 0.966f, 0.45f * 0.259f) },
        { SpriteShape.Polygon, new(-0.35f, 0.3f), new(0.05f, 0.05f) },
    };

    /// <summary>
    /// The tag alone decides the rim: the same red square is drawn for each row. It is 2 units wide
    /// at (1, 2), so it covers x 540 to 732 and its centre is pixel (636, 768).
    /// </summary>
    [Theory]
    [InlineData("obstacle", true)]
    [InlineData("regularobstacle", true)]
    [InlineData("side", false)]
    [InlineData("Untagged", false)]
    public void An_obstacle_has_a_rim_in_its_colour_round_a_deeper_face_and_other_sprites_are_flat(string tag, bool rimmed)
    {
        var engine = SceneWith(scene =>
        {
            AddCamera(scene, Vector2.Zero, 10f);
            var sprite = AddSprite(scene, SpriteShape.Square, new Vector2(1, 2), Red);
            sprite.GameObject.Tag = tag;
            sprite.Transform.LocalScale = new Vector3(2, 2, 1);
        });

        var canvas = Draw(engine);

        // 96 pixels a unit: the centre of the 2-unit square, and a point a twentieth of a unit inside its right edge.
        var centre = canvas.ColourAt(new Vector2(540 + 96, 960 - 192))!.Value;
        // 1.95 units from x = 0 is pixel 727.2, 4.8 pixels inside the edge at 732. It is plain red
        // in each row: as the rim of an obstacle, or as part of a flat sprite.
        Assert.Equal(Red, canvas.ColourAt(new Vector2(540 + (96 * 1.95f), 960 - 192)));
        Assert.Equal(rimmed, centre != Red);
        if (rimmed)
        {
            // The deeper face may change the colour but not the opacity, or things behind an
            // obstacle would show through it differently from its rim.
            Assert.Equal(Red.A, centre.A);
            Assert.InRange(centre.R, 0.3f, 0.8f);
        }
    }

    /// <summary>
    /// A point p of the unit square lands at world (1 + 2 * p.X, 2 + 2 * p.Y), so place, scale and
    /// camera are tested together. For the square, (0.45, 0.45) becomes world (1.9, 2.9) and pixel
    /// (722.4, 681.6).
    /// </summary>
    [Theory]
    [MemberData(nameof(Outlines))]
    public void A_sprite_covers_its_shape_at_its_place_through_the_camera(SpriteShape shape, Vector2 inside, Vector2 outside)
    {
        var engine = SceneWith(scene =>
        {
            AddCamera(scene, Vector2.Zero, 10f);
            AddSprite(scene, shape, new Vector2(1, 2), Red).Transform.LocalScale = new Vector3(2, 2, 1);
        });

        var canvas = Draw(engine);

        // 10 units of half height over 960 pixels: 96 pixels a unit, world y up, screen y down.
        Assert.Equal(Red, canvas.ColourAt(new Vector2(540 + (96 * (1 + (2 * inside.X))), 960 - (96 * (2 + (2 * inside.Y))))));
        // The outside points are chosen to catch the wrong outline. For the circle, (0.4, 0.4) is
        // 0.57 from the centre, beyond the radius of 0.5 but inside the square. For the polygon,
        // (0.05, 0.05) lies in the notch of the L, which a fan from its first corner would paint
        // red.
        Assert.Equal(Background, canvas.ColourAt(new Vector2(540 + (96 * (1 + (2 * outside.X))), 960 - (96 * (2 + (2 * outside.Y))))));
    }

    /// <summary>
    /// The points in each row are already turned, so they are compared without rotating them again.
    /// The tip at (0, 0.4) moves to (-0.4, 0) at 90 degrees and to (0, -0.4) at 180. The last row
    /// has a negative x scale and expects the same points as the first.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0.4f, 0.3f, 0.3f)]
    [InlineData(90f, 1f, -0.4f, 0f, -0.3f, 0.3f)]
    [InlineData(180f, 1f, 0f, -0.4f, 0.3f, -0.3f)]
    [InlineData(0f, -1f, 0f, 0.4f, 0.3f, 0.3f)]
    public void Rotation_turns_the_shape_counter_clockwise_and_a_mirrored_scale_draws_it_unmirrored(
        float degrees, float scaleX, float inX, float inY, float outX, float outY)
    {
        var engine = SceneWith(scene =>
        {
            AddCamera(scene, Vector2.Zero, 10f);
            var triangle = AddSprite(scene, SpriteShape.Triangle, Vector2.Zero, Red);
            triangle.Transform.LocalScale = new Vector3(scaleX * 4, 4, 1);
            triangle.Transform.LocalRotation = degrees;
        });

        var canvas = Draw(engine);

        // Scale 4 at 96 pixels a unit gives 384 pixels for the unit square. In the 90 degree row
        // the tip is read at (540 - 153.6, 960).
        Assert.Equal(Red, canvas.ColourAt(new Vector2(540 + (384 * inX), 960 - (384 * inY))));
        Assert.Equal(Background, canvas.ColourAt(new Vector2(540 + (384 * outX), 960 - (384 * outY))));
    }

    /// <summary>
    /// The two squares cover each other exactly, so the centre shows whichever was drawn last. On
    /// equal orders that is the blue one, created second; orders of 0 and -1 put the red one on
    /// top, although it was created first.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, true)]
    [InlineData(0, -1, true)]
    [InlineData(-5, 3, false)]
    public void Sprites_are_drawn_by_sorting_order_then_creation_order(int firstOrder, int secondOrder, bool firstOnTop)
    {
        var engine = SceneWith(scene =>
        {
            AddCamera(scene, Vector2.Zero, 10f);
            AddSprite(scene, SpriteShape.Square, Vector2.Zero, Red).SortingOrder = firstOrder;
            AddSprite(scene, SpriteShape.Square, Vector2.Zero, Blue).SortingOrder = secondOrder;
        });

        // Equal orders must keep the order of creation. A sort that is not stable and has no
        // second key could swap the two squares in the first row.
        Assert.Equal(firstOnTop ? Red : Blue, Draw(engine).ColourAt(new Vector2(540, 960)));
    }

    /// <summary>
    /// One object carries both a sprite and an image, so a row that hides the object has to hide
    /// both. The sprite sits at the world origin, pixel (540, 960); the image reads the same
    /// position as screen pixels and would cover (50, 50).
    /// </summary>
    [Theory]
    [InlineData("inactive object")]
    [InlineData("inactive parent")]
    [InlineData("disabled renderer")]
    [InlineData("destroyed object")]
    [InlineData("no sprite")]
    public void Hidden_sprites_and_widgets_are_not_drawn(string hiding)
    {
        var engine = new Engine();
        engine.Scenes.AddToBuildList("Test", scene =>
        {
            AddCamera(scene, Vector2.Zero, 10f);
            var parent = scene.Create("Parent");
            var sprite = AddSprite(scene, SpriteShape.Square, Vector2.Zero, Red, parent);
            var image = sprite.GameObject.AddComponent(new Image { Size = new Vector2(200, 200), Color = Blue });
            switch (hiding)
            {
                case "inactive object":
                    sprite.GameObject.SetActive(false);
                    break;
                case "inactive parent":
                    parent.SetActive(false);
                    break;
                case "disabled renderer":
                    sprite.Enabled = false;
                    image.Enabled = false;
                    break;
                case "destroyed object":
                    scene.Engine.Destroy(sprite.GameObject);
                    break;
                case "no sprite":
                    sprite.Sprite = null;
                    // Taking the sprite away from the renderer does not touch the image beside it.
                    // An Image without a sprite is a plain rectangle and would still paint (50,
                    // 50) blue, so it is switched off here.
                    image.Enabled = false;
                    break;
            }
        });
        engine.Scenes.LoadNow("Test");
        // A frame passes between loading and drawing in each row, so the picture is of the scene
        // after an update and not straight after it was built.
        engine.RunFrame(Clock.TickSeconds);

        var canvas = Draw(engine);

        Assert.Equal(Background, canvas.ColourAt(new Vector2(540, 960)));
        Assert.Equal(Background, canvas.ColourAt(new Vector2(50, 50)));
    }

    /// <summary>
    /// Four cameras compete: one on an inactive object, one disabled, then the one expected to win,
    /// then a usable one that comes too late. The others have a red or blue background, so choosing
    /// any of them fails the first check at the centre.
    /// </summary>
    [Fact]
    public void The_first_active_enabled_camera_gives_the_background_and_the_view()
    {
        var engine = SceneWith(scene =>
        {
            AddCamera(scene, Vector2.Zero, 10f, Red).GameObject.SetActive(false);
            AddCamera(scene, Vector2.Zero, 10f, Red).Enabled = false;
            AddCamera(scene, new Vector2(5, 0), 5f);
            AddCamera(scene, Vector2.Zero, 10f, Blue);
            AddSprite(scene, SpriteShape.Square, new Vector2(6, 0), Red).Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        });

        var canvas = Draw(engine);

        // Size 5 over 960 pixels is 192 pixels a unit; the camera's x of 5 sits at the centre.
        Assert.Equal(Background, canvas.ColourAt(new Vector2(540, 960)));
        // The square stands 1 unit right of the camera, at pixel 540 + 192 = 732, and is 0.5 * 192
        // = 96 pixels wide. Its edge is therefore 48 pixels from its centre: 40 is inside and 56
        // outside.
        Assert.Equal(Red, canvas.ColourAt(new Vector2(732 + 40, 960 - 40)));
        Assert.Equal(Background, canvas.ColourAt(new Vector2(732 + 56, 960)));
    }

    [Fact]
    public void Without_a_camera_the_screen_is_black_and_only_widgets_are_drawn()
    {
        var engine = SceneWith(scene =>
        {
            // At 100 units the sprite would fill the screen under the usual camera, so a black
            // centre shows that it was left out and not merely missed by the sample point.
            AddSprite(scene, SpriteShape.Square, Vector2.Zero, Red).Transform.LocalScale = new Vector3(100, 100, 1);
            AddWidget(scene, new Vector2(100, 100)).AddComponent(new Image { Size = new Vector2(50, 50), Color = Blue });
        });

        var canvas = Draw(engine);

        Assert.Equal(new Color(0, 0, 0, 1), canvas.ColourAt(new Vector2(540, 960)));
        Assert.Equal(Blue, canvas.ColourAt(new Vector2(120, 120)));
    }

    /// <summary>
    /// The object moves one unit a frame from x = -5 to 5, so the newest point, at x = 5, is the
    /// head with the start colour and width, and the oldest is the tail.
    /// </summary>
    [Fact]
    public void A_trail_is_a_ribbon_through_its_points_fading_from_start_to_end()
    {
        var start = Color.FromBytes(255, 0, 0);
        var end = Color.FromBytes(0, 0, 255);
        TrailRenderer? trail = null;
        var engine = SceneWith(scene =>
        {
            AddCamera(scene, Vector2.Zero, 10f);
            var runner = scene.Create("Runner");
            trail = runner.AddComponent(new TrailRenderer { StartColor = start, EndColor = end, StartWidth = 1f, EndWidth = 0.5f });
        });
        for (var x = -5; x <= 5; x++)
        {
            // The position is set before the frame runs, so that the frame finds the object at its
            // new place and the trail gains that point.
            trail!.Transform.Position = new Vector3(x, 0, 0);
            engine.RunFrame(Clock.TickSeconds);
        }

        var canvas = Draw(engine);

        var middle = canvas.ColourAt(new Vector2(540, 960));
        Assert.NotNull(middle);
        // Halfway along, an even blend of red and blue is 0.5 of each. A triangle on the canvas
        // has a single colour, so the blend goes in steps and is checked as a range.
        Assert.InRange(middle.Value.R, 0.35f, 0.65f);
        Assert.InRange(middle.Value.B, 0.35f, 0.65f);
        var nearHead = canvas.ColourAt(new Vector2(540 + (4.5f * 96), 960))!.Value;
        Assert.True(nearHead.R > nearHead.B, "the head end is in the start colour");
        // Width 1 at the head, 0.5 at the tail: 0.4 units off the line is covered only near the head.
        Assert.NotEqual(Background, canvas.ColourAt(new Vector2(540 + (4.5f * 96), 960 - (0.4f * 96))));
        // At x = -4.5 the width is 0.525, which reaches 0.2625 from the line, so 0.4 is clear of
        // it. At x = 4.5 the width is 0.975, which reaches 0.4875 and covers 0.4.
        Assert.Equal(Background, canvas.ColourAt(new Vector2(540 - (4.5f * 96), 960 - (0.4f * 96))));
        // The ribbon stops at its newest point: half a unit beyond the head nothing is painted.
        Assert.Equal(Background, canvas.ColourAt(new Vector2(540 + (5.5f * 96), 960)));
    }

    /// <summary>
    /// With a single colour there is no blend to step through, so points on a straight line can
    /// share one piece. The turning trail has two stretches and two pieces at the corner, which
    /// makes four.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 4)]
    public void A_trail_in_one_colour_is_drawn_as_one_piece_per_straight_stretch_and_two_at_a_turn_and_keeps_its_taper(bool turns, int pieces)
    {
        TrailRenderer? trail = null;
        var engine = SceneWith(scene =>
        {
            AddCamera(scene, Vector2.Zero, 10f);
            trail = scene.Create("Runner").AddComponent(new TrailRenderer { StartColor = Red, EndColor = Red, StartWidth = 1f, EndWidth = 0.5f });
        });
        // Along x from -5 to 5; turning, the second half climbs back up towards x = 0.
        for (var step = 0; step <= 10; step++)
        {
            var x = step - 5f;
            // The corner is at step 5, at (0, 0). From step 6 on y equals x, so the second half
            // runs at 45 degrees to (5, 5).
            trail!.Transform.Position = new Vector3(x, turns && step > 5 ? x : 0, 0);
            engine.RunFrame(Clock.TickSeconds);
        }

        var canvas = Draw(engine);

        // The 1 is the fill of the background, and a piece is a quadrilateral of two triangles.
        // Straight gives 3 shapes and turning gives 9.
        Assert.Equal(1 + (2 * pieces), canvas.ShapeCount);
        // Straight, the ribbon is 0.5 wide at the tail and 1 at the head, narrowing evenly between.
        if (!turns)
        {
            foreach (var (x, halfWidth) in new[] { (-4.5f, 0.2625f), (0f, 0.375f), (4.5f, 0.4875f) })
            {
                // The half width at x = -4.5 is (0.5 + 0.05 * 0.5) / 2 = 0.2625. Reading 0.02
                // units, about 2 pixels, to either side of it proves that merging the points into
                // one piece did not lose the taper.
                Assert.Equal(Red, canvas.ColourAt(new Vector2(540 + (x * 96), 960 - ((halfWidth - 0.02f) * 96))));
                Assert.Equal(Background, canvas.ColourAt(new Vector2(540 + (x * 96), 960 - ((halfWidth + 0.02f) * 96))));
            }
        }
    }

    /// <summary>
    /// The diameters give radii of 43.2, 144 and 384 pixels. The number of triangles has to grow
    /// with the size on screen, because the gap between a chord and its arc grows with the radius.
    /// </summary>
    [Theory]
    [InlineData(0.9f)]
    [InlineData(3f)]
    [InlineData(8f)]
    public void A_circle_is_drawn_with_as_few_triangles_as_keep_its_edge_within_half_a_pixel(float diameter)
    {
        var engine = SceneWith(scene =>
        {
            AddCamera(scene, Vector2.Zero, 10f);
            AddSprite(scene, SpriteShape.Circle, Vector2.Zero, Red).Transform.LocalScale = new Vector3(diameter, diameter, 1);
        });

        var canvas = Draw(engine);

        var radius = diameter * 96 / 2;
        for (var degrees = 0; degrees < 360; degrees += 3)
        {
            var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
            var way = new Vector2(cos, sin);
            // Corners lie on the circle and edges cut inside it, so the allowed half pixel is on
            // the inner side only. The extra 0.05 leaves room for rounding. Sampling at steps of 3
            // degrees meets the middles of edges as well as corners.
            Assert.Equal(Red, canvas.ColourAt(new Vector2(540, 960) + (way * (radius - 0.55f))));
            Assert.Equal(Background, canvas.ColourAt(new Vector2(540, 960) + (way * (radius + 0.05f))));
        }
        // A marker's size (some 86 pixels across) needs fewer than half the triangles of the largest circles.
        if (diameter < 1f)
        {
            // Subtracting 1 leaves out the background. At a radius of 43.2 pixels, 21 equal sides
            // already stay within half a pixel, since 43.2 * (1 - cos(180 / 21 degrees)) is about
            // 0.48.
            Assert.InRange(canvas.ShapeCount - 1, 1, 23);
        }
    }

    /// <summary>
    /// A convex polygon of n corners takes n - 2 triangles, so 10, 22, 46 and 18 mean that 12, 24,
    /// 48 and 20 corners were kept. In the first row the radius is 14.4 pixels and 12 corners stray
    /// by 0.49. In the last row 10 of the 20 would stray by 0.70, so none is dropped.
    /// </summary>
    [Theory]
    [InlineData(48, 0.3f, 10)]
    [InlineData(48, 0.9f, 22)]
    [InlineData(48, 3f, 46)]
    [InlineData(20, 0.3f, 18)]
    public void A_fine_convex_polygon_drawn_small_keeps_fewer_corners_within_half_a_pixel_of_its_outline(int corners, float diameter, int triangles)
    {
        var ring = Enumerable.Range(0, corners)
            .Select(i => new Vector2(MathF.Cos(MathF.Tau * i / corners), MathF.Sin(MathF.Tau * i / corners)) * 0.5f)
            .ToArray();
        var engine = SceneWith(scene =>
        {
            AddCamera(scene, Vector2.Zero, 10f);
            var round = scene.Create("Round");
            round.Transform.LocalScale = new Vector3(diameter, diameter, 1);
            round.AddComponent(new SpriteRenderer { Sprite = new Sprite("ring", SpriteShape.Polygon, ring), Color = Red });
        });

        var canvas = Draw(engine);

        Assert.Equal(triangles, canvas.ShapeCount - 1);
        // Every point of the outline is covered once half a pixel in, nothing beyond it is.
        var scale = diameter * 96;
        for (var i = 0; i < corners; i++)
        {
            foreach (var t in new[] { 0f, 0.5f })
            {
                // The two values of t give a corner and the middle of the edge after it; the
                // remainder joins the last corner to the first. Dropped corners are tested too,
                // and it is there that the drawn edge lies farthest inside.
                var point = Vector2.Lerp(ring[i], ring[(i + 1) % corners], t) * scale;
                // The ring is centred on the origin, so the direction from the centre to a point
                // also serves as the way outward.
                var outward = Vector2.Normalize(point);
                var screen = new Vector2(540 + point.X, 960 - point.Y);
                // Only y changes sign, as screen y runs down. The outward direction has to be
                // flipped together with the point, or the two samples would fall on the wrong
                // sides of the outline.
                var screenOut = new Vector2(outward.X, -outward.Y);
                Assert.Equal(Red, canvas.ColourAt(screen - (screenOut * 0.55f)));
                Assert.Equal(Background, canvas.ColourAt(screen + (screenOut * 0.05f)));
            }
        }
    }

    /// <summary>
    /// The star has 12 tips at radius 0.5 and 12 notches at 0.3. At scale 0.2 it is only 19.2
    /// pixels across, small enough for a convex outline to lose corners.
    /// </summary>
    [Fact]
    public void A_concave_polygon_of_many_corners_is_drawn_whole_however_small()
    {
        // Leaving out every other corner of a star would leave out its points.
        var star = Enumerable.Range(0, 24)
            .Select(i => new Vector2(MathF.Cos(MathF.Tau * i / 24), MathF.Sin(MathF.Tau * i / 24)) * (i % 2 == 0 ? 0.5f : 0.3f))
            .ToArray();
        var engine = SceneWith(scene =>
        {
            AddCamera(scene, Vector2.Zero, 10f);
            var small = scene.Create("Star");
            small.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);
            small.AddComponent(new SpriteRenderer { Sprite = new Sprite("star", SpriteShape.Polygon, star), Color = Red });
        });

        var canvas = Draw(engine);

        // 24 corners make 24 - 2 = 22 triangles, so none was left out.
        Assert.Equal(22, canvas.ShapeCount - 1);
    }

    [Fact]
    public void Particles_are_drawn_while_alive_and_fade_out()
    {
        ParticleEffect? effect = null;
        var engine = SceneWith(scene =>
        {
            AddCamera(scene, Vector2.Zero, 10f);
            effect = scene.Create("Burst").AddComponent(new ParticleEffect { StartColor = Red, Duration = 0.2f, ParticleLifetime = 0.5f });
        });
        // The canvas and renderer are kept for the three draws, and clearing the canvas in between
        // makes each count stand for one picture.
        var canvas = new PaintCanvas();
        var renderer = new SceneRenderer(canvas);

        renderer.Draw(engine);
        var beforePlay = canvas.ShapeCount;
        effect!.Play();
        for (var i = 0; i < 15; i++)
        {
            engine.RunFrame(Clock.TickSeconds);
        }
        canvas.Clear();
        renderer.Draw(engine);
        var whilePlaying = canvas.ShapeCount;
        // A particle born at the end of the 0.2 second burst lives until 0.7 seconds, so the 15
        // and 50 frames together have to last longer than that. Check this when changing the tick,
        // the duration or the lifetime.
        for (var i = 0; i < 50; i++)
        {
            engine.RunFrame(Clock.TickSeconds);
        }
        canvas.Clear();
        renderer.Draw(engine);

        Assert.Equal(1, beforePlay);
        // At least one particle must show beside the background, and the upper limit allows one
        // shape for each slot in Particles.
        Assert.InRange(whilePlaying, 2, 1 + effect.Particles.Length);
        Assert.Equal(1, canvas.ShapeCount);
    }

    /// <summary>
    /// The widgets stand far apart on one screen, so the colour at a sample point can come from
    /// only one of them.
    /// </summary>
    [Fact]
    public void Widgets_fill_their_rectangle_scaled_by_their_parents()
    {
        var back = Color.FromBytes(50, 50, 50);
        var fill = Color.FromBytes(0, 200, 0);
        var engine = SceneWith(scene =>
        {
            AddCamera(scene, Vector2.Zero, 10f);
            var panel = AddWidget(scene, new Vector2(540, 400));
            panel.Transform.LocalScale = new Vector3(2, 2, 1);
            // The image keeps its default place under the panel and gets only its parent's scale:
            // 100 x 50 becomes 200 x 100, covering x 440 to 640 and y 350 to 450.
            var image = scene.Create("Image", parent: panel);
            image.AddComponent(new Image { Size = new Vector2(100, 50), Color = Blue });
            var round = AddWidget(scene, new Vector2(200, 1000));
            round.AddComponent(new Image { Size = new Vector2(200, 200), Color = Red, Sprite = new Sprite("dot", SpriteShape.Circle) });
            var bar = AddWidget(scene, new Vector2(540, 1500));
            bar.AddComponent(new Slider { Size = new Vector2(1000, 40), BackColor = back, FillColor = fill }).Value = 0.25f;
            AddWidget(scene, new Vector2(540, 1800)).AddComponent(new Button { Size = new Vector2(400, 100) });
        });

        var canvas = Draw(engine);

        // The image is 100 x 50 at twice its parent's scale, centred on the panel's position.
        Assert.Equal(Blue, canvas.ColourAt(new Vector2(540 - 95, 400 - 45)));
        Assert.Equal(Background, canvas.ColourAt(new Vector2(540 - 105, 400)));
        Assert.Equal(Red, canvas.ColourAt(new Vector2(200, 1000 - 95)));
        // This point is inside the 200 x 200 square but 113 pixels from the centre, outside the
        // circle's radius of 100, so the image follows its sprite's outline.
        Assert.Equal(Background, canvas.ColourAt(new Vector2(200 - 80, 1000 - 80)));
        // The bar runs from x = 40 to 1040, and a value of 0.25 fills 250 pixels of it, up to 290.
        // The samples at 280 and 300 lie on either side of that border.
        Assert.Equal(fill, canvas.ColourAt(new Vector2(40 + 240, 1500)));
        Assert.Equal(back, canvas.ColourAt(new Vector2(40 + 260, 1500)));
        // A Button has no face of its own; at rest it paints nothing unless an Image sits on the
        // same object.
        Assert.Equal(Background, canvas.ColourAt(new Vector2(540, 1800)));
    }

    /// <summary>
    /// The rectangle spans x 240 to 840 and "abcd" is 80 pixels wide at size 40. That puts its left
    /// edge at 240, at 540 - 40 = 500 or at 840 - 80 = 760. The top is 500 - 20 = 480 in all three
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.Left, 240f)]
    [InlineData(TextAlignment.Centre, 500f)]
    [InlineData(TextAlignment.Right, 760f)]
    public void Text_is_aligned_in_its_rectangle_and_centred_vertically(TextAlignment alignment, float left)
    {
        var engine = SceneWith(scene =>
            AddWidget(scene, new Vector2(540, 500)).AddComponent(new TextLabel { Text = "abcd", FontSize = 40, Size = new Vector2(600, 100), Alignment = alignment, Color = Red }));

        var canvas = Draw(engine);

        Assert.Equal([("abcd", new Vector2(left, 480), 40f, Red)], canvas.Texts);
    }

    /// <summary>
    /// The scale multiplies the font size and the text stays centred on (540, 500). At 0.5 the size
    /// is 20 and the width 40, which gives (520, 490). A font size of 0 in a row stands for no text
    /// expected, and one axis at zero is enough for that.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 500f, 480f, 40f)]
    [InlineData(0.5f, 0.5f, 520f, 490f, 20f)]
    [InlineData(1.1f, 1.1f, 496f, 478f, 44f)]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 0f)]
    public void Text_grows_and_shrinks_with_its_parent_about_its_centre_and_folded_to_nothing_draws_nothing(float scaleX, float scaleY, float left, float top, float fontSize)
    {
        var engine = SceneWith(scene =>
        {
            var page = AddWidget(scene, new Vector2(540, 500));
            // The z scale is 0 in each row, also in those that expect text, so a test for being
            // folded to nothing may look only at x and y.
            page.Transform.LocalScale = new Vector3(scaleX, scaleY, 0);
            var label = scene.Create("Label", parent: page);
            label.AddComponent(new TextLabel { Text = "abcd", FontSize = 40, Size = new Vector2(600, 100), Color = Red });
        });

        var canvas = Draw(engine);

        Assert.Equal(fontSize == 0f ? [] : [("abcd", new Vector2(left, top), fontSize, Red)], canvas.Texts);
    }

    /// <summary>
    /// The block starts at 500 - 88 / 2 = 456 and the second line at 456 + 48 = 504. "ab" is 40
    /// pixels wide and "cdef" 80, so centring each line by itself gives the left edges 520 and 500.
    /// </summary>
    [Fact]
    public void Lines_are_aligned_each_on_its_own_and_the_block_centred()
    {
        var engine = SceneWith(scene =>
            AddWidget(scene, new Vector2(540, 500)).AddComponent(new TextLabel { Text = "ab\ncdef", FontSize = 40, Size = new Vector2(600, 200) }));

        var canvas = Draw(engine);

        // Two lines 48 pixels apart make a block 88 high.
        Assert.Equal(2, canvas.Texts.Count);
        Assert.Equal(("ab", new Vector2(520, 456)), (canvas.Texts[0].Text, canvas.Texts[0].TopLeft));
        Assert.Equal(("cdef", new Vector2(500, 504)), (canvas.Texts[1].Text, canvas.Texts[1].TopLeft));
    }

    [Fact]
    public void Rich_text_runs_follow_each_other_in_their_own_colours()
    {
        var engine = SceneWith(scene =>
        {
            var label = AddWidget(scene, new Vector2(540, 500)).AddComponent(new RichTextLabel { FontSize = 40, Size = new Vector2(600, 100), Alignment = TextAlignment.Left });
            label.Text = "<color=#FF0000>ab</color>cd";
            // The colour is set after the text on purpose to be a harder case: the run without a
            // tag must still come out blue, so parsing the text may not fix the label's colour in
            // its runs.
            label.Color = Blue;
        });

        var canvas = Draw(engine);

        // The tags take no room. "ab" is 40 pixels wide, so "cd" starts at 240 + 40 = 280 on the
        // same line.
        Assert.Equal([("ab", new Vector2(240, 480), 40f, Red), ("cd", new Vector2(280, 480), 40f, Blue)], canvas.Texts);
    }

    [Fact]
    public void Text_is_measured_once_per_text_not_per_frame()
    {
        TextLabel? label = null;
        var engine = SceneWith(scene => label = AddWidget(scene, new Vector2(540, 500)).AddComponent(new TextLabel { Text = "score 1" }));
        var canvas = new PaintCanvas();
        // The same renderer must do all ten draws, because what it remembers about a text is what
        // is being tested. The Draw helper makes a new one on each call and would measure again.
        var renderer = new SceneRenderer(canvas);

        for (var i = 0; i < 5; i++)
        {
            renderer.Draw(engine);
        }
        // Measures goes on counting through the second loop, so the value is kept here. One
        // measurement for each of the two texts gives 1 now and 2 at the end.
        var first = canvas.Measures;
        label!.Text = "score 2";
        for (var i = 0; i < 5; i++)
        {
            renderer.Draw(engine);
        }

        Assert.Equal(1, first);
        Assert.Equal(2, canvas.Measures);
    }

    /// <summary>
    /// The scene holds a sprite of each shape, a trail, particles, both kinds of label, a slider,
    /// an image and two buttons, so an allocation in the drawing of any of them fails the test. Add
    /// new kinds of drawable here as well.
    /// </summary>
    [Fact]
    public void A_steady_busy_scene_draws_without_allocating()
    {
        var engine = SceneWith(scene =>
        {
            AddCamera(scene, Vector2.Zero, 10f);
            foreach (var shape in Enum.GetValues<SpriteShape>())
            {
                var sprite = AddSprite(scene, shape, new Vector2((int)shape - 3, 0), Red);
                sprite.Sprite = new Sprite(shape.ToString(), shape, shape == SpriteShape.Polygon ? Ell : null);
                // The negative order makes the drawing order the reverse of the creation order, so
                // the renderer's sorting has real work to do while it is measured.
                sprite.SortingOrder = -(int)shape;
            }
            var runner = scene.Create("Runner");
            runner.AddComponent<TrailRenderer>();
            runner.AddComponent<ParticleEffect>().Play();
            AddWidget(scene, new Vector2(540, 100)).AddComponent(new TextLabel { Text = "one\ntwo" });
            var rich = AddWidget(scene, new Vector2(540, 300)).AddComponent(new RichTextLabel());
            rich.Text = "a <color=#00FF00>b</color>";
            AddWidget(scene, new Vector2(540, 500)).AddComponent(new Slider { Value = 0.5f });
            AddWidget(scene, new Vector2(540, 700)).AddComponent(new Image { Sprite = new Sprite("hex", SpriteShape.Hexagon) });
            AddButton(scene, new Vector2(540, 1200), new Vector2(400, 150), Light);
            AddButton(scene, new Vector2(540, 1500), new Vector2(130, 130), Faint, new Sprite("round", SpriteShape.Circle));
        });
        // Focus goes to a button and the pointer rests on the round one, so that the ring and the
        // hover look are part of the measured drawing. The frames that follow let the engine take
        // in the pointer and give the trail its points.
        engine.Focus.Move(FocusMove.Next);
        engine.Input.HoverPoint = new Vector2(540, 1500);
        for (var i = 0; i < 10; i++)
        {
            engine.RunFrame(Clock.TickSeconds);
        }
        // Without these two checks the test could pass while the focus and hover drawing was never
        // reached.
        Assert.NotNull(engine.Focus.Current);
        Assert.NotNull(engine.Focus.Hovered);
        // PaintCanvas keeps what is drawn so that it can be read back, and its own memory would be
        // counted too; CountingCanvas keeps only a number.
        var renderer = new SceneRenderer(new CountingCanvas());
        // The first draws may allocate once for buffers and measured texts. Doing them before the
        // count starts leaves only what a repeated draw costs.
        for (var i = 0; i < 3; i++)
        {
            renderer.Draw(engine);
        }

        // This counter covers the current thread only, so work on other threads cannot disturb the
        // result. No engine frame runs between the two readings, which leaves drawing as the thing
        // measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            renderer.Draw(engine);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static readonly Color Light = Color.FromBytes(240, 240, 245);

    /// <summary>
    /// The white is mostly transparent, which makes this the case where a look that relies on a
    /// solid face behind it would fail.
    /// </summary>
    private static readonly Color Faint = Color.White.WithAlpha(0.18f);

    private static readonly Color Dark = Color.FromBytes(40, 60, 70);

    public static TheoryData<string> Faces => ["light", "dark", "faint round"];

    /// <summary>
    /// Each button style in its four looks, read at its face's centre and just outside its edge: at
    /// rest, under the mouse (a light wash over the face and a light line round it), held down (a dark
    /// shade over the face) and focused (a gold ring clear of the face). Every look differs from the
    /// others on light and dark faces alike, and none reaches past its own button.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faces))]
    public void Rest_hover_press_and_focus_each_look_different_on_every_face(string kind)
    {
        // The cast in the first arm gives the null a type, so the compiler can settle on one tuple
        // type for the arms. "faint round" is taken by the last arm, with no corner radius because
        // its circle sprite already gives the outline.
        var (colour, sprite, radius) = kind switch
        {
            "light" => (Light, (Sprite?)null, 28f),
            "dark" => (Dark, null, 28f),
            _ => (Faint, new Sprite("round", SpriteShape.Circle), 0f),
        };
        Button button = null!;
        var engine = SceneWith(scene =>
        {
            AddCamera(scene, Vector2.Zero, 10f);
            button = AddButton(scene, new Vector2(540, 960), new Vector2(400, 200), colour, sprite);
            button.GameObject.Require<Image>().CornerRadius = radius;
            AddButton(scene, new Vector2(540, 1500), new Vector2(400, 200), colour, sprite);
        });
        var centre = new Vector2(540, 960);
        // Just outside the top edge at y 860: where the hover line lies, and farther out, the ring.
        var line = new Vector2(540, 860 - 5.5f);
        // Both sample points lie on the button's vertical centre line, away from its corners, so
        // the same distances from the edge serve the rounded rectangles and the circle.
        var ring = new Vector2(540, 860 - 11f);
        var other = new Vector2(540, 1500);

        var rest = Draw(engine);
        // The four pictures are taken in an order that keeps the looks apart: hover needs a frame
        // to take effect and another to leave, the press must run out before the next picture, and
        // focus comes last because its ring would stay.
        engine.Input.HoverPoint = centre;
        engine.RunFrame(Clock.TickSeconds);
        var hover = Draw(engine);
        engine.Input.HoverPoint = new Vector2(-100, -100);
        engine.RunFrame(Clock.TickSeconds);
        button.Press();
        var pressed = Draw(engine);
        button.Release();
        PassPress(engine);
        engine.Focus.Move(FocusMove.Next);
        var focused = Draw(engine);

        // The faint face is read back with its own transparency, so ColourAt gives the colour of
        // the topmost shape and does not mix it with what lies below. That is why the washes can
        // be compared exactly.
        Assert.Equal(colour, rest.ColourAt(centre));
        Assert.Equal(Background, rest.ColourAt(line));
        Assert.Equal(SceneRenderer.LightHover, hover.ColourAt(centre));
        Assert.Equal(SceneRenderer.HoverEdge, hover.ColourAt(line));
        Assert.Equal(SceneRenderer.PressShade, pressed.ColourAt(centre));
        // The pointer has left by now, so a line here would mean that the hover look stayed on or
        // that a press draws outside its face.
        Assert.Equal(Background, pressed.ColourAt(line));
        Assert.Equal(colour, focused.ColourAt(centre));
        Assert.Equal(SceneRenderer.RingColor, focused.ColourAt(ring));
        Assert.Equal(4, new[] { colour, SceneRenderer.LightHover, SceneRenderer.PressShade, SceneRenderer.RingColor }.Distinct().Count());
        // The second button has the same face and is never touched, so it must look at rest in all
        // four pictures.
        Assert.All([rest, hover, pressed, focused], drawn => Assert.Equal(colour, drawn.ColourAt(other)));
    }

    /// <summary>
    /// Press and Release follow each other with no frame between them. A look tied only to the
    /// button being held down would never be seen, so the shade has to last for PressSeconds.
    /// </summary>
    [Fact]
    public void A_press_by_a_key_shows_for_a_moment_after_its_release_and_then_goes()
    {
        Button button = null!;
        var engine = SceneWith(scene =>
        {
            AddCamera(scene, Vector2.Zero, 10f);
            button = AddButton(scene, new Vector2(540, 960), new Vector2(400, 200), Light);
        });
        engine.RunFrame(Clock.TickSeconds);
        button.Press();
        button.Release();

        var just = Draw(engine);
        PassPress(engine);
        var later = Draw(engine);

        Assert.Equal(SceneRenderer.PressShade, just.ColourAt(new Vector2(540, 960)));
        Assert.Equal(Light, later.ColourAt(new Vector2(540, 960)));
    }

    /// <summary>Runs frames until a press has stopped showing.</summary>
    private static void PassPress(Engine engine)
    {
        // The wait counts from this call and not from the press, so it outlasts any press made
        // earlier. The loop ends only once the time is past the limit, and it relies on RunFrame
        // moving Time forward.
        var until = engine.Time.Time + SceneRenderer.PressSeconds;
        while (engine.Time.Time <= until)
        {
            engine.RunFrame(Clock.TickSeconds);
        }
    }

    /// <summary>
    /// The Image paints the face and the Button of the same size on the same object brings the
    /// hover, press and focus looks. The Button is returned so that a test can press it; the image
    /// is reached through its GameObject.
    /// </summary>
    private static Button AddButton(Scene scene, Vector2 at, Vector2 size, Color face, Sprite? sprite = null)
    {
        var gameObject = AddWidget(scene, at);
        gameObject.AddComponent(new Image { Size = size, Color = face, Sprite = sprite });
        return gameObject.AddComponent(new Button { Size = size });
    }

    /// <summary>
    /// LoadNow runs the builder before this returns, which is why tests can assign a variable
    /// inside the builder and use it right afterwards. No frame has run yet at that point.
    /// </summary>
    private static Engine SceneWith(Action<Scene> build)
    {
        var engine = new Engine();
        engine.Scenes.AddToBuildList("Test", build);
        engine.Scenes.LoadNow("Test");
        return engine;
    }

    /// <summary>
    /// A new canvas and renderer for each call make the pictures independent, so one taken earlier
    /// can still be read after the engine has moved on.
    /// </summary>
    private static PaintCanvas Draw(Engine engine)
    {
        var canvas = new PaintCanvas();
        new SceneRenderer(canvas).Draw(engine);
        return canvas;
    }

    /// <summary>
    /// The size is half the height of the view in world units, so 10 gives 960 / 10 = 96 pixels a
    /// unit. The camera is returned so that a test can disable it or its object.
    /// </summary>
    private static Camera AddCamera(Scene scene, Vector2 at, float size, Color? background = null)
    {
        var gameObject = scene.Create("Camera");
        gameObject.Transform.Position = new Vector3(at, -10);
        return gameObject.AddComponent(new Camera { OrthographicSize = size, BackgroundColor = background ?? Background });
    }

    /// <summary>
    /// Only the polygon needs points of its own and gets the L; the other shapes pass null. The
    /// position is set after the object has its parent.
    /// </summary>
    private static SpriteRenderer AddSprite(Scene scene, SpriteShape shape, Vector2 at, Color colour, GameObject? parent = null)
    {
        var gameObject = scene.Create(shape.ToString(), parent: parent);
        gameObject.Transform.Position = new Vector3(at, 0);
        var sprite = new Sprite(shape.ToString(), shape, shape == SpriteShape.Polygon ? Ell : null);
        return gameObject.AddComponent(new SpriteRenderer { Sprite = sprite, Color = colour });
    }

    /// <summary>
    /// The place is in screen pixels, although it is stored in the same Transform that sprites use
    /// for world units. The object paints nothing until the caller adds a component to it.
    /// </summary>
    private static GameObject AddWidget(Scene scene, Vector2 at)
    {
        var gameObject = scene.Create("Widget");
        gameObject.Transform.Position = new Vector3(at, 0);
        return gameObject;
    }

    /// <summary>A canvas that only counts, so that what the renderer allocates is all that is measured.</summary>
    private sealed class CountingCanvas : ICanvas
    {
        public int Calls { get; private set; }

        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls++;

        public void FillRectangle(Vector2 topLeft, Vector2 size, Color color) => Calls++;

        public void FillScreen(Color color) => Calls++;

        /// <summary>
        /// A byte counts as half the font size in width, so four bytes at size 40 measure 80 x 40.
        /// The result is a struct and the text a span, so measuring takes nothing from the heap.
        /// </summary>
        public Vector2 MeasureText(ReadOnlySpan<byte> utf8, float fontSize) => new(utf8.Length * fontSize * 0.5f, fontSize);

        public void DrawText(ReadOnlySpan<byte> utf8, Vector2 topLeft, float fontSize, Color color) => Calls++;
    }
}
