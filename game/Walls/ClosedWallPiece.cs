namespace Ladderline.Game.Walls;

/// <summary>A wall piece on inner wall <paramref name="Wall"/> (0 to 3 from -x) that two overlapping gaps close again, between two z values.</summary>
public readonly record struct ClosedWallPiece(int Wall, float Bottom, float Top);
