using System.Numerics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.UI;
using EngineMesh = Ladderline.Engine.Rendering.Mesh;
using Material = Ladderline.Engine.Rendering.Material;

namespace Ladderline.Bench;

/// <summary>One mesh drawn in one frame: which mesh, where, and the material values the shader takes.</summary>
internal struct DrawRecord
{
    public int Mesh;
    /// <summary>The world matrix as Raylib takes it (transposed from System.Numerics' row-vector form).</summary>
    public Matrix4x4 World;
    public int Texture;
    public Color Tint;
    public Vector2 Tiling;
    public Vector2 Offset;
    public float Gloss;
    public bool Transparent;
    /// <summary>Drawn by the lit shader that can discard: transparent, or its texture has holes.</summary>
    public bool Cutout;
    public bool CastShadows;
    /// <summary>Drawn with back faces culled, as the game draws closed, solid, unmirrored surfaces.</summary>
    public bool Culled;
    public int Queue;
    /// <summary>How many records from this one on the game draws as copies in one call (0 for the copies after the first).</summary>
    public int BatchCount;
}

/// <summary>An interface sprite as the game draws it: a recorded texture, turned over along x or y (-1: a plain colour).</summary>
internal readonly record struct InterfaceSprite(int Texture, bool FlipX, bool FlipY);

/// <summary>
/// What the game's scene drew, frame by frame, as plain data: the distinct meshes and textures
/// and, per frame, the meshes in the order the renderer draws them (render queue, opaque before
/// transparent, opaque near to far, transparent far to near), with the opaque ones of a queue
/// that show one mesh the same way moved behind the first of them, as the renderer batches
/// them; and the interface's drawing commands of the frame (rectangles, sprites and texts, back
/// to front), with each sprite's texture among the recorded ones. The bare Raylib loop replays
/// it without the engine.
/// </summary>
internal sealed class DrawTrace
{
    private readonly Dictionary<EngineMesh, (int Version, int Index)> _meshIndex = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> _textureIndex = new(StringComparer.Ordinal);
    private readonly List<bool> _meshClosed = [];
    private readonly Dictionary<(Vector3, Vector3), int> _edges = [];
    private readonly List<DrawRecord> _records;
    private readonly List<Matrix4x4> _worlds;
    private bool[] _taken = new bool[512];
    private readonly List<int> _frameStarts = [];
    private DrawRecord[] _scratch = new DrawRecord[512];
    private int[] _order = new int[512];
    private float[] _distance = new float[512];
    private int[] _queue = new int[512];
    private readonly Comparison<int> _drawOrder;
    private readonly List<UiDrawCommand> _interface;
    private readonly List<InterfaceSprite> _interfaceTextures;
    private readonly List<int> _interfaceStarts = [];
    private readonly List<UiDrawCommand> _interfaceScratch = new(256);

    public DrawTrace(int expectedFrames, int expectedItems)
    {
        _records = new List<DrawRecord>(expectedFrames * expectedItems);
        _worlds = new List<Matrix4x4>(expectedFrames * expectedItems);
        _drawOrder = DrawOrder;
        _interface = new List<UiDrawCommand>(expectedFrames * 64);
        _interfaceTextures = new List<InterfaceSprite>(expectedFrames * 64);
    }

    public List<EngineMesh> Meshes { get; } = [];
    public List<TextureLibrary.Image> Textures { get; } = [];
    public int FrameCount => _frameStarts.Count;

    public Vector3 CameraPosition, CameraForward, CameraUp;
    public float FieldOfView, Near, Far;
    public Color Background;

