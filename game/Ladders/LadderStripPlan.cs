using System.Numerics;

namespace Ladderline.Game.Ladders;

/// <summary>The texture strip along a ladder: its length, centre and heading; scale and tiling follow from the length.</summary>
public readonly record struct LadderStripPlan(float Length, Vector3 Position, float Heading)
{
    /// <summary>A thin strip, its model ten long.</summary>
    public Vector3 Scale => new(0.065f, 1, Length / 10);

    /// <summary>Three tiles of the texture per unit of length.</summary>
    public Vector2 TextureScale => new(1, 3 * Length);
}
