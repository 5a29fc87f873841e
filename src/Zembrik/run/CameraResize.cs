using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;

namespace Zembrik.Run;

/// <summary>
/// Sizes the camera once at scene start from an invisible reference object: the size steps down from
/// 100 by 0.1 until half of it is smaller than the reference centre's x.
/// </summary>
public sealed class CameraResize : Behaviour
{
    public SpriteRenderer cuberenderer = null!;
    public Camera Camera = null!;
    public Vector3 point;

    protected override void Start()
    {
        Camera.OrthographicSize = 100f;
        cuberenderer = GameObject.Require<SpriteRenderer>();
        cuberenderer.Enabled = false;
        point = cuberenderer.Bounds.Centre;
        if (point.X <= 0f)
        {
            // At or left of the centre line no size would do: the loop would run the size through zero.
            Device.Log.Log("The camera's reference object must lie right of the centre line; the camera keeps size 100.");
            return;
        }
        while (point.X <= Camera.OrthographicSize * 0.5f)
        {
            Camera.OrthographicSize += -0.1f;
        }
    }
}
