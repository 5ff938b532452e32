/*
 * Plays drags from a rail through a headless game session and checks which of them lay a ladder,
 * what a laid ladder takes from the pools, and what a refused one leaves untouched. A test starts
 * a session, gets the rail's LadderPlacer, moves the pointer in screen or world coordinates, then
 * reads the placer's counts, points and pools. Most drags go through the LadderField helpers;
 * where the exact pointer path or the bare end of a drag matters, the test sets the platform's
 * pointer itself. Sounds, tutorials and wall updates are seen as request flags on the game state,
 * so several tests clear a flag just before the step they measure.
 */
using System.Numerics;

public class LadderDragTests
{
    /// <summary>
    /// The rails stand at x -2, 0 and 2, and a release reaches another rail when it falls within
    /// 0.6 of that rail's centre. From rail 1, 2.3 lies between 1.4 and 2.6, so it snaps to 2, and
    /// the ladder is long because it passes over the middle rail. The rail's own x (-2) and the
    /// gaps at -1 and 1 are refused.
    /// </summary>
    public static TheoryData<int, float, float?, bool> Releases => new()
    {
        // rail, release x, target rail x (null: refused), long ladder
        { 1, 0.1f, 0f, false },
        { 1, -0.55f, 0f, false },
        { 1, 2.3f, 2f, true },
        { 1, -2f, null, false },
        { 1, -1f, null, false },
        { 1, 1f, null, false },
        { 2, 1.9f, 2f, false },
        { 2, -2.1f, -2f, false },
        { 2, 0f, null, false },
        { 2, 0.9f, null, false },
        { 3, 0.2f, 0f, false },
        { 3, -1.6f, -2f, true },
        { 3, 2f, null, false },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void Release_IsAcceptedOnlyInsideAWindowOfItsRail(int rail, float releaseX, float? targetX, bool longLadder)
    {
        using var game = LadderField.Start();
        var placer = LadderField.Rail(game, rail);
        float railX = FieldGeometry.RailX[rail - 1];
        LadderField.Drag(game, railX, 1f, releaseX, 1.5f);

        // A null target marks a refusal, which must leave neither a count nor a shown unit behind.
        if (targetX is null)
        {
            Assert.Equal(0, placer.LaidCount);
            Assert.False(placer.Accepted, "a refused release raises nothing");
            Assert.Empty(LadderField.Active(placer.Units));
            return;
        }
        Assert.Equal(1, placer.LaidCount);
        Assert.True(placer.Accepted);
        Assert.Equal(longLadder, placer.LongLadder);
        // Exact equality holds because the end point is snapped to the rail's centre: a release at
        // 0.1 gives 0, not a value near the pointer.
        Assert.Equal(targetX.Value, placer.EndPoint.X);
        Assert.Equal(railX, placer.StartPoint.X);
        Assert.Equal(longLadder ? 2 : 1, LadderField.Active(placer.Units).Count);
        Assert.True(game.State.Tutorial.FirstAdvanceRequested && game.State.Tutorial.SecondAdvanceRequested, "an accepted drag advances both tutorials");
    }

    /// <summary>
    /// The sign tells which side of a bound is inside: for rail 1, -0.6 with +1 accepts x above
    /// -0.6, and 0.6 with -1 accepts x below 0.6.
    /// </summary>
    public static TheoryData<int, float, int> Bounds => new()
    {
        // rail, window bound, direction in which the window lies from the bound
        { 1, -0.6f, +1 }, { 1, 0.6f, -1 }, { 1, 1.4f, +1 }, { 1, 2.6f, -1 },
        { 2, 1.4f, +1 }, { 2, 2.6f, -1 }, { 2, -2.6f, +1 }, { 2, -1.4f, -1 },
        { 3, -0.6f, +1 }, { 3, 0.6f, -1 }, { 3, -2.6f, +1 }, { 3, -1.4f, -1 },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void WindowBound_IsRefused_AndTheNextPointerPositionInsideIsAccepted(int rail, float bound, int inward)
    {
        using var game = LadderField.Start();
        var placer = LadderField.Rail(game, rail);
        var begin = LadderField.Screen(game, FieldGeometry.RailX[rail - 1], 0);
        // The two points are adjacent float values of screen x, so the test pins the bound as
        // exclusive to the finest step a pointer position can take.
        var (atOrBeyond, justInside) = LadderField.AroundBound(game, bound, inward);

        LadderField.Drag(game, begin, atOrBeyond);
        Assert.True(placer.LaidCount == 0, $"a release at world x {LadderField.World(game, atOrBeyond).X:R} (bound {bound}) must be refused");

        // Runs in the same session as the refused drag, so a count of exactly 1 also shows that
        // the refusal used up nothing.
        LadderField.Drag(game, begin, justInside);
        Assert.True(placer.LaidCount == 1, $"a release at world x {LadderField.World(game, justInside).X:R}, just inside {bound}, must be accepted");
    }

    [Fact]
    public void NinthLadderFromOneRail_IsNotPossible_OtherRailsStillAccept_AndAResetLiftsTheLimit()
    {
        using var game = LadderField.Start();
        var rail1 = LadderField.Rail(game, 1);
        // Fills the rail with short ladders at z -4 to 3, one unit apart, which leaves z 4.2 free
        // for the ninth.
        for (int i = 0; i < 8; i++) LadderField.Drag(game, -2, -4 + i, 0, -4 + i);
        Assert.Equal(8, rail1.LaidCount);

        var begin = LadderField.Screen(game, -2, 4.2f);
        var end = LadderField.Screen(game, 0, 4.2f);
        // The drag is split into hold and release because the preview can only be judged while the
        // pointer is still down.
        LadderField.Hold(game, begin, end);
        Assert.False(rail1.Preview!.ActiveSelf, "a full rail shows no preview");
        LadderField.Release(game, end);
        Assert.Equal(8, rail1.LaidCount);
        Assert.Equal(8, LadderField.Active(rail1.Meshes).Count);
        // The total equals the active count, so the refused ninth drag did not make the pool grow.
        Assert.Equal(8, rail1.Meshes.Count);

        LadderField.Drag(game, 0, 4.2f, 2, 4.2f);
        Assert.Equal(1, LadderField.Rail(game, 2).LaidCount);

        // The reset is a request that is carried out as frames run, so the count is read only
        // after two of them.
        game.State.Walls.ResetRequested = true;
        game.Frames(2);
        Assert.Equal(0, rail1.LaidCount);
        Assert.Empty(LadderField.Active(rail1.Meshes));
        LadderField.Drag(game, -2, 4.2f, 0, 4.2f);
        Assert.Equal(1, rail1.LaidCount);
    }

    [Fact]
    public void LongLadder_CountsOnceAgainstTheLimit_ButTakesTwoUnitsAndEightPosts()
    {
        using var game = LadderField.Start();
        var rail1 = LadderField.Rail(game, 1);
        // Going from x -2 to x 2 passes over the middle rail, so each of these eight is a long
        // ladder.
        for (int i = 0; i < 8; i++) LadderField.Drag(game, -2, -4 + i, 2, -4 + i);
        Assert.Equal(8, rail1.LaidCount);
        // Eight long ladders take 8 x 2 = 16 units and 8 x 8 = 64 posts, but still one mesh each.
        Assert.Equal(16, LadderField.Active(rail1.Units).Count);
        Assert.Equal(64, LadderField.Active(rail1.Posts).Count);
        Assert.Equal(8, LadderField.Active(rail1.Meshes).Count);
        Assert.True(rail1.Units.Count == 16, "the unit pool grows by what the long ladders need");
    }

    [Fact]
    public void DragThatBeginsAboveTheScreen_UsesTheClampedY_WhileTheReleaseIsUsedAsItComes()
    {
        using var game = LadderField.Start();
        var rail2 = LadderField.Rail(game, 2);
        // The pointer is set by hand because the drag helpers nudge sideways first, which would
        // begin the drag at the press's own z.
        var platform = (Ladderline.Engine.Hosting.HeadlessPlatform)game.Platform;
        var press = LadderField.Screen(game, 0, -4.3f);
        var end = LadderField.Screen(game, 2, 4.2f);

        // A quick flick: by the time the pointer has moved far enough to begin a drag it is off the top.
        platform.SetPointer(press, true);
        game.Frames(1);
        platform.SetPointer(new Vector2(press.X, -80), true);
        game.Frames(1);
        Assert.True(rail2.Preview!.ActiveSelf, "the drag has begun");
        // The start is taken where the drag begins, not at the press, with the screen y of -80
        // raised to 0 before it is turned into a world point.
        Assert.Equal(LadderField.World(game, new Vector2(press.X, 0)).Z, rail2.StartPoint.Z);

        platform.SetPointer(end, true);
        game.Frames(1);
        platform.SetPointer(end, false);
        game.Frames(1);
        Assert.Equal(1, rail2.LaidCount);
        Assert.Equal(LadderField.World(game, end).Z, rail2.EndPoint.Z);
        Assert.Equal(LadderPlacer.LadderY, rail2.StartPoint.Y);
    }

    /// <summary>
    /// The release x values all lie inside an accepting window of their rail, so only the z
    /// position can cause the refusal.
    /// </summary>
    public static TheoryData<int, float, float, string> OffFieldReleases => new()
    {
        // rail, release x, release z (world; NaN: below the window's bottom edge), what is refused
        { 1, 0f, 4.6f, "past the +z end" },
        { 2, 2f, -4.7f, "past the -z end" },
        { 3, 0f, 5.5f, "far past the +z end" },
        { 2, -2f, float.NaN, "outside the window" },
    };

    [Theory]
    [MemberData(nameof(OffFieldReleases))]
    public void ReleaseOffTheField_IsRefused_LikeAnyRefusedDrag(int rail, float x1, float z1, string what)
    {
        using var game = LadderField.Start();
        var placer = LadderField.Rail(game, rail);
        var begin = LadderField.Screen(game, FieldGeometry.RailX[rail - 1], 4f);
        // A point below the window is given in pixels, 60 past the screen height, and NaN stands
        // in for its z. It needs IsNaN, since NaN compares unequal even to itself.
        var end = float.IsNaN(z1)
            ? new Vector2(LadderField.Screen(game, x1, 0).X, game.Scene.Services.Screen.Height + 60)
            : LadderField.Screen(game, x1, z1);
        LadderField.Hold(game, begin, end);
        Assert.True(placer.Preview!.ActiveSelf, "the drag has begun");
        // Cleared after the drag has begun, so whatever is set afterwards comes from the release
        // alone.
        game.State.Sounds.Click = false;
        game.State.Tutorial.FirstAdvanceRequested = false;
        LadderField.Release(game, end);

        Assert.True(placer.LaidCount == 0, $"a release {what} (world z {LadderField.World(game, end).Z:0.00}) laid a ladder");
        Assert.False(placer.Accepted);
        Assert.Empty(LadderField.Active(placer.Units));
        Assert.False(placer.Preview.ActiveSelf, "the preview hides on a refused release");
        Assert.False(game.State.Sounds.Click, "a refused release makes no sound");
        Assert.False(game.State.Tutorial.FirstAdvanceRequested, "a refused release moves no tutorial on");
    }

    [Fact]
    public void ReleaseAtTheBeltsEnd_IsStillALadder()
    {
        using var game = LadderField.Start();
        var placer = LadderField.Rail(game, 1);
        // Together with the refused release at 4.6, this places the limit in z somewhere between
        // 4.45 and 4.6.
        LadderField.Drag(game, -2, 4.3f, 0, 4.45f);
        Assert.Equal(1, placer.LaidCount);
    }

    [Fact]
    public void Preview_StartsOnTheRailsCentreLine_WhateverThePointersX()
    {
        using var game = LadderField.Start();
        var rail3 = LadderField.Rail(game, 3);
        // The press is 0.35 off the centre of rail 3, so a preview that followed the pointer would
        // stand visibly wrong.
        var begin = LadderField.Screen(game, 2.35f, -1f);
        var to = LadderField.Screen(game, 0.8f, 0f);
        LadderField.Hold(game, begin, to);
        var preview = rail3.Preview!;
        Assert.True(preview.ActiveSelf, "a drag shows the rail's preview");
        var shadow = preview.GetComponent<DragPreview>()!;
        Near.Equal(new Vector3(2, 0.5f, -1), shadow.PressPosition, "preview anchor");
        Assert.True(rail3.StartPoint.X > 2.1f, $"the begin point keeps the pointer's x until the release, got {rail3.StartPoint.X}");

        // 0.8 lies outside rail 3's window, which ends at 0.6, so this release is refused and the
        // preview must hide and clear its anchor all the same.
        LadderField.Release(game, to);
        Assert.False(preview.ActiveSelf, "the preview hides itself on the release");
        Assert.Equal(Vector3.Zero, shadow.PressPosition);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(-2f, false)]
    public void EndDrag_RaisesTheLadderSoundAndTheWallUpdate_OnlyWhenAccepted(float releaseX, bool accepted)
    {
        using var game = LadderField.Start();
        var rail1 = LadderField.Rail(game, 1);
        var platform = (Ladderline.Engine.Hosting.HeadlessPlatform)game.Platform;
        // The pointer only hovers here, with no press or drag begun, so the outcome depends on the
        // position that OnEndDrag finds.
        platform.SetPointer(LadderField.Screen(game, releaseX, 0.5f), false);
        game.Frames(1);
        game.State.Sounds.Click = false;
        game.State.Walls.RebuildRequested = false;
        rail1.OnEndDrag();
        // No frame runs between the call and these checks, so the requests are read before
        // per-frame code can consume them.
        Assert.Equal(accepted, game.State.Sounds.Click);
        Assert.Equal(accepted, game.State.Walls.RebuildRequested);
    }

    [Theory]
    [InlineData(-2f, -4.4f, "Rail_1")]
    [InlineData(-1.45f, 0f, "Rail_1")]
    [InlineData(-0.5f, 2f, "Rail_2")]
    [InlineData(0.3f, 4.4f, "Rail_2")]
    [InlineData(2.5f, -1f, "Rail_3")]
    [InlineData(-1f, 0f, null)]
    [InlineData(1f, 3f, null)]
    public void PressFromTheCamera_FindsTheRailBeneathBeforeAnythingOnIt(float x, float z, string? rail)
    {
        using var game = LadderField.Start(6); // a preset ladder at z 3 puts guards and posts in the way
        // Adds a player's ladder across the gap at z 0, so the cases at x -1.45 and -1 have ladder
        // pieces near the ray.
        LadderField.Drag(game, -2, 0, 0, 0);
        var (origin, direction) = game.Scene.MainCamera!.ScreenPointToRay(LadderField.Screen(game, x, z));
        bool hit = game.Scene.Physics.Raycast(origin, direction, 100, out var collider, out _);
        string? found = hit ? collider!.SceneObject.Name : null;
        // Over a gap the ray may hit nothing or a piece of a ladder; both are fine as long as it
        // is not a rail.
        if (rail is null) Assert.True(found is null || !found.StartsWith("Rail_", StringComparison.Ordinal), $"nothing over the gap picks a rail, got {found}");
        else Assert.Equal(rail, found);
        // The boxes exist to be hit by rays; if their layer collided with Default, they would push
        // against objects there.
        Assert.False(game.Scene.Physics.Layers.Collides(FieldBuilder.RailLayer, "Default"), "the pick boxes touch nothing");
    }
}
