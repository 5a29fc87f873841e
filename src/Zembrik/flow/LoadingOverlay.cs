using System.Numerics;
using Zembrik.Platform.Animation;
using Zembrik.Platform.Core;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.UI;
using Zembrik.Shared;

namespace Zembrik.Flow;

/// <summary>
/// The loading overlay every scene that changes scene carries. It opens by uncovering the new scene,
/// rests hidden, covers the screen when "started" is set and then plays "loadingText" while the bar moves.
/// Covering, it is opaque, drawn over everything of its scene and takes every tap, so nothing of the
/// screen being left shows through or can be pressed.
/// </summary>
internal static class LoadingOverlay
{
    /// <summary>Where the bar's range ends: the value the first transition of a run reaches within the few frames a load takes.</summary>
    public const float BarRange = 0.1f;

    /// <summary>How wide the tip's lines may run, leaving a margin at each side of the screen.</summary>
    public const float TipWidth = 920f;

    private const float CoverSeconds = 0.3f;

    /// <summary>
    /// The tip the last covering overlay showed. The next scene's overlay uncovers with it, so the tip
    /// stays the same through the whole change of scene; the new scene's own tip shows when it covers.
    /// </summary>
    private static string? coveringTip;

    internal static void ResetClassWideState() => coveringTip = null;

    /// <summary>
    /// Builds the overlay on top of everything in <paramref name="scene"/> and returns its animator. With
    /// <paramref name="overStartedWidgets"/> it also stays over widgets that the starts of objects built
    /// before it make.
    /// </summary>
    public static Animator Build(Scene scene, bool overStartedWidgets = false)
    {
        var root = scene.Create("LoadingOverlay");
        var centreX = Screen.Width / 2f;
        var shade = Ui.Image(scene, root, "LoadingShade", new Vector2(centreX, Screen.Height / 2f), new Vector2(Screen.Width, Screen.Height), Palettes.Panel);
        var blocker = scene.Create("LoadingBlocker", parent: root);
        blocker.AddComponent(new Button { Size = new Vector2(Screen.Width, Screen.Height) }).Transform.Position = shade.Transform.Position;
        var title = Ui.Label(scene, root, "LoadingTitle", "Loading", new Vector2(centreX, 800), 96);
        var tipColour = new Color(0.8f, 0.8f, 0.85f, 1f);
        var tip = scene.Create("LoadingTip", parent: root).AddComponent(new RichTextLabel
        {
            FontSize = 50,
            Size = new Vector2(TipWidth, 200),
            Color = tipColour,
            WordWrap = true,
        });
        tip.Transform.Position = new Vector3(centreX, 1040, 0);
        var outgoingTip = Ui.Label(scene, root, "OutgoingTip", "", new Vector2(centreX, 1040), 50, tipColour);
        outgoingTip.Size = tip.Size;
        outgoingTip.WordWrap = true;
        var outgoing = coveringTip;
        var frame = Ui.Image(scene, root, "LoadingBarFrame", new Vector2(centreX, 1280), new Vector2(736, 46), new Color(0.35f, 0.35f, 0.42f, 1f));
        var bar = scene.Create(ContentNames.LoadingBar, parent: root).AddComponent(new Slider
        {
            Size = new Vector2(720, 30),
            MinValue = 0f,
            MaxValue = BarRange,
            BackColor = new Color(0.05f, 0.05f, 0.08f, 1f),
            FillColor = new Color(0.55f, 0.85f, 1f, 1f),
        });
        bar.Transform.Position = new Vector3(centreX, 1280, 0);
        root.AddComponent(new loading { tip = tip });

        void Show(float alpha, float titleAlpha, bool uncovering)
        {
            shade.Color = shade.Color.WithAlpha(alpha);
            title.Color = title.Color.WithAlpha(titleAlpha * alpha);
            // Uncovering, the new scene shows the tip the screen was covered with and a full bar: the load is done.
            var carried = uncovering && outgoing is not null;
            outgoingTip.Enabled = carried;
            tip.Enabled = !carried;
            if (carried)
            {
                outgoingTip.Text = outgoing!;
                outgoingTip.Color = outgoingTip.Color.WithAlpha(alpha);
            }
            else
            {
                tip.Color = tip.Color.WithAlpha(alpha);
            }
            if (uncovering)
            {
                bar.Value = bar.MaxValue;
            }
            frame.Color = frame.Color.WithAlpha(alpha);
            bar.BackColor = bar.BackColor.WithAlpha(alpha);
            bar.FillColor = bar.FillColor.WithAlpha(alpha);
            blocker.SetActive(!uncovering);
            // Hidden, the overlay must not cost a full-screen fill every frame.
            root.SetActive(alpha > 0f);
        }

        void Cover(float alpha, float titleAlpha)
        {
            coveringTip = tip.Text;
            Show(alpha, titleAlpha, uncovering: false);
        }

        var animator = scene.Create("LoadingAnimator").AddComponent(new Animator());
        animator
            .AddState(new AnimationClip("uncover", CoverSeconds, sample: t => Show(1f - t, 1f, uncovering: true)))
            .AddState(new AnimationClip("idle", 0f, sample: _ =>
            {
                // Until the next transition moves it, the bar starts empty.
                bar.Value = bar.MinValue;
                Show(0f, 0f, uncovering: false);
            }))
            .AddState(new AnimationClip("cover", CoverSeconds, sample: t => Cover(t, 1f)))
            .AddState(new AnimationClip(ContentNames.LoadingTextClip, 1f, loop: true, sample: t => Cover(1f, 0.55f + (0.45f * MathF.Cos(MathF.Tau * t)))))
            .AddTransition("uncover", "idle", atEnd: true)
            .AddTransition("idle", "cover", parameter: ContentNames.StartedParameter)
            .AddTransition("cover", ContentNames.LoadingTextClip, atEnd: true);
        if (overStartedWidgets)
        {
            animator.GameObject.AddComponent(new OverlayOnTop { overlay = root });
        }
        return animator;
    }
}
