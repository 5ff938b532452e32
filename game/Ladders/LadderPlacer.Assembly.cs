using System.Numerics;
using Ladderline.Engine.Core;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Ladders;

// The ladder assembly: the second half of an accepted drag. It lays one ladder unit (two for a
// long ladder), the ladder mesh with its belt, the texture strip and the gap posts from this
// rail's pools, and opens the gaps in every inner wall the ladder crosses.
public sealed partial class LadderPlacer
{
    private const float Pi = 3.1415927f;

    /// <summary>Height of the ladder mesh: a little above the belts' tops (0.37), so a ball rides up onto it.</summary>
    public const float MeshY = FieldGeometry.LadderMeshY;

    /// <summary>Height of the texture strip, just above the mesh.</summary>
    public const float StripY = FieldGeometry.LadderStripY;

    public float radian;
    public int RL;
    public SceneObject? wall1, wall2, wall3, wall4;
    public Vector3 topPos, botPos, topPos2, botPos2;
    public Vector3 topPos1_2, botPos1_2, topPos2_2, botPos2_2;
    public Vector3 vec;
    public float ladTexLen;

    private void AssembleLadder()
    {
        float xs = startPos.X, zs = startPos.Z, xe = endPos.X, ze = endPos.Z;
        float s = xe > xs ? 1f : -1f;

        // 1. Heading, in degrees despite the field's name.
        radian = MathF.Atan2(xe - xs, ze - zs) * 180f / Pi;
        float r = radian;

        // 2. Ladder units.
        Vector3 us, ue;
        if (!long_ladder)
        {
            us = ue = new Vector3((xs + xe) / 2, LadderY, (zs + ze) / 2);
            float length = MathF.Sqrt((xe - xs) * (xe - xs) + (ze - zs) * (ze - zs));
            var unit = PlaceUnit(us, length, r);
            wall1 = unit.GetChild(0);
            wall2 = unit.GetChild(1);
        }
        else
        {
            float zm = (zs + ze) / 2;
            us = new Vector3(xs / 2, LadderY, (zs + zm) / 2);
            ue = new Vector3(xe / 2, LadderY, (ze + zm) / 2);
            float half = MathF.Sqrt(xs * xs + (zm - zs) * (zm - zs));
            var first = PlaceUnit(us, half, r);
            var second = PlaceUnit(ue, half, r);
            wall1 = first.GetChild(0);
            wall2 = first.GetChild(1);
            wall3 = second.GetChild(0);
            wall4 = second.GetChild(1);
        }
        ScaleGuard(wall1);
        ScaleGuard(wall2);
        if (long_ladder)
        {
            ScaleGuard(wall3);
            ScaleGuard(wall4);
        }

        // 3. The band's figures.
        float theta = MathF.Abs(r - 90f) * Pi / 180f;
        float c = MathF.Abs(MathF.Cos(theta));
        float t = MathF.Abs(MathF.Tan(theta));
        float h = 0.5f / c;
        float sigma = r is > 0f and <= 90f or > -90f and <= 0f ? 1f : -1f;
        float x_s = xs + 0.5f * s, x_e = xe - 0.5f * s, x_o = xs - 0.5f * s;

        // 4. Guards: the upper one is the first child toward +x, the second toward -x.
        bool towardPlusX = s > 0;
        PlaceGuards(towardPlusX ? wall1 : wall2, towardPlusX ? wall2 : wall1, us, h);
        if (long_ladder) PlaceGuards(towardPlusX ? wall3 : wall4, towardPlusX ? wall4 : wall3, ue, h);
        float yg = (towardPlusX ? wall2 : wall1)?.Transform.Position.Y ?? 0f;

        // 5. Gap ends: the band where it crosses a wall, less 0.1 at each end.
        topPos = new Vector3(x_s, yg, us.Z + h - sigma * 0.5f * t - 0.1f);
        botPos = new Vector3(x_s, yg, us.Z - h - sigma * 0.5f * t + 0.1f);
        topPos2 = new Vector3(x_e, yg, ue.Z + h + sigma * 0.5f * t - 0.1f);
        botPos2 = new Vector3(x_e, yg, ue.Z - h + sigma * 0.5f * t + 0.1f);
        topPos1_2 = new Vector3(x_s + s, yg, topPos.Z + sigma * t);
        botPos1_2 = new Vector3(x_s + s, yg, botPos.Z + sigma * t);
        topPos2_2 = new Vector3(x_e - s, yg, topPos2.Z - sigma * t);
        botPos2_2 = new Vector3(x_e - s, yg, botPos2.Z - sigma * t);

        // 6. Direction.
        float rr = r * Pi / 180f;
        vec = new Vector3(MathF.Sin(rr), 0, MathF.Cos(rr));
        RL = towardPlusX ? 1 : 2;

        // 7. Ladder mesh, from the start rail's outer edge to the end wall, inset from the gaps.
        float zot = topPos.Z - sigma * t - 0.075f, zob = botPos.Z - sigma * t + 0.075f;
        float zet = topPos2.Z - 0.075f, zeb = botPos2.Z + 0.075f;
        Vector3[] corners = towardPlusX
            ? [new(x_o, zob, 0), new(x_o, zot, 0), new(x_e, zet, 0), new(x_e, zeb, 0)]
            : [new(x_e, zeb, 0), new(x_e, zet, 0), new(x_o, zot, 0), new(x_o, zob, 0)];
        Vector2[] coordinates = [new(0.7f * t, 1), new(0, 0), new(1 - 0.7f * t, 0), new(1, 1)];
        var meshObject = Take(Meshes, MeshPool);
        meshObject.Transform.EulerAngles = new Vector3(90, 0, 0);
        meshObject.Transform.Position = new Vector3(0, MeshY, 0);
        if (meshObject.GetComponent<LadderMesh>() is { } ladderMesh)
        {
            ladderMesh.DriveDirection = vec;
            ladderMesh.Corners = corners;
            ladderMesh.TextureCoordinates = coordinates;
        }
        meshObject.SetActive(true);

        // 8. Texture strip along the centre line, at the middle of the mesh.
        float dx = MathF.Abs(topPos.X - topPos2.X) + 1, dz = MathF.Abs(topPos.Z - topPos2.Z) + t;
        float l = MathF.Sqrt(dx * dx + dz * dz);
        ladTexLen = l - c * (MathF.Abs(topPos.Z - botPos.Z) - 0.15f);
        var strip = Take(Strips, StripPool);
        strip.Transform.LocalScale = new Vector3(0.065f, 1, ladTexLen / 10);
        strip.Transform.EulerAngles = new Vector3(0, r, 0);
        strip.Transform.Position = new Vector3((topPos.X + topPos2_2.X) / 2, StripY, (topPos.Z + botPos2_2.Z) / 2);
        strip.SetActive(true);
        if (strip.GetComponent<MeshRenderer>() is { } stripRenderer)
            stripRenderer.Material.MainTextureScale = new Vector2(1, 3 * ladTexLen);

        // 9. Gap posts at both ends of every gap.
        PlacePost(topPos, r);
        PlacePost(botPos2, r);
        PlacePost(topPos2, r);
        PlacePost(botPos, r);
        if (long_ladder)
        {
            PlacePost(topPos1_2, r);
            PlacePost(botPos2_2, r);
            PlacePost(topPos2_2, r);
            PlacePost(botPos1_2, r);
        }

        // 10. Wall gaps, from the start wall on, one wall index further each time.
        var walls = State.Walls;
        int step = towardPlusX ? 1 : -1;
        if (!long_ladder)
        {
            AppendGap(walls.List(row_num), topPos, botPos);
            AppendGap(walls.List(row_num + step), topPos2, botPos2);
        }
        else
        {
            AppendGap(walls.List(row_num), topPos, botPos);
            AppendGap(walls.List(row_num + step), topPos1_2, botPos1_2);
            AppendGap(walls.List(row_num + 2 * step), topPos2_2, botPos2_2);
            AppendGap(walls.List(row_num + 3 * step), topPos2, botPos2);
        }
        walls.SortAndRebuild();

        // 11. The ladder sound.
        State.Sounds.Click = true;
    }

