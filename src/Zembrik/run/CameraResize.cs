using System.Numerics;
using Zembrik.Devices;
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
        // The steps are 32-bit sums, so the sizes near zero are not round: the last positive one is about
        // 0.00095, and a centre at or left of x = 0.00047571 would run the size through zero (and far left
        // of the centre line, for ever). The loop is run on a copy and refused before it gets there.
        var size = Camera.OrthographicSize;
        while (point.X <= size * 0.5f)
        {
            var next = size + -0.1f;
            if (next <= 0f)
            {
                Device.Log.Log("The camera's reference object must lie right of the centre line; the camera keeps size 100.");
                return;
            }
            size = next;
        }
        Camera.OrthographicSize = size;
    }
}
