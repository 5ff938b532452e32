/// <summary>The field's fixed measures that stage content is placed and checked against.</summary>
public static class StageGeometry
{
    /// <summary>Centre lines of rails 1 to 3 (index 0 to 2).</summary>
    public static readonly float[] RailX = [-2f, 0f, 2f];

    /// <summary>Belts and inner walls run from z = -4.5 to 4.5.</summary>
    public const float RailHalfLength = 4.5f;

    /// <summary>The outer edges of rails 1 and 3, where the side walls stand.</summary>
    public const float OuterEdgeX = 2.5f;

    /// <summary>Top of every belt.</summary>
    public const float BeltTop = 0.37f;

    public const float BallRadius = 0.1f;

    /// <summary>Half the free width of a rail between its walls (walls 0.15 thick at 0.5 from the centre).</summary>
    public const float RailInnerHalfWidth = 0.425f;

    /// <summary>Half the thickness, along z, of a split rail's separator at z = 0.</summary>
    public const float SeparatorHalfThickness = 0.075f;

    /// <summary>The ladder limit of each rail's placer.</summary>
    public const int LaddersPerRail = 8;

    /// <summary>Half-width of the acceptance window around a target rail's x (open interval).</summary>
    public const float ReleaseWindow = 0.6f;

    public static float BallRestY => BeltTop + BallRadius;
}
