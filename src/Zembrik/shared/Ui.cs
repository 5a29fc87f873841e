using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.UI;

namespace Zembrik.Shared;

/// <summary>
/// The game's one interface style, and shorthands for laying it out in logical screen pixels: texts
/// in the <see cref="TypeScale"/>, buttons in two weights with an icon beside the caption, panels and
/// cards with round corners (<see cref="Grid"/>), all painted in the run's <see cref="Theme"/>. Every
/// screen builds its buttons and panels here, so a change to the style reaches all of them.
/// </summary>
internal static class Ui
{
    /// <summary>A text label, one line high, in <paramref name="face"/>.</summary>
    public static TextLabel Label(Scene scene, GameObject? parent, string name, string text, Vector2 position, float fontSize, Color? color = null, FontFace face = FontFace.Text)
    {
        var label = scene.Create(name, parent: parent).AddComponent(new TextLabel
        {
            Text = text,
            FontSize = fontSize,
            Color = color ?? Color.White,
            Size = new Vector2(1000, fontSize * 1.3f),
            Face = face,
        });
        label.Transform.Position = new Vector3(position, 0);
        return label;
    }

    /// <summary>A text label in the display face, for titles and big numbers.</summary>
    public static TextLabel Display(Scene scene, GameObject? parent, string name, string text, Vector2 position, float fontSize, Color? color = null) =>
        Label(scene, parent, name, text, position, fontSize, color, FontFace.Display);

    public static Image Image(Scene scene, GameObject? parent, string name, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var image = scene.Create(name, parent: parent).AddComponent(new Image { Size = size, Color = color, Sprite = sprite });
        image.Transform.Position = new Vector3(position, 0);
        return image;
    }

    /// <summary>Keeps <paramref name="label"/> in the theme's colour that <paramref name="ink"/> picks.</summary>
    public static TextLabel Ink(this TextLabel label, Scene scene, Func<Theme, Color> ink)
    {
        ThemePainter.Of(scene).Add(theme => label.Color = ink(theme));
        return label;
    }

    /// <summary>Keeps <paramref name="image"/> in the theme's colour that <paramref name="paint"/> picks.</summary>
    public static Image Paint(this Image image, Scene scene, Func<Theme, Color> paint)
    {
        ThemePainter.Of(scene).Add(theme => image.Color = paint(theme));
        return image;
    }

    /// <summary>
    /// A panel: an opaque face with round corners in the theme's panel colour and a thin light line
    /// along its top edge. What is laid on it should keep <see cref="Grid.Padding"/> from its edges.
    /// </summary>
    public static Image Panel(Scene scene, GameObject? parent, string name, Vector2 centre, Vector2 size)
    {
        var panel = Image(scene, parent, name, centre, size, Color.White).Paint(scene, static theme => theme.Panel);
        panel.CornerRadius = Grid.PanelRadius;
        var top = centre - new Vector2(0, (size.Y / 2f) - (Grid.Highlight / 2f) - 1f);
        Image(scene, panel.GameObject, name + "Highlight", top, new Vector2(size.X - (2f * Grid.PanelRadius), Grid.Highlight), Theme.Highlight);
        return panel;
    }

