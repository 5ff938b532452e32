using System.Numerics;
using Ladderline.Engine.Rendering;
using Raylib_cs;
using Camera = Ladderline.Engine.Rendering.Camera;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Ladderline.Engine.RaylibBackend;

/// <summary>
/// Draws every shown mesh renderer of a scene from its main camera: first the shadow casters
/// into a depth map seen from the sun (the last frame's map kept where they all stand as they
/// stood), then every renderer with the one lit shader, in
/// render-queue order (lower first), opaque before transparent within a queue, transparent
/// ones far to near without writing depth. Opaque renderers of one queue that show the same
/// mesh with the same surface are drawn together, as copies of one mesh in one instanced draw
/// (the balls of a kind, their markings, the ladders' cubes, the wall pieces), in both passes:
/// each draw costs the card as much to set up as a small mesh does to shade. Opaque surfaces are
/// drawn unblended, closed ones without their back faces, and untextured ones without a texture
/// read: the same picture for less of a software renderer's time. Nothing here allocates per
/// frame once the scene's meshes and textures are on the card.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Side of the square shadow map, in texels: with the card's filtered comparison, 512 draws
    /// the field's shadows as 1024 did (to within a percent of the picture's pixels, at its
    /// edges), and costs less to draw and to read.
    /// </summary>
    public const int ShadowMapSize = 512;

    /// <summary>The direction sunlight travels: down, toward screen right and slightly toward the goal end.</summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.42f, -1f, 0.30f));

    // The shadow map covers the field and a margin: x across the rails, z along them.
    private const float ShadowHalfWidth = 7.5f;
    private const float ShadowNear = 1f;
    private const float ShadowFar = 31f;
    private static readonly Vector3 ShadowCentre = new(0, 0, 0.5f);

    private struct DrawItem
    {
        public MeshRenderer Renderer;
        public GpuMeshCache.Entry Mesh;
        /// <summary>The mesh as the scene holds it, and its version when gathered: what the shadow map was drawn from.</summary>
        public Rendering.Mesh Source;
        public int SourceVersion;
        public Matrix4x4 World;
        public int Queue;
        public bool Transparent;
        public float Distance;
        public int Order;
        public bool CastShadows;
        /// <summary>Drawn with back faces culled: opaque, solid (no holes to see them through), closed, and not mirrored.</summary>
        public bool Culled;
        // The surface as the shader takes it; items alike in all of it (and in mesh) share a draw.
        public Texture2D Albedo;
        public bool Cutout;
        public RlColor Tint;
        public Vector2 Tiling;
        public Vector2 Offset;
        public float Gloss;
    }

    /// <summary>Items drawn by one call: <see cref="Count"/> entries of the batch order from <see cref="First"/>.</summary>
    private struct Batch
    {
        public int First;
        public int Count;
    }

    private static class DrawOrder
    {
        // Made once: sorting through an IComparer would wrap it in a new delegate every frame.
        public static readonly Comparison<DrawItem> Comparison = Compare;

        private static int Compare(DrawItem a, DrawItem b)
        {
            if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
            if (a.Transparent != b.Transparent) return a.Transparent ? 1 : -1;
            // Transparent far to near, to blend right; opaque near to far, so that the depth test
            // spares the shading of what lies under (the ground under the belts under the balls).
            if (a.Distance != b.Distance) return a.Transparent ? b.Distance.CompareTo(a.Distance) : a.Distance.CompareTo(b.Distance);
            return a.Order.CompareTo(b.Order);
        }
    }

    private readonly LitProgram _opaque;
    private readonly LitProgram _cutout;
    private readonly LitProgram _opaqueCopies;
    private readonly LitProgram _cutoutCopies;
    private readonly LitProgram _plain;
    private readonly LitProgram _plainCopies;
    // Every variant, for what they all take alike (the camera, the sun's view, disposal).
    private readonly LitProgram[] _programs;
    private readonly Shader _depth;
    private readonly Shader _depthCopies;
    private RlMaterial _depthMaterial;
    private RlMaterial _depthCopiesMaterial;
    private readonly uint _shadowFbo;
    private readonly uint _shadowDepth;
    private readonly Texture2D _white;
    private DrawItem[] _items = new DrawItem[256];
    // Item indices grouped by batch, each batch's copies' matrices at the same places, and the batches in draw order.
    private int[] _batchOrder = new int[256];
    private bool[] _batched = new bool[256];
    private Matrix4x4[] _transforms = new Matrix4x4[256];
    private Batch[] _batches = new Batch[256];
    private int _batchCount;
    private Camera? _camera;
    private int _count;
    // The casters the shadow map holds, in drawing order: each one's mesh, its version and its
    // place. A frame whose casters are all the same and where they were (a stage being planned,
    // a paused run) keeps the map instead of drawing it again: under software rendering a map's
    // drawing costs half a millisecond even when there is little in it.
    private Rendering.Mesh?[] _mappedMeshes = new Rendering.Mesh?[256];
    private int[] _mappedVersions = new int[256];
    private Matrix4x4[] _mappedWorlds = new Matrix4x4[256];
    private int _mappedCount = -1;

    public SceneRenderer()
    {
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthCopies = Raylib.LoadShaderFromMemory(Shaders.DepthInstancedVertex, Shaders.DepthFragment);
        _depthCopies.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthCopies, Shaders.InstanceTransform);
        _shadowFbo = Rlgl.LoadFramebuffer();
        _shadowDepth = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
        Rlgl.FramebufferAttach(_shadowFbo, _shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // The lit shader reads the map through the card's own depth comparison.
        ShadowsAvailable = Rlgl.FramebufferComplete(_shadowFbo) && DepthComparison.Enable(_shadowDepth);

        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var shadowMap = ShadowsAvailable
            ? new Texture2D { Id = _shadowDepth, Width = ShadowMapSize, Height = ShadowMapSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 }
            : _white;
        _opaque = new LitProgram(Shaders.LitVertex, Shaders.LitFragment, _white, shadowMap, ShadowsAvailable);
        _cutout = new LitProgram(Shaders.LitVertex, Shaders.LitCutoutFragment, _white, shadowMap, ShadowsAvailable);
        _opaqueCopies = new LitProgram(Shaders.LitInstancedVertex, Shaders.LitFragment, _white, shadowMap, ShadowsAvailable);
        _cutoutCopies = new LitProgram(Shaders.LitInstancedVertex, Shaders.LitCutoutFragment, _white, shadowMap, ShadowsAvailable);
        _plain = new LitProgram(Shaders.LitVertex, Shaders.LitUntexturedFragment, _white, shadowMap, ShadowsAvailable);
        _plainCopies = new LitProgram(Shaders.LitInstancedVertex, Shaders.LitUntexturedFragment, _white, shadowMap, ShadowsAvailable);
        _programs = [_opaque, _cutout, _opaqueCopies, _cutoutCopies, _plain, _plainCopies];
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _depthCopiesMaterial = Raylib.LoadMaterialDefault();
        _depthCopiesMaterial.Shader = _depthCopies;
    }

    public bool ShadowsAvailable { get; }
    public GpuMeshCache Meshes { get; } = new();

    /// <summary>Whether the last frame drew the shadow map, rather than keeping the one before (its casters unchanged).</summary>
    public bool ShadowMapDrawnLastFrame { get; private set; }

    /// <summary>False draws the shadow map every frame, as the picture to compare the kept one with.</summary>
    internal bool KeepsUnchangedShadowMap { get; set; } = true;

    /// <summary>Renderers drawn in the last frame, and of those, how many were drawn into the shadow map.</summary>
    public int DrawnLastFrame { get; private set; }
    public int ShadowCastersLastFrame { get; private set; }

    /// <summary>False draws every renderer on its own, as the picture to compare the batched one with.</summary>
    internal bool DrawsCopiesTogether { get; set; } = true;

    /// <summary>False draws the back faces of closed surfaces too, as the picture to compare the culled one with.</summary>
    internal bool CullsHiddenFaces { get; set; } = true;

    /// <summary>Draw calls of the last frame's lit pass and of its shadow pass (none where the map was kept).</summary>
    public int DrawCallsLastFrame { get; private set; }
    public int ShadowDrawCallsLastFrame { get; private set; }

    /// <summary>Gathers this frame's renderers; then <see cref="DrawShadowMap"/> and <see cref="Draw"/>.</summary>
    public void Prepare(SceneGraph.Scene scene, GpuTextureCache textures)
    {
        Meshes.BeginFrame();
        _count = 0;
        _batchCount = 0;
        _camera = scene.MainCamera;
        if (_camera is null || !_camera.SceneObject.ActiveInHierarchy) { _camera = null; return; }
        Collect(scene, textures, _camera.Transform.Position);
        FormBatches();
    }

    /// <summary>
    /// Draws the gathered shadow casters into the shadow map, then binds the window's framebuffer
    /// again with the viewport given (in its pixels, y up). Under software rendering it costs a
    /// millisecond less once the window's picture has been cleared: call it after that clear.
    /// </summary>
    public void DrawShadowMap(int viewportX, int viewportY, int viewportWidth, int viewportHeight)
    {
        ShadowMapDrawnLastFrame = false;
        ShadowCastersLastFrame = 0;
        ShadowDrawCallsLastFrame = 0;
        if (!ShadowsAvailable || _camera is null) return;
        if (!RememberCasters() && KeepsUnchangedShadowMap) return;
        DrawShadows(viewportX, viewportY, viewportWidth, viewportHeight);
        ShadowMapDrawnLastFrame = true;
    }

    // Records this frame's casters as the map's; true when they differ from the ones it was drawn with.
    private bool RememberCasters()
    {
        bool changed = false;
        int n = 0;
        for (int b = 0; b < _batchCount; b++)
        {
            var batch = _batches[b];
            if (!_items[_batchOrder[batch.First]].CastShadows) continue;
            for (int k = 0; k < batch.Count; k++, n++)
            {
                ref var item = ref _items[_batchOrder[batch.First + k]];
                if (n == _mappedMeshes.Length)
                {
                    Array.Resize(ref _mappedMeshes, n * 2);
                    Array.Resize(ref _mappedVersions, n * 2);
                    Array.Resize(ref _mappedWorlds, n * 2);
                }
                if (ReferenceEquals(_mappedMeshes[n], item.Source) && _mappedVersions[n] == item.SourceVersion && _mappedWorlds[n] == item.World) continue;
                changed = true;
                _mappedMeshes[n] = item.Source;
                _mappedVersions[n] = item.SourceVersion;
                _mappedWorlds[n] = item.World;
            }
        }
        changed |= n != _mappedCount;
        // Drop the references past the end, so a mesh no longer shown is not kept alive here.
        for (int i = n; i < _mappedCount; i++) _mappedMeshes[i] = null;
        _mappedCount = n;
        return changed;
    }

    /// <summary>Draws the gathered renderers into the bound target of <paramref name="width"/> × <paramref name="height"/> pixels, which the caller has cleared.</summary>
    public void Draw(GpuTextureCache textures, int width, int height)
    {
        var camera = _camera;
        DrawnLastFrame = 0;
        if (camera is null) return;
        var cameraPosition = camera.Transform.Position;
        var view = camera.Transform;
        var cam = new Camera3D
        {
            Position = cameraPosition,
            Target = cameraPosition + view.Forward,
            Up = view.Up,
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(cam);
        float aspect = (float)width / Math.Max(1, height);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect,
            MathF.Max(0.01f, camera.Near), MathF.Max(camera.Near + 0.1f, camera.Far)));
        foreach (var program in _programs) program.SetViewPosition(cameraPosition);
        // Back faces are drawn but where a surface is known closed: then they lie behind its
        // front faces, and a box's underside drawn before its top would be shaded for nothing.
        Rlgl.DisableBackfaceCulling();
        bool culling = false, blending = true;
        fixed (Matrix4x4* transforms = _transforms)
        {
            for (int b = 0; b < _batchCount; b++)
            {
                var batch = _batches[b];
                ref var item = ref _items[_batchOrder[batch.First]];
                bool copies = batch.Count > 1;
                var program = item.Cutout ? (copies ? _cutoutCopies : _cutout)
                    : item.Albedo.Id == _white.Id ? (copies ? _plainCopies : _plain)
                    : (copies ? _opaqueCopies : _opaque);
                program.SetSurface(item.Albedo, item.Tint, item.Tiling, item.Offset, item.Gloss, item.Transparent);
                // Opaque surfaces write alpha 1, which blends to themselves: unblended, software
                // rendering spares reading back and mixing every pixel they cover.
                if (item.Transparent != blending)
                {
                    blending = item.Transparent;
                    if (blending) Rlgl.EnableColorBlend();
                    else Rlgl.DisableColorBlend();
                }
                if (item.Culled != culling)
                {
                    culling = item.Culled;
                    if (culling) Rlgl.EnableBackfaceCulling();
                    else Rlgl.DisableBackfaceCulling();
                }
                if (item.Transparent) Rlgl.DisableDepthMask();
                if (copies) Raylib.DrawMeshInstanced(item.Mesh.Mesh, program.Material, transforms + batch.First, batch.Count);
                else Raylib.DrawMesh(item.Mesh.Mesh, program.Material, item.World);
                if (item.Transparent) Rlgl.EnableDepthMask();
            }
        }
        if (!blending) Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        DrawnLastFrame = _count;
        DrawCallsLastFrame = _batchCount;
        // Drop the references, so hidden or destroyed objects are not kept alive by the list.
        for (int i = 0; i < _count; i++) { _items[i].Renderer = null!; _items[i].Mesh = null!; _items[i].Source = null!; }
        _count = 0;
        _batchCount = 0;
        _camera = null;
    }

    /// <summary>
    /// Runs, on the caller's thread and on made-up data, the parts of a first frame's gathering
    /// that need no graphics card (the closed-surface test, the draw order's sort, a mipmap
    /// chain): their generic code is compiled when first run, and run here while the window
    /// opens, it is ready when the first frame needs it.
    /// </summary>
    internal static void CompileAhead()
    {
        // A tetrahedron: the smallest closed surface.
        Vector3[] corners = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)];
        GpuMeshCache.IsClosed(corners, [0, 2, 1, 0, 1, 3, 0, 3, 2, 1, 2, 3], []);
        Span<DrawItem> items = [new DrawItem { Queue = 2, Distance = 1 }, new DrawItem { Queue = 1 }, new DrawItem { Queue = 2, Transparent = true }];
        items.Sort(DrawOrder.Comparison);
        int levels = MipmapChain.Levels(4, 4, 4, out long bytes);
        var chain = new byte[bytes];
        fixed (byte* data = chain) MipmapChain.Fill(data, 4, 4, levels, 4);
    }

    private void Collect(SceneGraph.Scene scene, GpuTextureCache textures, Vector3 cameraPosition)
    {
        var renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || !r.Enabled || !r.SceneObject.ActiveInHierarchy) continue;
            var mesh = r.Filter?.SharedMesh;
            if (mesh is null) continue;
            var entry = Meshes.Get(mesh);
            if (entry is null) continue;
            var material = r.SharedMaterial;
            var world = r.Transform.WorldMatrix;
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            ref var item = ref _items[_count++];
            item.Renderer = r;
            item.Mesh = entry;
            item.Source = mesh;
            item.SourceVersion = mesh.Version;
            item.World = Matrix4x4.Transpose(world);
            item.Queue = material?.RenderQueue ?? 2000;
            item.Transparent = material is not null && (material.Transparent || material.Color.A < 0.999f);
            item.Distance = Vector3.Distance(Vector3.Transform(entry.Centre, world), cameraPosition);
            item.Order = i;
            item.CastShadows = r.CastShadows && !item.Transparent;
            item.Albedo = _white;
            item.Cutout = item.Transparent;
            item.Tint = RlColor.White;
            item.Tiling = Vector2.One;
            item.Offset = Vector2.Zero;
            item.Gloss = 0.2f;
            if (material is not null)
            {
                if (material.MainTexture is { } name && textures.TryGet(name, out var tex, out bool holes))
                {
                    item.Albedo = tex;
                    item.Cutout |= holes;
                }
                item.Tint = ToBytes(material.Color);
                item.Tiling = material.MainTextureScale;
                item.Offset = material.MainTextureOffset;
                item.Gloss = Math.Clamp(material.Gloss, 0f, 1f);
            }
            item.Culled = CullsHiddenFaces && entry.Closed && !item.Cutout && world.GetDeterminant() > 0f;
        }
        _items.AsSpan(0, _count).Sort(DrawOrder.Comparison);
    }

    // Walks the sorted items and gathers, behind each opaque one not yet taken, the later items of
    // its queue that draw the same mesh the same way: the batch is drawn where its nearest item
    // stood. Transparent items stay single and in their order, so that they blend right.
    private void FormBatches()
    {
        if (_batchOrder.Length < _count)
        {
            int size = Math.Max(_count, _batchOrder.Length * 2);
            _batchOrder = new int[size];
            _batched = new bool[size];
            _transforms = new Matrix4x4[size];
            _batches = new Batch[size];
        }
        Array.Clear(_batched, 0, _count);
        int placed = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_batched[i]) continue;
            ref var first = ref _items[i];
            ref var batch = ref _batches[_batchCount++];
            batch.First = placed;
            _batchOrder[placed] = i;
            _transforms[placed++] = first.World;
            if (!first.Transparent && DrawsCopiesTogether)
            {
                for (int j = i + 1; j < _count; j++)
                {
                    ref var other = ref _items[j];
                    if (other.Queue != first.Queue || other.Transparent) break;
                    if (_batched[j] || !SameDraw(ref first, ref other)) continue;
                    _batched[j] = true;
                    _batchOrder[placed] = j;
                    _transforms[placed++] = other.World;
                }
            }
            batch.Count = placed - batch.First;
        }
    }

    private static bool SameDraw(ref DrawItem a, ref DrawItem b) =>
        ReferenceEquals(a.Mesh, b.Mesh) && a.Albedo.Id == b.Albedo.Id && a.Cutout == b.Cutout &&
        a.CastShadows == b.CastShadows && a.Culled == b.Culled && a.Tint.R == b.Tint.R && a.Tint.G == b.Tint.G && a.Tint.B == b.Tint.B &&
        a.Tint.A == b.Tint.A && a.Tiling == b.Tiling && a.Offset == b.Offset && a.Gloss == b.Gloss;

    private void DrawShadows(int viewportX, int viewportY, int viewportWidth, int viewportHeight)
    {
        var eye = ShadowCentre - LightDirection * 16f;
        var lightView = Raymath.MatrixLookAt(eye, ShadowCentre, new Vector3(0, 0, -1));
        var lightProj = Raymath.MatrixOrtho(-ShadowHalfWidth, ShadowHalfWidth, -ShadowHalfWidth, ShadowHalfWidth, ShadowNear, ShadowFar);
        var lightViewProj = Raymath.MatrixMultiply(lightView, lightProj);
        foreach (var program in _programs) program.SetLightViewProjection(lightViewProj);

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(lightProj);
        Rlgl.SetMatrixModelView(lightView);
        // Outside 3D mode Raylib leaves depth testing (and with it depth writes) off.
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        int casters = 0, calls = 0;
        fixed (Matrix4x4* transforms = _transforms)
        {
            for (int b = 0; b < _batchCount; b++)
            {
                var batch = _batches[b];
                ref var item = ref _items[_batchOrder[batch.First]];
                if (!item.CastShadows) continue;
                if (batch.Count > 1) Raylib.DrawMeshInstanced(item.Mesh.Mesh, _depthCopiesMaterial, transforms + batch.First, batch.Count);
                else Raylib.DrawMesh(item.Mesh.Mesh, _depthMaterial, item.World);
                casters += batch.Count;
                calls++;
            }
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.DisableFramebuffer();
        // Back to the caller's viewport, given: Rlgl's framebuffer size is still the last render
        // texture's after a resize, which would draw the frame into a corner of the window.
        Rlgl.Viewport(viewportX, viewportY, viewportWidth, viewportHeight);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        ShadowCastersLastFrame = casters;
        ShadowDrawCallsLastFrame = calls;
    }

    /// <summary>One variant of the lit shader with its material and the places of its uniforms.</summary>
    private sealed class LitProgram : IDisposable
    {
        private readonly Shader _shader;
        private readonly int _locTiling, _locOffset, _locLightViewProj, _locViewPos, _locGloss, _locTransparent;
        private RlMaterial _material;

        public LitProgram(string vertex, string fragment, Texture2D white, Texture2D shadowMap, bool shadows)
        {
            _shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            // The instanced build takes each copy's matrix where DrawMeshInstanced puts it.
            int copyMatrix = Raylib.GetShaderLocationAttrib(_shader, Shaders.InstanceTransform);
            if (copyMatrix >= 0) _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = copyMatrix;
            _locTiling = Raylib.GetShaderLocation(_shader, "tiling");
            _locOffset = Raylib.GetShaderLocation(_shader, "offset");
            _locLightViewProj = Raylib.GetShaderLocation(_shader, "lightViewProj");
            _locViewPos = Raylib.GetShaderLocation(_shader, "viewPos");
            _locGloss = Raylib.GetShaderLocation(_shader, "gloss");
            _locTransparent = Raylib.GetShaderLocation(_shader, "transparent");
            // The shadow map rides in the second material slot, which DrawMesh binds to texture unit 1.
            _shader.Locs[(int)ShaderLocationIndex.MapSpecular] = Raylib.GetShaderLocation(_shader, "shadowMap");
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader;
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
            _material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowMap;
            SetFloat(Raylib.GetShaderLocation(_shader, "receiveShadows"), shadows ? 1f : 0f);
            SetFloat(Raylib.GetShaderLocation(_shader, "shadowTexel"), 1f / ShadowMapSize);
            var light = LightDirection;
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "lightDir"), &light, ShaderUniformDataType.Vec3);
        }

        public RlMaterial Material => _material;

        public void SetViewPosition(Vector3 position) => Raylib.SetShaderValue(_shader, _locViewPos, &position, ShaderUniformDataType.Vec3);

        public void SetLightViewProjection(Matrix4x4 lightViewProj) => Raylib.SetShaderValueMatrix(_shader, _locLightViewProj, lightViewProj);

        public void SetSurface(Texture2D albedo, RlColor tint, Vector2 tiling, Vector2 offset, float gloss, bool transparent)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = albedo;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
            Raylib.SetShaderValue(_shader, _locTiling, &tiling, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_shader, _locOffset, &offset, ShaderUniformDataType.Vec2);
            SetFloat(_locGloss, gloss);
            SetFloat(_locTransparent, transparent ? 1f : 0f);
        }

        private void SetFloat(int location, float value) => Raylib.SetShaderValue(_shader, location, &value, ShaderUniformDataType.Float);

        public void Dispose() => Raylib.UnloadShader(_shader);
    }

    private static RlColor ToBytes(Rendering.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        Meshes.Dispose();
        Rlgl.UnloadFramebuffer(_shadowFbo);
        Rlgl.UnloadTexture(_shadowDepth);
        foreach (var program in _programs) program.Dispose();
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthCopies);
    }
}
