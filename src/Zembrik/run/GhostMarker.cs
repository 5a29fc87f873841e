using System.Numerics;
using Zembrik.Devices;
using Zembrik.Flow;
using Zembrik.Levels;
using Zembrik.Menu;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;
using Zembrik.Replays;
using Zembrik.Shared;

namespace Zembrik.Run;

/// <summary>
/// In level mode, the ghost of the player's best attempt at the level: its marker drawn faint beside
/// the live one, with a fainter trail, along the path its recorded inputs give (<see cref="GhostPath"/>).
/// It climbs once for each climb of the live marker, taking the recorded attempt's climbs in turn, so the
/// two set off together and stay level, a pause of either holds the ghost, and it shows only how the
/// attempt steered; after its last climb (where it crashed, or where it was left) it fades out. There is none
/// in endless mode, none while a replay is watched and none with the "Ghost" switch off.
/// </summary>
internal sealed class GhostMarker : Behaviour
{
    /// <summary>Opacity of the ghost's marker; its trail starts at half of it.</summary>
    public const float Opacity = 0.35f;

    /// <summary>Ticks the ghost takes to fade out where its attempt ended.</summary>
    public const int FadeTicks = 25;

    public PlayScript run = null!;
    public GameObject ghost = null!;

    private bool decided;
    private int moved;
    private float lastY;
    private int faded;

    /// <summary>The path followed, once the level has loaded and a ghost shows; null otherwise.</summary>
    public GhostPath? Path { get; private set; }

    /// <summary>The recorded tick the ghost stands at: 0 before it set off.</summary>
    public int At => moved == 0 || Path is null ? 0 : Path.TickOfMove(moved);

    /// <summary>Whether the "Ghost" switch shows the ghost: on unless turned off.</summary>
    public static bool Shown => Device.Preferences.GetString(PrefKeys.Ghost) != PrefKeys.Off;

    protected override void Tick()
    {
        if (!decided)
        {
            if (!run.ModeKnown)
            {
                return;
            }
            decided = true;
            Path = Follow();
            lastY = PlayScript.MarkerStart.Y;
        }
        if (Path is not { } path || faded >= FadeTicks)
        {
            return;
        }
        // The live marker climbs in every tick it moves, and only then.
        if (run.y != lastY && moved < path.Moves)
        {
            moved++;
        }
        lastY = run.y;
        if (moved >= path.Moves)
        {
            faded++;
            Paint(1f - ((float)faded / FadeTicks));
            if (faded >= FadeTicks)
            {
                ghost.SetActive(false);
            }
        }
        var at = At;
        ghost.Transform.Position = new Vector3(at == 0 ? PlayScript.MarkerStart : path.PositionAt(at), 0f);
        ghost.Transform.Rotation = at == 0 ? 0f : path.RotationAt(at);
    }

    private GhostPath? Follow()
    {
        if (run.IsEndless || ReplayPlayback.Current is not null || !Shown)
        {
            return null;
        }
        var level = storeLevelNumber.lvlNum;
        if (ReplayStore.OfDevice().Find(ReplayStore.LevelAttempt(level)) is not { } best || best.Scene != SceneNames.Level(level))
        {
            return null;
        }
        var icons = customize.playerIcons.Count > 0 ? customize.playerIcons : Sprites.PlayerIcons();
        ghost.Require<SpriteRenderer>().Sprite = customize.iconFor(icons, best.Icon);
        ghost.Transform.Position = new Vector3(PlayScript.MarkerStart, 0f);
        ghost.SetActive(true);
        ghost.Require<TrailRenderer>().Clear();
        Paint(1f);
        return GhostPath.Of(best, PlayScript.MarkerStart, run.speed);
    }

    private void Paint(float strength)
    {
        var colour = PlayScript.mainColor;
        ghost.Require<SpriteRenderer>().Color = colour.WithAlpha(Opacity * strength);
        var trail = ghost.Require<TrailRenderer>();
        trail.StartColor = colour.WithAlpha(Opacity * 0.5f * strength);
        trail.EndColor = colour.WithAlpha(0f);
    }
}
