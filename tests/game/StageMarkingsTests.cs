/*
 * Starts a game on small stages built in code and inspects the scene graph that results, finding
 * marks by object name and comparing mesh, rotation and position with the builders' constants.
 * Stage finds a stage's root and Descendants flattens whatever hangs below it, so the rail and
 * help tests can filter by name or component. Every test that needs a game starts its own session
 * and disposes it, so no state passes between them. Renaming an object such as marking, SplitMarks
 * or Key breaks the lookups.
 */
using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

/// <summary>What the field shows beyond its colours: the goal boxes' kind marks, a split rail's arrows and barrier, and the help's rules and keys.</summary>
public class StageMarkingsTests
{
    /// <summary>
    /// A stage's root is named by its number in plain digits, so it is found by name and not by its
    /// index in the container.
    /// </summary>
    private static SceneObject Stage(GameSession game, int number) =>
        game.Objects.StageContainer.FindChild(number.ToString(System.Globalization.CultureInfo.InvariantCulture))!;

    /// <summary>
    /// Walks depth first, a parent before its children, and leaves out obj itself. It is lazy, so
    /// callers that need the result twice or count it turn it into a list first.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject obj)
    {
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            yield return child;
            foreach (var d in Descendants(child)) yield return d;
        }
    }

    /// <summary>
    /// Kind and rail vary independently, so a mark chosen by rail would fail: (1, 2, 1) wants kind
    /// 1's mark on rail 2's box.
    /// </summary>
    [Theory]
    [InlineData(1, 1, -1)]
    [InlineData(2, 2, 1)]
    [InlineData(3, 3, -1)]
    [InlineData(1, 2, 1)]
    [InlineData(3, 1, 1)]
    [InlineData(2, 3, -1)]
    public void EveryGoalBox_ShowsItsParcelsMark_FacingTheCamera_AndNoBallMeetsIt(int kind, int rail, int end)
    {
        var stage = new StageDefinition { Number = 1, Forward = [true, true, true], Goals = [new GoalBoxDefinition(kind, rail, end)] };
        using var game = Play.Start(content: TestStages.Content(stage), frames: 2);
        var box = Stage(game, 1).FindChild($"Goal_{kind}")!;
        var mark = box.FindChild("marking")!;
        // Kinds count from 1 and the template names from 0, hence kind - 1. The parcel's own
        // template supplies the expected mark.
        var parcelMark = game.Scene.Templates.Load(BallTemplates.BoxTemplateNames[kind - 1]).FindChild("marking")!;
        var mesh = mark.GetComponent<MeshFilter>()!.SharedMesh!;
        // Names are compared, not mesh instances, so the box and the parcel may hold separate
        // meshes of the same sign.
        Assert.Equal(parcelMark.GetComponent<MeshFilter>()!.SharedMesh!.Name, mesh.Name);
        Assert.Empty(mark.Components.OfType<Collider>());
        Assert.True(mark.GetComponent<MeshRenderer>()!.Enabled);

        // Large, inside the box, and facing up (the floor, at the -z end) or back toward the field
        // (the far wall, at the +z end, where the sun reaches it).
        var size = mesh.BoundsMax - mesh.BoundsMin;
        // The mark is taken to lie in its mesh's XZ plane with +Y as its face, so Y is left out of
        // the size and the rotated UnitY gives the facing.
        Assert.True(MathF.Max(size.X, size.Z) >= 0.6f && MathF.Min(size.X, size.Z) >= 0.18f, $"the {mesh.Name} is only {size}");
        var facing = Vector3.Transform(Vector3.UnitY, mark.Transform.Rotation);
        var local = mark.Transform.LocalPosition;
        if (end < 0)
        {
            Assert.True(facing.Y > 0.99f, $"the mark faces {facing}");
            Assert.InRange(local.Y - GoalBoxBuilder.WallThickness, 0f, 0.01f);
            // Multiplying by end folds both ends into one sign: here end is -1, so local Z must be
            // below -0.1.
            Assert.True(local.Z * end > 0.1f, "the mark lies toward the far wall, past what the belt's end hides");
        }
        else
        {
            // With end at +1 the facing's Z must be below -0.99, which is back toward the field.
            Assert.True(facing.Z * -end > 0.99f, $"the mark faces {facing}");
            // The far wall's inner face is half the depth less one wall thickness from the box's
            // centre. The mark may stand at most 0.01 in front of it and never inside the wall.
            Assert.InRange(local.Z * end - (GoalBoxBuilder.Depth * 0.5f - GoalBoxBuilder.WallThickness), -0.01f, 0f);
            // Position is the mark's centre, so half its size is taken off the upper bound to keep
            // its top edge below 1.5.
            Assert.InRange(local.Y, 0.5f, 1.5f - GoalBoxBuilder.WallMarkSize * 0.5f);
        }
    }

    [Fact]
    public void TheThreeKindsMarks_AreThreeDifferentSigns() =>
        Assert.Equal(3, new[] { 1, 2, 3 }.Select(GoalBoxBuilder.MarkName).Distinct().Count());

    /// <summary>
    /// Each row holds split, forward and forward2, indexed by rail. The rows cover halves that run
    /// apart, halves that run the same way (rail 1 of the third row) and, in the last, no split at
    /// all, where no marks may appear.
    /// </summary>
    public static TheoryData<bool[], bool[], bool[]> Rails() => new()
    {
        { [true, false, true], [true, false, false], [false, false, true] },
        { [false, true, false], [false, true, false], [true, false, false] },
        { [true, true, true], [true, false, true], [true, true, false] },
        { [false, false, false], [true, false, true], [false, false, false] },
    };

    [Theory]
    [MemberData(nameof(Rails))]
    public void SplitRails_GetArrowsPointingTheWayEachHalfRuns_AndABarrierOnTheSeparator(bool[] split, bool[] forward, bool[] forward2)
    {
        using var game = Play.Start(content: TestStages.Content(TestStages.WithRails(1, split, forward, forward2)), frames: 2);
        var stage = Stage(game, 1);
        var belts = Descendants(stage.FindChild("Conveyors")!).Where(o => o.GetComponent<Belt>() is not null).ToList();
        var marks = Descendants(stage).Where(o => o.Name == "SplitMarks").ToList();
        Assert.Equal(split.Count(s => s), marks.Count);
        foreach (var group in marks)
            Assert.Empty(Descendants(group).SelectMany(o => o.Components.OfType<Collider>()));

        var arrows = marks.SelectMany(Descendants).Where(o => o.Name == "DirectionArrow").ToList();
        // Each split rail has two halves with one arrow per distance, so the first row, with two
        // split rails, expects four times ArrowDistances.Length.
        Assert.Equal(split.Count(s => s) * 2 * StageContentBuilder.ArrowDistances.Length, arrows.Count);
        foreach (var arrow in arrows)
        {
            var at = arrow.Transform.Position;
            // The belt half under the arrow: on its rail, and on the arrow's side of the separator.
            var belt = Assert.Single(belts, b => MathF.Abs(b.Transform.Position.X - at.X) < 0.01f
                && MathF.Abs(b.Transform.Position.Z - at.Z) < b.Transform.LocalScale.Z * 0.5f);
            // A length of 4.5 shows that the arrow stands on a half belt.
            Assert.Equal(4.5f, belt.Transform.LocalScale.Z, 3);
            var pointing = Vector3.Transform(Vector3.UnitZ, arrow.Transform.Rotation);
            // The product of the two Z parts nears 1 only when both point the same way: -1 times
            // -1 passes, -1 times 1 does not.
            Assert.True(pointing.Z * belt.GetComponent<Belt>()!.DriveDirection.Z > 0.99f,
                $"the arrow at {at} points {pointing}, its belt runs {belt.GetComponent<Belt>()!.DriveDirection}");
            Assert.InRange(at.Y, FieldGeometry.BeltTop, FieldGeometry.LadderMeshY);
        }

        // Inactive separators are left out, so the equal counts below mean one cap for each
        // separator in use.
        var separators = Descendants(game.Objects.Separators).Where(s => s.ActiveSelf).ToList();
        var caps = marks.SelectMany(Descendants).Where(o => o.Name == "SeparatorCap").ToList();
        Assert.Equal(separators.Count, caps.Count);
        foreach (var cap in caps)
        {
            var separator = Assert.Single(separators, s => MathF.Abs(s.Transform.Position.X - cap.Transform.Position.X) < 0.01f);
            // Position is the centre, so half the height is added to reach the top on which the
            // cap must rest.
            float top = separator.Transform.Position.Y + separator.Transform.LocalScale.Y * 0.5f;
            Assert.InRange(cap.Transform.Position.Y - top, 0f, 0.01f);
            Assert.Equal(0f, cap.Transform.Position.Z, 3);
        }
    }

    [Fact]
    public void TheHelp_NamesEveryShortcutAndRule_AndFitsTheSmallestWindow()
    {
        // The last check counts a font unit as half a pixel at this size, so a FontSize of 32 is
        // the smallest that gives 16 pixels.
        using var game = Play.Start(frames: 2, screen: (540, 960));
        Ui.Key(game, Ladderline.Engine.Input.Key.F1);
        var help = Ui.Widget(game, "HelpPanel");
        Assert.True(help.ActiveSelf);
        var texts = Descendants(help).Select(o => o.GetComponent<Text>()).Where(t => t is not null).Select(t => t!.Value).ToList();
        // Key caps are matched as whole strings, so "F" is not satisfied by "F1". The phrases
        // further down are searched for inside the joined text, with case respected.
        var keyCaps = Descendants(help).Where(o => o.Name == "Key").Select(o => o.FindChild("Label")!.GetComponent<Text>()!.Value).ToList();
        string all = string.Join("\n", texts);
        foreach (var key in new[] { "Space", "R", "Shift+R", "N", "Ctrl+Z", "Ctrl+Y", "P", "F", "Esc", "F1", "F11" })
            Assert.Contains(key, keyCaps);
        foreach (var also in new[] { "Backspace", "Ctrl+Shift+Z", "1x, 2x, 4x", "undo", "redo", "pause", "full screen", "retry" })
            Assert.Contains(also, all);
        foreach (var rule in new[] { "Straight", "slanted", "long", "8 ladders", "split rail", "separator", "Crates", "hole", "decoys", "wrong box", "fails", "stripe, cross, ring" })
            Assert.Contains(rule, all);

        var canvas = Ui.Canvas(game);
        var card = canvas.ScreenRectOf(help.FindChild("Card")!)!.Value;
        Assert.True(card.Min.X >= 0 && card.Min.Y >= 0 && card.Max.X <= 540 && card.Max.Y <= 960, $"the card lies at {card}");
        foreach (var part in Descendants(help.FindChild("Card")!).Where(o => o.GetComponent<Widget>() is not null))
        {
            var rect = canvas.ScreenRectOf(part)!.Value;
            // Half a pixel of slack absorbs rounding in the layout, while the card itself must fit
            // the window exactly.
            Assert.True(rect.Min.X >= card.Min.X - 0.5f && rect.Max.X <= card.Max.X + 0.5f && rect.Min.Y >= card.Min.Y - 0.5f && rect.Max.Y <= card.Max.Y + 0.5f,
                $"'{part.Name}' at {rect} leaves the card at {card}");
        }
        // Text no smaller than 16 pixels at this size.
        Assert.All(Descendants(help).Select(o => o.GetComponent<Text>()).Where(t => t is not null), t => Assert.True(t!.FontSize * 0.5f >= 16f, $"'{t.Value}' is {t.FontSize}"));
    }
}
