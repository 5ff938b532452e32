/*
 * Turns the JSON text of a stage into a StageDefinition, or throws at the first rule it breaks.
 * Parse opens the document, creates a parser for that one file, checks the text and hands the root
 * to Read. Read takes the top-level fields in a fixed order: direction_flag first, since it fills
 * _split, which later readers consult, and goals before balls, since the number of goals decides
 * which kinds must be supplied. Readers check an entry's own limits as they go; the rules between
 * lists run after all fields are read, and then the definition is assembled.
 */
using System.Numerics;
using System.Text.Json;

namespace Ladderline.Game.Content;

/// <summary>
/// Reads one stage file (JSON) into a <see cref="StageDefinition"/> and checks everything a
/// stage needs to be playable. The first problem found is thrown as a <see cref="ContentException"/>
/// whose message names the file, the field (as a path such as <c>balls[2].rail</c>) and what is wrong.
/// </summary>
public sealed partial class StageFileParser
{
    /// <summary>
    /// By default JsonDocument rejects both comments and trailing commas; these options let stage
    /// files contain them.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// These names are passed to CheckKnown for the root object, so a field newly read in Read has
    /// to be listed here too.
    /// </summary>
    private static readonly string[] TopFields =
        ["note", "direction_flag", "r1", "r2", "r3", "r1_2", "r2_2", "r3_2", "goals", "balls", "obstacles", "holes", "side_walls", "tutorial_trigger", "solution", "par", "par_solution", "tolerance", "near_misses"];

    /// <summary>The stage that holds the second tutorial and its trigger.</summary>
    public const int SecondTutorialStage = 31;

    private readonly string _file;
    /// <summary>
    /// Decides how many goals the file must list, whether a tutorial trigger is allowed and whether
    /// a reduced tolerance is.
    /// </summary>
    private readonly int _number;
    /// <summary>
    /// Indexed by rail - 1. Until Read has copied direction_flag into it every rail counts as
    /// unsplit, and the separator checks would let anything through.
    /// </summary>
    private readonly bool[] _split = new bool[3];

    /// <summary>
    /// Private, so that a parser comes from Parse and serves one file; _split would otherwise carry
    /// over from one stage to the next.
    /// </summary>
    private StageFileParser(string file, int number)
    {
        _file = file;
        _number = number;
    }

