using System.Numerics;
using Zembrik.Platform.Core;

namespace Zembrik.Menu;

/// <summary>The menu's title breathes: its scale swells from 1 to 1.03 and back every three seconds.</summary>
internal sealed class TitleBreath : Behaviour
{
    /// <summary>One breath, in seconds.</summary>
    public const float Seconds = 3f;

    /// <summary>How much larger the title is at the top of a breath.</summary>
    public const float Swell = 0.03f;

    public Transform title = null!;

    protected override void Frame()
    {
        var phase = (float)(Engine.Time.Time % Seconds) / Seconds;
        var scale = 1f + (Swell * 0.5f * (1f - MathF.Cos(MathF.Tau * phase)));
        title.LocalScale = new Vector3(scale, scale, 1f);
    }
}
