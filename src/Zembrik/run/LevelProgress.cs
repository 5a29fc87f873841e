using System.Globalization;
using Zembrik.Flow;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Run;

/// <summary>
/// How far the marker is from its start to the level's finish line, as a thin bar along the top of the
/// screen with the share in percent under it. It follows the controller's level mode from the moment
/// the level is adopted; in endless mode it never shows. It reads the marker and the finish line and
/// sets only its own bar and label.
/// </summary>
internal sealed class LevelProgress : Behaviour
{
    public PlayScript run = null!;
    public Slider bar = null!;
    public TextLabel percent = null!;

    /// <summary>The marker's height at the start of a run.</summary>
    public float startY;

    private float finishY = float.NaN;
    private int shownPercent = -1;

    /// <summary>The share of the way to the finish line the marker has come, 0 to 1.</summary>
    public float Fraction { get; private set; }

    protected override void Start() => Show(false);

    protected override void Frame()
    {
        if (run.IsEndless || !run.colorChosen)
        {
            Show(false);
            return;
        }
        if (float.IsNaN(finishY))
        {
            if (Engine.FindWithTag(ContentNames.FinishLineTag) is not { } line)
            {
                return;
            }
            finishY = line.Transform.Position.Y;
        }
        Fraction = finishY > startY ? Math.Clamp((run.player.Transform.Position.Y - startY) / (finishY - startY), 0f, 1f) : 1f;
        bar.Value = Fraction;
        bar.FillColor = PlayScript.mainColor;
        // Whole percents, 100 only once the line is crossed: the player never reads "100%" short of it.
        var whole = PlayScript.levelCompleted ? 100 : Math.Min(99, (int)(Fraction * 100f));
        if (whole != shownPercent)
        {
            shownPercent = whole;
            percent.Text = whole.ToString(CultureInfo.InvariantCulture) + "%";
        }
        Show(true);
    }

    private void Show(bool shown)
    {
        if (bar.GameObject.ActiveSelf != shown)
        {
            bar.GameObject.SetActive(shown);
            percent.GameObject.SetActive(shown);
        }
    }
}