    /// <summary>Parses the text of stage <paramref name="number"/>'s file; <paramref name="file"/> is the name used in messages.</summary>
    public static StageDefinition Parse(string json, int number, string file)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            // JsonException counts lines and positions from 0 and may lack either, so 1 is added
            // for the reader and a missing value becomes 1. The column counts bytes, and so runs
            // ahead of the visible column after non-ASCII characters.
            long line = (e.LineNumber ?? 0) + 1;
            long column = (e.BytePositionInLine ?? 0) + 1;
            throw new ContentException($"{file}: line {line}, column {column}: not valid JSON ({FirstSentence(e.Message)})");
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Text that cannot be encoded as UTF-8, such as a lone surrogate, fails before any
            // JSON is parsed and has no line or column. The message therefore puts (file) where a
            // field path would stand.
            throw new ContentException($"{file}: (file): not valid text ({FirstSentence(e.Message)})");
        }
        // JsonElement values are views into the document and become unusable once it is disposed.
        // Read must finish inside this block and put plain values, not elements, into its result.
        using (document)
        {
            var parser = new StageFileParser(file, number);
            // Every key and text is checked first, so no field's reader meets a string that cannot be read.
            parser.CheckText(document.RootElement, "");
            return parser.Read(document.RootElement);
        }
    }

    private StageDefinition Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Fail("(file)", "must be a JSON object { ... }");
        CheckKnown(root, "", TopFields);

        string note = Optional(root, "", "note") is { } noteElement ? Text(noteElement, "note") : "";

        var flags = ArrayOf(Required(root, "", "direction_flag"), "direction_flag");
        if (flags.GetArrayLength() != 3) throw Fail("direction_flag", "must list 3 values, one per rail: [rail 1, rail 2, rail 3]");
        // This has to precede the readers of balls, obstacles and holes, whose separator checks
        // look at _split.
        for (int i = 0; i < 3; i++) _split[i] = Bool(flags[i], $"direction_flag[{i}]");

        var forward = new bool[3];
        var forward2 = new bool[3];
        for (int i = 0; i < 3; i++)
        {
            string name = $"r{i + 1}";
            string name2 = $"r{i + 1}_2";
            forward[i] = Bool(Required(root, "", name), name);
            // The second direction must be present exactly when the rail is split. With
            // direction_flag [true, false, false], r1_2 is required while r2_2 and r3_2 are
            // refused; forward2 stays false for the unsplit rails.
            var second = Optional(root, "", name2);
            if (_split[i])
            {
                if (second is null) throw Fail(name2, $"rail {i + 1} is split (direction_flag[{i}] is true), so its second belt needs a direction");
                forward2[i] = Bool(second.Value, name2);
            }
            else if (second is not null)
            {
                throw Fail(name2, $"rail {i + 1} is not split (direction_flag[{i}] is false), so it has no second belt");
            }
        }

        var goals = ReadGoals(Required(root, "", "goals"));
        // The goal count goes along because kinds 1 to that number each need enough balls for
        // their box.
        var balls = ReadBalls(Required(root, "", "balls"), goals.Count);
        var obstacles = Optional(root, "", "obstacles") is { } o ? ReadObstacles(o) : [];
        var holes = Optional(root, "", "holes") is { } h ? ReadHoles(h) : [];
        // Leaving side_walls out gives the full walls, copied into a new list, whereas an empty
        // array gives a stage with none.
        var sideWalls = Optional(root, "", "side_walls") is { } w ? ReadSideWalls(w) : [.. StageDefinition.FullSideWalls];
        var trigger = Optional(root, "", "tutorial_trigger") is { } t ? ReadTutorialTrigger(t) : null;
        var solution = ReadDrags(Required(root, "", "solution"), "solution");
        var nearMisses = Optional(root, "", "near_misses") is { } n ? ReadNearMisses(n) : [];
        // The upper bound is 3 rails times 8 ladders, 24, the same per-rail limit that ReadDrags
        // enforces on par_solution.
        int par = Int(Required(root, "", "par"), "par", 1, 3 * FieldGeometry.LaddersPerRail, $"must be a whole number of ladders from 1 to {3 * FieldGeometry.LaddersPerRail}");
        var parSolution = ReadDrags(Required(root, "", "par_solution"), "par_solution");
        // par and par_solution are separate fields, so their agreement is checked here: par 3 with
        // two drags listed is refused.
        if (parSolution.Count != par)
            throw Fail("par_solution", $"must lay exactly par ({par}) ladders; it lays {parSolution.Count}");
        float tolerance = ReadTolerance(Optional(root, "", "tolerance"));

        // Comparing across lists needs all three complete. A mistake inside any single field, even
        // in tolerance, is therefore reported before an overlap.
        CheckPlacements(balls, obstacles, holes);

        // The rail and path in the Placed records have served their purpose by now, so only the
        // inner definitions are passed on. _split is cloned so the definition does not share the
        // parser's array.
        return new StageDefinition
        {
            Number = _number,
            Note = note,
            Split = (bool[])_split.Clone(),
            Forward = forward,
            Forward2 = forward2,
            Goals = goals,
            Balls = [.. balls.Select(b => b.Ball)],
            Obstacles = [.. obstacles.Select(p => p.Obstacle)],
            Holes = [.. holes.Select(p => p.Hole)],
            SideWalls = sideWalls,
            TutorialTrigger = trigger,
            Solution = solution,
            Par = par,
            ParSolution = parSolution,
            Tolerance = tolerance,
            NearMisses = nearMisses,
            Source = _file,
        };
    }

    // ---- goals ----

    private List<GoalBoxDefinition> ReadGoals(JsonElement element)
    {
        var array = ArrayOf(element, "goals");
        int expected = StageTables.GoalCount(_number);
        int count = array.GetArrayLength();
        // Together with the range on kind and the refusal of repeated kinds, this count guarantees
        // one box for each kind from 1 to expected.
        if (count != expected)
            throw Fail("goals", $"stage {_number} has {Plural(expected, "goal")}, so it needs {Plural(expected, "box", "boxes")}; the file lists {count}");
        var goals = new List<GoalBoxDefinition>();
        for (int i = 0; i < count; i++)
        {
            string path = $"goals[{i}]";
            var goal = ObjectOf(array[i], path);
            CheckKnown(goal, path, "kind", "rail", "end");
            int kind = Int(Required(goal, path, "kind"), $"{path}.kind", 1, expected,
                expected == 1 ? "must be 1 (a stage with one goal has a box of kind 1 only)" : $"must be from 1 to {expected} (stage {_number} has {expected} goals)");
            int rail = Rail(Required(goal, path, "rail"), $"{path}.rail");
            int end = End(Required(goal, path, "end"), $"{path}.end");
            // Must run before the Add below, or the box would be found clashing with itself.
            CheckGoalFree(goals, kind, rail, end, path);
            goals.Add(new GoalBoxDefinition(kind, rail, end));
        }
        return goals;
    }

    // ---- balls ----

    private List<PlacedBall> ReadBalls(JsonElement element, int goalCount)
    {
        var array = ArrayOf(element, "balls");
        if (array.GetArrayLength() == 0) throw Fail("balls", "a stage needs balls");
        var balls = new List<PlacedBall>();
        for (int i = 0; i < array.GetArrayLength(); i++)
        {
            string path = $"balls[{i}]";
            var entry = ObjectOf(array[i], path);
            CheckKnown(entry, path, "kind", "rail", "z", "from", "to", "count", "offset");
            // Kinds up to 3 are accepted whatever the number of goals, so a stage may hold balls
            // that have no box; the count at the end passes over them.
            int kind = Int(Required(entry, path, "kind"), $"{path}.kind", 1, 3, "must be 1, 2 or 3");
            int rail = Rail(Required(entry, path, "rail"), $"{path}.rail");
            float offset = Optional(entry, path, "offset") is { } off
                ? Number(off, $"{path}.offset", -MaxBallOffset, MaxBallOffset, "must be from -0.3 to 0.3 (across the rail, from its centre line)")
                : 0f;
            float x = FieldGeometry.RailX[rail - 1] + offset;
            // 4.5 - 0.1 lets a ball's centre lie from -4.4 to 4.4.
            float zLimit = FieldGeometry.HalfLength - BallEndMargin;

            bool single = entry.TryGetProperty("z", out _);
            bool row = entry.TryGetProperty("from", out _) || entry.TryGetProperty("to", out _) || entry.TryGetProperty("count", out _);
            // Equal flags mean that neither form was given or that both were mixed, such as z with
            // count. Any one of from, to and count marks a row, and the Required calls below then
            // ask for the rest.
            if (single == row) throw Fail(path, "give either z (one ball) or from, to and count (a row of balls)");

            if (single)
            {
                float z = Number(Required(entry, path, "z"), $"{path}.z", -zLimit, zLimit, RangeText(-zLimit, zLimit));
                CheckClearOfSeparator(rail, z, z, $"{path}.z");
                balls.Add(new PlacedBall(new BallDefinition(kind, new Vector3(x, FieldGeometry.BallRestY, z)), rail, path));
                continue;
            }

            float from = Number(Required(entry, path, "from"), $"{path}.from", -zLimit, zLimit, RangeText(-zLimit, zLimit));
            float to = Number(Required(entry, path, "to"), $"{path}.to", -zLimit, zLimit, RangeText(-zLimit, zLimit));
            int count = Int(Required(entry, path, "count"), $"{path}.count", 2, 200, "must be a whole number of at least 2 (use z for one ball)");
            // Both checks work on the row's ends and count, so a bad row is refused before any of
            // its balls is added.
            CheckRowSpacing(from, to, count, path);
            CheckClearOfSeparator(rail, from, to, path);
            for (int k = 0; k < count; k++)
            {
                // The first ball lands on from and the last on to: 1 to 2 with 5 balls gives 1,
                // 1.25, 1.5, 1.75 and 2. Balls of a row share one path, as they come from the same
                // entry.
                float z = from + (to - from) * k / (count - 1);
                balls.Add(new PlacedBall(new BallDefinition(kind, new Vector3(x, FieldGeometry.BallRestY, z)), rail, path));
            }
        }

        for (int kind = 1; kind <= goalCount; kind++)
        {
            int n = 0;
            for (int i = 0; i < balls.Count; i++) if (balls[i].Ball.Kind == kind) n++;
            // BallsPerBox is a minimum, so surplus balls of a kind are allowed. Rows have been
            // expanded by now, and the count is of balls rather than entries.
            if (n < StageTables.BallsPerBox)
                throw Fail("balls", $"{Plural(n, "ball")} of kind {kind}; its box needs at least {StageTables.BallsPerBox}");
        }
        return balls;
    }

    // ---- obstacles ----

    private List<PlacedObstacle> ReadObstacles(JsonElement element)
    {
        var array = ArrayOf(element, "obstacles");
        var list = new List<PlacedObstacle>();
        for (int i = 0; i < array.GetArrayLength(); i++)
        {
            string path = $"obstacles[{i}]";
            var entry = ObjectOf(array[i], path);
            CheckKnown(entry, path, "rail", "z", "size", "offset");
            int rail = Rail(Required(entry, path, "rail"), $"{path}.rail");
            var sizeArray = ArrayOf(Required(entry, path, "size"), $"{path}.size");
            if (sizeArray.GetArrayLength() != 3) throw Fail($"{path}.size", "must list 3 numbers: [across, height, along]");
            var size = new Vector3(
                Number(sizeArray[0], $"{path}.size[0]", 0.1f, 0.8f, "must be from 0.1 to 0.8 (across the rail)"),
                Number(sizeArray[1], $"{path}.size[1]", 0.1f, 0.6f, "must be from 0.1 to 0.6 (height)"),
                Number(sizeArray[2], $"{path}.size[2]", 0.1f, 2f, "must be from 0.1 to 2 (along the rail)"));
            // Keeps the obstacle between the rail's walls: 0.4 across leaves 0.425 - 0.2 = 0.225
            // to either side. The widest allowed, 0.8, still leaves 0.025, so the range never
            // turns inside out.
            float maxOffset = FieldGeometry.RailInnerHalfWidth - size.X * 0.5f;
            float offset = Optional(entry, path, "offset") is { } off
                ? Number(off, $"{path}.offset", -maxOffset, maxOffset, $"must be from {F(-maxOffset)} to {F(maxOffset)} for an obstacle {F(size.X)} across")
                : 0f;
            // Size is read before z because the limit depends on it: an obstacle 1 long may have
            // its centre up to 4 from the middle, its end then level with the belt's.
            float zLimit = FieldGeometry.HalfLength - size.Z * 0.5f;
            float z = Number(Required(entry, path, "z"), $"{path}.z", -zLimit, zLimit, $"{RangeText(-zLimit, zLimit)} for an obstacle {F(size.Z)} long");
            CheckObstacleClearOfSeparator(rail, z, size.Z, path);
            // Raising the centre by half the height stands the obstacle on the belt: at 0.6 high
            // its centre is at 0.37 + 0.3 = 0.67.
            var centre = new Vector3(FieldGeometry.RailX[rail - 1] + offset, FieldGeometry.BeltTop + size.Y * 0.5f, z);
            list.Add(new PlacedObstacle(new ObstacleDefinition(centre, size), rail, path));
        }
        return list;
    }

    // ---- holes ----

    private List<PlacedHole> ReadHoles(JsonElement element)
    {
        var array = ArrayOf(element, "holes");
        var list = new List<PlacedHole>();
        for (int i = 0; i < array.GetArrayLength(); i++)
        {
            string path = $"holes[{i}]";
            var entry = ObjectOf(array[i], path);
            CheckKnown(entry, path, "rail", "z", "length");
            int rail = Rail(Required(entry, path, "rail"), $"{path}.rail");
            // The message spells out 1.2, so it has to follow any change to MinHoleLength.
            float length = Number(Required(entry, path, "length"), $"{path}.length", MinHoleLength, 3f, "must be from 1.2 to 3 (shorter, a ball at full speed reaches its far edge before it has dropped)");
            // At least 0.2 of belt remains beyond either end of the hole. A length of 1.2 gives a
            // limit of 3.7, and 3 gives 2.8.
            float zLimit = FieldGeometry.HalfLength - length * 0.5f - 0.2f;
            float z = Number(Required(entry, path, "z"), $"{path}.z", -zLimit, zLimit, $"{RangeText(-zLimit, zLimit)} for a hole {F(length)} long (it must leave belt at both sides)");
            // The list still holds just the earlier holes, so the new one is not measured against
            // itself.
            CheckHoleClear(list, rail, z, length, path);
            list.Add(new PlacedHole(new HoleDefinition(rail, z, length), path));
        }
        return list;
    }

    // ---- side walls ----

    private List<SideWallDefinition> ReadSideWalls(JsonElement element)
    {
        var array = ArrayOf(element, "side_walls");
        var list = new List<SideWallDefinition>();
        float limit = FieldGeometry.HalfLength;
        for (int i = 0; i < array.GetArrayLength(); i++)
        {
            string path = $"side_walls[{i}]";
            var entry = ObjectOf(array[i], path);
            CheckKnown(entry, path, "x", "from", "to");
            float x = Number(Required(entry, path, "x"), $"{path}.x", -10f, 10f, "must be -2.5 or 2.5 (the outer edges of rails 1 and 3)");
            // The range above is merely a wide first bound; this line admits the two edges, with
            // 1e-4 of slack for rounding. The wall is later stored at exactly plus or minus
            // OuterEdgeX, using the sign of x.
            if (MathF.Abs(MathF.Abs(x) - FieldGeometry.OuterEdgeX) > 1e-4f) throw Fail($"{path}.x", "must be -2.5 or 2.5 (the outer edges of rails 1 and 3)");
            float from = Number(Required(entry, path, "from"), $"{path}.from", -limit, limit, RangeText(-limit, limit));
            float to = Number(Required(entry, path, "to"), $"{path}.to", -limit, limit, RangeText(-limit, limit));
            // A wall must run from lower to higher z, unlike a row of balls: from 1 to -1 gives -2
            // and is refused.
            if (to - from < 0.2f) throw Fail($"{path}.to", $"must be at least 0.2 past from ({F(from)})");
            list.Add(new SideWallDefinition(MathF.Sign(x) * FieldGeometry.OuterEdgeX, from, to));
        }
        return list;
    }

    // ---- the second tutorial's trigger ----

    private TutorialTriggerDefinition ReadTutorialTrigger(JsonElement element)
    {
        const string path = "tutorial_trigger";
        // Tested before the entry is opened, so on another stage even a well-formed trigger is
        // refused.
        if (_number != SecondTutorialStage)
            throw Fail(path, $"only stage {SecondTutorialStage} has the second tutorial; elsewhere the trigger would stop runs");
        var entry = ObjectOf(element, path);
        CheckKnown(entry, path, "rail", "z", "length");
        int rail = Rail(Required(entry, path, "rail"), $"{path}.rail");
        float length = Number(Required(entry, path, "length"), $"{path}.length", 0.2f, 3f, "must be from 0.2 to 3");
        // No margin is kept here: a trigger 1 long may be centred up to 4 from the middle and
        // reach the belt's end.
        float zLimit = FieldGeometry.HalfLength - length * 0.5f;
        float z = Number(Required(entry, path, "z"), $"{path}.z", -zLimit, zLimit, $"{RangeText(-zLimit, zLimit)} for a trigger {F(length)} long");
        return new TutorialTriggerDefinition(rail, z, length);
    }

    // ---- solution ----

    /// <summary>A stage whose idea is precision may ask for less room than the usual; an early stage may not.</summary>
    private float ReadTolerance(JsonElement? element)
    {
        if (element is not { } e) return StageDefinition.UsualTolerance;
        float tolerance = Number(e, "tolerance", 0.05f, StageDefinition.UsualTolerance, $"must be from 0.05 to {F(StageDefinition.UsualTolerance)}");
        // Writing out the usual value is accepted on any stage, because only a smaller one is held
        // back until FirstPrecisionStage.
        if (tolerance < StageDefinition.UsualTolerance && _number < StageDefinition.FirstPrecisionStage)
            throw Fail("tolerance", $"stages before {StageDefinition.FirstPrecisionStage} give every ladder the usual room ({F(StageDefinition.UsualTolerance)}); leave it out");
        return tolerance;
    }

    /// <summary>
    /// The drags go through ReadDrags like those of a solution, so a near miss must also consist of
    /// drags that would each lay a ladder.
    /// </summary>
    private List<NearMissDefinition> ReadNearMisses(JsonElement element)
    {
        var array = ArrayOf(element, "near_misses");
        var list = new List<NearMissDefinition>();
        for (int i = 0; i < array.GetArrayLength(); i++)
        {
            string path = $"near_misses[{i}]";
            var entry = ObjectOf(array[i], path);
            CheckKnown(entry, path, "why", "drags");
            string why = Text(Required(entry, path, "why"), $"{path}.why");
            // Trimming serves the test alone; a reason with spaces around it is stored as Text
            // returned it.
            if (why.Trim().Length == 0) throw Fail($"{path}.why", "must say why the drags fail");
            list.Add(new NearMissDefinition(why, ReadDrags(Required(entry, path, "drags"), $"{path}.drags")));
        }
        return list;
    }

    /// <summary>
    /// Shared by solution, par_solution and the drags of a near miss; listPath makes messages point
    /// at the right list. Drags keep the order of the file.
    /// </summary>
    private List<DragDefinition> ReadDrags(JsonElement element, string listPath)
    {
        var array = ArrayOf(element, listPath);
        if (array.GetArrayLength() == 0)
            throw Fail(listPath, listPath == "solution" ? "every stage needs at least one ladder of the player's" : "must list at least one drag");
        var drags = new List<DragDefinition>();
        var perRail = new int[3];
        float limit = FieldGeometry.HalfLength;
        for (int i = 0; i < array.GetArrayLength(); i++)
        {
            string path = $"{listPath}[{i}]";
            var entry = ObjectOf(array[i], path);
            CheckKnown(entry, path, "rail", "z0", "x1", "z1");
            int rail = Rail(Required(entry, path, "rail"), $"{path}.rail");
            float z0 = Number(Required(entry, path, "z0"), $"{path}.z0", -limit, limit, RangeText(-limit, limit));
            float x1 = Number(Required(entry, path, "x1"), $"{path}.x1", -10f, 10f, ReleaseText(rail));
            // The -10 to 10 range above catches wild values, and this test then requires x1 to be
            // near another rail. Both give the same text, so the author reads one rule either way.
            if (!ReleaseAccepted(rail, x1)) throw Fail($"{path}.x1", ReleaseText(rail));
            float z1 = Number(Required(entry, path, "z1"), $"{path}.z1", -limit, limit, RangeText(-limit, limit));
            // Ladders are counted against the rail where the drag starts. The increment comes
            // first and includes the current drag, so the eighth on a rail passes and the ninth
            // fails.
            if (++perRail[rail - 1] > FieldGeometry.LaddersPerRail)
                throw Fail(path, $"rail {rail} takes at most {FieldGeometry.LaddersPerRail} ladders");
            drags.Add(new DragDefinition(rail, z0, x1, z1));
        }
        return drags;
    }
}
