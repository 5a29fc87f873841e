using Zembrik.Platform.Core;
using Zembrik.Platform.UI;
using Zembrik.Shared;

namespace Zembrik.Levels;

/// <summary>
/// Gives each level card its level's name and hardness pips and shows its state by its colours, once
/// the screen's start has built the grid (<see cref="levels.lvlButtonsArray"/>). Every level can be
/// played, so no card is locked: a completed card is warm with its gold band, the first level not yet
/// completed stands out in the player colour as the one to play next, and the levels after it are
/// quieter, with their numbers dimmed. It sets nothing the screen's controller sets (the number and the mark).
/// </summary>
internal sealed class LevelCards : Behaviour
{
    /// <summary>Child index of a card's faint star, where the completion mark goes.</summary>
    public const int MarkSlotChild = 1;

    /// <summary>Child index of a card's name label.</summary>
    public const int NameChild = 3;

    /// <summary>Child index of a card's row of pips.</summary>
    public const int PipsChild = 4;

    private static readonly Color UnlitPip = new(1f, 1f, 1f, 0.16f);

    private List<GameObject>? dressed;

    /// <summary>What a card shows of its level's progress.</summary>
    public enum State
    {
        Completed,
        Next,
        Ahead,
    }

    /// <summary>The state of the card of level index <paramref name="k"/>, given which levels are completed.</summary>
    public static State StateOf(IReadOnlyList<bool> completed, int k)
    {
        if (completed[k])
        {
            return State.Completed;
        }
        for (var i = 0; i < k; i++)
        {
            if (!completed[i])
            {
                return State.Ahead;
            }
        }
        return State.Next;
    }

    protected override void Frame()
    {
        var buttons = levels.lvlButtonsArray;
        if (buttons is null || ReferenceEquals(buttons, dressed) || levels.levelsArray is not { } records)
        {
            return;
        }
        dressed = buttons;
        var completed = records.Select(static record => record.completed).ToList();
        var theme = Theme.Current;
        for (var k = 0; k < buttons.Count && k < completed.Count; k++)
        {
            Dress(buttons[k], k + 1, StateOf(completed, k), theme);
        }
    }

    private static void Dress(GameObject card, int level, State state, Theme theme)
    {
        var transform = card.Transform;
        if (transform.ChildCount <= PipsChild)
        {
            return;
        }
        var face = card.GetComponent<Image>();
        var number = transform.GetChild(0).GameObject.GetComponent<TextLabel>();
        var name = transform.GetChild(NameChild).GameObject.GetComponent<TextLabel>();
        var (fill, ink, note) = state switch
        {
            State.Completed => (theme.Reached, theme.LightInk, theme.LightInk),
            State.Next => (theme.Accent, theme.DarkInk, theme.DarkInk),
            _ => (theme.Panel, theme.Note, theme.Note),
        };
        face?.Color = fill;
        number?.Color = ink;
        if (name is not null)
        {
            name.Text = LevelScene.Layout(level).Name ?? "";
            name.Color = note;
        }
        // The faint white star is lost on the light face of the card to play next; it takes the dark ink there.
        if (state == State.Next && transform.GetChild(MarkSlotChild).GameObject.GetComponent<Image>() is { } slot)
        {
            slot.Color = theme.DarkInk.WithAlpha(0.25f);
        }
        var pips = transform.GetChild(PipsChild);
        var lit = LevelHardness.Pips(level);
        var pipColour = state == State.Next ? theme.DarkInk : Theme.Gold;
        for (var i = 0; i < pips.ChildCount; i++)
        {
            if (pips.GetChild(i).GameObject.GetComponent<Image>() is { } pip)
            {
                pip.Color = i < lit ? pipColour : (state == State.Next ? theme.DarkInk.WithAlpha(0.25f) : UnlitPip);
            }
        }
    }
}
