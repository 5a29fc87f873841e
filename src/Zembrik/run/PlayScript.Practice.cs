using System.Numerics;
using Zembrik.Devices;
using Zembrik.Flow;
using Zembrik.Levels;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;
using Zembrik.Shared;

namespace Zembrik.Run;

/// <summary>
/// Practice: a level run with checkpoints. Crossing a checkpoint keeps the marker's place and heading
/// there; a crash shows the explosion and then puts the marker back at the last checkpoint reached (the
/// start before any), waiting for a tap as at the start, and the first tap goes on with the heading it
/// kept. A practice run records nothing: no death, no score, no level mark, no achievement.
/// </summary>
public sealed partial class PlayScript
{
    /// <summary>This run was started as practice (taken from <see cref="PracticeRun"/> at the scene's start).</summary>
    public bool practice;

    /// <summary>The "Practice" heading of the display, shown through a practice run.</summary>
    public GameObject practicetext = null!;

    /// <summary>The camera's follower, which the respawn puts back with the marker.</summary>
    internal CameraFollow cameraFollow = null!;

    /// <summary>The level-completed panel's practice form.</summary>
    internal PracticeForm practiceForm = null!;

    private readonly List<GameObject> checkpoints = [];
    private int nextCheckpoint;
    private Checkpoint? reached;
    private Checkpoint? crossing;
    private bool resuming;

    /// <summary>A practice run of a level (a request met by an endless run is ignored).</summary>
    internal bool IsPractice => practice && !IsEndless;

    /// <summary>The checkpoint the next crash goes back to, or null for the start.</summary>
    internal Checkpoint? LastCheckpoint => reached;

    /// <summary>Once the level has joined: its checkpoints, lowest first, with their lines shown, the heading and the panel's form.</summary>
    private void SetUpPractice()
    {
        checkpoints.Clear();
        Engine.FindAllWithTag(ContentNames.CheckpointTag, checkpoints);
        checkpoints.Sort(static (a, b) => a.Transform.Position.Y.CompareTo(b.Transform.Position.Y));
        foreach (var checkpoint in checkpoints)
        {
            if (checkpoint.Transform.ChildCount > 0)
            {
                checkpoint.Transform.GetChild(0).GameObject.SetActive(true);
            }
        }
        practicetext.SetActive(true);
        practiceForm.Show();
    }

    /// <summary>
    /// After the move of an advancing tick. A checkpoint crossed on the tick before counts once that tick's
    /// physics step has passed without a contact: the place kept is one the marker is known to survive.
    /// </summary>
    private void PassCheckpoints()
    {
        if (crossing is { } crossed)
        {
            reached = crossed;
            crossing = null;
            LightLine(crossed.Index);
        }
        var passed = -1;
        while (nextCheckpoint < checkpoints.Count && y > checkpoints[nextCheckpoint].Transform.Position.Y)
        {
            passed = nextCheckpoint++;
        }
        if (passed >= 0)
        {
            crossing = new Checkpoint(passed, player.Transform.Position, dir, playerrb.Rotation);
        }
    }

    private void LightLine(int index)
    {
        for (var i = 0; i <= index; i++)
        {
            if (checkpoints[i].Transform.ChildCount > 0 && checkpoints[i].Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>() is { } line)
            {
                line.Color = Palettes.CheckpointReached;
            }
        }
    }

    /// <summary>The crash of a practice run, on every tick while the marker is dead: the explosion, then the respawn. Past the finish line the panel stays and there is no respawn.</summary>
    private void crashInPractice()
    {
        if (explodeonce)
        {
            if (Device.Preferences.GetString(PrefKeys.Sound) == PrefKeys.On && explosionSound.Clip is not null)
            {
                explosionSound.PlayOneShot(explosionSound.Clip);
            }
            playerexplosion.Play();
            explodeonce = false;
        }
        paused = false;
        HideMarker();
        if (!playerexplosion.IsEmitting && !levelCompleted)
        {
            respawn();
        }
    }

    /// <summary>
    /// Puts the marker back at the last checkpoint reached with the heading it had there (the start, as
    /// the run began, before any), its trail started afresh and the camera with it, and waits for a tap.
    /// The body follows the marker's place at the next physics step, so the contact of the crash ends
    /// there and none begins again at the old spot.
    /// </summary>
    private void respawn()
    {
        isdead = false;
        Hit.onetime = false;
        explodeonce = true;
        crossing = null;
        var at = reached;
        nextCheckpoint = at is { } checkpoint ? checkpoint.Index + 1 : 0;
        player.Transform.Position = at?.Position ?? new Vector3(MarkerStart, 0f);
        x = player.Transform.Position.X;
        y = player.Transform.Position.Y;
        dir = at?.Dir ?? 1;
        playerrb.Rotation = at?.Rotation ?? 0f;
        resuming = at is not null;
        player.Require<SpriteRenderer>().Color = mainColor;
        if (player.GetComponent<TrailRenderer>() is { } trail)
        {
            trail.StartColor = mainColor;
            trail.EndColor = mainColor;
            trail.Clear();
        }
        started = false;
        starttext.Enabled = true;
        cameraFollow.PutBack();
    }
}
