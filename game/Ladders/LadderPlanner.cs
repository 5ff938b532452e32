using System.Collections.Immutable;
using System.Numerics;

namespace Ladderline.Game.Ladders;

/// <summary>
/// Works out a ladder's plan, from a player's drag or from a preset row. The two kinds were tuned
/// apart and their figures differ in the last digits, so each keeps its own formulas.
/// </summary>
public static class LadderPlanner
{
    private const float Pi = 3.1415927f;

    /// <summary>Gaps and guards stop this far short of where the ladder's band meets the wall.</summary>
    private const float GapMargin = 0.1f;

    /// <summary>A post stands at each end of a gap; the mesh and strip stop at its face.</summary>
    private const float PostThickness = FieldGeometry.WallThickness;

    private const float PostInset = PostThickness / 2;

    /// <summary>
    /// The plan of a drag from <paramref name="start"/> to <paramref name="end"/> (only x and z
    /// count), its first gap in wall <paramref name="startWall"/>; a long ladder spans two rails
    /// and crosses four walls.
    /// </summary>
    public static LadderPlan ForDrag(Vector3 start, Vector3 end, bool longLadder, int startWall)
    {
        float xs = start.X, zs = start.Z, xe = end.X, ze = end.Z;
        float s = xe > xs ? 1f : -1f;
        bool towardPlusX = s > 0;

        float heading = MathF.Atan2(xe - xs, ze - zs) * 180f / Pi;

        // A long ladder is two units, each from an end to the middle rail.
        Vector3 us, ue;
        float length;
        if (!longLadder)
        {
            us = ue = new Vector3((xs + xe) / 2, FieldGeometry.BeltY, (zs + ze) / 2);
            length = MathF.Sqrt((xe - xs) * (xe - xs) + (ze - zs) * (ze - zs));
        }
        else
        {
            float zm = (zs + ze) / 2;
            us = new Vector3(xs / 2, FieldGeometry.BeltY, (zs + zm) / 2);
            ue = new Vector3(xe / 2, FieldGeometry.BeltY, (ze + zm) / 2);
            length = MathF.Sqrt(xs * xs + (zm - zs) * (zm - zs));
        }

        // The band one wide along the heading: its half-width along z, and its drift in z per unit of x.
        float theta = MathF.Abs(heading - 90f) * Pi / 180f;
        float c = MathF.Abs(MathF.Cos(theta));
        float t = MathF.Abs(MathF.Tan(theta));
        float h = 0.5f / c;
        float sigma = heading is > 0f and <= 90f or > -90f and <= 0f ? 1f : -1f;
        // The start wall, the end wall and the start rail's outer edge, half a rail from the ends.
        float startWallX = xs + 0.5f * s, endWallX = xe - 0.5f * s, outerX = xs - 0.5f * s;

        var first = Unit(us, length, h);
        ImmutableArray<LadderUnitPlan> units = longLadder ? [first, Unit(ue, length, h)] : [first];

        // Gap ends where the band crosses each wall; a long ladder's middle walls lie one unit of x in.
        float top = us.Z + h - sigma * 0.5f * t - GapMargin;
        float bottom = us.Z - h - sigma * 0.5f * t + GapMargin;
        float endTop = ue.Z + h + sigma * 0.5f * t - GapMargin;
        float endBottom = ue.Z - h + sigma * 0.5f * t + GapMargin;
        float secondTop = top + sigma * t, secondBottom = bottom + sigma * t;
        float thirdTop = endTop - sigma * t, thirdBottom = endBottom - sigma * t;
        float secondWallX = startWallX + s, thirdWallX = endWallX - s;

        float headingRadians = heading * Pi / 180f;
        var drive = new Vector3(MathF.Sin(headingRadians), 0, MathF.Cos(headingRadians));

        // From the start rail's outer edge to the end wall, inset from the gaps by half a post.
        float outerTop = top - sigma * t - PostInset, outerBottom = bottom - sigma * t + PostInset;
        float endMeshTop = endTop - PostInset, endMeshBottom = endBottom + PostInset;
        ImmutableArray<Vector3> corners = towardPlusX
            ? [new(outerX, outerBottom, 0), new(outerX, outerTop, 0), new(endWallX, endMeshTop, 0), new(endWallX, endMeshBottom, 0)]
            : [new(endWallX, endMeshBottom, 0), new(endWallX, endMeshTop, 0), new(outerX, outerTop, 0), new(outerX, outerBottom, 0)];
        ImmutableArray<Vector2> coordinates = [new(0.7f * t, 1), new(0, 0), new(1 - 0.7f * t, 0), new(1, 1)];

        // Along the centre line, at the middle of the mesh.
        float dx = MathF.Abs(startWallX - endWallX) + 1, dz = MathF.Abs(top - endTop) + t;
        float diagonal = MathF.Sqrt(dx * dx + dz * dz);
        float stripLength = diagonal - c * (MathF.Abs(top - bottom) - PostThickness);
        var strip = new LadderStripPlan(stripLength,
            new Vector3((startWallX + thirdWallX) / 2, FieldGeometry.LadderStripY, (top + thirdBottom) / 2), heading);

        ImmutableArray<Vector2> posts = longLadder
            ?
            [
                new(startWallX, top), new(endWallX, endBottom), new(endWallX, endTop), new(startWallX, bottom),
                new(secondWallX, secondTop), new(thirdWallX, thirdBottom), new(thirdWallX, thirdTop), new(secondWallX, secondBottom),
            ]
            : [new(startWallX, top), new(endWallX, endBottom), new(endWallX, endTop), new(startWallX, bottom)];

        // From the start wall on, one wall index further each time.
        int step = towardPlusX ? 1 : -1;
        ImmutableArray<WallGap> gaps = longLadder
            ?
            [
                new(startWall, top, bottom), new(startWall + step, secondTop, secondBottom),
                new(startWall + 2 * step, thirdTop, thirdBottom), new(startWall + 3 * step, endTop, endBottom),
            ]
            : [new(startWall, top, bottom), new(startWall + step, endTop, endBottom)];

        float postAngle = MathF.Abs(heading / 2) * Pi / 180f;
        return new LadderPlan
        {
            Heading = heading,
            TowardPlusX = towardPlusX,
            Units = units,
            Gaps = gaps,
            Corners = corners,
            TextureCoordinates = coordinates,
            DriveDirection = drive,
            Strip = strip,
            Posts = posts,
            PostHeading = heading / 2,
            PostScale = new Vector3(FieldGeometry.WallThickness * MathF.Cos(postAngle), FieldGeometry.WallHeight, FieldGeometry.WallThickness * MathF.Sin(postAngle)),
            PostHeightAfterGuardsMove = true,
        };
    }

