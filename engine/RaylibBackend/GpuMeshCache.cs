using System.Numerics;
using Raylib_cs;
using EngineMesh = Ladderline.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Ladderline.Engine.RaylibBackend;

/// <summary>
/// The scene's meshes on the graphics card, uploaded the first time they are drawn and again
/// whenever their <see cref="EngineMesh.Version"/> moves (in place when the sizes hold). Meshes
/// not drawn for a while are released.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its buffers are released.</summary>
    public const int EvictAfterFrames = 600;

    internal sealed class Entry
    {
        public RlMesh Mesh;
        public int Version = int.MinValue;
        public bool Indexed;
        public bool Empty = true;
        public int LastUsedFrame;
        public Vector3 Centre;
        /// <summary>The surface is closed (see <see cref="IsClosed"/>): from outside, its back faces always lie behind its front ones.</summary>
        public bool Closed;
    }

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _evictions = [];
    // Entries of released meshes, for the next new mesh: a mesh shown again after a while (or a
    // new one, as each celebration's confetti) then costs an upload and no allocation.
    private readonly Stack<Entry> _spare = new();
    private Vector3[] _normalScratch = [];
    private readonly Dictionary<(Vector3, Vector3), int> _edgeScratch = [];
    private int _frame;

    public int Count => _entries.Count;
    public int Uploads { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _evictions.Clear();
        foreach (var pair in _entries)
            if (_frame - pair.Value.LastUsedFrame > EvictAfterFrames) _evictions.Add(pair.Key);
        for (int i = 0; i < _evictions.Count; i++)
        {
            if (_entries.Remove(_evictions[i], out var e))
            {
                Release(e);
                _spare.Push(e);
            }
        }
        _evictions.Clear();
    }

    /// <summary>The uploaded mesh, or null when it has nothing to draw.</summary>
    public Entry? Get(EngineMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            if (_spare.TryPop(out var spare))
            {
                spare.Version = int.MinValue;
                entry = spare;
            }
            else entry = new Entry();
            _entries[mesh] = entry;
        }
        entry.LastUsedFrame = _frame;
        if (entry.Version != mesh.Version) Upload(mesh, entry);
        return entry.Empty ? null : entry;
    }

    private void Upload(EngineMesh source, Entry entry)
    {
        entry.Version = source.Version;
        Uploads++;
        var vertices = source.Vertices;
        var triangles = source.Triangles;
        int triangleCount = triangles.Length / 3;
        if (vertices.Length == 0 || triangleCount == 0)
        {
            Release(entry);
            return;
        }
        var normals = source.Normals.Length == vertices.Length ? source.Normals : ComputeNormals(vertices, triangles);
        var uv = source.UV;
        bool indexed = vertices.Length <= ushort.MaxValue;
        int vertexCount = indexed ? vertices.Length : triangleCount * 3;

        var centre = Vector3.Zero;
        for (int i = 0; i < vertices.Length; i++) centre += vertices[i];
        entry.Centre = centre / vertices.Length;
        entry.Closed = IsClosed(vertices, triangles, _edgeScratch);

        bool sameShape = !entry.Empty && entry.Indexed == indexed && entry.Mesh.VertexCount == vertexCount &&
                         entry.Mesh.TriangleCount == triangleCount;
        if (!sameShape)
        {
            Release(entry);
            entry.Mesh = new RlMesh(vertexCount, triangleCount);
            entry.Mesh.AllocVertices();
            entry.Mesh.AllocTexCoords();
            entry.Mesh.AllocNormals();
            if (indexed) entry.Mesh.AllocIndices();
        }

        var pos = entry.Mesh.VerticesAs<Vector3>();
        var tex = entry.Mesh.TexCoordsAs<Vector2>();
        var nor = entry.Mesh.NormalsAs<Vector3>();
        if (indexed)
        {
            for (int i = 0; i < vertices.Length; i++)
            {
                pos[i] = vertices[i];
                tex[i] = i < uv.Length ? uv[i] : Vector2.Zero;
                nor[i] = normals[i];
            }
            var idx = entry.Mesh.IndicesAs<ushort>();
            for (int i = 0; i < triangleCount * 3; i++)
            {
                int k = triangles[i];
                idx[i] = (ushort)((uint)k < (uint)vertices.Length ? k : 0);
            }
        }
        else
        {
            // Too many vertices for 16-bit indices: draw the triangles unindexed.
            for (int i = 0; i < vertexCount; i++)
            {
                int k = triangles[i];
                if ((uint)k >= (uint)vertices.Length) k = 0;
                pos[i] = vertices[k];
                tex[i] = k < uv.Length ? uv[k] : Vector2.Zero;
                nor[i] = normals[k];
            }
        }

        if (sameShape)
        {
            var m = entry.Mesh;
            Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexVertices, m.Vertices, vertexCount * 12, 0);
            Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexTexCoords, m.TexCoords, vertexCount * 8, 0);
            Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexNormals, m.Normals, vertexCount * 12, 0);
            if (indexed) Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexIndices, m.Indices, triangleCount * 6, 0);
        }
        else
        {
            // Dynamic buffers, so a mesh that changes later is updated in place.
            Raylib.UploadMesh(ref entry.Mesh, true);
        }
        entry.Indexed = indexed;
        entry.Empty = false;
    }

    private Vector3[] ComputeNormals(Vector3[] vertices, int[] triangles)
    {
        if (_normalScratch.Length < vertices.Length) _normalScratch = new Vector3[vertices.Length];
        var normals = _normalScratch;
        Array.Clear(normals, 0, vertices.Length);
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= vertices.Length || (uint)b >= vertices.Length || (uint)c >= vertices.Length) continue;
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < vertices.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    /// <summary>
    /// True when every edge of the triangles, by the positions of its ends (faces of a box have
    /// vertices of their own), is crossed once each way: a closed surface with every triangle
    /// wound alike. <paramref name="edges"/> is scratch space.
    /// </summary>
    internal static bool IsClosed(Vector3[] vertices, int[] triangles, Dictionary<(Vector3, Vector3), int> edges)
    {
        edges.Clear();
        if (triangles.Length < 12) return false;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int a = triangles[i + k], b = triangles[i + (k + 1) % 3];
                if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length) return false;
                var edge = (vertices[a], vertices[b]);
                if (edge.Item1 == edge.Item2) return false;
                edges.TryGetValue(edge, out int seen);
                if (seen > 0) return false;
                edges[edge] = 1;
            }
        }
        foreach (var edge in edges.Keys)
            if (!edges.ContainsKey((edge.Item2, edge.Item1))) return false;
        return true;
    }

    private static void Release(Entry entry)
    {
        if (!entry.Empty) Raylib.UnloadMesh(entry.Mesh);
        entry.Mesh = default;
        entry.Empty = true;
    }

    public void Dispose()
    {
        foreach (var pair in _entries) Release(pair.Value);
        _entries.Clear();
        _spare.Clear();
    }
}
