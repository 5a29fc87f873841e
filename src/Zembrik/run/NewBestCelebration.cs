using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;
using Zembrik.Shared;

namespace Zembrik.Run;

/// <summary>
/// The "New best!" banner's entrance, in the player colour: the label pops in and then glows, while
/// sparks burst from it and fall away. Posed by the time since it began, so it needs no state of its own.
/// </summary>
internal sealed class NewBestCelebration(TextLabel label, Image[] sparks)
{
    /// <summary>The banner's font size once it has popped in.</summary>
    public const float FontSize = 84f;

    /// <summary>How many sparks the burst throws.</summary>
    public const int SparkCount = 18;

    /// <summary>How long the sparks live, in seconds.</summary>
    public const float SparkSeconds = 1.1f;

    private const float PopSeconds = 0.4f;
    private const float Gravity = 900f;

    private readonly Vector2 origin = new(label.Transform.Position.X, label.Transform.Position.Y);

    /// <summary>Hides the banner and the sparks.</summary>
    public void Hide()
    {
        label.Enabled = false;
        foreach (var spark in sparks)
        {
            spark.Enabled = false;
        }
    }

    /// <summary>Poses the celebration <paramref name="seconds"/> after it began, in <paramref name="colour"/>.</summary>
    public void Pose(float seconds, Color colour)
    {
        label.Enabled = true;
        // The size settles after the pop, so the label's text is laid out again only while it pops.
        var size = seconds >= PopSeconds ? FontSize : FontSize * (0.4f + (0.6f * EaseOutBack(seconds / PopSeconds)));
        if (label.FontSize != size)
        {
            label.FontSize = size;
        }
        var glow = 0.5f + (0.5f * MathF.Sin(seconds * MathF.Tau * 1.2f));
        label.Color = Theme.Mix(colour, Color.White, 0.4f * glow);
        for (var i = 0; i < sparks.Length; i++)
        {
            var spark = sparks[i];
            var alive = seconds < SparkSeconds;
            spark.Enabled = alive;
            if (!alive)
            {
                continue;
            }
            var (sin, cos) = MathF.SinCos(MathF.Tau * (i + 0.5f) / sparks.Length);
            var speed = 520f + (160f * (i % 3));
            // Screen y runs down: the sparks fly out, slow, and fall.
            var reach = speed * seconds * (1f - (0.3f * seconds));
            spark.Transform.Position = new Vector3(origin.X + (cos * reach), origin.Y + (sin * reach * 0.6f) + (Gravity * 0.5f * seconds * seconds), 0);
            spark.Color = colour.WithAlpha(1f - (seconds / SparkSeconds));
        }
    }

    private static float EaseOutBack(float t)
    {
        const float Overshoot = 1.70158f;
        var u = t - 1f;
        return 1f + ((Overshoot + 1f) * u * u * u) + (Overshoot * u * u);
    }
}