    public ReadOnlySpan<DrawRecord> Frame(int frame)
    {
        int start = _frameStarts[frame];
        int end = frame + 1 < _frameStarts.Count ? _frameStarts[frame + 1] : _records.Count;
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_records)[start..end];
    }

    /// <summary>The world matrices of frame <paramref name="frame"/>'s records, side by side, so a batch's copies are one run.</summary>
    public ReadOnlySpan<Matrix4x4> Worlds(int frame)
    {
        int start = _frameStarts[frame];
        int end = frame + 1 < _frameStarts.Count ? _frameStarts[frame + 1] : _records.Count;
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_worlds)[start..end];
    }

    /// <summary>The interface's commands of frame <paramref name="frame"/>, back to front.</summary>
    public ReadOnlySpan<UiDrawCommand> Interface(int frame) => Slice(_interface, _interfaceStarts, frame);

    /// <summary>Beside each of <see cref="Interface"/>'s commands, its sprite as the game draws it, from <see cref="Textures"/>.</summary>
    public ReadOnlySpan<InterfaceSprite> InterfaceSprites(int frame) => Slice(_interfaceTextures, _interfaceStarts, frame);

    /// <summary>The texture whose solid part the game's plain interface rectangles read (so they share the corners' draw), or -1.</summary>
    public int InterfaceSheet { get; private set; } = -1;

    private static ReadOnlySpan<T> Slice<T>(List<T> list, List<int> starts, int frame)
    {
        int start = starts[frame];
        int end = frame + 1 < starts.Count ? starts[frame + 1] : list.Count;
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list)[start..end];
    }

    public int MaxItems { get; private set; }
    public int MaxInterfaceCommands { get; private set; }

    /// <summary>Takes what the scene's main camera would draw now, gathered as the renderer gathers it.</summary>
    public void Capture(Ladderline.Engine.SceneGraph.Scene scene)
    {
        var camera = scene.MainCamera;
        if (camera is null) return;
        CameraPosition = camera.Transform.Position;
        CameraForward = camera.Transform.Forward;
        CameraUp = camera.Transform.Up;
        FieldOfView = camera.FieldOfView;
        Near = camera.Near;
        Far = camera.Far;
        Background = camera.Background;

        var renderers = scene.Renderers;
        int count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || !r.Enabled || !r.SceneObject.ActiveInHierarchy) continue;
            var mesh = r.Filter?.SharedMesh;
            if (mesh is null || mesh.Vertices.Length == 0 || mesh.Triangles.Length < 3) continue;
            if (count == _scratch.Length)
            {
                Array.Resize(ref _scratch, count * 2);
                Array.Resize(ref _order, count * 2);
                Array.Resize(ref _distance, count * 2);
                Array.Resize(ref _queue, count * 2);
                Array.Resize(ref _taken, count * 2);
            }
            var world = r.Transform.WorldMatrix;
            var m = r.SharedMaterial;
            ref var item = ref _scratch[count];
            item.Mesh = MeshIndex(mesh);
            item.World = Matrix4x4.Transpose(world);
            item.Texture = TextureIndex(scene, m);
            item.Tint = m?.Color ?? Color.White;
            item.Tiling = m?.MainTextureScale ?? Vector2.One;
            item.Offset = m?.MainTextureOffset ?? Vector2.Zero;
            item.Gloss = m is null ? 0.2f : Math.Clamp(m.Gloss, 0f, 1f);
            item.Transparent = m is not null && (m.Transparent || m.Color.A < 0.999f);
            item.Cutout = item.Transparent || (item.Texture >= 0 && Textures[item.Texture].HasCutout);
            item.CastShadows = r.CastShadows;
            item.Culled = _meshClosed[item.Mesh] && !item.Cutout && world.GetDeterminant() > 0f;
            _distance[count] = Vector3.Distance(Vector3.Transform(Centre(mesh), world), CameraPosition);
            _queue[count] = m?.RenderQueue ?? 2000;
            item.Queue = _queue[count];
            _order[count] = count;
            count++;
        }
        Array.Sort(_order, 0, count, Comparer<int>.Create(_drawOrder));
        _frameStarts.Add(_records.Count);
        Array.Clear(_taken, 0, count);
        for (int i = 0; i < count; i++)
        {
            if (_taken[i]) continue;
            var first = _scratch[_order[i]];
            int firstAt = _records.Count;
            Add(first);
            int copies = 1;
            for (int j = i + 1; j < count && !first.Transparent; j++)
            {
                ref var other = ref _scratch[_order[j]];
                if (other.Queue != first.Queue || other.Transparent) break;
                if (_taken[j] || !SameDraw(first, other)) continue;
                _taken[j] = true;
                var copy = other;
                copy.BatchCount = 0;
                Add(copy);
                copies++;
            }
            var head = _records[firstAt];
            head.BatchCount = copies;
            _records[firstAt] = head;
        }
        MaxItems = Math.Max(MaxItems, count);
        CaptureInterface(scene);
    }

    // The interface as the window draws it after the scene: the canvas lays itself out from the
    // scene's state alone, so collecting again gives the commands of the frame just drawn.
    private void CaptureInterface(Ladderline.Engine.SceneGraph.Scene scene)
    {
        _interfaceStarts.Add(_interface.Count);
        _interfaceScratch.Clear();
        var canvas = scene.Services.Canvas;
        if (canvas is null || !canvas.SceneObject.ActiveInHierarchy) return;
        canvas.CollectDrawCommands(_interfaceScratch);
        InterfaceSheet = TextureIndex(scene, UiTextures.CornerTopLeft);
        foreach (var c in _interfaceScratch)
        {
            _interface.Add(c);
            if (c.Kind == UiDrawKind.Rect && c.Sprite is { } sprite)
            {
                int texture = TextureIndex(scene, Ladderline.Engine.RaylibBackend.UiRenderer.Unmirrored(sprite, out bool flipX, out bool flipY));
                _interfaceTextures.Add(new InterfaceSprite(texture, flipX, flipY));
            }
            else _interfaceTextures.Add(new InterfaceSprite(-1, false, false));
        }
        MaxInterfaceCommands = Math.Max(MaxInterfaceCommands, _interfaceScratch.Count);
    }

    private void Add(DrawRecord record)
    {
        _records.Add(record);
        _worlds.Add(record.World);
    }

    private static bool SameDraw(in DrawRecord a, in DrawRecord b) =>
        a.Mesh == b.Mesh && a.Texture == b.Texture && a.Tint.Equals(b.Tint) && a.Tiling == b.Tiling && a.Offset == b.Offset &&
        a.Gloss == b.Gloss && a.Cutout == b.Cutout && a.CastShadows == b.CastShadows && a.Culled == b.Culled;

    // The renderer's order: render queue, opaque before transparent, opaque near to far and
    // transparent far to near, then as gathered.
    private int DrawOrder(int a, int b)
    {
        if (_queue[a] != _queue[b]) return _queue[a].CompareTo(_queue[b]);
        bool transparent = _scratch[a].Transparent;
        if (transparent != _scratch[b].Transparent) return transparent ? 1 : -1;
        if (_distance[a] != _distance[b]) return transparent ? _distance[b].CompareTo(_distance[a]) : _distance[a].CompareTo(_distance[b]);
        return a.CompareTo(b);
    }

    private int MeshIndex(EngineMesh mesh)
    {
        if (_meshIndex.TryGetValue(mesh, out var known) && known.Version == mesh.Version) return known.Index;
        // A copy of this version: the bare loop must draw what was there, and the game rewrites
        // some meshes (a ladder's, when it is laid).
        var copy = new EngineMesh(mesh.Name);
        copy.SetVertices(mesh.Vertices);
        copy.SetUV(mesh.UV);
        copy.SetTriangles(mesh.Triangles);
        if (mesh.Normals.Length == mesh.Vertices.Length) copy.SetNormals(mesh.Normals);
        else copy.RecalculateNormals();
        Meshes.Add(copy);
        _meshClosed.Add(Ladderline.Engine.RaylibBackend.GpuMeshCache.IsClosed(copy.Vertices, copy.Triangles, _edges));
        _meshIndex[mesh] = (mesh.Version, Meshes.Count - 1);
        return Meshes.Count - 1;
    }

    private int TextureIndex(Ladderline.Engine.SceneGraph.Scene scene, Material? m) =>
        m?.MainTexture is { } name ? TextureIndex(scene, name) : -1;

    private int TextureIndex(Ladderline.Engine.SceneGraph.Scene scene, string name)
    {
        if (_textureIndex.TryGetValue(name, out int i)) return i;
        if (!scene.Textures.TryGet(name, out var image)) { _textureIndex[name] = -1; return -1; }
        Textures.Add(image);
        _textureIndex[name] = Textures.Count - 1;
        return Textures.Count - 1;
    }

    private static Vector3 Centre(EngineMesh mesh)
    {
        var c = Vector3.Zero;
        foreach (var v in mesh.Vertices) c += v;
        return c / mesh.Vertices.Length;
    }
}
