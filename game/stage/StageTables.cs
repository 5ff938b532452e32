using System.Globalization;
using Ladderline.Engine.Scene;

/// <summary>The compiled-in stage data: goal counts, and how a ladder's start rail and direction lay it out.</summary>
public static class StageTables
{
    /// <summary>x span and wall figures of a ladder by start rail (1 to 3) and direction (1 toward +x, 2 toward -x).</summary>
    public readonly record struct LadderLayout(float StartX, float EndX, int RowNum, float PosX1, float PosX2);

    public static int GoalCount(int stageNumber) => EachStage.GoalNum[stageNumber - 1];

    /// <summary>A stage object's number: its name as a decimal integer.</summary>
    public static int StageNumber(SceneObject stageObject) => int.Parse(stageObject.Name, NumberStyles.None, CultureInfo.InvariantCulture);

    /// <summary>The layout for one of the four combinations that occur; null for any other.</summary>
    public static LadderLayout? Layout(int startRail, int direction) => (startRail, direction) switch
    {
        (1, 1) => new LadderLayout(-2f, 0f, 0, -1f, -1.5f),
        (2, 2) => new LadderLayout(0f, -2f, 1, -1f, -0.5f),
        (2, 1) => new LadderLayout(0f, 2f, 2, 1f, 0.5f),
        (3, 2) => new LadderLayout(2f, 0f, 3, 1f, 1.5f),
        _ => null,
    };

    /// <summary>The row indexes of <see cref="StageObjectManager.LadderPos"/> for a stage, in table order.</summary>
    public static IEnumerable<int> PresetRows(int stageNumber)
    {
        for (int row = 0; row < StageObjectManager.LadderPos.GetLength(0); row++)
            if (StageObjectManager.LadderPos[row, 0] == stageNumber) yield return row;
    }
}
