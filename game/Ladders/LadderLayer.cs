using System.Numerics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Ladders;

/// <summary>
/// Lays a ladder's plan from an owner's pools: the units and their guards, the mesh with its
/// belt, the texture strip and the gap posts; then opens the plan's gaps in the wall lists.
/// </summary>
public static class LadderLayer
{
    /// <summary>The mesh lies flat, its plane turned from (x, y) onto (x, z).</summary>
    private static readonly Vector3 MeshTurn = new(90, 0, 0);

    /// <summary>Lays <paramref name="plan"/> and opens its gaps; returns the pieces that show the ladder, for its warning flash.</summary>
    public static LadderPieces Lay(LadderPiecePools pools, LadderPlan plan, WallState walls)
    {
        // Every unit is shown before any guard moves: a unit taken past the pool's end is a copy
        // of the last one, and copies it as it stands.
        var first = PlaceUnit(pools, plan.Units[0], plan.Heading);
        var second = plan.Units.Length > 1 ? PlaceUnit(pools, plan.Units[1], plan.Heading) : null;
        ScaleGuards(first);
        if (second is not null) ScaleGuards(second);

        int upperChild = plan.TowardPlusX ? 0 : 1;
        var firstLower = first.GetChild(1 - upperChild);
        float postY = firstLower.Transform.Position.Y;
        PlaceGuards(first, upperChild, plan.Units[0]);
        if (second is not null) PlaceGuards(second, upperChild, plan.Units[1]);
        if (plan.PostHeightAfterGuardsMove) postY = firstLower.Transform.Position.Y;

        var mesh = PlaceMesh(pools, plan);
        var strip = PlaceStrip(pools, plan.Strip);
        foreach (var at in plan.Posts) PlacePost(pools, new Vector3(at.X, postY, at.Y), plan);

        foreach (var gap in plan.Gaps) walls.OpenGap(gap);
        walls.SortAndRebuild();
        return new LadderPieces(first, second, mesh, strip);
    }

    /// <summary>Whether a laid plan's gaps share length with a wall piece that overlapping gaps close again.</summary>
    public static bool ClosesWall(LadderPlan plan, WallState walls)
    {
        foreach (var gap in plan.Gaps)
            if (walls.Closes(gap)) return true;
        return false;
    }

    private static SceneObject PlaceUnit(LadderPiecePools pools, LadderUnitPlan unitPlan, float heading)
    {
        var unit = pools.Take(pools.Units, LadderPiecePools.UnitPool);
        unit.Transform.LocalScale = new Vector3(1, 1, unitPlan.Length);
        unit.Transform.EulerAngles = new Vector3(0, heading, 0);
        unit.Transform.Position = unitPlan.Centre;
        unit.SetActive(true);
        return unit;
    }

    private static void ScaleGuards(SceneObject unit)
    {
        var scale = new Vector3(FieldGeometry.WallThickness, FieldGeometry.WallHeight, 0.5f);
        unit.GetChild(0).Transform.LocalScale = scale;
        unit.GetChild(1).Transform.LocalScale = scale;
    }

    // Both heights are read before either guard moves; each keeps its own.
    private static void PlaceGuards(SceneObject unit, int upperChild, LadderUnitPlan unitPlan)
    {
        var upper = unit.GetChild(upperChild).Transform;
        var lower = unit.GetChild(1 - upperChild).Transform;
        float upperY = upper.Position.Y, lowerY = lower.Position.Y;
        upper.Position = new Vector3(unitPlan.UpperGuard.X, upperY, unitPlan.UpperGuard.Y);
        lower.Position = new Vector3(unitPlan.LowerGuard.X, lowerY, unitPlan.LowerGuard.Y);
    }

    private static SceneObject PlaceMesh(LadderPiecePools pools, LadderPlan plan)
    {
        var meshObject = pools.Take(pools.Meshes, LadderPiecePools.MeshPool);
        meshObject.Transform.EulerAngles = MeshTurn;
        meshObject.Transform.Position = new Vector3(0, FieldGeometry.LadderMeshY, 0);
        if (meshObject.GetComponent<LadderMesh>() is { } ladderMesh)
        {
            ladderMesh.DriveDirection = plan.DriveDirection;
            // The mesh keeps the arrays it is given; each ladder gives its own.
            ladderMesh.Corners = [.. plan.Corners];
            ladderMesh.TextureCoordinates = [.. plan.TextureCoordinates];
        }
        meshObject.SetActive(true);
        return meshObject;
    }

    private static SceneObject PlaceStrip(LadderPiecePools pools, LadderStripPlan stripPlan)
    {
        var strip = pools.Take(pools.Strips, LadderPiecePools.StripPool);
        strip.Transform.LocalScale = stripPlan.Scale;
        strip.Transform.EulerAngles = new Vector3(0, stripPlan.Heading, 0);
        strip.Transform.Position = stripPlan.Position;
        strip.SetActive(true);
        if (strip.GetComponent<MeshRenderer>() is { } stripRenderer)
            stripRenderer.Material.MainTextureScale = stripPlan.TextureScale;
        return strip;
    }

    private static void PlacePost(LadderPiecePools pools, Vector3 at, LadderPlan plan)
    {
        var post = pools.Take(pools.Posts, LadderPiecePools.PostPool);
        post.Transform.LocalScale = plan.PostScale;
        post.Transform.EulerAngles = new Vector3(0, plan.PostHeading, 0);
        post.Transform.Position = at;
        post.SetActive(true);
    }
}
