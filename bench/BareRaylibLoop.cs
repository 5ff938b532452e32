/*
 * Replays frames recorded in a DrawTrace through direct Raylib and rlgl calls and times each one.
 * The constructor opens a window if none is ready, builds the shaders, shadow target and font,
 * then calls Refresh to upload what the trace holds. Frame hands one recording to DrawFrame, which
 * fills the shadow map, draws the lit meshes from it and, when batched, ends with DrawInterface
 * and DrawText. Records refer to meshes and textures by index, so Refresh must run after the trace
 * grows and before a frame that uses the additions. All of it, Dispose included, needs the
 * window's graphics context.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using Shaders = Ladderline.Engine.RaylibBackend.Shaders;
using DepthComparison = Ladderline.Engine.RaylibBackend.DepthComparison;
using SceneRenderer = Ladderline.Engine.RaylibBackend.SceneRenderer;
using UiRenderer = Ladderline.Engine.RaylibBackend.UiRenderer;
using UiDrawCommand = Ladderline.Engine.UI.UiDrawCommand;
using UiDrawKind = Ladderline.Engine.UI.UiDrawKind;
using UiTextAlign = Ladderline.Engine.UI.UiTextAlign;

namespace Ladderline.Bench;

/// <summary>
/// A plain Raylib-cs program with no game and no engine behind it: two lit shaders and a depth
/// shader loaded afresh, its own copies of the recorded meshes and textures on the card, and a
/// loop that draws each recorded frame (a shadow map from the sun, then every mesh lit, in the
/// recorded order) straight into the window. Drawn naively, it makes one draw per mesh with
/// the shaders a plain program would write (<see cref="NaiveShaders"/>); batched, it makes the
/// game's own draws with the game's shaders: the recorded batches as instanced draws, the
/// shadow read through the card's depth comparison. Nothing here goes through the engine's
/// scene, components or renderer. It opens a window of its own, or draws in the one that is
/// open (so that its frames can take turns with the game's under the same load).
/// </summary>
internal sealed unsafe class BareRaylibLoop : IDisposable
{
    /// <summary>
    /// For the naive loop alone; the batched one takes the renderer's own size. The shadow box is
    /// 15 units wide, so one texel here covers about 0.015 units.
    /// </summary>
    private const int NaiveShadowMapSize = 1024;
    /// <summary>
    /// An orthographic box around ShadowCentre. DrawFrame puts the eye 16 units from the centre, so
    /// near 1 and far 31 reach 15 units to either side of it along the light. Casters outside the
    /// box leave no shadow.
    /// </summary>
    private const float ShadowHalfWidth = 7.5f, ShadowNear = 1f, ShadowFar = 31f;
    private static readonly Vector3 ShadowCentre = new(0, 0, 0.5f);
    /// <summary>
    /// The way the light travels, downwards. It has unit length, so stepping back along it by 16 in
    /// DrawFrame is a true distance; the lit shaders get the same vector as lightDir.
    /// </summary>
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.42f, -1f, 0.30f));

    private readonly DrawTrace _trace;
    private readonly int _width, _height;
    private readonly bool _batched;
    private readonly int _shadowMapSize;
    private readonly Lit _opaque, _cutout;
    /// <summary>
    /// Null in the naive loop and set in the batched one. DrawFrame picks them only when _batched
    /// is true, which is what its null-forgiving marks rely on.
    /// </summary>
    private readonly Lit? _opaqueCopies, _cutoutCopies, _plain, _plainCopies;
    private readonly Shader _depth, _depthCopies;
    private RlMaterial _depthMaterial, _depthCopiesMaterial;
    private readonly uint _shadowFbo, _shadowDepth;
    private readonly Texture2D _white;
    /// <summary>
    /// Kept in the trace's order: entry i is the upload of the trace's mesh i, and likewise for
    /// textures. Draw records index straight into these lists, so nothing may be removed or
    /// reordered.
    /// </summary>
    private readonly List<RlMesh> _meshes = [];
    private readonly List<Texture2D> _textures = [];

    /// <summary>
    /// True when the constructor opened the window; Dispose closes it only then, so a window
    /// borrowed from the game stays open.
    /// </summary>
    private readonly bool _ownWindow;
    private readonly Font _font;
    private readonly bool _ownsFont;
    /// <summary>
    /// Scratch space for DrawText, kept between calls and replaced by a larger array when a text
    /// might not fit.
    /// </summary>
    private byte[] _utf8 = new byte[1024];

    // The batched loop draws the interface in the font at fontPath (Raylib's built-in one without it).
    public BareRaylibLoop(DrawTrace trace, int width, int height, bool batched = false, string? fontPath = null)
    {
        _trace = trace;
        _batched = batched;
        _shadowMapSize = batched ? SceneRenderer.ShadowMapSize : NaiveShadowMapSize;
        _width = width;
        _height = height;
        _ownWindow = !Raylib.IsWindowReady();
        if (_ownWindow)
        {
            // The log level and flags have to be set before InitWindow, since the window is
            // created with them.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
            Raylib.InitWindow(width, height, "Ladderline bench: bare Raylib");
            if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the bare Raylib window did not open");
        }

        _depth = Raylib.LoadShaderFromMemory(batched ? Shaders.DepthVertex : NaiveShaders.DepthVertex, NaiveShaders.DepthFragment);
        _depthCopies = batched ? Raylib.LoadShaderFromMemory(Shaders.DepthInstancedVertex, Shaders.DepthFragment) : default;
        // DrawMeshInstanced reads the per-copy matrices from the vertex attribute stored in this
        // slot, so the slot must point at the instance attribute instead of a uniform.
        if (batched) _depthCopies.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthCopies, Shaders.InstanceTransform);
        _shadowFbo = Rlgl.LoadFramebuffer();
        _shadowDepth = Rlgl.LoadTextureDepth(_shadowMapSize, _shadowMapSize, false);
        Rlgl.FramebufferAttach(_shadowFbo, _shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // Shadows count as usable when the framebuffer is complete and, for the batched loop, the
        // depth comparison could be switched on. Otherwise the lit shaders get the white texture
        // and receiveShadows 0, and the frame is drawn without shadows.
        bool shadows = Rlgl.FramebufferComplete(_shadowFbo) && (!batched || DepthComparison.Enable(_shadowDepth));

        // A handle to the one-pixel texture rlgl already owns, so Dispose leaves it alone. It
        // stands in for a missing texture: white times the tint gives the plain tint.
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var shadowMap = shadows
            ? new Texture2D { Id = _shadowDepth, Width = _shadowMapSize, Height = _shadowMapSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 }
            : _white;
        if (batched)
        {
            // Three fragment kinds (textured, cutout, untextured), each with a vertex shader for
            // single meshes and one for instanced copies. Each is a separate program with uniforms
            // of its own, so per-frame values must be set on all six.
            _opaque = new Lit(Shaders.LitVertex, Shaders.LitFragment, shadowMap, shadows, _shadowMapSize);
            _cutout = new Lit(Shaders.LitVertex, Shaders.LitCutoutFragment, shadowMap, shadows, _shadowMapSize);
            _opaqueCopies = new Lit(Shaders.LitInstancedVertex, Shaders.LitFragment, shadowMap, shadows, _shadowMapSize);
            _cutoutCopies = new Lit(Shaders.LitInstancedVertex, Shaders.LitCutoutFragment, shadowMap, shadows, _shadowMapSize);
            _plain = new Lit(Shaders.LitVertex, Shaders.LitUntexturedFragment, shadowMap, shadows, _shadowMapSize);
            _plainCopies = new Lit(Shaders.LitInstancedVertex, Shaders.LitUntexturedFragment, shadowMap, shadows, _shadowMapSize);
        }
        else
        {
            _opaque = new Lit(NaiveShaders.LitVertex, NaiveShaders.LitFragment, shadowMap, shadows, _shadowMapSize);
            _cutout = new Lit(NaiveShaders.LitVertex, NaiveShaders.LitCutoutFragment, shadowMap, shadows, _shadowMapSize);
        }
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _depthCopiesMaterial = Raylib.LoadMaterialDefault();
        // The naive loop has no instanced depth shader and never draws with this material; the
        // plain depth shader just keeps it valid.
        _depthCopiesMaterial.Shader = batched ? _depthCopies : _depth;

        _font = Raylib.GetFontDefault();
        if (batched && fontPath is not null && File.Exists(fontPath))
        {
            var codepoints = UiRenderer.Codepoints();
            // Raylib expects a zero-terminated C string, hence the added terminator, and the array
            // is pinned below while native code reads it.
            var path = System.Text.Encoding.UTF8.GetBytes(fontPath + "\0");
            fixed (int* cp = codepoints)
            fixed (byte* p = path)
            {
                var font = Raylib.LoadFontEx((sbyte*)p, UiRenderer.FontBaseSize, cp, codepoints.Length);
                // The built-in font stays in use if loading gave no texture or glyphs. _ownsFont
                // is set only for a font loaded here, and Dispose unloads the font by that flag.
                if (font.Texture.Id != 0 && font.GlyphCount > 0)
                {
                    _font = font;
                    _ownsFont = true;
                    // Trilinear filtering reads between mipmap levels, so the levels must exist
                    // before it is chosen.
                    Raylib.GenTextureMipmaps(ref _font.Texture);
                    Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
                }
            }
        }

        Refresh();
    }

    /// <summary>Puts on the card the meshes and textures the trace has gained since the last call (not part of any frame).</summary>
    public void Refresh()
    {
        while (_meshes.Count < _trace.Meshes.Count) _meshes.Add(Upload(_trace.Meshes[_meshes.Count]));
        while (_textures.Count < _trace.Textures.Count) _textures.Add(Upload(_trace.Textures[_textures.Count], _batched));
    }

    /// <summary>Draws recorded frame <paramref name="index"/> and returns its time in milliseconds, buffer swap included.</summary>
    public double Frame(int index)
    {
        // Fetching the recorded spans falls inside the timed stretch together with the drawing.
        // The clock reads elapsed time, so any waiting inside EndDrawing counts too.
        long start = Stopwatch.GetTimestamp();
        DrawFrame(_trace.Frame(index), _trace.Worlds(index), index);
        long end = Stopwatch.GetTimestamp();
        return Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
    }

    /// <summary>
    /// The two spans run in step: worlds[i] belongs to items[i], and a batch's matrices start at
    /// its first record. With batch counts 3, 0, 0, 1 the batched loop draws copies from worlds 0
    /// to 2 in one call, skips two records, then draws the fourth alone. The naive loop ignores the
    /// counts and draws each record by itself.
    /// </summary>
    private void DrawFrame(ReadOnlySpan<DrawRecord> items, ReadOnlySpan<Matrix4x4> worlds, int index)
    {
        // The shadow map, from the sun.
        var eye = ShadowCentre - LightDirection * 16f;
        // The light points mostly down the Y axis, so the up vector is taken along Z; one parallel
        // to the view direction would give no usable matrix.
        var lightView = Raymath.MatrixLookAt(eye, ShadowCentre, new Vector3(0, 0, -1));
        var lightProj = Raymath.MatrixOrtho(-ShadowHalfWidth, ShadowHalfWidth, -ShadowHalfWidth, ShadowHalfWidth, ShadowNear, ShadowFar);
        // Raymath applies the left matrix first: world to light view, then to light clip space.
        var lightViewProj = Raymath.MatrixMultiply(lightView, lightProj);
        Raylib.SetShaderValueMatrix(_opaque.Shader, _opaque.LightViewProj, lightViewProj);
        Raylib.SetShaderValueMatrix(_cutout.Shader, _cutout.LightViewProj, lightViewProj);
        if (_opaqueCopies is not null) Raylib.SetShaderValueMatrix(_opaqueCopies.Shader, _opaqueCopies.LightViewProj, lightViewProj);
        if (_cutoutCopies is not null) Raylib.SetShaderValueMatrix(_cutoutCopies.Shader, _cutoutCopies.LightViewProj, lightViewProj);
        if (_plain is not null) Raylib.SetShaderValueMatrix(_plain.Shader, _plain.LightViewProj, lightViewProj);
        if (_plainCopies is not null) Raylib.SetShaderValueMatrix(_plainCopies.Shader, _plainCopies.LightViewProj, lightViewProj);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToBytes(_trace.Background with { A = 1f }));
        // Sends out whatever Raylib has queued for the window before the target changes, or it
        // would land in the shadow map.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, _shadowMapSize, _shadowMapSize);
        Rlgl.ClearScreenBuffers();
        // DrawMesh and DrawMeshInstanced take view and projection from rlgl's current matrices, so
        // setting these two aims the depth pass from the light.
        Rlgl.SetMatrixProjection(lightProj);
        Rlgl.SetMatrixModelView(lightView);
        Rlgl.EnableDepthTest();
        // Both sides of a surface cast, so an open mesh such as a single sheet shadows whichever
        // way it faces.
        Rlgl.DisableBackfaceCulling();
        fixed (Matrix4x4* transforms = worlds)
        {
            for (int i = 0; i < items.Length; i++)
            {
                ref readonly var item = ref items[i];
                // Transparent surfaces cast no shadow, whatever their CastShadows flag says.
                if (!item.CastShadows || item.Transparent) continue;
                if (!_batched) Raylib.DrawMesh(_meshes[item.Mesh], _depthMaterial, item.World);
                else if (item.BatchCount > 1) Raylib.DrawMeshInstanced(_meshes[item.Mesh], _depthCopiesMaterial, transforms + i, item.BatchCount);
                else if (item.BatchCount == 1) Raylib.DrawMesh(_meshes[item.Mesh], _depthMaterial, item.World);
            }
        }
        Rlgl.DisableFramebuffer();
        // Changing the target does not restore the viewport, which is still the shadow map's
        // square.
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());

        // Every mesh, lit.
        var camera = new Camera3D
        {
            Position = _trace.CameraPosition,
            Target = _trace.CameraPosition + _trace.CameraForward,
            Up = _trace.CameraUp,
            FovY = _trace.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(camera);
        float aspect = (float)_width / _height;
        // Replaces the projection BeginMode3D set, so that the recorded clip planes and the
        // constructor's aspect apply. The limits keep the planes positive and apart: near 0 and
        // far 0 become 0.01 and 0.1.
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(_trace.FieldOfView * MathF.PI / 180f, aspect,
            MathF.Max(0.01f, _trace.Near), MathF.Max(_trace.Near + 0.1f, _trace.Far)));
        var viewPos = _trace.CameraPosition;
        Raylib.SetShaderValue(_opaque.Shader, _opaque.ViewPos, &viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_cutout.Shader, _cutout.ViewPos, &viewPos, ShaderUniformDataType.Vec3);
        if (_opaqueCopies is not null) Raylib.SetShaderValue(_opaqueCopies.Shader, _opaqueCopies.ViewPos, &viewPos, ShaderUniformDataType.Vec3);
        if (_cutoutCopies is not null) Raylib.SetShaderValue(_cutoutCopies.Shader, _cutoutCopies.ViewPos, &viewPos, ShaderUniformDataType.Vec3);
        if (_plain is not null) Raylib.SetShaderValue(_plain.Shader, _plain.ViewPos, &viewPos, ShaderUniformDataType.Vec3);
        if (_plainCopies is not null) Raylib.SetShaderValue(_plainCopies.Shader, _plainCopies.ViewPos, &viewPos, ShaderUniformDataType.Vec3);
        // Like the game, the batched loop draws opaque surfaces unblended, and culls the back faces of closed ones.
        bool blending = true, culling = false;
        fixed (Matrix4x4* transforms = worlds)
        {
            for (int i = 0; i < items.Length; i++)
            {
                ref readonly var item = ref items[i];
                if (_batched && item.BatchCount == 0) continue;
                bool copies = _batched && item.BatchCount > 1;
                // Cutout wins over the texture test, so an untextured cutout samples the white
                // texture. An untextured opaque record with a batch count of 3 gets _plainCopies
                // when batched, and _opaque with the white texture when naive.
                var lit = item.Cutout ? (copies ? _cutoutCopies! : _cutout)
                    : _batched && item.Texture < 0 ? (copies ? _plainCopies! : _plain!)
                    : (copies ? _opaqueCopies! : _opaque);
                lit.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture >= 0 ? _textures[item.Texture] : _white;
                lit.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToBytes(item.Tint);
                var tiling = item.Tiling;
                var offset = item.Offset;
                float gloss = item.Gloss, transparent = item.Transparent ? 1f : 0f;
                // Records with the same shader share its uniforms, so these are set before each
                // draw; a value left out would carry over from the previous record.
                Raylib.SetShaderValue(lit.Shader, lit.Tiling, &tiling, ShaderUniformDataType.Vec2);
                Raylib.SetShaderValue(lit.Shader, lit.Offset, &offset, ShaderUniformDataType.Vec2);
                Raylib.SetShaderValue(lit.Shader, lit.Gloss, &gloss, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(lit.Shader, lit.Transparent, &transparent, ShaderUniformDataType.Float);
                // The tracked state starts as blending on and culling off: the first is what the
                // end of the previous frame restores, the second what the shadow pass left. Only
                // changes reach the card, so the locals must match its real state.
                if (_batched && item.Transparent != blending)
                {
                    blending = item.Transparent;
                    if (blending) Rlgl.EnableColorBlend();
                    else Rlgl.DisableColorBlend();
                }
                if (_batched && item.Culled != culling)
                {
                    culling = item.Culled;
                    if (culling) Rlgl.EnableBackfaceCulling();
                    else Rlgl.DisableBackfaceCulling();
                }
                // Transparent surfaces are tested against depth but do not write it, so they
                // cannot hide something drawn later behind them. The mask comes back right after
                // the draw, because the next record may be opaque.
                if (item.Transparent) Rlgl.DisableDepthMask();
                if (copies) Raylib.DrawMeshInstanced(_meshes[item.Mesh], lit.Material, transforms + i, item.BatchCount);
                else Raylib.DrawMesh(_meshes[item.Mesh], lit.Material, item.World);
                if (item.Transparent) Rlgl.EnableDepthMask();
            }
        }
        // The interface needs blending, and the next frame's tracking assumes it is on.
        if (!blending) Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        // Drawn after 3D mode has ended, so it lies over the scene, and before EndDrawing, which
        // sends out the queued 2D work and swaps.
        if (_batched) DrawInterface(_trace.Interface(index), _trace.InterfaceSprites(index));
        Raylib.EndDrawing();
    }

    // The interface as the game draws it, with Raylib's own 2D calls: a scissor for each run of
    // commands with one clip, rectangles turned about their centres (the plain ones reading the
    // corner texture's solid part, the corners that one texture turned over), texts line by line.
    private void DrawInterface(ReadOnlySpan<UiDrawCommand> commands, ReadOnlySpan<InterfaceSprite> sprites)
    {
        int sheet = _trace.InterfaceSheet;
        if (sheet >= 0)
        {
            var t = _textures[sheet];
            // Picks a square near the right edge, in from the border so that filtering does not
            // reach outside it. For a sheet 96 pixels wide the margin is 2 and the side 12, giving
            // x 82 and y 2. Plain rectangles and corners then share one texture and can stay in
            // one batch.
            float margin = MathF.Max(1f, t.Width / 48f), size = MathF.Max(1f, t.Width / 8f);
            Raylib.SetShapesTexture(t, new Rectangle(t.Width - margin - size, margin, size, size));
        }
        // In the window's pixels, y down: leaving 3D mode brought back the shadow pass's projection.
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, _width, _height, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        bool clipping = false;
        Vector2 clipMin = default, clipMax = default;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            // The rectangles are compared only while a clip is wanted, so a run of unclipped
            // commands changes nothing whatever their clip fields hold.
            if (c.HasClip != clipping || (c.HasClip && (c.ClipMin != clipMin || c.ClipMax != clipMax)))
            {
                if (clipping) Raylib.EndScissorMode();
                clipping = c.HasClip;
                clipMin = c.ClipMin;
                clipMax = c.ClipMax;
                if (clipping)
                {
                    // Rounded outwards so that partly covered edge pixels are kept: 10.4 to 20.2
                    // becomes 10 to 21, a width of 11.
                    int x0 = (int)MathF.Floor(clipMin.X), y0 = (int)MathF.Floor(clipMin.Y);
                    int x1 = (int)MathF.Ceiling(clipMax.X), y1 = (int)MathF.Ceiling(clipMax.Y);
                    Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
                }
            }
            var tint = ToBytes(c.Color);
            // Tested after the conversion to bytes, so an alpha that rounds to 0 is skipped too.
            // The clip has been updated by then and stays right for the next command.
            if (tint.A == 0) continue;
            if (c.Kind == UiDrawKind.Rect)
            {
                var size = c.Max - c.Min;
                if (size.X <= 0 || size.Y <= 0) continue;
                var centre = (c.Min + c.Max) * 0.5f;
                // Raylib puts the origin point of the rectangle at its x and y and turns it about
                // that point, hence the centre here and half the size as origin. Corners (10, 20)
                // and (30, 30) give position (20, 25), size (20, 10) and origin (10, 5).
                var dest = new Rectangle(centre.X, centre.Y, size.X, size.Y);
                var sprite = sprites[i];
                if (sprite.Texture >= 0)
                {
                    var tex = _textures[sprite.Texture];
                    // A negative size makes Raylib mirror that axis. Upload stored the rows in
                    // reverse, so the negative height is the upright case and FlipY uses the
                    // positive one.
                    var source = new Rectangle(0, 0, sprite.FlipX ? -tex.Width : tex.Width, sprite.FlipY ? tex.Height : -tex.Height);
                    Raylib.DrawTexturePro(tex, source, dest, size * 0.5f, c.Rotation, tint);
                }
                else Raylib.DrawRectanglePro(dest, size * 0.5f, c.Rotation, tint);
            }
            else if (c.Text is { Length: > 0 } text) DrawText(c, text, tint);
        }
        if (clipping) Raylib.EndScissorMode();
        if (sheet >= 0)
        {
            // Sends out the queued shapes, then points Raylib's shapes back at plain white, so
            // that later drawing in a shared window does not sample this sheet.
            Rlgl.DrawRenderBatchActive();
            Raylib.SetShapesTexture(_white, new Rectangle(0, 0, 1, 1));
        }
    }

    /// <summary>
    /// Centres the block of lines vertically in the command's box and aligns each line by its own
    /// measured width. Long lines are not wrapped; only newlines break them.
    /// </summary>
    private void DrawText(in UiDrawCommand c, string text, RlColor tint)
    {
        float size = c.FontSize > 0 ? c.FontSize : 24f;
        float spacing = size * 0.02f, lineHeight = size * 1.12f;
        // The worst-case UTF-8 size plus one byte for the last terminator. A text of 400
        // characters needs 1204 bytes, so the first array of 1024 is replaced by one of 2408.
        int needed = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[needed * 2];
        int length = System.Text.Encoding.UTF8.GetBytes(text.AsSpan(), _utf8.AsSpan());
        // A trailing newline counts as one more, empty line and shifts the block up.
        int lines = 1;
        for (int i = 0; i < length; i++) if (_utf8[i] == (byte)'\n') lines++;
        var centre = (c.Min + c.Max) * 0.5f;
        // The last term centres the glyphs within their line height. With size 24, two lines and a
        // centre at 100, the line height is 26.88 and top is 74.56, so the lines are drawn at 75
        // and 101 after rounding.
        float top = centre.Y - lines * lineHeight * 0.5f + (lineHeight - size) * 0.5f;
        fixed (byte* buffer = _utf8)
        {
            int start = 0;
            for (int line = 0; line < lines; line++)
            {
                int end = start;
                while (end < length && buffer[end] != (byte)'\n') end++;
                // Ends the line in place, over its newline or in the spare byte after the text, so
                // Raylib can read it without a copy. For "ab\ncd" the zeros go to bytes 2 and 5.
                // The lines were counted beforehand because this erases the newlines.
                buffer[end] = 0;
                var p = (sbyte*)(buffer + start);
                var measured = Raylib.MeasureTextEx(_font, p, size, spacing);
                float left = c.Align switch
                {
                    UiTextAlign.Left => c.Min.X,
                    UiTextAlign.Right => c.Max.X - measured.X,
                    _ => centre.X - measured.X * 0.5f,
                };
                Raylib.DrawTextEx(_font, p, new Vector2(MathF.Round(left), MathF.Round(top + line * lineHeight)), size, spacing, tint);
                start = end + 1;
            }
        }
    }

    /// <summary>A lit shader (opaque, or cutting out and blending; one mesh a draw, or copies), loaded here with its material.</summary>
    private sealed class Lit
    {
        public readonly Shader Shader;
        public RlMaterial Material;
        /// <summary>
        /// Uniform locations, looked up once. A name the shader does not use gives -1, and setting
        /// a value there has no effect, so DrawFrame can treat all variants alike.
        /// </summary>
        public readonly int Tiling, Offset, LightViewProj, ViewPos, Gloss, Transparent;

        public Lit(string vertex, string fragment, Texture2D shadowMap, bool shadows, int shadowMapSize)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            int copyMatrix = Raylib.GetShaderLocationAttrib(Shader, Shaders.InstanceTransform);
            // Only the instanced vertex shaders have this attribute; for the others the lookup
            // gives -1 and the usual model matrix uniform stays in place.
            if (copyMatrix >= 0) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = copyMatrix;
            Tiling = Raylib.GetShaderLocation(Shader, "tiling");
            Offset = Raylib.GetShaderLocation(Shader, "offset");
            LightViewProj = Raylib.GetShaderLocation(Shader, "lightViewProj");
            ViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            Gloss = Raylib.GetShaderLocation(Shader, "gloss");
            Transparent = Raylib.GetShaderLocation(Shader, "transparent");
            // The shadow map travels in the material's second map, which Raylib calls specular or
            // metalness. Raylib binds that map and its sampler at each draw, so this location and
            // the texture set on the Metalness map below must stay paired.
            Shader.Locs[(int)ShaderLocationIndex.MapSpecular] = Raylib.GetShaderLocation(Shader, "shadowMap");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
            Material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowMap;
            // These values are fixed for the life of the shader and are set just once here. A
            // texel is the map's width in texture coordinates divided by its size: 1/1024 for the
            // naive map.
            float receive = shadows ? 1f : 0f, texel = 1f / shadowMapSize;
            var light = LightDirection;
            Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "receiveShadows"), &receive, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "shadowTexel"), &texel, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "lightDir"), &light, ShaderUniformDataType.Vec3);
        }
    }

    private static RlMesh Upload(Ladderline.Engine.Rendering.Mesh source)
    {
        var vertices = source.Vertices;
        var triangles = source.Triangles;
        // Raylib's indices are 16 bits wide. A larger mesh is written out corner by corner without
        // indices: 70,000 vertices and 100,000 triangles become 300,000 vertices.
        bool indexed = vertices.Length <= ushort.MaxValue;
        int triangleCount = triangles.Length / 3;
        int vertexCount = indexed ? vertices.Length : triangleCount * 3;
        var mesh = new RlMesh(vertexCount, triangleCount);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        if (indexed) mesh.AllocIndices();
        var pos = mesh.VerticesAs<Vector3>();
        var tex = mesh.TexCoordsAs<Vector2>();
        var nor = mesh.NormalsAs<Vector3>();
        var uv = source.UV;
        var normals = source.Normals;
        for (int i = 0; i < vertexCount; i++)
        {
            // The source vertex for this slot: itself when indexed, otherwise the one the triangle
            // corner names. Missing texture coordinates become zero and missing normals point up,
            // so short arrays are accepted.
            int k = indexed ? i : triangles[i];
            pos[i] = vertices[k];
            tex[i] = k < uv.Length ? uv[k] : Vector2.Zero;
            nor[i] = k < normals.Length ? normals[k] : Vector3.UnitY;
        }
        if (indexed)
        {
            var idx = mesh.IndicesAs<ushort>();
            for (int i = 0; i < triangleCount * 3; i++) idx[i] = (ushort)triangles[i];
        }
        // Uploaded as static buffers, since the vertices do not change afterwards.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // The game's textures are read within their nearest mipmap level; the naive loop blends two levels.
    private static Texture2D Upload(Ladderline.Engine.Rendering.TextureLibrary.Image image, bool nearestLevel)
    {
        int rowBytes = image.Width * 4;
        // Reverses the row order, so the image's last row comes first in the texture, where v is
        // 0. In an image 4 rows high, row 0 moves to row 3.
        var flipped = new byte[image.Rgba.Length];
        for (int y = 0; y < image.Height; y++)
            Buffer.BlockCopy(image.Rgba, y * rowBytes, flipped, (image.Height - 1 - y) * rowBytes, rowBytes);
        fixed (byte* data = flipped)
        {
            // Borrows the pinned managed array for the upload. This image must not go to
            // UnloadImage, which would free memory Raylib did not allocate.
            var rl = new Image { Data = data, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(rl);
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            // Has to follow SetTextureFilter, which sets the minifying filter itself and would
            // undo this.
            if (nearestLevel) Rlgl.TextureParameters(texture.Id, 0x2801, 0x2701);
            Raylib.SetTextureWrap(texture, image.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            return texture;
        }
    }

    /// <summary>
    /// Clamps each channel and rounds to the nearest byte: 0.5 gives 128, and values above 1 give
    /// 255.
    /// </summary>
    private static RlColor ToBytes(Ladderline.Engine.Rendering.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    /// <summary>Saves what the bare loop drew last, to check by eye that it matches the game's picture.</summary>
    public void SaveScreenshot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    public void Dispose()
    {
        // Everything on the card is released while the context still exists, so closing the window
        // comes last. The default font and the white texture belong to Raylib and are not unloaded
        // here.
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        foreach (var t in _textures) Raylib.UnloadTexture(t);
        Rlgl.UnloadFramebuffer(_shadowFbo);
        Rlgl.UnloadTexture(_shadowDepth);
        Raylib.UnloadShader(_opaque.Shader);
        Raylib.UnloadShader(_cutout.Shader);
        if (_opaqueCopies is not null) Raylib.UnloadShader(_opaqueCopies.Shader);
        if (_cutoutCopies is not null) Raylib.UnloadShader(_cutoutCopies.Shader);
        if (_plain is not null) Raylib.UnloadShader(_plain.Shader);
        if (_plainCopies is not null) Raylib.UnloadShader(_plainCopies.Shader);
        Raylib.UnloadShader(_depth);
        // In the naive loop this shader was never loaded and holds its default value.
        if (_batched) Raylib.UnloadShader(_depthCopies);
        if (_ownsFont) Raylib.UnloadFont(_font);
        if (_ownWindow) Raylib.CloseWindow();
    }
}
