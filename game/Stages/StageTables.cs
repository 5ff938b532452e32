using System.Globalization;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Stages;

/// <summary>The compiled-in stage data: how many stages and goal boxes, and the preset ladders.</summary>
public static class StageTables
{
    /// <summary>Stages in the game, played in order, then freely.</summary>
    public const int StageCount = 70;

    /// <summary>Balls of a kind that clear its goal box.</summary>
    public const int BallsPerBox = 10;

    /// <summary>Goal boxes (and so kinds of ball) of a stage, 1 to 3.</summary>
    public static int GoalCount(int stageNumber) => stageNumber switch
    {
        <= 10 => 1,
        <= 20 => 2,
        21 => 1,
        22 => 2,
        <= 26 => 1,
        <= 30 => 2,
        <= 32 => 1,
        <= 50 => 2,
        _ => 3,
    };

    /// <summary>A stage object's number: its name as a decimal integer.</summary>
    public static int StageNumber(SceneObject stageObject) => int.Parse(stageObject.Name, NumberStyles.None, CultureInfo.InvariantCulture);

    /// <summary>
    /// A ladder the stage lays itself, straight across one wall pair: from z <paramref name="StartZ"/>
    /// on <paramref name="StartRail"/> to z <paramref name="EndZ"/> on its neighbour toward
    /// <paramref name="Direction"/> (1 toward +x, 2 toward -x).
    /// </summary>
    public readonly record struct PresetLadder(int Stage, float StartZ, float EndZ, int Direction, int StartRail);

    /// <summary>Every preset ladder, in the order they are laid.</summary>
    public static ReadOnlySpan<PresetLadder> PresetLadders => Presets;

    private static readonly PresetLadder[] Presets =
    [
        new(5, 3, 2, 2, 2),
        new(6, 3, 3, 2, 2),
        new(8, 2, 3, 2, 2),
        new(10, 3, 3, 1, 1),
        new(17, 0, 0, 1, 1),
        new(32, 0, 0, 2, 2),
        new(35, -1, -1, 2, 2),
        new(42, -3, -3, 2, 2),
        new(42, 3, 3, 1, 2),
    ];
}
