using System.Globalization;
using System.Text;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

/// <summary>
/// Undo and redo of the player's ladders: after any run of lays, undos, redos and resets, the
/// field is exactly what laying the ladders still down, in their order, gives on a fresh stage.
/// </summary>
public class LadderHistoryTests
{
    private sealed record Buttons(UndoButton Undo, RedoButton Redo);

    // The interface places its own buttons; bare ones keep these tests on the history alone.
    private static Buttons MakeButtons(GameSession game)
    {
        var undo = game.Scene.CreateObject("TestUndo").AddComponent<UndoButton>();
        var redo = game.Scene.CreateObject("TestRedo").AddComponent<RedoButton>();
        game.Frames(1);
        return new Buttons(undo, redo);
    }

    private static void Lay(GameSession game, DragDefinition drag) => Drive.Drag(game, drag.Rail, drag.Z0, drag.X1, drag.Z1);

    private static DragDefinition ParseDrag(string step)
    {
        var f = step.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return new DragDefinition((int)f[0], f[1], f[2], f[3]);
    }

    /// <summary>
    /// Steps split by ';': "u" undo, "r" redo, "x" the stage reset, or a drag "RAIL Z0 X1 Z1".
    /// Plays them through the buttons and the pointer, and keeps a model of the ladders they
    /// should leave: a stack of laid drags and a stack to redo, the rail's limit honoured.
    /// </summary>
    private static List<DragDefinition> PlaySteps(GameSession game, Buttons buttons, string steps)
    {
        var laid = new List<DragDefinition>();
        var undone = new Stack<DragDefinition>();
        foreach (var raw in steps.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            switch (raw)
            {
                case "u":
                    buttons.Undo.OnClick();
                    game.Frames(1);
                    if (laid.Count > 0) { undone.Push(laid[^1]); laid.RemoveAt(laid.Count - 1); }
                    break;
                case "r":
                    buttons.Redo.OnClick();
                    game.Frames(1);
                    if (undone.Count > 0) laid.Add(undone.Pop());
                    break;
                case "x":
                    game.State.Walls.ResetRequested = true;
                    game.Frames(2);
                    laid.Clear();
                    undone.Clear();
                    break;
                default:
                    var drag = ParseDrag(raw);
                    Lay(game, drag);
                    if (laid.Count(d => d.Rail == drag.Rail) < FieldGeometry.LaddersPerRail)
                    {
                        laid.Add(drag);
                        undone.Clear();
                    }
                    break;
            }
        }
        game.Frames(2);
        return laid;
    }

    /// <summary>
    /// Everything the ladders leave on the field, as text to compare: the wall lists, each rail's
    /// count, the shown wall pieces, and every shown ladder piece of the rails and the presets
    /// (its place, turn, size, guards, mesh and strip), pool by pool in pool order.
    /// </summary>
    private static string Field(GameSession game)
    {
        var text = new StringBuilder();
        for (int k = 0; k < FieldGeometry.WallCount; k++)
            text.Append("list ").Append(k).Append(": ").AppendJoin(", ", game.State.Walls.List(k).Select(F)).AppendLine();
        for (int rail = 1; rail <= 3; rail++) text.Append("rail ").Append(rail).Append(" laid ").Append(LadderField.Rail(game, rail).LaidCount).AppendLine();
        foreach (var piece in LadderField.Walls(game).Pieces) Describe(text, "wall", piece);
        var owners = new List<LadderPiecePools>();
        for (int rail = 1; rail <= 3; rail++) owners.Add(LadderField.Rail(game, rail));
        owners.Add(game.Scene.FindComponent<PresetLadders>()!);
        foreach (var owner in owners)
        {
            text.Append("owner ").Append(owner.SceneObject.Name).AppendLine();
            foreach (var unit in owner.Units)
            {
                if (!Describe(text, "unit", unit)) continue;
                Describe(text, "  guard", unit.GetChild(0));
                Describe(text, "  guard", unit.GetChild(1));
            }
            foreach (var mesh in owner.Meshes)
            {
                if (!Describe(text, "mesh", mesh) || mesh.GetComponent<LadderMesh>() is not { } m) continue;
                text.Append("  drive ").Append(V(m.DriveDirection)).Append(" corners ").AppendJoin(" ", m.Corners.Select(V))
                    .Append(" uv ").AppendJoin(" ", m.TextureCoordinates.Select(c => $"({F(c.X)}, {F(c.Y)})")).AppendLine();
            }
            foreach (var strip in owner.Strips)
                if (Describe(text, "strip", strip) && strip.GetComponent<MeshRenderer>() is { } r)
                    text.Append("  tiling ").Append(F(r.Material.MainTextureScale.X)).Append(' ').Append(F(r.Material.MainTextureScale.Y)).AppendLine();
            foreach (var post in owner.Posts) Describe(text, "post", post);
        }
        return text.ToString();
    }

    private static bool Describe(StringBuilder text, string what, SceneObject obj)
    {
        if (!obj.ActiveSelf) return false;
        var t = obj.Transform;
        text.Append(what).Append(' ').Append(obj.Name).Append(" at ").Append(V(t.Position)).Append(" turn ")
            .Append(F(t.Rotation.X)).Append(' ').Append(F(t.Rotation.Y)).Append(' ').Append(F(t.Rotation.Z)).Append(' ').Append(F(t.Rotation.W))
            .Append(" size ").Append(V(t.LocalScale)).AppendLine();
        return true;
    }

