/*
 * Checks how StageFileParser turns a stage's JSON text into a definition, or refuses it with a
 * ContentException that names the file and the field. Most tests start from one valid text and
 * make a small change to it, so the message or parsed value can be traced back to that change. The
 * stage number passed beside the text matters too: the same JSON can pass for one stage and be
 * refused for another. A seeded random test then damages the real stage files, to show that broken
 * input ends in a one-line refusal and not in some other exception.
 */
using System.Text.Json.Nodes;

public class StageFileTests
{
    /// <summary>
    /// Passed to the parser only as a name to put in front of its messages; the JSON itself is
    /// handed over as text, so these tests read nothing from this path.
    /// </summary>
    private const string File7 = "content/stages/07.json";

    // A valid stage 7 (one goal) with a split rail 2, three ball entries, an obstacle, a hole and a solution.
    private const string Valid = """
        {
          "note": "a test stage",
          "direction_flag": [false, true, false],
          "r1": false, "r2": true, "r2_2": false, "r3": true,
          "goals": [{ "kind": 1, "rail": 2, "end": "+z" }],
          "balls": [
            { "kind": 1, "rail": 1, "from": -4, "to": -1.3, "count": 10 },
            { "kind": 2, "rail": 3, "z": 1 },
            { "kind": 1, "rail": 3, "z": 2, "offset": 0.2 }
          ],
          "obstacles": [{ "rail": 3, "z": -2, "size": [0.6, 0.3, 0.4] }],
          "holes": [{ "rail": 1, "z": 3, "length": 1.2 }],
          "side_walls": [{ "x": -2.5, "from": -4.5, "to": 4.5 }],
          "solution": [{ "rail": 1, "z0": 0, "x1": 0, "z1": 1.5 }],
          "par": 1,
          "par_solution": [{ "rail": 1, "z0": 0, "x1": 0, "z1": 1.5 }]
        }
        """;

