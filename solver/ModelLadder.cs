namespace Ladderline.Solver;

/// <summary>A ladder as the route model sees it: from rail <paramref name="From"/> at z <paramref name="Z0"/> to rail <paramref name="To"/> at z <paramref name="Z1"/>.</summary>
/// <param name="From">The rail (1 to 3) whose balls it takes.</param>
/// <param name="Z0">Where it leaves the start rail.</param>
/// <param name="To">The rail (1 to 3) it lands balls on.</param>
/// <param name="Z1">Where it meets the target rail.</param>
/// <param name="Preset">Laid by the stage itself, not by a drag.</param>
public readonly record struct ModelLadder(int From, float Z0, int To, float Z1, bool Preset = false)
{
    /// <summary>Spans two rails, crossing rail 2 on the way.</summary>
    public bool Long => Math.Abs(From - To) == 2;

    /// <summary>Where a long ladder's band crosses rail 2's centre line.</summary>
    public float MiddleZ => (Z0 + Z1) / 2;

    /// <summary>The drag that lays it: a press on the start rail at z0, the release over the target rail at z1.</summary>
    public DragDefinition ToDrag() => new(From, Z0, FieldGeometry.RailX[To - 1], Z1);

    public static ModelLadder FromDrag(DragDefinition drag) => new(drag.Rail, drag.Z0, FieldGeometry.RailNearest(drag.X1), drag.Z1);

    /// <summary>A stage's preset ladder: straight across to the neighbour toward its direction.</summary>
    public static ModelLadder FromPreset(StageTables.PresetLadder preset) =>
        new(preset.StartRail, preset.StartZ, preset.StartRail + (preset.Direction == 1 ? 1 : -1), preset.EndZ, Preset: true);
}
