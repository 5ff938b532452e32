namespace Ladderline.Game.Ladders;

/// <summary>The gap a ladder opens in inner wall <paramref name="Wall"/> (0 to 3 from -x), between two z values.</summary>
public readonly record struct WallGap(int Wall, float Top, float Bottom);
