using System.Numerics;
using Zembrik.Devices;
using Zembrik.Levels;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;
using Zembrik.Platform.UI;
using Zembrik.Shared;

namespace Zembrik.Run;

/// <summary>
/// The play screen's feedback: short effects that answer the run's moments without standing in the
/// way of the track. Once per rendered frame it reads four of the controller's states and writes none:
/// <list type="bullet">
/// <item>a turn, seen as the marker's rotation changing while the run has <see cref="PlayScript.started"/>
/// and the marker is alive: a ring grows at the marker where it turned and the marker squashes along its
/// new heading;</item>
/// <item>the score, <see cref="PlayScript.scorecount"/>, going up: the score label pops;</item>
/// <item>the score passing the best score as it stood when the run began: the score flashes in the
/// gold the game marks bests and completed levels with, once a run (the player colours are all pale, so
/// the white score flashing into one would not show);</item>
/// <item>the marker dying, <see cref="PlayScript.isdead"/>: the screen shakes and flashes white over the
/// explosion's particles.</item>
/// </list>
/// The score label's scale and colour are the only things it sets, and only while they pop or flash;
/// the ring, the squash, the shake and the flash are poses the renderer reads. Every pose is a function
/// of the frames' game time since its moment, so nothing draws on the run's random stream. Under the
/// "Reduce motion" switch (<see cref="Motion"/>) nothing shows.
/// </summary>
public sealed class RunFeedback : Behaviour
{
    /// <summary>How long a turn's ring grows and fades.</summary>
    public const float RingSeconds = 0.2f;

    /// <summary>The ring's radius at its end, as a multiple of the marker's radius it starts from.</summary>
    public const float RingGrowth = 2.2f;

    /// <summary>The ring's line width, in world units: a few pixels, a line rather than a band.</summary>
    public const float RingWidth = 0.08f;

    /// <summary>How long the marker stays squashed after a turn.</summary>
    public const float SquashSeconds = 0.09f;

    /// <summary>The squashed marker's scale along its heading and across it.</summary>
    public static readonly Vector2 FullSquash = new(0.85f, 1.15f);

    /// <summary>How long the score's pop lasts.</summary>
    public const float PopSeconds = 0.15f;

    /// <summary>The score's largest scale in a pop.</summary>
    public const float PopScale = 1.18f;

    /// <summary>How long the score shows <see cref="BestColour"/> at a new best, fading back to its own.</summary>
    public const float BestFlashSeconds = 0.6f;

    /// <summary>The colour the score flashes in at a new best.</summary>
    public static readonly Color BestColour = LevelSelectScene.CompletedGold;

    /// <summary>How long the screen shakes after a crash.</summary>
    public const float ShakeSeconds = 0.25f;

    /// <summary>The shake's first reach, in logical pixels.</summary>
    public const float ShakePixels = 18f;

    /// <summary>How long the crash's white flash fades, and how strong it starts.</summary>
    public const float FlashSeconds = 0.12f;

    /// <summary>The crash flash's first opacity.</summary>
    public const float FlashAlpha = 0.35f;

    // Wired by the content.
    public PlayScript run = null!;
    public TextLabel score = null!;

    private Color scoreRest;
    private int bestBefore;
    private bool bestFlashed;
    private float lastRotation;
    private int lastScore;
    private bool wasDead;
    private double turnAt = double.NegativeInfinity;
    private double popAt = double.NegativeInfinity;
    private double bestAt = double.NegativeInfinity;
    private double crashAt = double.NegativeInfinity;
    private Vector2 turnedAt;
    private Vector2 heading = Vector2.UnitY;
    private bool reduced;
    private double now;

    /// <summary>The marker whose squash <see cref="Squash"/> gives.</summary>
    public GameObject Marker => run.player;

    /// <summary>Whether a turn's ring shows this frame.</summary>
    public bool RingShown => !reduced && Age(turnAt) < RingSeconds;

    /// <summary>Where the marker was in the world when it turned: the ring's centre.</summary>
    public Vector2 RingCentre => turnedAt;

