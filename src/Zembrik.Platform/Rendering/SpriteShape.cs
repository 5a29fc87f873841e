namespace Zembrik.Platform.Rendering;

/// <summary>The drawn shapes sprites are made of; each fits a 1 x 1 unit square at scale 1.</summary>
public enum SpriteShape
{
    /// <summary>A filled square.</summary>
    Square,

    /// <summary>A filled circle of diameter 1.</summary>
    Circle,

    /// <summary>An upward triangle.</summary>
    Triangle,

    /// <summary>A square turned by 45 degrees.</summary>
    Diamond,

    /// <summary>A regular hexagon.</summary>
    Hexagon,

    /// <summary>A circle ringed with spikes.</summary>
    SpikeBall,

    /// <summary>The sprite's own outline, given as polygon points.</summary>
    Polygon,
}