    private SceneObject PlaceUnit(Vector3 centre, float length, float heading)
    {
        var unit = Take(Units, UnitPool);
        unit.Transform.LocalScale = new Vector3(1, 1, length);
        unit.Transform.EulerAngles = new Vector3(0, heading, 0);
        unit.Transform.Position = centre;
        unit.SetActive(true);
        return unit;
    }

    private void ScaleGuard(SceneObject? guard)
    {
        if (guard is not null) guard.Transform.LocalScale = new Vector3(WallWidth, 0.5f, 0.5f);
    }

    // Both heights are read before either guard moves; each keeps its own.
    private static void PlaceGuards(SceneObject? upper, SceneObject? lower, Vector3 centre, float h)
    {
        if (upper is null || lower is null) return;
        float upperY = upper.Transform.Position.Y, lowerY = lower.Transform.Position.Y;
        upper.Transform.Position = new Vector3(centre.X, upperY, centre.Z + h - 0.1f);
        lower.Transform.Position = new Vector3(centre.X, lowerY, centre.Z - h + 0.1f);
    }

    private void PlacePost(Vector3 at, float heading)
    {
        float a = MathF.Abs(heading / 2) * Pi / 180f;
        var post = Take(Posts, PostPool);
        post.Transform.LocalScale = new Vector3(WallWidth * MathF.Cos(a), 0.5f, WallWidth * MathF.Sin(a));
        post.Transform.EulerAngles = new Vector3(0, heading / 2, 0);
        post.Transform.Position = at;
        post.SetActive(true);
    }

    private static void AppendGap(List<float> wallList, Vector3 top, Vector3 bottom)
    {
        wallList.Add(top.Z);
        wallList.Add(bottom.Z);
    }
}