    // Round-trip formatting: the comparison is to the last bit.
    private static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    private static string V(System.Numerics.Vector3 v) => $"({F(v.X)}, {F(v.Y)}, {F(v.Z)})";

    // A rail laying its whole allowance at z = -4 .. 3 toward the middle rail, then one more.
    private static readonly string EightAndOneMore = string.Join("; ", Enumerable.Range(0, 9).Select(i => $"1 {-4 + i} 0 {-4 + i}"));

    public static TheoryData<int, string> Sequences() => new()
    {
        { 1, "1 1.5 0 1.5; u" },
        { 1, "u; r; 1 1.5 0 1.5; r" },
        { 1, "1 1.5 0 1.5; 3 -2 0 -1; u; r" },
        { 1, "1 1.5 0 1.5; 3 -2 0 -1; 2 0 2 0.5; u; u; r; u; u; r; r; r" },
        // Overlapping gaps in one wall, from both of its sides and slanted.
        { 1, "1 1 0 1.2; 1 1.3 0 1.5; 2 1.1 -2 1.4; 2 0.9 -2 0.9; u; u; r; 3 1.2 0 1; r" },
        { 1, "1 1 0 1.2; 2 1.1 -2 1.4; 1 1.3 0 1.5; u; u; u; r; r; 1 1.25 0 1.25" },
        // Long ladders across two walls, crossing short ones.
        { 1, "1 -3 2 -3; 3 2 -2 1; u; 1 0 2 0.5; 2 0.2 2 0.2; u; u; r; r" },
        { 1, "3 -1 -2 -1.5; 1 -1.2 0 -1.2; 3 -1.4 0 -1.4; u; u; u; r; r; r; u" },
        // The stage reset drops the history: nothing is left to undo or redo.
        { 1, "1 1 0 1; 2 0 2 0; u; x; r; u; 3 0 0 0; u; r; u; r" },
        // The rail's allowance: the ninth drag lays nothing; an undo frees a place.
        { 1, EightAndOneMore + "; u; 1 3.5 0 3.5; u; r; u; u; r" },
        // Stages with preset ladders: the presets stay through every undo.
        { 5, "2 1 2 1; u; u; r; 2 -1 2 -1; u" },
        { 6, "3 0 0 0; 1 -3.4 0 -3.4; u; u; u; r; r" },
        { 42, "1 0.5 0 0.5; 1 0.7 2 1; 3 -2 -2 -2; u; u; 2 0 -2 0.3; u; r" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void AfterAnySequence_TheFieldIsWhatLayingTheRemainingLaddersFreshGives(int stage, string steps)
    {
        using var game = LadderField.Start(stage);
        var remaining = PlaySteps(game, MakeButtons(game), steps);

        using var fresh = LadderField.Start(stage);
        foreach (var drag in remaining) Lay(fresh, drag);
        fresh.Frames(2);

        Assert.Equal(Field(fresh), Field(game));
        Assert.Equal(remaining.Count, game.State.LadderHistory.LaidCount);
    }

    [Fact]
    public void RedoClicksAsADragDoes_UndoIsSilent_AndANewLayEndsTheRedos()
    {
        using var game = LadderField.Start(1);
        var buttons = MakeButtons(game);
        var audio = game.Scene.Services.Audio!;
        Lay(game, new DragDefinition(1, 1.5f, 0, 1.5f));
        Lay(game, new DragDefinition(3, -1f, 0, -1f));
        int clicks = audio.PlayCount(GameSounds.Click);
        Assert.Equal(2, clicks);

        buttons.Undo.OnClick();
        game.Frames(2);
        Assert.Equal(clicks, audio.PlayCount(GameSounds.Click));
        Assert.Equal(0, LadderField.Rail(game, 3).LaidCount);
        Assert.Equal(1, game.State.LadderHistory.UndoneCount);

        buttons.Redo.OnClick();
        game.Frames(2);
        Assert.Equal(clicks + 1, audio.PlayCount(GameSounds.Click));
        Assert.Equal(1, LadderField.Rail(game, 3).LaidCount);

        buttons.Undo.OnClick();
        game.Frames(1);
        Lay(game, new DragDefinition(2, 0, 2, 0));
        Assert.Equal(0, game.State.LadderHistory.UndoneCount);
        buttons.Redo.OnClick();
        game.Frames(2);
        Assert.Equal(0, LadderField.Rail(game, 3).LaidCount);
        Assert.Equal(2, game.State.LadderHistory.LaidCount);
    }

    [Fact]
    public void UndoDuringARun_TakesTheLadderAwayAsADragWouldHaveLaidIt()
    {
        using var game = LadderField.Start(1);
        var buttons = MakeButtons(game);
        game.Scene.FindComponent<PlayButton>()!.OnClick();
        game.Frames(2);
        Lay(game, new DragDefinition(1, 1.5f, 0, 1.5f));
        Assert.Equal(1, LadderField.Rail(game, 1).LaidCount);
        buttons.Undo.OnClick();
        game.Frames(1);
        Assert.True(game.State.Run.Running);
        Assert.Equal(0, LadderField.Rail(game, 1).LaidCount);
        Assert.Empty(LadderField.Active(LadderField.Rail(game, 1).Units));
    }
}
