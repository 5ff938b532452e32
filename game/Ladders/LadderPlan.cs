using System.Collections.Immutable;
using System.Numerics;

namespace Ladderline.Game.Ladders;

/// <summary>
/// Everything needed to lay one ladder, worked out without a scene: the units and their guards,
/// the gaps it opens, the mesh the ball rides on, the texture strip and the gap posts. Points on
/// the floor are (x, z); heights come from the field, or from the pooled guards as they stand.
/// </summary>
public sealed record LadderPlan
{
    /// <summary>Heading about y in degrees, from +z toward +x.</summary>
    public required float Heading { get; init; }

    /// <summary>Toward +x the first child of each unit is its upper (+z) guard; toward -x the second.</summary>
    public required bool TowardPlusX { get; init; }

    /// <summary>One unit, or two for a long ladder, in the order they are taken.</summary>
    public required ImmutableArray<LadderUnitPlan> Units { get; init; }

    /// <summary>The gaps, in the order they are added to the wall lists.</summary>
    public required ImmutableArray<WallGap> Gaps { get; init; }

    /// <summary>The mesh's four corners in its own plane (x, z, 0), round the quad in order.</summary>
    public required ImmutableArray<Vector3> Corners { get; init; }

    public required ImmutableArray<Vector2> TextureCoordinates { get; init; }

    /// <summary>The way the ladder's belt drives a ball, a unit vector.</summary>
    public required Vector3 DriveDirection { get; init; }

    public required LadderStripPlan Strip { get; init; }

    /// <summary>A post at each end of every gap, (x, z), in the order they are taken.</summary>
    public required ImmutableArray<Vector2> Posts { get; init; }

    /// <summary>The posts turn half the ladder's heading, so they sit across both the wall and the ladder.</summary>
    public required float PostHeading { get; init; }

    public required Vector3 PostScale { get; init; }

    /// <summary>
    /// The posts stand at the height of the first unit's lower guard: read once that guard has
    /// moved for a drag, before it moves for a preset. The move goes through the unit's matrix
    /// and may change the last bit, and each kind keeps the height it has always had.
    /// </summary>
    public required bool PostHeightAfterGuardsMove { get; init; }
}
