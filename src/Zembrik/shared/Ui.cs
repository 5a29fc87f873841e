using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.UI;

namespace Zembrik.Shared;

/// <summary>Shorthands for laying out user-interface objects in logical screen pixels.</summary>
internal static class Ui
{
    public static TextLabel Label(Scene scene, GameObject? parent, string name, string text, Vector2 position, float fontSize, Color? color = null)
    {
        var label = scene.Create(name, parent: parent).AddComponent(new TextLabel
        {
            Text = text,
            FontSize = fontSize,
            Color = color ?? Color.White,
            Size = new Vector2(1000, fontSize * 1.3f),
        });
        label.Transform.Position = new Vector3(position, 0);
        return label;
    }

    public static Image Image(Scene scene, GameObject? parent, string name, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var image = scene.Create(name, parent: parent).AddComponent(new Image { Size = size, Color = color, Sprite = sprite });
        image.Transform.Position = new Vector3(position, 0);
        return image;
    }

    /// <summary>A button with a light face and an optional caption; with no <paramref name="onPress"/>, its press is wired later (a template's is, once its clones are made).</summary>
    public static Button Button(Scene scene, GameObject? parent, string name, Vector2 position, Vector2 size, string caption, Action? onPress)
    {
        var face = Image(scene, parent, name, position, size, Palettes.ButtonFace);
        var button = face.GameObject.AddComponent(new Button { Size = size });
        if (caption.Length > 0)
        {
            var label = Label(scene, face.GameObject, name + "Caption", caption, position, size.Y * 0.45f, Palettes.ButtonText);
            label.Size = size;
        }
        if (onPress is not null)
        {
            button.OnPress(onPress);
        }
        return button;
    }
}