    /// <summary>The ring's radius this frame, in world units.</summary>
    public float RingRadius => MarkerRadius * (1f + ((RingGrowth - 1f) * Motion.EaseOut(Age(turnAt) / RingSeconds)));

    /// <summary>The ring in the player colour, fading as it grows.</summary>
    public Color RingColour => PlayScript.mainColor.WithAlpha(0.8f * (1f - (Age(turnAt) / RingSeconds)));


    /// <summary>
    /// The marker's drawn scale along its heading (X) and across it (Y): (1, 1) but in the moment after
    /// a turn, when it springs back from <see cref="FullSquash"/>.
    /// </summary>
    public Vector2 Squash
    {
        get
        {
            var age = Age(turnAt);
            if (reduced || age >= SquashSeconds)
            {
                return Vector2.One;
            }
            // Held most of its moment, then let go, so it reads at any frame rate.
            return Vector2.Lerp(FullSquash, Vector2.One, Motion.EaseIn(age / SquashSeconds));
        }
    }

    /// <summary>The unit direction the marker climbs in since its last turn, in world terms.</summary>
    public Vector2 Heading => heading;

    /// <summary>How far the screen stands off its place this frame, in logical pixels (y down).</summary>
    public Vector2 Shake
    {
        get
        {
            var age = Age(crashAt);
            if (reduced || age >= ShakeSeconds)
            {
                return Vector2.Zero;
            }
            var reach = ShakePixels * (1f - (age / ShakeSeconds));
            // Two unrelated rates, so the screen jolts about rather than circling; together within the reach.
            var jolt = new Vector2(MathF.Sin(age * 97f), MathF.Sin((age * 71f) + 1.3f));
            var length = jolt.Length();
            return length > 1f ? jolt / length * reach : jolt * reach;
        }
    }

    /// <summary>The white laid over the world this frame; clear but in the moment after a crash.</summary>
    public Color Flash
    {
        get
        {
            var age = Age(crashAt);
            return reduced || age >= FlashSeconds ? Color.Clear : Color.White.WithAlpha(FlashAlpha * (1f - (age / FlashSeconds)));
        }
    }

    private static float MarkerRadius => PlayScene.MarkerSize * 0.5f;

    protected override void Start()
    {
        scoreRest = score.Color;
        bestBefore = Device.Preferences.GetInt(PrefKeys.Highscore);
        lastRotation = run.playerrb.Rotation;
        lastScore = PlayScript.scorecount;
    }

    protected override void Frame()
    {
        now = Engine.Time.Time;
        reduced = Motion.Reduced;
        var rotation = run.playerrb.Rotation;
        if (rotation != lastRotation && PlayScript.started && !PlayScript.isdead)
        {
            var position = run.player.Transform.Position;
            turnedAt = new Vector2(position.X, position.Y);
            heading = Vector2.Normalize(new Vector2(run.dir, 1f));
            turnAt = now;
        }
        lastRotation = rotation;
        var points = PlayScript.scorecount;
        if (points > lastScore)
        {
            popAt = now;
            if (!bestFlashed && bestBefore > 0 && points > bestBefore)
            {
                bestFlashed = true;
                bestAt = now;
            }
        }
        lastScore = points;
        if (PlayScript.isdead && !wasDead)
        {
            crashAt = now;
        }
        wasDead = PlayScript.isdead;
        PoseScore();
    }

    /// <summary>The score's pop and its colour at a new best; at rest, it is left as the content made it.</summary>
    private void PoseScore()
    {
        var pop = Age(popAt);
        var scale = reduced || pop >= PopSeconds ? 1f : 1f + ((PopScale - 1f) * MathF.Sin(MathF.PI * pop / PopSeconds));
        if (score.Transform.LocalScale.X != scale)
        {
            score.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
        var best = Age(bestAt);
        var colour = reduced || best >= BestFlashSeconds ? scoreRest : Mix(BestColour, scoreRest, Motion.EaseIn(best / BestFlashSeconds));
        if (score.Color != colour)
        {
            score.Color = colour;
        }
    }

    private float Age(double moment) => (float)Math.Min(now - moment, float.MaxValue);

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
}
