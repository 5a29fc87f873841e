using System.Numerics;
using Zembrik.Flow;
using Zembrik.Platform.Animation;
using Zembrik.Platform.Core;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.UI;

namespace Zembrik.Content;

/// <summary>
/// The loading overlay every scene that changes scene carries. It opens by uncovering the new scene,
/// rests hidden, covers the screen when "started" is set and then plays "loadingText" while the bar moves.
/// </summary>
internal static class LoadingOverlay
{
    private const float CoverSeconds = 0.3f;

    /// <summary>Builds the overlay on top of everything in <paramref name="scene"/> and returns its animator.</summary>
    public static Animator Build(Scene scene)
    {
        var root = scene.Create("LoadingOverlay");
        var shade = Ui.Image(scene, root, "LoadingShade", new Vector2(Screen.Width / 2f, Screen.Height / 2f), new Vector2(Screen.Width, Screen.Height), Palettes.Panel);
        var title = Ui.Label(scene, root, "LoadingTitle", "Loading", new Vector2(Screen.Width / 2f, 820), 96);
        var tip = scene.Create("LoadingTip", parent: root).AddComponent(new RichTextLabel
        {
            FontSize = 44,
            Size = new Vector2(960, 200),
            Color = new Color(0.8f, 0.8f, 0.85f, 1f),
        });
        tip.Transform.Position = new Vector3(Screen.Width / 2f, 1120, 0);
        var bar = scene.Create(ContentNames.LoadingBar, parent: root).AddComponent(new Slider
        {
            Size = new Vector2(720, 34),
            MinValue = 0f,
            MaxValue = 1f,
        });
        bar.Transform.Position = new Vector3(Screen.Width / 2f, 1320, 0);
        root.AddComponent(new loading { tip = tip });

        void Show(float alpha, float titleAlpha)
        {
            shade.Color = shade.Color.WithAlpha(alpha * 0.97f);
            title.Color = title.Color.WithAlpha(titleAlpha * alpha);
            tip.Color = tip.Color.WithAlpha(alpha);
            bar.BackColor = bar.BackColor.WithAlpha(alpha);
            bar.FillColor = bar.FillColor.WithAlpha(alpha);
            // Hidden, the overlay must not cost a full-screen fill every frame.
            root.SetActive(alpha > 0f);
        }

        var animator = scene.Create("LoadingAnimator").AddComponent(new Animator());
        animator
            .AddState(new AnimationClip("uncover", CoverSeconds, sample: t => Show(1f - t, 1f)))
            .AddState(new AnimationClip("idle", 0f, sample: _ => Show(0f, 0f)))
            .AddState(new AnimationClip("cover", CoverSeconds, sample: t => Show(t, 1f)))
            .AddState(new AnimationClip(ContentNames.LoadingTextClip, 1f, loop: true, sample: t => Show(1f, 0.55f + (0.45f * MathF.Cos(MathF.Tau * t)))))
            .AddTransition("uncover", "idle", atEnd: true)
            .AddTransition("idle", "cover", parameter: ContentNames.StartedParameter)
            .AddTransition("cover", ContentNames.LoadingTextClip, atEnd: true);
        return animator;
    }
}
