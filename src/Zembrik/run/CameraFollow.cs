using System.Numerics;
using Zembrik.Platform.Core;

namespace Zembrik.Run;

/// <summary>Keeps the camera a fixed height above the climbing marker, on the corridor's centre line.</summary>
public sealed class CameraFollow : Behaviour
{
    public GameObject player = null!;
    public float offsety = 10f;

    private float startY;

    /// <summary>
    /// Puts the camera where it stands for the marker's place now, whether the climb goes on or not: a
    /// practice run's respawn takes the marker back down, to a checkpoint or to the start.
    /// </summary>
    internal void PutBack()
    {
        var markerY = player.Transform.Position.Y;
        Transform.Position = new Vector3(0f, markerY < -10f ? startY : markerY + offsety, Transform.Position.Z);
    }

    protected override void Start() => startY = Transform.Position.Y;

    protected override void Frame()
    {
        if (!PlayScript.started)
        {
            return;
        }
        var markerY = player.Transform.Position.Y;
        if (markerY < -10f || PlayScript.levelCompleted)
        {
            return;
        }
        Transform.Position = new Vector3(0f, markerY + offsety, Transform.Position.Z);
    }
}
