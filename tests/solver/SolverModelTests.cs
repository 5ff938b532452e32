/*
 * Checks where a RouteModel sends balls on small stages, and what StageSolver answers for stage 1.
 * Each model test builds its stage with Stage and Row, wraps it with Model, then passes Evaluate a
 * list of ladders and reads the routes, the count per kind and the cleared flag. Several tests
 * evaluate one model more than once with different ladders, so they rely on an evaluation leaving
 * nothing behind for the next. The last test loads the game's content and runs a whole search
 * under a time limit.
 */
using System.Diagnostics;
using System.Numerics;
using Ladderline.Solver;

/// <summary>The solver's route model on small stages built by hand, and the solver on stage 1.</summary>
public class SolverModelTests
{
    /// <summary>A stage of whole rails, rail 1 and 2 toward +z, rail 3 toward -z, no presets.</summary>
    private static StageDefinition Stage(List<GoalBoxDefinition> goals, List<BallDefinition> balls, bool splitMiddle = false, bool middleForward = true, bool middleSecondForward = true, List<HoleDefinition>? holes = null) => new()
    {
        Number = 1,
        Split = [false, splitMiddle, false],
        Forward = [true, middleForward, false],
        Forward2 = [false, middleSecondForward, false],
        Goals = goals,
        Balls = balls,
        Holes = holes ?? [],
    };

    /// <summary>
    /// Spaces the balls evenly with both ends included: ten from -3 to -1 stand 2/9 apart. The
    /// division by count - 1 needs at least two balls. Rails count from 1, the RailX table from 0.
    /// </summary>
    private static List<BallDefinition> Row(int kind, int rail, float from, float to, int count = 10) =>
        [.. Enumerable.Range(0, count).Select(i => new BallDefinition(kind, new Vector3(FieldGeometry.RailX[rail - 1], FieldGeometry.BallRestY, from + (to - from) * i / (count - 1))))];

    private static RouteModel Model(StageDefinition stage) => new(stage, presets: []);

    [Fact]
    public void A_ball_rides_its_belt_into_the_box_of_its_kind()
    {
        var model = Model(Stage([new(1, 2, 1)], Row(1, 2, -3, -1)));
        var outcome = model.Evaluate([]);
        Assert.True(outcome.Cleared);
        Assert.Equal(10, outcome.Counted[1]);
        Assert.All(outcome.Routes, r => Assert.Equal(BallFate.Counted, r.Fate));
        // Single also fails a route with a second segment. The start is copied from the route
        // itself, so only the rail, the end and the direction are really compared.
        Assert.All(outcome.Routes, r => Assert.Equal(new RouteSegment(2, r.Segments[0].From, FieldGeometry.HalfLength, 1), r.Segments.Single()));
    }

    [Fact]
    public void A_ladder_in_front_of_the_balls_takes_them_across_and_one_behind_them_takes_none()
    {
        var model = Model(Stage([new(1, 2, 1)], Row(1, 1, -4, -1)));
        Assert.All(model.Evaluate([]).Routes, r => Assert.Equal(BallFate.Lost, r.Fate));

        var across = model.Evaluate([new ModelLadder(1, 1.5f, 2, 2.5f)]);
        Assert.True(across.Cleared);
        Assert.All(across.Routes, r =>
        {
            // Ladders are named by their place in the list given to Evaluate, from 0, while rails
            // count from 1.
            Assert.Equal([0], r.Ladders);
            Assert.Equal([1, 2], r.Segments.Select(s => s.Rail));
            // The ladder slants, so the balls leave rail 1 at 1.5 but start on rail 2 at 2.5.
            Assert.Equal(2.5f, r.Segments[1].From);
        });

        // The rearmost ball starts at -4 and rides toward +z, so it never meets a ladder at -4.4.
        var behind = model.Evaluate([new ModelLadder(1, -4.4f, 2, -4.4f)]);
        Assert.False(behind.Cleared);
        Assert.Equal(0, behind.Counted[1]);
    }

