namespace Ladderline.Game.Ladders;

/// <summary>A ladder the player laid: the rail (1 to 3) it was dragged from and its plan.</summary>
public sealed record LaidLadder(int Rail, LadderPlan Plan);
