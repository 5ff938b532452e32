/*
 * Checks `GpuMeshCache.IsClosed` against solid, open and wrongly wound meshes. Each row names a
 * shape; the switch builds it from the cube's arrays or swaps in another primitive, and "cube"
 * matches no case and goes through unchanged.
 */
using System.Numerics;
using Ladderline.Engine.RaylibBackend;
using Ladderline.Engine.Rendering;

// The renderer culls back faces only of meshes it judges closed: a wrong yes drops faces someone can see.
public class ClosedMeshTests
{
    public static TheoryData<string, bool> Shapes => new()
    {
        { "cube", true },
        { "two boxes", true },
        { "plane", false },
        { "cube less a triangle", false },
        { "cube with a triangle turned over", false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void IsClosed_OnlyWhenEveryEdgeIsCrossedOnceEachWay(string shape, bool closed)
    {
        var cube = Primitives.Cube();
        var triangles = cube.Triangles;
        var vertices = cube.Vertices;
        switch (shape)
        {
            case "two boxes":
                var boxes = Primitives.Boxes("boxes", (Vector3.Zero, Vector3.One), (new Vector3(3, 0, 0), new Vector3(1, 2, 1)));
                (vertices, triangles) = (boxes.Vertices, boxes.Triangles);
                break;
            case "plane":
                var plane = Primitives.Plane();
                (vertices, triangles) = (plane.Vertices, plane.Triangles);
                break;
            case "cube less a triangle":
                // Indices come three to a triangle, so this drops the first one and leaves its
                // edges crossed from one side only.
                triangles = triangles[3..];
                break;
            case "cube with a triangle turned over":
                // Cloned first so the swap below does not write into the cube's own array. Turning
                // (a, b, c) into (a, c, b) reverses its edges, so each runs the same way as its
                // neighbour's.
                triangles = (int[])triangles.Clone();
                (triangles[1], triangles[2]) = (triangles[2], triangles[1]);
                break;
        }
        Assert.Equal(closed, GpuMeshCache.IsClosed(vertices, triangles, []));
    }
}
