using System.Numerics;
using System.Runtime.CompilerServices;
using Zembrik.Flow;
using Zembrik.Platform.Core;
using Zembrik.Platform.Input;
using Zembrik.Platform.Rendering;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.UI;
using Zembrik.Run;
using Zembrik.Shared;

namespace Zembrik.Desktop;

/// <summary>
/// Reads the engine's loaded scenes and draws them on a canvas in logical screen pixels: the first
/// active camera's background, then the world through that camera (sprites and trails by sorting
/// order then creation order, then particles), then the widgets in scene and creation order, the
/// overlay's over every scene's, then the press shade, the hover highlight and the focus ring over
/// everything (<see cref="ButtonFocus"/>). Only active objects
/// and enabled components are drawn. The camera, sprites and trails' heads are drawn where they stand
/// between the last two ticks (<see cref="Interpolate"/>). The play screen's <see cref="RunFeedback"/> is
/// read as poses: its shake moves the world on the screen, its squash the marker, its ring is drawn over
/// the world and its flash between the world and the widgets. A widget on or under an
/// <see cref="Entrance"/> is drawn as its entrance poses it, faded and lowered, while pointer hits keep
/// to its place; a panel whose owner has hidden it is drawn a moment longer as it last stood, fading
/// out (<see cref="PanelPresence"/>), under the panels of its scene that show and over the rest of it,
/// while pointer hits and focus keep to what really shows. After its first frames a steady scene draws
/// without allocating.
/// </summary>
public sealed class SceneRenderer(ICanvas canvas)
{
    /// <summary>The focus ring: a strong gold, apart from every track colour and from the panels and faces.</summary>
    public static readonly Color RingColor = Color.FromBytes(255, 190, 20);

    /// <summary>Laid over a face under the mouse: it lightens a dark face, and a light one stays light rather than greying.</summary>
    public static readonly Color LightHover = new(1f, 1f, 1f, 0.1f);

    /// <summary>The thin light line round a face under the mouse, clear of it, so a light face reads as pointed at too.</summary>
    public static readonly Color HoverEdge = new(1f, 1f, 1f, 0.85f);

    /// <summary>Laid over a face held down, and for <see cref="PressSeconds"/> after a press: light and dark faces both go deeper.</summary>
    public static readonly Color PressShade = new(0f, 0f, 0.04f, 0.28f);

    /// <summary>How long a press shows after it, so a key's press and release in one frame is seen.</summary>
    public const double PressSeconds = 0.14;

    // In logical pixels outwards from the face's edge: the hover line's gap and width, the ring's gap and width.
    private const float HoverGap = 4f;
    private const float HoverWidth = 3f;
    private const float RingGap = 8f;
    private const float RingWidth = 6f;

    // An obstacle's rim, in world units, and how much of its colour the face inside the rim keeps.
    private const float ObstacleRim = 0.16f;
    private const float ObstacleFaceShade = 0.62f;

    // The faint light inside an obstacle's face: inset from the face, lifted towards the top of the
    // screen, and a little of the way from the face's colour to white, so the block reads as solid.
    private const float ObstacleLightInset = 0.12f;
    private const float ObstacleLightLift = 0.05f;
    private const float ObstacleLight = 0.16f;

    // A trail that fades along its length does so in even bands, so its straight stretches stay few pieces.
    private const int TrailFadeBands = 12;
    private const float TrailFadeStart = 0.2f;

    // The turn's ring, as pieces of its circle.
    private const int RingPieces = 40;

    // How far a trail's drawn edge may stray from its points, in logical pixels.
    private const float RibbonTolerance = 0.5f;