    [Fact]
    public void A_long_ladder_takes_the_middle_rails_balls_too()
    {
        // Rail 3 runs toward -z; its box at -z. Balls on rails 1 and 2 cross on one long ladder.
        var balls = Row(1, 1, -4, -2, 5).Concat(Row(1, 2, -4, -2, 5)).ToList();
        var model = Model(Stage([new(1, 3, -1)], balls));
        var outcome = model.Evaluate([new ModelLadder(1, 0, 3, 0)]);
        Assert.True(outcome.Cleared);
        Assert.Equal(10, outcome.Counted[1]);
    }

    [Fact]
    public void A_separator_holds_the_balls_until_a_ladder_between_them_and_it_takes_them()
    {
        // Rail 2 split; its +z belt runs toward -z, into the separator. The box is at rail 1's +z end.
        var model = Model(Stage([new(1, 1, 1)], Row(1, 2, 1.5f, 4), splitMiddle: true, middleForward: false));
        var held = model.Evaluate([]);
        Assert.All(held.Routes, r => Assert.Equal(BallFate.Held, r.Fate));
        // The separator stands at z 0, where the last segment of each held ball must end.
        Assert.All(held.Routes, r => Assert.Equal(0f, r.Segments[^1].To));

        // 0.8 lies between the separator at 0 and the nearest ball at 1.5.
        Assert.True(model.Evaluate([new ModelLadder(2, 0.8f, 1, 0.8f)]).Cleared);
        // Beyond the pile the balls ride away from the ladder.
        Assert.Equal(0, model.Evaluate([new ModelLadder(2, 4.4f, 1, 4.4f)]).Counted[1]);
    }

    [Fact]
    public void Another_kinds_box_fails_the_run_even_when_every_box_is_full()
    {
        var balls = Row(1, 2, -4, -1).Concat(Row(2, 1, -4, -1)).ToList();
        var model = Model(Stage([new(1, 2, 1)], balls));
        // The ladder brings the kind 2 balls from rail 1 onto rail 2, whose box wants kind 1. The
        // kind 1 balls already there still fill it, so only the wrong kind can stop the clear.
        var outcome = model.Evaluate([new ModelLadder(1, 0, 2, 0)]);
        Assert.Equal(10, outcome.Counted[1]);
        Assert.True(outcome.WrongBox);
        Assert.False(outcome.Cleared);
        Assert.Equal(10, outcome.Routes.Count(r => r.Fate == BallFate.WrongBox && r.Kind == 2));
    }

    [Fact]
    public void A_hole_loses_the_balls_unless_a_ladder_comes_first()
    {
        var model = Model(Stage([new(1, 1, 1)], Row(1, 1, -4, -2), holes: [new(1, 1, 1.4f)]));
        Assert.All(model.Evaluate([]).Routes, r => Assert.Equal(BallFate.Lost, r.Fate));
        // Over to rail 2 before the hole, and back to rail 1 past it (rail 2 runs toward +z too).
        Assert.True(model.Evaluate([new ModelLadder(1, -1, 2, -1), new ModelLadder(2, 2.5f, 1, 2.5f)]).Cleared);
    }

    [Fact]
    public void The_solver_lays_one_ladder_for_stage_one_that_clears_in_every_session()
    {
        // Started before the content loads, so the limit covers loading as well as the search.
        var clock = Stopwatch.StartNew();
        var content = GameContentLoader.Load();
        var answer = new StageSolver(content, threads: 4, new SearchOptions()).Solve(1);
        Assert.Equal(1, answer.Found);
        Assert.False(answer.FromReference);
        var drag = Assert.Single(answer.Drags!);
        Assert.Equal(1, drag.Rail);
        // X1 is a position across the field, not a rail number.
        Assert.Equal(0f, drag.X1);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"took {clock.Elapsed}");
    }
}
