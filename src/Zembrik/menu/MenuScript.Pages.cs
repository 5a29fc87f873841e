using System.Globalization;
using System.Numerics;
using Zembrik.Devices;
using Zembrik.Flow;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;
using Zembrik.Replays;
using Zembrik.Run;

namespace Zembrik.Menu;

/// <summary>
/// The settings and stats pages: each opens by growing from nothing in steps of 0.36 and closes by
/// shrinking in the same steps, one step every 0.01 s. Opening one closes the other; a page's button
/// pressed while it is open closes it. Sequences on the same page may overlap: each reads the page's
/// scale and writes its own counters, and each ends with its own final scale and flag.
/// </summary>
public sealed partial class MenuScript
{
    /// <summary>How much a page grows or shrinks per step, in each axis.</summary>
    public const float PageStep = 0.36f;

    /// <summary>Seconds between two steps.</summary>
    public const float PageStepSeconds = 0.01f;

    // Wired by the content.
    public GameObject statspage = null!;
    public Button abtBtn = null!;
    public TextLabel blockspassed = null!;
    public TextLabel plays = null!;
    public TextLabel avgscore = null!;
    public TextLabel prevscore = null!;
    public Button watchBest = null!;
    public Button watchLast = null!;
    public TextLabel watchHeading = null!;

    /// <summary>Opens or closes the settings page.</summary>
    public void settings() => StartSequence(settingscouroutine());

    /// <summary>Fills and opens the stats page, or closes it.</summary>
    public void stats() => StartSequence(statscouroutine());

    /// <summary>The about page's way back: the about page is hidden and the settings page shown open.</summary>
    public void weirdshtuff()
    {
        setopen = false;
        StartSequence(settingscouroutine());
    }

    /// <summary>Opens the settings page, or closes it when it is open; the about page is hidden either way.</summary>
    public IEnumerator<Wait?> settingscouroutine()
    {
        aboutpage.Transform.LocalScale = Vector3.Zero;
        if (statsopen)
        {
            StartSequence(closestats());
        }
        if (setopen)
        {
            StartSequence(closesettings());
            yield break;
        }
        foreach (var step in Grow(settingspage))
        {
            yield return step;
        }
        var about = abtBtn.Transform.Position;
        abtBtn.Transform.Position = new Vector3(Screen.Width / 2, about.Y, 0f);
        setopen = true;
    }

    /// <summary>Closes the settings page.</summary>
    public IEnumerator<Wait?> closesettings()
    {
        foreach (var step in Shrink(settingspage))
        {
            yield return step;
        }
        setopen = false;
    }

    /// <summary>Fills the stats page's texts, then opens the page, or closes it when it is open.</summary>
    public IEnumerator<Wait?> statscouroutine()
    {
        var average = 0;
        var runs = PlayScript.scores;
        if (runs.Count > 0 && Device.Preferences.HasKey(PrefKeys.DiedOnceYet))
        {
            var sum = 0;
            foreach (var score in runs)
            {
                sum = unchecked(sum + score);
            }
            average = sum / runs.Count;
        }
        blockspassed.Text = "Obstacles Passed: " + Decimal(PlayScript.blockspassed);
        plays.Text = "Attempts: " + Decimal(PlayScript.deaths);
        avgscore.Text = "Average Score: " + Decimal(average);
        prevscore.Text = "Previous Score: " + Decimal(Device.Preferences.GetInt(PrefKeys.Prevscore));
        var kept = ReplayStore.OfDevice();
        var best = kept.Watchable(ReplayStore.BestRun) is not null;
        var last = kept.Watchable(ReplayStore.LastRun) is not null;
        watchBest.GameObject.SetActive(best);
        watchLast.GameObject.SetActive(last);
        watchHeading.GameObject.SetActive(best || last);
        if (setopen)
        {
            StartSequence(closesettings());
        }
        if (statsopen)
        {
            StartSequence(closestats());
            yield break;
        }
        foreach (var step in Grow(statspage))
        {
            yield return step;
        }
        statsopen = true;
    }

    /// <summary>The stats page's Watch buttons: the kept run <paramref name="kept"/> plays back, and leaving it comes back to the menu.</summary>
    public void watch(string kept)
    {
        if (ReplayStore.OfDevice().Watchable(kept) is { } replay)
        {
            ReplayWatch.Start(Engine, replay, kept == ReplayStore.BestRun ? "Replay: your best run" : "Replay: your last run", SceneNames.Menu);
        }
    }

    /// <summary>Closes the stats page.</summary>
    public IEnumerator<Wait?> closestats()
    {
        foreach (var step in Shrink(statspage))
        {
            yield return step;
        }
        statsopen = false;
    }

    /// <summary>Grows a page while its y scale is at most one step, then sets it whole.</summary>
    private static IEnumerable<Wait?> Grow(GameObject page)
    {
        var (x, y) = (0f, 0f);
        while (page.Transform.LocalScale.Y <= PageStep)
        {
            x += PageStep;
            y += PageStep;
            page.Transform.LocalScale = new Vector3(x, y, 0f);
            yield return Wait.Seconds(PageStepSeconds);
        }
        page.Transform.LocalScale = new Vector3(1f, 1f, 0f);
    }

    /// <summary>Shrinks a page while its y scale is at least one step, then folds it to nothing.</summary>
    private static IEnumerable<Wait?> Shrink(GameObject page)
    {
        var (x, y) = (1f, 1f);
        while (page.Transform.LocalScale.Y >= PageStep)
        {
            x -= PageStep;
            y -= PageStep;
            page.Transform.LocalScale = new Vector3(x, y, 0f);
            yield return Wait.Seconds(PageStepSeconds);
        }
        page.Transform.LocalScale = Vector3.Zero;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