    private static readonly Comparison<SpriteEntry> BySortingOrder = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);

    private readonly List<SpriteEntry> sprites = [];
    private readonly List<ParticleEffect> effects = [];
    private readonly List<(Widget Widget, PanelPresence? Panel)> widgets = [];
    private readonly List<PanelPresence> entrances = [];
    private readonly Dictionary<Entrance, PanelPresence> followed = [];
    private readonly List<PanelPresence> panels = [];
    private readonly List<PanelPresence> leaving = [];
    private readonly List<Button> buttons = [];
    private readonly ConditionalWeakTable<TextLabel, TextBlock> texts = [];
    private readonly TickInterpolation motion = new();
    private Vector2[] ribbonLeft = [];
    private Vector2[] ribbonRight = [];
    private Color[] ribbonColour = [];
    private WorldView view;
    private RunFeedback? feedback;

    // Where widgets are drawn: the screen, or the picture of the panel they stand on.
    private ICanvas target = canvas;

    /// <summary>The canvas drawn on.</summary>
    public ICanvas Canvas { get; } = canvas;

    /// <summary>
    /// Whether the world is drawn between ticks, at the engine's <see cref="Engine.TickFraction"/> of the
    /// way from each moving thing's previous tick position to its current one, so motion is even at any
    /// refresh rate; off, everything is drawn at its tick position. On by default.
    /// </summary>
    public bool Interpolate
    {
        get => motion.Enabled;
        set => motion.Enabled = value;
    }

    /// <summary>Draws one frame of everything the engine has loaded.</summary>
    public void Draw(Engine engine)
    {
        motion.BeginFrame(engine);
        var camera = Collect(engine);
        Canvas.FillScreen(camera?.BackgroundColor ?? new Color(0, 0, 0, 1));
        if (camera is not null)
        {
            view = new WorldView(motion.Position(camera.Transform, camera.OrthographicSize), camera.OrthographicSize);
            if (feedback is not null)
            {
                // The world stands off by the shake: its centre moves the other way in world units (y up).
                var shake = feedback.Shake / view.PixelsPerUnit;
                view = view with { Centre = view.Centre - new Vector2(shake.X, -shake.Y) };
            }
            DrawWorld();
            if (feedback is not null)
            {
                DrawFeedback(feedback);
            }
        }
        DrawInterface();
        DrawFocus(engine);
    }

    private static bool IsShown(GameObject gameObject) => !gameObject.IsDestroyed && gameObject.ActiveInHierarchy;

    /// <summary>One walk over the shown objects: the first enabled camera, and what to draw in world and interface order.</summary>
    private Camera? Collect(Engine engine)
    {
        sprites.Clear();
        effects.Clear();
        widgets.Clear();
        buttons.Clear();
        entrances.Clear();
        leaving.Clear();
        foreach (var panel in panels)
        {
            panel.BeginDraw();
        }
        feedback = null;
        Camera? camera = null;
        var sequence = 0;
        // The overlay comes last, so its widgets are drawn over every scene's.
        for (var s = 0; s <= engine.Scenes.SceneCount; s++)
        {
            var objects = (s < engine.Scenes.SceneCount ? engine.Scenes.GetSceneAt(s) : engine.Scenes.Overlay).Objects;
            for (var i = 0; i < objects.Count; i++)
            {
                var gameObject = objects[i];
                if (!IsShown(gameObject))
                {
                    continue;
                }
                var components = gameObject.Components;
                for (var c = 0; c < components.Count; c++)
                {
                    switch (components[c])
                    {
                        case Camera { Enabled: true } found when camera is null:
                            camera = found;
                            motion.Watch(found.Transform);
                            break;
                        case SpriteRenderer { Enabled: true, Sprite: not null } sprite:
                            sprites.Add(new SpriteEntry(sprite, sprite.SortingOrder, sequence++));
                            motion.Watch(sprite.Transform);
                            break;
                        case TrailRenderer { Enabled: true } trail:
                            sprites.Add(new SpriteEntry(trail, trail.SortingOrder, sequence++));
                            motion.Watch(trail.Transform);
                            break;
                        case ParticleEffect { Enabled: true } effect:
                            effects.Add(effect);
                            break;
                        case RunFeedback { Enabled: true } found:
                            feedback = found;
                            break;
                        case Entrance { Enabled: true } entrance:
                            var panel = Follow(entrance);
                            panel.Found();
                            entrances.Add(panel);
                            // The panel's own face may come before its entrance among its components.
                            for (var w = widgets.Count - 1; w >= 0 && widgets[w].Widget.GameObject == gameObject; w--)
                            {
                                widgets[w] = (widgets[w].Widget, panel);
                            }
                            break;
                        case Image or Slider or TextLabel when components[c].Enabled:
                            widgets.Add(((Widget)components[c], EntranceOf(gameObject.Transform)));
                            break;
                        case Button { Enabled: true } button:
                            buttons.Add(button);
                            break;
                    }
                }
            }
        }
        Settle(engine.Time.Time);
        return camera;
    }

    /// <summary>The panel of <paramref name="entrance"/>, followed from the first draw that finds it until its object is destroyed.</summary>
    private PanelPresence Follow(Entrance entrance)
    {
        if (!followed.TryGetValue(entrance, out var panel))
        {
            panel = new PanelPresence(entrance, Canvas);
            followed.Add(entrance, panel);
            panels.Add(panel);
            // Room for every panel to leave at once, made now, so an exit never allocates.
            leaving.Capacity = Math.Max(leaving.Capacity, panels.Count);
        }
        return panel;
    }

    /// <summary>Every followed panel that does not show now begins or goes on leaving; those whose objects are gone are forgotten.</summary>
    private void Settle(double now)
    {
        for (var i = panels.Count - 1; i >= 0; i--)
        {
            var panel = panels[i];
            panel.Settle(now);
            if (panel.Ended)
            {
                followed.Remove(panel.Entrance);
                panels.RemoveAt(i);
            }
            else if (panel.Leaves)
            {
                leaving.Add(panel);
            }
        }
        // Found from the end of the list; drawn in the order first found, parents before children.
        leaving.Reverse();
    }

    /// <summary>The nearest entrance's panel over <paramref name="transform"/>, itself included; a parent is made, and walked, before its children.</summary>
    private PanelPresence? EntranceOf(Transform transform)
    {
        if (entrances.Count == 0)
        {
            return null;
        }
        for (Transform? at = transform; at is not null; at = at.Parent)
        {
            foreach (var panel in entrances)
            {
                if (panel.Entrance.Transform == at)
                {
                    return panel;
                }
            }
        }
        return null;
    }

    private void DrawWorld()
    {
        sprites.Sort(BySortingOrder);
        foreach (var entry in sprites)
        {
            if (entry.Renderer is TrailRenderer trail)
            {
                DrawTrail(trail);
            }
            else
            {
                DrawSprite((SpriteRenderer)entry.Renderer);
            }
        }
        foreach (var effect in effects)
        {
            DrawParticles(effect);
        }
    }

    private void DrawSprite(SpriteRenderer renderer)
    {
        if (renderer.Color.A <= 0f)
        {
            return;
        }
        var transform = renderer.Transform;
        var scale = transform.LossyScale;
        var radians = transform.Rotation * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        var size = new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var centre = motion.Position(transform, view.OrthographicSize);
        // Shapes fit the unit square round their origin, or reach a unit below it (wall pieces hang so):
        // a piece that cannot reach the screen costs nothing, however long the track behind grows.
        if (!view.MayShow(centre, MathF.Max(size.X, size.Y)))
        {
            return;
        }
        var mesh = ShapeMeshes.For(renderer.Sprite!, 0.5f * MathF.Max(size.X, size.Y) * view.PixelsPerUnit);
        var colour = renderer.Color;
        var squash = feedback is not null && renderer.GameObject == feedback.Marker ? new Squash(feedback.Heading, feedback.Squash) : Squash.None;
        FillWorldMesh(mesh, size, sin, cos, centre, colour, squash);
        // An obstacle keeps a rim of its own round a deeper face, so it reads as a solid block apart
        // from the walls in the same colour, whatever colours the player can tell apart; a faint light
        // inside the face gives the block its volume.
        var face = size - new Vector2(2f * ObstacleRim);
        if (renderer.GameObject.Tag.Contains(ContentNames.ObstacleTag, StringComparison.Ordinal) && face.X > 0f && face.Y > 0f)
        {
            var shaded = new Color(colour.R * ObstacleFaceShade, colour.G * ObstacleFaceShade, colour.B * ObstacleFaceShade, colour.A);
            FillWorldMesh(mesh, face, sin, cos, centre, shaded, Squash.None);
            var light = face - new Vector2(2f * ObstacleLightInset);
            if (light.X > 0f && light.Y > 0f)
            {
                var lit = Lerp(shaded, Color.White, ObstacleLight).WithAlpha(colour.A);
                FillWorldMesh(mesh, light, sin, cos, centre + new Vector2(0f, ObstacleLightLift), lit, Squash.None);
            }
        }
    }

    private void FillWorldMesh(Vector2[] mesh, Vector2 size, float sin, float cos, Vector2 centre, Color colour, Squash squash)
    {
        for (var i = 0; i + 2 < mesh.Length; i += 3)
        {
            Canvas.FillTriangle(
                view.ToScreen(squash.Apply(Place(mesh[i], size, sin, cos, centre), centre)),
                view.ToScreen(squash.Apply(Place(mesh[i + 1], size, sin, cos, centre), centre)),
                view.ToScreen(squash.Apply(Place(mesh[i + 2], size, sin, cos, centre), centre)),
                colour);
        }
    }

    /// <summary>The turn's ring and the crash's flash, as the play screen's feedback poses them this frame.</summary>
    private void DrawFeedback(RunFeedback poses)
    {
        if (poses.RingShown)
        {
            var colour = poses.RingColour;
            var inner = poses.RingRadius - (RunFeedback.RingWidth * 0.5f);
            var outer = inner + RunFeedback.RingWidth;
            var centre = poses.RingCentre;
            var previous = Vector2.UnitX;
            for (var i = 1; i <= RingPieces; i++)
            {
                var (sin, cos) = MathF.SinCos(MathF.Tau * i / RingPieces);
                var next = new Vector2(cos, sin);
                var a = view.ToScreen(centre + (previous * inner));
                var b = view.ToScreen(centre + (previous * outer));
                var c = view.ToScreen(centre + (next * outer));
                var d = view.ToScreen(centre + (next * inner));
                Canvas.FillTriangle(a, b, c, colour);
                Canvas.FillTriangle(a, c, d, colour);
                previous = next;
            }
        }
        var flash = poses.Flash;
        if (flash.A > 0f)
        {
            Canvas.FillRectangle(Vector2.Zero, new Vector2(LogicalScreen.Width, LogicalScreen.Height), flash);
        }
    }

    private static Vector2 Place(Vector2 unit, Vector2 size, float sin, float cos, Vector2 centre)
    {
        var x = unit.X * size.X;
        var y = unit.Y * size.Y;
        return new Vector2(centre.X + (x * cos) - (y * sin), centre.Y + (x * sin) + (y * cos));
    }

    private void DrawTrail(TrailRenderer trail)
    {
        var count = trail.PointCount;
        if (count < 2)
        {
            return;
        }
        if (ribbonLeft.Length < count)
        {
            // Doubled, so a trail growing point by point does not cost a new array every frame.
            var room = Math.Max(count, 2 * ribbonLeft.Length);
            ribbonLeft = new Vector2[room];
            ribbonRight = new Vector2[room];
            ribbonColour = new Color[room];
        }
        var last = count - 1;
        var head = TrailHead(trail);
        for (var age = 0; age < count; age++)
        {
            var point = age == 0 ? head : trail.GetPoint(age);
            var before = age <= 1 ? head : trail.GetPoint(age - 1);
            var after = trail.GetPoint(Math.Min(age + 1, last));
            var along = before - after;
            if (along.LengthSquared() < 1e-12f)
            {
                along = Vector2.UnitY;
            }
            var t = age / (float)last;
            var half = Lerp(trail.StartWidth, trail.EndWidth, t) * 0.5f;
            var normal = Vector2.Normalize(new Vector2(-along.Y, along.X)) * half;
            ribbonLeft[age] = view.ToScreen(point + normal);
            ribbonRight[age] = view.ToScreen(point - normal);
            var colour = Lerp(trail.StartColor, trail.EndColor, t);
            ribbonColour[age] = trail.TailOpacity == 1f ? colour : colour.WithAlpha(colour.A * Lerp(1f, trail.TailOpacity, TrailFade(t)));
        }
        // Each piece of the ribbon spans as many points as lie on its straight edges in one colour: a
        // climb between two taps is one quad, not one per point, and looks the same.
        var from = 0;
        while (from < last)
        {
            var colour = SegmentColour(from + 1);
            var to = from + 1;
            while (to < last && SegmentColour(to + 1) == colour && RibbonIsStraight(from, to + 1))
            {
                to++;
            }
            Canvas.FillTriangle(ribbonLeft[from], ribbonRight[from], ribbonRight[to], colour);
            Canvas.FillTriangle(ribbonLeft[from], ribbonRight[to], ribbonLeft[to], colour);
            from = to;
        }
    }

    /// <summary>
    /// How far a trail that fades has faded at <paramref name="t"/> of its length, in even bands: not at
    /// all over its first stretch, where the ribbon turns close behind the marker and its overlapping
    /// pieces would show as seams if they were see-through.
    /// </summary>
    private static float TrailFade(float t) => MathF.Floor(Math.Clamp((t - TrailFadeStart) / (1f - TrailFadeStart), 0f, 1f) * TrailFadeBands) / TrailFadeBands;

    /// <summary>The flat colour of the ribbon's piece ending at point <paramref name="age"/>: halfway between its two points' colours.</summary>
    private Color SegmentColour(int age) => Lerp(ribbonColour[age - 1], ribbonColour[age], 0.5f);

    /// <summary>Whether every ribbon point between <paramref name="from"/> and <paramref name="to"/> lies within the tolerance of the straight edges joining them.</summary>
    private bool RibbonIsStraight(int from, int to)
    {
        for (var i = from + 1; i < to; i++)
        {
            if (DistanceFromLine(ribbonLeft[i], ribbonLeft[from], ribbonLeft[to]) > RibbonTolerance
                || DistanceFromLine(ribbonRight[i], ribbonRight[from], ribbonRight[to]) > RibbonTolerance)
            {
                return false;
            }
        }
        return true;
    }

    private static float DistanceFromLine(Vector2 point, Vector2 a, Vector2 b)
    {
        var line = b - a;
        var length = line.Length();
        return length < 1e-6f ? Vector2.Distance(point, a) : MathF.Abs((line.X * (point.Y - a.Y)) - (line.Y * (point.X - a.X))) / length;
    }

    /// <summary>The trail's newest point, drawn where its object is drawn while that is the object's tick position, so the ribbon stays on the marker.</summary>
    private Vector2 TrailHead(TrailRenderer trail)
    {
        var newest = trail.GetPoint(0);
        var position = trail.Transform.Position;
        return newest == new Vector2(position.X, position.Y) ? motion.Position(trail.Transform, view.OrthographicSize) : newest;
    }

    private void DrawParticles(ParticleEffect effect)
    {
        var lifetime = effect.ParticleLifetime;
        var side = effect.ParticleSize * view.PixelsPerUnit;
        var half = new Vector2(side * 0.5f);
        foreach (var particle in effect.Particles)
        {
            if (particle.Age < 0f || particle.Age >= lifetime)
            {
                continue;
            }
            var fade = 1f - (particle.Age / lifetime);
            var colour = effect.StartColor;
            Canvas.FillRectangle(view.ToScreen(particle.Position) - half, new Vector2(side), colour.WithAlpha(colour.A * fade));
        }
    }

    /// <summary>
    /// The widgets in order, those on a panel that shows drawn into its picture and the picture at once
    /// on the screen in the panel's pose; the pictures of the panels leaving a scene are drawn before
    /// the first panel of that scene that shows, or after the scene's last widget.
    /// </summary>
    private void DrawInterface()
    {
        Scene? scene = null;
        foreach (var (widget, panel) in widgets)
        {
            var at = widget.GameObject.Scene;
            if (at != scene)
            {
                DrawLeaving(scene);
                scene = at;
            }
            if (panel is null)
            {
                DrawWidget(widget);
                continue;
            }
            if (!panel.Shows)
            {
                continue;
            }
            DrawLeaving(scene);
            var from = panel.Picture.Count;
            target = panel.Picture;
            DrawWidget(widget);
            target = Canvas;
            panel.Picture.PlayOn(Canvas, from, panel.Pose);
        }
        DrawLeaving(scene);
        // Of scenes with nothing else left to draw.
        foreach (var panel in leaving)
        {
            panel.Picture.PlayOn(Canvas, 0, panel.Pose);
        }
    }

    /// <summary>Draws the pictures of the panels leaving <paramref name="scene"/> not drawn yet in this draw.</summary>
    private void DrawLeaving(Scene? scene)
    {
        for (var i = 0; i < leaving.Count; i++)
        {
            var panel = leaving[i];
            if (panel.Scene == scene)
            {
                panel.Picture.PlayOn(Canvas, 0, panel.Pose);
                leaving.RemoveAt(i--);
            }
        }
    }

    private void DrawWidget(Widget widget)
    {
        switch (widget)
        {
            case Image image:
                DrawImage(image);
                break;
            case Slider slider:
                DrawSlider(slider);
                break;
            case TextLabel label:
                DrawLabel(label);
                break;
        }
    }

    private void DrawImage(Image image)
    {
        // A clear image (the direction button's tint while the run is not paused) would cost a blend of its whole rectangle.
        if (image.Color.A <= 0f)
        {
            return;
        }
        DrawShape(image, image.Color);
    }

    /// <summary>The image's shape, or its rectangle when it has no sprite, in <paramref name="colour"/>.</summary>
    private void DrawShape(Image image, Color colour)
    {
        var (centre, size) = ScreenRect(image);
        // A folded page's images cover nothing.
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }
        if (image.Sprite is null)
        {
            if (image.CornerRadius > 0f)
            {
                target.FillRoundedRectangle(centre - (size * 0.5f), size, image.CornerRadius * Scale(image), colour);
            }
            else
            {
                target.FillRectangle(centre - (size * 0.5f), size, colour);
            }
            return;
        }
        var mesh = ShapeMeshes.For(image.Sprite, 0.5f * MathF.Max(size.X, size.Y));
        // Screen y runs down, so the unit shape is flipped and a positive rotation still turns counter-clockwise on screen.
        var (sin, cos) = MathF.SinCos(-image.Transform.Rotation * (MathF.PI / 180f));
        var flipped = new Vector2(size.X, -size.Y);
        for (var i = 0; i + 2 < mesh.Length; i += 3)
        {
            target.FillTriangle(
                Place(mesh[i], flipped, sin, cos, centre),
                Place(mesh[i + 1], flipped, sin, cos, centre),
                Place(mesh[i + 2], flipped, sin, cos, centre),
                colour);
        }
    }

    private void DrawFocus(Engine engine)
    {
        var focus = engine.Focus;
        var now = engine.Time.Time;
        if (focus.Hovered is { } hovered && !IsPressed(hovered, now))
        {
            DrawHover(hovered);
        }
        // Only a shown face takes the shade: the clear surface for taps anywhere and the blockers under pages
        // have none, and a button that a screen opened over since its press lies under that screen.
        foreach (var button in buttons)
        {
            if (IsPressed(button, now) && engine.Presses.Admits(button) && button.GameObject.GetComponent<Image>() is { Enabled: true } face && face.Color.A > 0f)
            {
                DrawShape(face, PressShade);
            }
        }
        if (focus.Current is { } focused)
        {
            DrawOutline(focused, RingGap, RingWidth, RingColor);
        }
    }

    private static bool IsPressed(Button button, double now) => button.Held || now - button.PressedAt < PressSeconds;

    /// <summary>
    /// Lightens the face under the mouse a little, in its own shape, and draws a thin light line round
    /// it: on a dark face both show, on a light one the line does, against the dark ground round it.
    /// </summary>
    private void DrawHover(Button button)
    {
        DrawFace(button, LightHover);
        DrawOutline(button, HoverGap, HoverWidth, HoverEdge);
    }

    /// <summary>A band <paramref name="width"/> wide round the button's face, <paramref name="gap"/> clear of it, its corners following the face's.</summary>
    private void DrawOutline(Button button, float gap, float width, Color colour)
    {
        var (centre, size, radius) = Face(button);
        var grow = new Vector2(gap + width);
        Canvas.StrokeRoundedRectangle(centre - (size * 0.5f) - grow, size + (2 * grow), radius + gap + width, width, colour);
    }

    /// <summary>Lays <paramref name="wash"/> over the button's face in the face's shape, or over its rectangle when it shows none.</summary>
    private void DrawFace(Button button, Color wash)
    {
        var face = button.GameObject.GetComponent<Image>();
        if (face is { Enabled: true } && face.Color.A > 0f)
        {
            DrawShape(face, wash);
            return;
        }
        var (centre, size) = ScreenRect(button);
        Canvas.FillRectangle(centre - (size * 0.5f), size, wash);
    }

    /// <summary>The button's face on the screen: its centre, size and corner radius (a round face is all corner).</summary>
    private (Vector2 Centre, Vector2 Size, float Radius) Face(Button button)
    {
        var face = button.GameObject.GetComponent<Image>();
        var (centre, size) = ScreenRect(face is { Enabled: true } ? face : button);
        var radius = face switch
        {
            { Enabled: true, Sprite: null } => face.CornerRadius * Scale(face),
            { Enabled: true, Sprite.Shape: SpriteShape.Circle } => MathF.Min(size.X, size.Y) * 0.5f,
            _ => 0f,
        };
        return (centre, size, radius);
    }

    /// <summary>How much a widget is drawn larger than its own size: a page growing from nothing rounds its corners with it.</summary>
    private static float Scale(Widget widget) => MathF.Abs(widget.Transform.LossyScale.Y);

    private void DrawSlider(Slider slider)
    {
        var (centre, size) = ScreenRect(slider);
        var topLeft = centre - (size * 0.5f);
        target.FillRectangle(topLeft, size, slider.BackColor);
        var fraction = Math.Clamp(slider.Fraction, 0f, 1f);
        if (fraction > 0f)
        {
            target.FillRectangle(topLeft, new Vector2(size.X * fraction, size.Y), slider.FillColor);
        }
    }

    /// <summary>
    /// Draws a label's text laid out at its own font size and scaled with its object, as its rectangle
    /// is: a page growing from nothing grows its text with it, and a label scaled to nothing draws nothing.
    /// </summary>
    private void DrawLabel(TextLabel label)
    {
        var (centre, size) = ScreenRect(label);
        var scale = MathF.Abs(label.Transform.LossyScale.Y);
        if (size.X <= 0f || scale <= 0f)
        {
            return;
        }
        var block = texts.GetValue(label, static _ => new TextBlock());
        target.UseFace(label.Face);
        block.Update(label, Canvas);
        var pieces = block.Pieces;
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var origin = block.LineOrigin(piece.Line, centre, size, label.Alignment, scale);
            target.DrawText(piece.Utf8, origin + new Vector2(piece.X * scale, 0), label.FontSize * scale, piece.Color ?? label.Color);
        }
    }

    /// <summary>Where a widget is drawn: its rectangle, its size made positive.</summary>
    private static (Vector2 Centre, Vector2 Size) ScreenRect(Widget widget)
    {
        var (centre, size) = widget.ScreenRect;
        return (centre, new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)));
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static Color Lerp(Color a, Color b, float t) =>
        new(Lerp(a.R, b.R, t), Lerp(a.G, b.G, t), Lerp(a.B, b.B, t), Lerp(a.A, b.A, t));

    /// <summary>A stretch of a drawn shape about its centre: <see cref="Scale"/>.X along a unit <see cref="Along"/>, .Y across it.</summary>
    private readonly record struct Squash(Vector2 Along, Vector2 Scale)
    {
        public static Squash None => new(Vector2.UnitY, Vector2.One);

        public Vector2 Apply(Vector2 point, Vector2 centre)
        {
            if (Scale == Vector2.One)
            {
                return point;
            }
            var offset = point - centre;
            var across = new Vector2(-Along.Y, Along.X);
            return centre + (Along * (Vector2.Dot(offset, Along) * Scale.X)) + (across * (Vector2.Dot(offset, across) * Scale.Y));
        }
    }

    /// <summary>A sprite or a trail in the world's draw order.</summary>
    private readonly record struct SpriteEntry(Component Renderer, int Order, int Sequence);
}