    private static LadderUnitPlan Unit(Vector3 centre, float length, float halfWidth) => new(centre, length,
        new Vector2(centre.X, centre.Z + halfWidth - GapMargin), new Vector2(centre.X, centre.Z - halfWidth + GapMargin));

    /// <summary>The plan of a preset row, or null for a start rail and direction that have no layout.</summary>
    public static LadderPlan? ForPreset(StageTables.PresetLadder preset)
    {
        if (Layout(preset.StartRail, preset.Direction) is not { } layout) return null;

        float startX = layout.StartX, endX = layout.EndX, startZ = preset.StartZ, endZ = preset.EndZ;
        var centre = new Vector3((startX + endX) / 2, FieldGeometry.BeltY, (startZ + endZ) / 2);
        float dx = endX - startX, dz = endZ - startZ;
        float heading = MathF.Atan2(dx, dz) * 57.295776f;
        float length = MathF.Sqrt(dx * dx + dz * dz);
        float fromAcross = MathF.Abs(heading - 90) * Pi / 180;
        float c = 0.5f / MathF.Abs(MathF.Cos(fromAcross));
        float t = 0.5f * MathF.Abs(MathF.Tan(fromAcross));
        float drift = MathF.Abs(MathF.Tan(fromAcross));

        // The direction case decides which guard is upper, where the gaps lie and the belt's direction.
        bool right = heading > 0;
        bool forward = heading is > 0 and <= 90 or > -90 and <= 0;
        float z0 = centre.Z;
        var unit = new LadderUnitPlan(centre, length,
            new Vector2(layout.GuardX, z0 + c - GapMargin), new Vector2(layout.GuardX, z0 - c + GapMargin));

        float zT = forward ? z0 + c - t : z0 + c + t;
        float zF = forward ? z0 + c + t : z0 + c - t;
        float nearX = layout.StartWallX;
        float farX = right ? nearX + 1 : nearX - 1;
        float top = zT - GapMargin, bottom = zT - 2 * c + GapMargin;
        float farTop = zF - GapMargin, farBottom = zF - 2 * c + GapMargin;

        const float degreesToRadians = 0.017453292f;
        float a = (forward ? MathF.Abs(heading) : MathF.Abs(180 - heading)) * degreesToRadians;
        var drive = (right, forward) switch
        {
            (true, true) => new Vector3(MathF.Sin(a), 0, MathF.Cos(a)),
            (false, true) => new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)),
            _ => new Vector3(MathF.Sin(a), 0, -MathF.Cos(a)),
        };

        // On the start rail's edge the gap's z is shifted by the ladder's drift over one unit of x.
        float edgeDrift = forward ? -drift : drift;
        ImmutableArray<Vector3> corners = right
            ? [new(nearX - 1, bottom + edgeDrift + PostInset, 0), new(nearX - 1, top + edgeDrift - PostInset, 0),
               new(nearX + 1, farTop - PostInset, 0), new(nearX + 1, farBottom + PostInset, 0)]
            : [new(nearX - 1, farBottom + PostInset, 0), new(nearX - 1, farTop - PostInset, 0),
               new(nearX + 1, top + edgeDrift - PostInset, 0), new(nearX + 1, bottom + edgeDrift + PostInset, 0)];
        var coordinates = ImmutableArray.CreateBuilder<Vector2>(4);
        foreach (var corner in corners) coordinates.Add(new Vector2(corner.X, corner.Y));

        // Where the ladder crosses the start-side wall.
        float across = MathF.Abs(top - farTop) - PostThickness;
        float stripLength = MathF.Sqrt(across * across + 4) - 0.5f * (MathF.Abs(farTop - farBottom) - PostThickness) * MathF.Abs(MathF.Cos(fromAcross));
        var strip = new LadderStripPlan(stripLength, new Vector3(nearX, FieldGeometry.LadderStripY, (centre.Z + startZ) / 2), heading);

        int farWall = layout.StartWall + (right ? 1 : -1);
        float postAngle = MathF.Abs(heading * 0.5f) * Pi / 180;
        return new LadderPlan
        {
            Heading = heading,
            TowardPlusX = right,
            Units = [unit],
            Gaps = [new(layout.StartWall, top, bottom), new(farWall, farTop, farBottom)],
            Corners = corners,
            TextureCoordinates = coordinates.MoveToImmutable(),
            DriveDirection = drive,
            Strip = strip,
            Posts = [new(nearX, top), new(farX, farBottom), new(farX, farTop), new(nearX, bottom)],
            PostHeading = heading * 0.5f,
            PostScale = new Vector3(FieldGeometry.WallThickness * MathF.Cos(postAngle), FieldGeometry.WallHeight, FieldGeometry.WallThickness * MathF.Sin(postAngle)),
            PostHeightAfterGuardsMove = false,
        };
    }

    /// <summary>The layout by start rail (1 to 3) and direction (1 toward +x, 2 toward -x), for the four combinations that occur; null for any other.</summary>
    public static PresetLadderLayout? Layout(int startRail, int direction) => (startRail, direction) switch
    {
        (1, 1) => new PresetLadderLayout(-2f, 0f, 0, -1f, -1.5f),
        (2, 2) => new PresetLadderLayout(0f, -2f, 1, -1f, -0.5f),
        (2, 1) => new PresetLadderLayout(0f, 2f, 2, 1f, 0.5f),
        (3, 2) => new PresetLadderLayout(2f, 0f, 3, 1f, 1.5f),
        _ => null,
    };
}
