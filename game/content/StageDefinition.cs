using System.Numerics;

/// <summary>What one stage holds besides the compiled-in tables: its rails, boxes, balls and scenery, and a reference solution.</summary>
public sealed class StageDefinition
{
    public int Number { get; init; }

    /// <summary>Per rail (index 0 to 2): split into two belts with a separator at z = 0.</summary>
    public bool[] Split { get; init; } = new bool[3];

    /// <summary>Per rail: the (first) belt runs toward +z.</summary>
    public bool[] Forward { get; init; } = new bool[3];

    /// <summary>Per split rail: the second belt (at -z) runs toward +z.</summary>
    public bool[] Forward2 { get; init; } = new bool[3];

    public List<GoalBoxDefinition> Goals { get; init; } = [];
    public List<BallDefinition> Balls { get; init; } = [];
    public List<ObstacleDefinition> Obstacles { get; init; } = [];
    public List<HoleDefinition> Holes { get; init; } = [];

    /// <summary>The player's drags that clear the stage, in world coordinates.</summary>
    public List<DragDefinition> Solution { get; init; } = [];

    /// <summary>Where the stage came from, for messages.</summary>
    public string Source { get; init; } = "";
}

/// <summary>Goal box of a kind (1 to 3) at one end (+1 or -1 in z) of a rail (1 to 3).</summary>
public sealed record GoalBoxDefinition(int Kind, int Rail, int End);

/// <summary>A ball of a kind (1 to 3) resting at a world point.</summary>
public sealed record BallDefinition(int Kind, Vector3 Position);

/// <summary>A loose block that waits for play, then rides the belts like a ball.</summary>
public sealed record ObstacleDefinition(Vector3 Position, Vector3 Size);

/// <summary>A hole cut into a rail: balls that reach it drop out of play.</summary>
public sealed record HoleDefinition(int Rail, float Z, float Length);

/// <summary>A drag from a rail (1 to 3) at world z to a release over world (x, z).</summary>
public sealed record DragDefinition(int Rail, float Z0, float X1, float Z1);
