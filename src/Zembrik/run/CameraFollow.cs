using System.Numerics;
using Zembrik.Platform.Core;

namespace Zembrik.Run;

/// <summary>Keeps the camera a fixed height above the climbing marker, on the corridor's centre line.</summary>
public sealed class CameraFollow : Behaviour
{
    public GameObject player = null!;
    public float offsety = 10f;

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
