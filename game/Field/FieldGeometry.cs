namespace Ladderline.Game.Field;

/// <summary>
/// The field's fixed measures, the one place they are written: where the rails, belts, walls
/// and ladders lie. Stage content is placed and checked against them, and the scene is built on them.
/// </summary>
public static class FieldGeometry
{
    /// <summary>Centre lines of rails 1 to 3 (index 0 to 2).</summary>
    public static ReadOnlySpan<float> RailX => [-2f, 0f, 2f];

    /// <summary>The inner walls' x, from -x to +x: halfway between neighbouring rails' centre lines and their edges.</summary>
    public static ReadOnlySpan<float> WallX => [-1.5f, -0.5f, 0.5f, 1.5f];

    /// <summary>Inner walls between the rails.</summary>
    public const int WallCount = 4;

    /// <summary>Belts and inner walls run from z = -4.5 to 4.5.</summary>
    public const float HalfLength = 4.5f;

    /// <summary>The rails' whole length.</summary>
    public const float RailLength = 2 * HalfLength;

    /// <summary>The outer edges of rails 1 and 3, where the side walls stand.</summary>
    public const float OuterEdgeX = 2.5f;

    /// <summary>Centre height of the belts' boxes (0.2 high), and of a ladder's ends and units.</summary>
    public const float BeltY = 0.27f;

    /// <summary>Top of every belt.</summary>
    public const float BeltTop = 0.37f;

    /// <summary>Centre height of every wall piece, separator and side wall (0.5 high).</summary>
    public const float WallY = 0.52f;

    /// <summary>Height of the inner walls, guards and posts.</summary>
    public const float WallHeight = 0.5f;

    /// <summary>Thickness of the inner walls, guards, posts and separators.</summary>
    public const float WallThickness = 0.15f;

    /// <summary>Height of the ladder mesh: a little above the belts' tops, so a ball rides up onto it.</summary>
    public const float LadderMeshY = 0.395f;

    /// <summary>Height of a ladder's texture strip, just above the mesh.</summary>
    public const float LadderStripY = 0.404f;

    public const float BallRadius = 0.1f;

    /// <summary>Half the free width of a rail between its walls (walls 0.15 thick at 0.5 from the centre).</summary>
    public const float RailInnerHalfWidth = 0.425f;

    /// <summary>Half the thickness, along z, of a split rail's separator at z = 0.</summary>
    public const float SeparatorHalfThickness = WallThickness / 2;

    /// <summary>The centre of each half of a split rail's belt, from the separator's middle.</summary>
    public const float SplitHalfCentre = 2.3f;

    /// <summary>The ladder limit of each rail's placer.</summary>
    public const int LaddersPerRail = 8;

    /// <summary>Half-width of the acceptance window around a target rail's x (open interval).</summary>
    public const float ReleaseWindow = 0.6f;

    public const float BallRestY = BeltTop + BallRadius;

    /// <summary>The rail (1 to 3) whose centre line lies nearest <paramref name="x"/>.</summary>
    public static int RailNearest(float x)
    {
        int best = 1;
        for (int r = 2; r <= 3; r++)
            if (MathF.Abs(x - RailX[r - 1]) < MathF.Abs(x - RailX[best - 1])) best = r;
        return best;
    }
}
