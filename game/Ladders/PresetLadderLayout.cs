namespace Ladderline.Game.Ladders;

/// <summary>
/// Where a preset ladder runs across the rails: the x of its two ends, the wall it starts at,
/// the x of its guards (the unit's centre) and of the start wall.
/// </summary>
public readonly record struct PresetLadderLayout(float StartX, float EndX, int StartWall, float GuardX, float StartWallX);