    /// <summary>
    /// A button of the one style: a face with round corners, filled with the player colour
    /// (<see cref="ButtonWeight.Primary"/>) or tinted with the track colour (<see cref="ButtonWeight.Secondary"/>),
    /// its caption in the body size and, with an <paramref name="icon"/>, the icon at its left with the
    /// caption centred in the room beside it. The caption's object is named after the button with
    /// "Caption" added; the face is the button's own image, which the renderer shades for hover and press.
    /// With no <paramref name="onPress"/>, its press is wired later (a template's is, once its clones are made).
    /// </summary>
    public static Button Button(Scene scene, GameObject? parent, string name, Vector2 position, Vector2 size, string caption, Action? onPress, ButtonWeight weight = ButtonWeight.Primary, Icon icon = Icon.None)
    {
        Func<Theme, Color> fill = weight == ButtonWeight.Primary ? static t => t.Accent : static t => t.SecondaryFace;
        Func<Theme, Color> ink = weight == ButtonWeight.Primary ? static t => t.DarkInk : static t => t.LightInk;
        var face = Image(scene, parent, name, position, size, Color.White).Paint(scene, fill);
        face.CornerRadius = MathF.Min(Grid.Radius, size.Y / 2f);
        var button = face.GameObject.AddComponent(new Button { Size = size });
        var room = new Vector2(size.X - (2f * Grid.Gap), size.Y);
        var captionAt = position;
        if (icon != Icon.None)
        {
            var iconAt = new Vector2(position.X - (size.X / 2f) + Grid.Gap + (Grid.IconSize / 2f), position.Y);
            IconImage(scene, face.GameObject, name + "Icon", icon, iconAt, Grid.IconSize, ink, fill);
            var left = iconAt.X + (Grid.IconSize / 2f) + (Grid.Unit / 2f);
            var right = position.X + (size.X / 2f) - Grid.Gap;
            room = new Vector2(right - left, size.Y);
            captionAt = new Vector2((left + right) / 2f, position.Y);
        }
        if (caption.Length > 0)
        {
            var label = Label(scene, face.GameObject, name + "Caption", caption, captionAt, TypeScale.Body).Ink(scene, ink);
            label.Size = room;
        }
        if (onPress is not null)
        {
            button.OnPress(onPress);
        }
        return button;
    }

    /// <summary>The caption of a button made here.</summary>
    public static TextLabel CaptionOf(Button button)
    {
        var transform = button.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (transform.GetChild(i).GameObject.GetComponent<TextLabel>() is { } caption)
            {
                return caption;
            }
        }
        throw new InvalidOperationException($"The button '{button.GameObject.Name}' has no caption.");
    }

    /// <summary>
    /// A secondary button for a narrow slot, a row of tabs: the icon over the caption, which is set in
    /// the caption size; otherwise the one style's face, ink and naming.
    /// </summary>
    public static Button Tab(Scene scene, GameObject? parent, string name, Vector2 position, Vector2 size, string caption, Action onPress, Icon icon)
    {
        var button = Button(scene, parent, name, position, size, "", onPress, ButtonWeight.Secondary);
        var iconAt = position - new Vector2(0, TypeScale.Caption * 0.55f);
        IconImage(scene, button.GameObject, name + "Icon", icon, iconAt, Grid.IconSize, static t => t.LightInk, static t => t.SecondaryFace);
        var captionAt = new Vector2(position.X, iconAt.Y + (Grid.IconSize / 2f) + (Grid.Unit / 3f) + (TypeScale.Caption * 0.65f));
        var label = Label(scene, button.GameObject, name + "Caption", caption, captionAt, TypeScale.Caption).Ink(scene, static t => t.LightInk);
        label.Size = new Vector2(size.X - Grid.Unit, TypeScale.Caption * 1.3f);
        return button;
    }

    /// <summary>
    /// Draws <paramref name="icon"/> in a square of <paramref name="side"/> round <paramref name="centre"/>,
    /// under <paramref name="parent"/>, in the colour <paramref name="ink"/> picks; its cut parts take <paramref name="ground"/>'s.
    /// </summary>
    public static GameObject IconImage(Scene scene, GameObject parent, string name, Icon icon, Vector2 centre, float side, Func<Theme, Color> ink, Func<Theme, Color> ground)
    {
        var holder = scene.Create(name, parent: parent);
        holder.Transform.Position = new Vector3(centre, 0);
        foreach (var part in Icons.For(icon))
        {
            // The parts are placed y up in their square; the screen runs y down.
            var at = centre + (new Vector2(part.Centre.X, -part.Centre.Y) * side);
            Image(scene, holder, name + "Part", at, part.Size * side, Color.White, part.Sprite).Paint(scene, part.Cut ? ground : ink);
        }
        return holder;
    }
}