    /// <summary>
    /// Parses Valid anew on each call, so a change made for one row cannot leak into another. The
    /// callback edits the tree in place, and the result is written back as JSON text because the
    /// parser takes text. Breakage that a JSON tree cannot express, such as a lone surrogate
    /// escape, has to be made with a string replace on Valid instead.
    /// </summary>
    private static string Mutate(Action<JsonObject> change)
    {
        var root = JsonNode.Parse(Valid)!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// Each row holds a label, the broken JSON and the message expected after the file name.
    /// Several messages carry derived numbers. With count 8, kind 1 has 8 balls from the row and
    /// one single, hence 9. Twenty balls from -4 to -1.3 leave 19 gaps in 2.7, hence 0.142. The
    /// usual ten stand 0.3 apart, at -2.8, -2.5 and so on, so a hole of length 1.2 centred at z =
    /// -2 starts at -2.6 and first catches the ball at -2.5. Changing the balls in Valid therefore
    /// changes expected texts here.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles() => new()
    {
        { "ball rail out of range", Mutate(s => s["balls"]![2]!["rail"] = 4), "balls[2].rail: must be 1, 2 or 3; it is 4" },
        { "missing belt direction", Mutate(s => s.Remove("r3")), "r3: missing" },
        { "direction flags short", Mutate(s => s["direction_flag"] = new JsonArray(false, true)), "direction_flag: must list 3 values, one per rail: [rail 1, rail 2, rail 3]" },
        { "direction flag not a bool", Mutate(s => s["direction_flag"]![0] = "no"), "direction_flag[0]: must be true or false, not \"no\"" },
        { "second belt on a whole rail", Mutate(s => s["r1_2"] = true), "r1_2: rail 1 is not split (direction_flag[0] is false), so it has no second belt" },
        { "split rail without second direction", Mutate(s => s.Remove("r2_2")), "r2_2: rail 2 is split (direction_flag[1] is true), so its second belt needs a direction" },
        { "two boxes on a one-goal stage", Mutate(s => s["goals"]!.AsArray().Add(new JsonObject { ["kind"] = 2, ["rail"] = 1, ["end"] = "-z" })), "goals: stage 7 has 1 goal, so it needs 1 box; the file lists 2" },
        { "box of a kind the stage has no goal for", Mutate(s => s["goals"]![0]!["kind"] = 2), "goals[0].kind: must be 1 (a stage with one goal has a box of kind 1 only); it is 2" },
        { "box end not +z or -z", Mutate(s => s["goals"]![0]!["end"] = "top"), "goals[0].end: must be \"+z\" or \"-z\" (the rail end the box stands at), not \"top\"" },
        { "too few balls for the box", Mutate(s => s["balls"]![0]!["count"] = 8), "balls: 9 balls of kind 1; its box needs at least 10" },
        { "row too dense", Mutate(s => s["balls"]![0]!["count"] = 20), "balls[0].count: 20 balls from -4 to -1.3 would be 0.142 apart; balls need at least 0.22" },
        { "row and single mixed", Mutate(s => s["balls"]![1]!["count"] = 3), "balls[1]: give either z (one ball) or from, to and count (a row of balls)" },
        { "ball on the separator", Mutate(s => { s["balls"]![2]!["rail"] = 2; s["balls"]![2]!["z"] = 0.1; }), "balls[2].z: rail 2 is split: balls must keep 0.2 clear of its separator at z = 0, on one side of it" },
        { "ball off the belt", Mutate(s => s["balls"]![1]!["z"] = 4.45), "balls[1].z: must be from -4.4 to 4.4; it is 4.45" },
        { "ball offset into the wall", Mutate(s => s["balls"]![2]!["offset"] = 0.4), "balls[2].offset: must be from -0.3 to 0.3 (across the rail, from its centre line); it is 0.4" },
        { "kind not a whole number", Mutate(s => s["balls"]![1]!["kind"] = 1.5), "balls[1].kind: must be 1, 2 or 3; it is 1.5" },
        { "number written as text", Mutate(s => s["balls"]![1]!["z"] = "1"), "balls[1].z: must be a number, not \"1\"" },
        { "balls overlap", Mutate(s => s["balls"]![1]!["z"] = 2.05), "balls[2]: the ball at z = 2 overlaps one of balls[1] at z = 2.05" },
        { "unknown field", Mutate(s => s["balls"]![0]!["colour"] = "red"), "balls[0].colour: unknown field (known: kind, rail, z, from, to, count, offset)" },
        { "unknown top-level field", Mutate(s => s["r_1"] = true), "r_1: unknown field (known: note, direction_flag, r1, r2, r3, r1_2, r2_2, r3_2, goals, balls, obstacles, holes, side_walls, tutorial_trigger, solution, par, par_solution, tolerance, near_misses)" },
        { "obstacle too wide", Mutate(s => s["obstacles"]![0]!["size"]![0] = 1.2), "obstacles[0].size[0]: must be from 0.1 to 0.8 (across the rail); it is 1.2" },
        { "obstacle on a ball", Mutate(s => s["obstacles"]![0]!["z"] = 1.2), "balls[1]: the ball at z = 1 overlaps obstacles[0]" },
        { "ball over a hole", Mutate(s => s["holes"]![0]!["z"] = -2), "balls[0]: the ball at z = -2.5 rests over holes[0]" },
        { "side wall not at an outer edge", Mutate(s => s["side_walls"]![0]!["x"] = 1.5), "side_walls[0].x: must be -2.5 or 2.5 (the outer edges of rails 1 and 3)" },
        { "no ladder in the solution", Mutate(s => s["solution"] = new JsonArray()), "solution: every stage needs at least one ladder of the player's" },
        { "release over the start rail", Mutate(s => s["solution"]![0]!["x1"] = -2), "solution[0].x1: a drag from rail 1 must end within 0.6 of rail 2 (x = 0) or rail 3 (x = 2)" },
        { "release at the window's edge", Mutate(s => s["solution"]![0]!["x1"] = 0.6), "solution[0].x1: a drag from rail 1 must end within 0.6 of rail 2 (x = 0) or rail 3 (x = 2)" },
        { "par without its layout", Mutate(s => s.Remove("par_solution")), "par_solution: missing" },
        { "par not the layout's ladders", Mutate(s => s["par"] = 2), "par_solution: must lay exactly par (2) ladders; it lays 1" },
        { "par of no ladders", Mutate(s => s["par"] = 0), "par: must be a whole number of ladders from 1 to 24; it is 0" },
        { "less room on an early stage", Mutate(s => s["tolerance"] = 0.1), "tolerance: stages before 40 give every ladder the usual room (0.25); leave it out" },
        { "near miss without its reason", Mutate(s => s["near_misses"] = JsonNode.Parse("""[{ "drags": [{ "rail": 1, "z0": 0, "x1": 0, "z1": 0 }] }]""")), "near_misses[0].why: missing" },
        { "near miss released over its own rail", Mutate(s => s["near_misses"] = JsonNode.Parse("""[{ "why": "w", "drags": [{ "rail": 3, "z0": 0, "x1": 2, "z1": 0 }] }]""")), "near_misses[0].drags[0].x1: a drag from rail 3 must end within 0.6 of rail 2 (x = 0) or rail 1 (x = -2)" },
        { "tutorial trigger on another stage", Mutate(s => s["tutorial_trigger"] = JsonNode.Parse("""{ "rail": 2, "z": 1, "length": 0.5 }""")), "tutorial_trigger: only stage 31 has the second tutorial; elsewhere the trigger would stop runs" },
        { "not an object", "[1, 2]", "(file): must be a JSON object { ... }" },
        { "lone surrogate escape in a text", Valid.Replace("\"a test stage\"", "\"a \\ud800 stage\"", StringComparison.Ordinal), "note: the text holds a lone surrogate escape (such as \\ud800), which is not text" },
        { "lone low surrogate in a list's text", Valid.Replace("\"end\": \"+z\"", "\"end\": \"\\udc00\"", StringComparison.Ordinal), "goals[0].end: the text holds a lone surrogate escape (such as \\ud800), which is not text" },
        { "lone surrogate escape in a top-level key", Valid.Replace("\"note\"", "\"\\ud800\"", StringComparison.Ordinal), "(file): a key holds a lone surrogate escape (such as \\ud800), which is not text" },
        { "lone surrogate escape in a nested key", Valid.Replace("\"offset\": 0.2", "\"\\udbff\": 0.2", StringComparison.Ordinal), "balls[2]: a key holds a lone surrogate escape (such as \\ud800), which is not text" },
        { "newline in a text", Mutate(s => s["goals"]![0]!["end"] = "+z\nsecond line"), "goals[0].end: must be \"+z\" or \"-z\" (the rail end the box stands at), not \"+z\\nsecond line\"" },
        { "control character in a text", Mutate(s => s["direction_flag"]![0] = "\u001b[2J"), "direction_flag[0]: must be true or false, not \"\\u001b[2J\"" },
    };

    /// <summary>
    /// Compares the whole message, so rewording one in the parser means changing its row as well.
    /// An exception carries one message, so a row should break nothing else that the parser would
    /// report first. The label plays no part in the parsing; it only tells the rows apart when one
    /// fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenStageFile_IsReportedInOneLineNamingFileAndField(string problem, string json, string expected)
    {
        // Stage 7 is a one-goal stage, and the rows about goals, tolerance and the tutorial
        // trigger depend on that number.
        var e = Assert.Throws<ContentException>(() => StageFileParser.Parse(json, 7, File7));
        Assert.True(e.Message == $"{File7}: {expected}", $"{problem}: got \"{e.Message}\"");
        Assert.DoesNotContain('\n', e.Message);
    }

    // Pieces a mutation splices in: escapes the reader accepts but text cannot hold, numbers
    // at the edges of their types, structure, and control characters.
    private static readonly string[] Splices =
    [
        "\\ud800", "\\udfff", "\\u0000", "\\n", "\n", "\u0001", "\"", "\\", "{", "}", "[", "]", ",", ":", "null", "true",
        "1e999", "-1e999", "1e-999", "-0", "2147483648", "-2147483649", "NaN", "0.30000000000000004", "/*", "*/", "//", "\uFEFF", "\u00e9",
        "\"kind\": 1", "\"rail\": 4", "\"z\": 4.4", "\"count\": 200", "\"offset\": -0.3",
    ];

    /// <summary>
    /// Feeds the parser 4000 randomly damaged copies of real stage files. Either outcome is fine
    /// for a single round, a parsed stage or a ContentException, since an edit may land in harmless
    /// white space or turn one valid number into another. What fails the test is a different
    /// exception type, or a refusal that does not start with the file name or holds a control
    /// character.
    /// </summary>
    [Fact]
    public void MutatedStageFiles_AreReadOrRefusedInOneLine_NeverCrash()
    {
        // The fixed seed gives the same series of edits on each run as long as the stage files and
        // the order of the random calls stay the same, so a round that failed can be run again.
        // Adding a call to random, or an entry to Splices, changes the rounds that follow.
        var random = new Random(20_260_311);
        string stages = Path.Combine(GameContentLoader.FindContentDir()!, "stages");
        // Reads the stages once, up front, under two-digit names such as 07.json. A missing file
        // in the range from 1 to StageCount ends the test here with an exception. The number stays
        // paired with its text because the parser's rules depend on it.
        var sources = Enumerable.Range(1, StageTables.StageCount)
            .Select(n => (Number: n, Text: File.ReadAllText(Path.Combine(stages, $"{n:00}.json")))).ToArray();
        int refused = 0;
        for (int round = 0; round < 4000; round++)
        {
            var (number, text) = sources[random.Next(sources.Length)];
            var mutated = new System.Text.StringBuilder(text);
            // One to three edits per round, as the upper bound of Next is exclusive. They pile up
            // in the same builder, so a later edit can fall on what an earlier one left.
            for (int edits = random.Next(1, 4); edits > 0; edits--)
            {
                // The position may equal the length, which is a valid place to insert (it appends)
                // but holds no character to remove or overwrite; cases 1 and 2 check for that.
                int at = random.Next(mutated.Length + 1);
                switch (random.Next(4))
                {
                    case 0: mutated.Insert(at, Splices[random.Next(Splices.Length)]); break;
                    // Cuts 1 to 11 characters, or fewer when the text ends sooner: at 3 characters
                    // before the end, at most 3 go. Without the cap Remove would throw, and the
                    // test would fail on its own edit.
                    case 1: if (at < mutated.Length) mutated.Remove(at, Math.Min(random.Next(1, 12), mutated.Length - at)); break;
                    // The new character is printable ASCII, from space to tilde; control
                    // characters come in through Splices instead.
                    case 2: if (at < mutated.Length) mutated[at] = (char)random.Next(0x20, 0x7F); break;
                    default:
                        // Swap a digit for another, which moves balls, rails and counts about.
                        int digit = text.IndexOfAny("0123456789".ToCharArray(), Math.Min(at, text.Length - 1));
                        // The search gives -1 when no digit follows the position. It runs over the
                        // unedited text, which may be longer than the builder after a removal, so
                        // the index is checked against the builder's length before it is written.
                        if (digit >= 0 && digit < mutated.Length) mutated[digit] = (char)('0' + random.Next(10));
                        break;
                }
            }
            string json = mutated.ToString();
            try
            {
                // The parsed stage is dropped: a text that still parses needs no more than to get
                // through without an exception.
                StageFileParser.Parse(json, number, "m.json");
            }
            catch (ContentException e)
            {
                refused++;
                Assert.True(e.Message.StartsWith("m.json: ", StringComparison.Ordinal) && !e.Message.Any(char.IsControl),
                    $"round {round}: not one line naming the file: {e.Message}");
            }
            catch (Exception e)
            {
                // Reached only by exceptions other than ContentException. The assertion in the
                // handler above is not caught here, because an exception thrown inside one catch
                // block does not pass to the next one of the same try. The whole text is printed
                // so that the case can be replayed alone.
                Assert.Fail($"round {round}, stage {number}: {e.GetType().Name}: {e.Message}\n{json}");
            }
        }
        // Keeps the test from passing idly. If the edits stopped doing damage, the rounds would
        // all parse and prove nothing, so more than a quarter of the 4000 must be refused.
        Assert.True(refused > 1000, $"the mutations should break most files, broke {refused}");
    }

    [Fact]
    public void InvalidJson_IsReportedWithItsLineAndColumn()
    {
        // Line and column count from 1. The third line starts with two spaces, then "r2" in
        // columns 3 to 6, the colon in 7, a space in 8 and the stray brace in 9, where a value
        // should stand.
        var e = Assert.Throws<ContentException>(() => StageFileParser.Parse("{\n  \"r1\": true,\n  \"r2\": }\n", 7, File7));
        // Only the start is compared, so the detail in the brackets can change without breaking
        // the test.
        Assert.StartsWith($"{File7}: line 3, column 9: not valid JSON (", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void ValidFile_ExpandsRowsAndPlacesEverythingOnTheBelts()
    {
        var stage = StageFileParser.Parse(Valid, 7, File7);

        // direction_flag becomes Split, while r1, r2 and r3 become Forward, both indexed from 0
        // for rail 1. Forward2 holds the second belt's direction, here r2_2 at index 1 for the
        // split rail 2.
        Assert.Equal([false, true, false], stage.Split);
        Assert.Equal([false, true, true], stage.Forward);
        Assert.False(stage.Forward2[1]);
        // The box end is stored as a sign: "+z" in the file becomes +1.
        Assert.Equal(new GoalBoxDefinition(1, 2, +1), Assert.Single(stage.Goals));
        // The row of 10 is expanded in place and the two single balls follow, in file order: 0 to
        // 9 are the row, 10 and 11 the singles. The indices below rely on this.
        Assert.Equal(12, stage.Balls.Count);
        Assert.Equal(new System.Numerics.Vector3(-2, 0.47f, -4), stage.Balls[0].Position);
        // The row includes both of its ends, so its tenth ball stands at the "to" value. Four
        // decimals leave room for float rounding in the spacing.
        Assert.Equal(-1.3f, stage.Balls[9].Position.Z, 4);
        // The offset is added across the rail: rail 3 has its centre at x = 2, so 0.2 puts the
        // ball at 2.2.
        Assert.Equal(new System.Numerics.Vector3(2.2f, 0.47f, 2), stage.Balls[11].Position);
        var obstacle = Assert.Single(stage.Obstacles);
        // Position is the obstacle's centre. With a height of 0.3 it lies 0.15 above its
        // underside, which rests at 0.37.
        Assert.Equal(0.37f + 0.15f, obstacle.Position.Y, 4);
        Assert.Equal(new HoleDefinition(1, 3, 1.2f), Assert.Single(stage.Holes));
        Assert.Equal(new SideWallDefinition(-2.5f, -4.5f, 4.5f), Assert.Single(stage.SideWalls));
        Assert.Equal(new DragDefinition(1, 0, 0, 1.5f), Assert.Single(stage.Solution));
    }

    [Fact]
    public void Stage31_MayPlaceTheSecondTutorialsTrigger()
    {
        // The same trigger is refused for stage 7 in BrokenFiles; the stage number given to the
        // parser makes the difference. The rest of Valid must fit stage 31's rules as well.
        string json = Mutate(s => s["tutorial_trigger"] = JsonNode.Parse("""{ "rail": 2, "z": 1, "length": 0.5 }"""));
        var stage = StageFileParser.Parse(json, 31, "content/stages/31.json");
        Assert.Equal(new TutorialTriggerDefinition(2, 1, 0.5f), stage.TutorialTrigger);
    }

    [Fact]
    public void FileWithoutSideWalls_GetsBothWholeOuterWalls()
    {
        // Leaving side_walls out is allowed and selects a default, unlike r3 or par_solution,
        // whose absence is an error.
        var stage = StageFileParser.Parse(Mutate(s => s.Remove("side_walls")), 7, File7);
        Assert.Equal(StageDefinition.FullSideWalls, stage.SideWalls);
    }

    [Fact]
    public void TwoGoalStage_NeedsBothBoxesAndTenBallsOfEachKind()
    {
        string twoGoals = Mutate(s => s["goals"]!.AsArray().Add(new JsonObject { ["kind"] = 2, ["rail"] = 3, ["end"] = "-z" }));
        // Stage 12 takes two boxes, so the second one passes and the ball count is what gets
        // refused. Kind 1 has 11 balls, ten in the row and one single, but kind 2 has just the one
        // at z = 1.
        var e = Assert.Throws<ContentException>(() => StageFileParser.Parse(twoGoals, 12, "content/stages/12.json"));
        Assert.Equal("content/stages/12.json: balls: 1 ball of kind 2; its box needs at least 10", e.Message);
    }
}
