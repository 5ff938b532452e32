using System.Numerics;

namespace Ladderline.Game.Content;

/// <summary>What one stage holds besides the compiled-in tables: its rails, boxes, balls and scenery, and a reference solution.</summary>
public sealed class StageDefinition
{
    public int Number { get; init; }

    /// <summary>The designer's description of the puzzle; the game does not show it.</summary>
    public string Note { get; init; } = "";

    /// <summary>Per rail (index 0 to 2): split into two belts with a separator at z = 0.</summary>
    public bool[] Split { get; init; } = new bool[3];

    /// <summary>Per rail: the (first) belt runs toward +z. On a split rail the first belt is the one at +z.</summary>
    public bool[] Forward { get; init; } = new bool[3];

    /// <summary>Per split rail: the second belt (at -z) runs toward +z.</summary>
    public bool[] Forward2 { get; init; } = new bool[3];

    public List<GoalBoxDefinition> Goals { get; init; } = [];
    public List<BallDefinition> Balls { get; init; } = [];
    public List<ObstacleDefinition> Obstacles { get; init; } = [];
    public List<HoleDefinition> Holes { get; init; } = [];

    /// <summary>The walls along the field's outer edges; both whole unless the stage says otherwise.</summary>
    public List<SideWallDefinition> SideWalls { get; init; } = [.. FullSideWalls];

    /// <summary>Stage 31's second-tutorial trigger: it stops the first run when the first decoy reaches it.</summary>
    public TutorialTriggerDefinition? TutorialTrigger { get; init; }

    /// <summary>The player's drags that clear the stage, in world coordinates.</summary>
    public List<DragDefinition> Solution { get; init; } = [];

    /// <summary>The fewest ladders known to clear the stage.</summary>
    public int Par { get; init; }

    /// <summary>A layout of <see cref="Par"/> ladders that clears the stage; hints show it ladder by ladder.</summary>
    public List<DragDefinition> ParSolution { get; init; } = [];

    /// <summary>How far along z each ladder of the reference solution may lie off its place, at both ends, and the stage still clears.</summary>
    public float Tolerance { get; init; } = UsualTolerance;

    /// <summary>The room a hand on a mouse gets: about a dozen pixels in the 540 × 960 window.</summary>
    public const float UsualTolerance = 0.25f;

    /// <summary>The first stage whose idea may be precision (a smaller <see cref="Tolerance"/>).</summary>
    public const int FirstPrecisionStage = 40;

    /// <summary>Tempting placements that must not clear the stage: they show where the ladders have to go.</summary>
    public List<NearMissDefinition> NearMisses { get; init; } = [];

    /// <summary>Where the stage came from, for messages.</summary>
    public string Source { get; init; } = "";

    /// <summary>Both outer walls over the rails' whole length.</summary>
    public static IReadOnlyList<SideWallDefinition> FullSideWalls { get; } =
    [
        new(-FieldGeometry.OuterEdgeX, -FieldGeometry.HalfLength, FieldGeometry.HalfLength),
        new(FieldGeometry.OuterEdgeX, -FieldGeometry.HalfLength, FieldGeometry.HalfLength),
    ];
}

/// <summary>Goal box of a kind (1 to 3) at one end (+1 or -1 in z) of a rail (1 to 3).</summary>
public sealed record GoalBoxDefinition(int Kind, int Rail, int End);

/// <summary>A ball of a kind (1 to 3) resting at a world point.</summary>
public sealed record BallDefinition(int Kind, Vector3 Position);

/// <summary>A loose block resting on a belt at a world point (its centre), of a full size; it waits for play, then rides the belts.</summary>
public sealed record ObstacleDefinition(Vector3 Position, Vector3 Size);

/// <summary>A hole cut into a rail's belt, centred at z: balls that reach it drop out of play.</summary>
public sealed record HoleDefinition(int Rail, float Z, float Length);

/// <summary>A trigger box across a rail, centred at z, of a length along it.</summary>
public sealed record TutorialTriggerDefinition(int Rail, float Z, float Length);

/// <summary>An outer wall along x = -2.5 or +2.5, from z = From to z = To.</summary>
public sealed record SideWallDefinition(float X, float From, float To);

/// <summary>A set of drags that looks like a solution but does not clear the stage, and why.</summary>
public sealed record NearMissDefinition(string Why, List<DragDefinition> Drags);

/// <summary>A drag from a rail (1 to 3) at world z to a release over world (x, z).</summary>
public sealed record DragDefinition(int Rail, float Z0, float X1, float Z1);
