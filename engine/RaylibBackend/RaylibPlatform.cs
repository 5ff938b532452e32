using System.Diagnostics;
using System.Numerics;
using Ladderline.Engine.Audio;
using Ladderline.Engine.Hosting;
using Ladderline.Engine.Input;
using Ladderline.Engine.SceneGraph;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ladderline.Engine.RaylibBackend;

/// <summary>Thrown when no window can be opened (no display, no OpenGL 3.3).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);

/// <summary>
/// The real window: a resizable, high-DPI aware portrait window in which the game's picture
/// (of the game's 9:16 aspect, the size the scene's <see cref="Platform.ScreenInfo"/> reports)
/// is letterboxed: drawn straight into its rectangle of the window when it has that rectangle's
/// size in pixels, else into a render texture of its own size that is scaled into it. The mouse stands in for the
/// finger: its position is mapped into the surface, its left button is the touch and its wheel
/// scrolls. F11 toggles fullscreen. The game's resolution request sets the surface's size
/// (the fullscreen flag and refresh rate of a request are a phone's business and are ignored).
/// </summary>
public sealed class RaylibPlatform : IPlatform
{
    private static readonly (KeyboardKey Raylib, Key Game)[] Keys = MapKeys();

    // Plain loops: this runs just before the window opens, and queries over tuples are compiled at run time.
    private static (KeyboardKey Raylib, Key Game)[] MapKeys()
    {
        var keys = new (KeyboardKey Raylib, Key Game)[7 + 24 + 10];
        int n = 0;
        keys[n++] = (KeyboardKey.Space, Key.Space);
        keys[n++] = (KeyboardKey.R, Key.R);
        keys[n++] = (KeyboardKey.N, Key.N);
        keys[n++] = (KeyboardKey.Escape, Key.Escape);
        keys[n++] = (KeyboardKey.F1, Key.F1);
        keys[n++] = (KeyboardKey.F11, Key.F11);
        keys[n++] = (KeyboardKey.Backspace, Key.Backspace);
        // The other letters follow in the alphabet's order, R and N being listed first.
        var letter = Key.A;
        for (int i = 0; i < 26; i++)
            if ('A' + i is not ('R' or 'N')) keys[n++] = ((KeyboardKey)((int)KeyboardKey.A + i), letter++);
        for (int i = 0; i < 10; i++) keys[n++] = ((KeyboardKey)((int)KeyboardKey.Zero + i), Key.D0 + i);
        return keys;
    }

    private const int F11Index = 5;
    private readonly bool[] _tapped = new bool[Keys.Length];
    private readonly RaylibPlatformOptions _options;
    private readonly SceneRenderer _renderer;
    private readonly UiRenderer _ui;
    private GpuTextureCache? _textures;
    private SceneGraph.Scene? _scene;
    private RenderTexture2D _surface;
    private int _surfaceWidth, _surfaceHeight;
    private Letterbox _box;
    private int _renderWidth, _renderHeight;
    private float _requestScale = 1f;
    private (int Width, int Height, float BoxHeight)? _request;
    private bool _firstFrame = true;
    private (int X, int Y, int Width, int Height)? _windowedBounds;
    private readonly Action<string> _warn;
    private (Vector2 Position, bool Down)? _scripted;
    private float _scriptedWheel;
    private bool _disposed;
    private SceneGraph.Scene? _lastScene;
    private bool _surfaceIsCurrent;
    private readonly X11QuickClicks? _quickClicks;
    private readonly bool _softwareRenderer;
    private int _barFramesLeft;
    private RlColor _lastBarColor;

    /// <summary>
    /// What the window needs of the process before any other thread runs (it changes the
    /// process's environment, which native code on other threads reads): a windowed run calls
    /// this first, before it starts its workers.
    /// </summary>
    public static void PrepareProcess() => X11ComposeTable.SkipForThisProcess();

    /// <summary>Opens the window and the sound device; throws <see cref="WindowUnavailableException"/> when there is no display.</summary>
    public RaylibPlatform(RaylibPlatformOptions? options = null)
    {
        _options = options ?? new RaylibPlatformOptions();
        var warn = _options.Warn ?? (static line => Console.Error.WriteLine("ladderline: " + line));
        _warn = warn;
        RaylibLog.Set(TraceLogLevel.Warning);
        // The sound device opens on a thread of its own while the window opens: each waits on
        // its own system (the sound server, the display and the driver). What it has to say is
        // passed on once the window is open, in the order the lines would have come.
        var audioLines = new List<string>();
        var audioOpening = _options.Audio
            ? Task.Factory.StartNew(() => RaylibAudioBackend.Open(audioLines.Add), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)
            : null;
        // The font's cached atlas is read, and its mipmaps made, meanwhile too: only its upload needs the window.
        // Started from a worker, as a plain task: the generic task of the read's result is then
        // compiled there, not here, where each millisecond delays the window's opening.
        Func<(string File, string Key, FontAtlasCache.ReadAtlas? Atlas)?>? atlasRead = null;
        if (_options.FontPath is { } fontPath && _options.FontAtlasCacheDirectory is { } atlasDir)
        {
            (string File, string Key, FontAtlasCache.ReadAtlas? Atlas)? early = null;
            var reading = Task.Run(() => { early = FontAtlasCache.ReadInBackground(atlasDir, fontPath, UiRenderer.FontBaseSize, UiRenderer.Codepoints()).GetAwaiter().GetResult(); });
            atlasRead = () =>
            {
                reading.Wait();
                return early;
            };
        }
        // And the first frame's code that needs no window compiled meanwhile, on a worker.
        _ = Task.Run(SceneRenderer.CompileAhead);
        WindowOpener.Opened opened;
        try
        {
            opened = WindowOpener.Open(_options);
        }
        catch
        {
            // No window, no game: the device is closed again before the failure is reported.
            audioOpening?.GetAwaiter().GetResult().Dispose();
            atlasRead?.Invoke()?.Atlas?.Dispose();
            throw;
        }
        Renderer = opened.Renderer;
        _softwareRenderer = GlRenderer.IsSoftware(Renderer);
        Multisampled = opened.Multisampled;
        Raylib.SetExitKey(KeyboardKey.Null);
        if (_softwareRenderer && !Multisampled) _partialPresent = PartialPresent.ForCurrentWindow();
        Raylib.SetWindowMinSize(90, 160);
        if (_options.TargetFps > 0) Raylib.SetTargetFPS(_options.TargetFps);
        if (_options.Fullscreen || (_options.FitScreen && opened.Placement is { Fullscreen: true })) ToggleFullscreen();

        _renderer = new SceneRenderer();
        _ui = new UiRenderer(_options.FontPath, _options.FontAtlasCacheDirectory, warn, atlasRead);
        if (audioOpening is null) Audio = new SilentAudioBackend("sound turned off");
        else
        {
            Audio = audioOpening.GetAwaiter().GetResult();
            foreach (var line in audioLines) warn(line);
        }
        UpdateLayout();
        // Last, so nothing after it can throw and leave its X connection open.
        _quickClicks = X11QuickClicks.Open();
    }

    public bool IsHeadless => false;
    public bool CloseRequested => Raylib.WindowShouldClose();
    public IAudioBackend Audio { get; }

    /// <summary>Where the surface sits in the window, in window units.</summary>
    public Letterbox Box => _box;
    public (int Width, int Height) SurfaceSize => (_surfaceWidth, _surfaceHeight);
    public bool ShadowsAvailable => _renderer.ShadowsAvailable;
    public bool HasGameFont => _ui.HasGameFont;

    /// <summary>Frame timings and managed allocations of the platform's own work (input and drawing).</summary>
    public FrameStatistics Statistics { get; } = new();

    public void Attach(SceneGraph.Scene scene)
    {
        _scene = scene;
        _textures?.Dispose();
        _textures = new GpuTextureCache(scene.Textures, _warn);
        scene.Services.Screen.ResolutionRequested += OnResolutionRequested;
        ApplySurfaceSize();
    }

    private void OnResolutionRequested(int width, int height, bool fullscreen, int refreshRate)
    {
        var pixelBox = Letterbox.Fit(_renderWidth, _renderHeight);
        _request = (Math.Max(9, width), Math.Max(16, height), pixelBox.Height);
        _requestScale = Math.Clamp(height / pixelBox.Height, 0.05f, 1f);
        ApplySurfaceSize();
    }

    public float BeginFrame()
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        // Taps shorter than a frame go down and up between two polls; Raylib's queue of presses keeps them.
        Array.Clear(_tapped);
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            for (int i = 0; i < Keys.Length; i++)
                if ((int)Keys[i].Raylib == key) _tapped[i] = true;
        for (int i = 0; i < Keys.Length; i++) _tapped[i] |= Raylib.IsKeyPressed(Keys[i].Raylib);
        if (_tapped[F11Index]) ToggleFullscreen();
        if (Raylib.GetRenderWidth() != _renderWidth || Raylib.GetRenderHeight() != _renderHeight || Raylib.IsWindowResized())
            UpdateLayout();
        float dt = FrameLength();
        _firstFrame = false;
        Statistics.AddInputAllocation(GC.GetAllocatedBytesForCurrentThread() - allocated);
        return dt;
    }

    public float NextFrameLength() => FrameLength();

    // The last frame's length, from one showing to the next (Raylib's own clock stands while
    // only the picture is shown).
    private float FrameLength()
    {
        float dt = _lastFrameLength;
        if (_firstFrame || !(dt > 0f)) dt = _options.TargetFps > 0 ? 1f / _options.TargetFps : 1f / 60f;
        // A long stall (the window dragged, a breakpoint) must not make the physics catch up for seconds.
        return MathF.Min(dt, 0.1f);
    }

    public void PollInput(SceneServices services)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (_scripted is { } scripted)
        {
            // The real mouse's clicks are read and dropped, so none is left over for later.
            _quickClicks?.TakeUnseenClick(pointerInWindow: false, raylibSawButton: true);
            services.Pointer.Feed(scripted.Position, scripted.Down, _scriptedWheel);
            _scriptedWheel = 0;
        }
        else
        {
            var mouse = Raylib.GetMousePosition();
            var at = _box.ToSurface(mouse, services.Screen.Width, services.Screen.Height);
            // The edges as well as the level: a click shorter than a frame is up again by now.
            bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
            bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
            bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
            // Raylib shows no edge at all for a press and release within one of its polls.
            if (_quickClicks is { } quick && quick.TakeUnseenClick(PointerInWindow(mouse), down || pressed || released))
                pressed = released = true;
            services.Pointer.Feed(at, down, pressed, released, Raylib.GetMouseWheelMove());
        }
        services.Keyboard.BeginFrame();
        for (int i = 0; i < Keys.Length; i++)
            if (_tapped[i]) services.Keyboard.Press(Keys[i].Game);
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)) services.Keyboard.Hold(KeyModifiers.Ctrl);
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)) services.Keyboard.Hold(KeyModifiers.Shift);
        services.InBackground = Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();
        Statistics.AddInputAllocation(GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    // The pointer over the window's own area: not over another window, the frame or the desktop.
    private static bool PointerInWindow(Vector2 mouse) =>
        Raylib.IsCursorOnScreen() && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < Raylib.GetScreenWidth() && mouse.Y < Raylib.GetScreenHeight();

    public void Render(SceneGraph.Scene scene)
    {
        Draw(scene);
        Present();
    }

    public void Draw(SceneGraph.Scene scene)
    {
        if (_drawnNotShown) throw new InvalidOperationException("the last frame drawn has not been shown yet");
        long started = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var textures = _textures ??= new GpuTextureCache(scene.Textures, _warn);
        var screen = scene.Services.Screen;
        if (screen.Width != _surfaceWidth || screen.Height != _surfaceHeight) EnsureSurface(screen.Width, screen.Height);
        _lastScene = scene;

        if (DrawsIntoWindow(out int pictureX, out int pictureY))
        {
            // The surface would cover its letterbox pixel for pixel: the picture is drawn straight
            // into that rectangle of the window (viewport and scissor), sparing a render target,
            // its clear and a copy every frame, whatever the window's shape. Screenshots draw the
            // surface when asked.
            Raylib.BeginDrawing();
            _renderer.Prepare(scene, textures);
            bool barsStand = ClearBars(scene, pictureX, pictureY);
            var savedProjection = Rlgl.GetMatrixProjection();
            var savedModelView = Rlgl.GetMatrixModelview();
            // Raylib's y runs up from the window's bottom edge.
            int bottom = _renderHeight - pictureY - _surfaceHeight;
            // The bars already stand in the window: only the picture need be shown, but for a
            // whole swap now and then, which repaints bars another window passed over.
            if (barsStand && _partialPresent is not null && _framesSinceWholeSwap < WholeSwapEvery)
                _showOnly = (pictureX, bottom, _surfaceWidth, _surfaceHeight);
            Rlgl.Viewport(pictureX, bottom, _surfaceWidth, _surfaceHeight);
            Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, _surfaceWidth, _surfaceHeight, 0, 0, 1));
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            DrawPicture(scene, textures, new UiRenderer.Target(pictureX, pictureY, _renderHeight), clip: true, shadowsAfterClear: true);
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(0, 0, _renderWidth, _renderHeight);
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
            _surfaceIsCurrent = false;
        }
        else
        {
            // A surface smaller than its letterbox (the game asked for a lower resolution) is
            // drawn apart and scaled up into it.
            DrawSurface(scene, textures);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(BarColor(scene));
            var source = new Rectangle(0, 0, _surfaceWidth, -_surfaceHeight);
            var dest = new Rectangle(_box.X, _box.Y, _box.Width, _box.Height);
            Raylib.DrawTexturePro(_surface.Texture, source, dest, Vector2.Zero, 0f, RlColor.White);
        }
        _drawStarted = started;
        _drawnAt = Stopwatch.GetTimestamp();
        _drawAllocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        _drawnNotShown = true;
    }

    // The frame handed to Draw and not yet shown: when its drawing began and ended, and what it allocated.
    private bool _drawnNotShown;
    // Where GLX can show a rectangle of the picture alone (software drawing), and this frame's rectangle if so.
    private readonly PartialPresent? _partialPresent;
    private (int X, int Y, int Width, int Height)? _showOnly;
    private int _framesSinceWholeSwap;
    // Frames between whole swaps while only the picture is shown: a second's worth.
    private const int WholeSwapEvery = 60;
    private long _lastShown;
    private float _lastFrameLength;
    private long _drawStarted, _drawnAt, _drawAllocated;

    public void Present()
    {
        if (!_drawnNotShown) return;
        _drawnNotShown = false;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (_showOnly is { } picture && _partialPresent is { } partial)
        {
            // Raylib's frame end, with the picture's rectangle shown instead of the whole window swapped.
            Rlgl.DrawRenderBatchActive();
            partial.Show(picture.X, picture.Y, picture.Width, picture.Height);
            if (_options.TargetFps > 0)
            {
                double left = 1.0 / _options.TargetFps - Stopwatch.GetElapsedTime(_lastShown).TotalSeconds;
                if (left > 0) Raylib.WaitTime(left);
            }
            Raylib.PollInputEvents();
            _framesSinceWholeSwap++;
        }
        else
        {
            Raylib.EndDrawing();
            _framesSinceWholeSwap = 0;
        }
        _showOnly = null;
        long shown = Stopwatch.GetTimestamp();
        if (_lastShown != 0) _lastFrameLength = (float)Stopwatch.GetElapsedTime(_lastShown, shown).TotalSeconds;
        _lastShown = shown;
        Statistics.AddFrame(Stopwatch.GetElapsedTime(_drawStarted, _drawnAt).TotalMilliseconds,
            _drawAllocated + GC.GetAllocatedBytesForCurrentThread() - allocated, _renderer.DrawnLastFrame, _ui.CommandsLastFrame);
    }

    /// <summary>Whether GLX can show the picture's rectangle alone, where the window has bars (software drawing).</summary>
    internal bool CanShowPictureOnly => _partialPresent is not null;

    /// <summary>Whether the last frame showed only the picture's rectangle, the bars left as they stood.</summary>
    internal bool ShowedPictureOnly => _framesSinceWholeSwap > 0;

    /// <summary>True while frames are drawn straight into the window, in the letterbox, rather than through the surface.</summary>
    public bool DrawsStraightIntoWindow => DrawsIntoWindow(out _, out _);

    /// <summary>False draws every mesh renderer on its own (one call each), to compare pictures with.</summary>
    internal bool DrawsCopiesTogether
    {
        get => _renderer.DrawsCopiesTogether;
        set => _renderer.DrawsCopiesTogether = value;
    }

    /// <summary>False draws the back faces of closed meshes too, to compare pictures with.</summary>
    internal bool CullsHiddenFaces
    {
        get => _renderer.CullsHiddenFaces;
        set => _renderer.CullsHiddenFaces = value;
    }

    /// <summary>False draws each interface sprite from its own texture, to compare pictures with.</summary>
    internal bool DrawsInterfaceFromOneSheet
    {
        get => _ui.DrawsFromOneSheet;
        set => _ui.DrawsFromOneSheet = value;
    }

    /// <summary>False draws the shadow map every frame, to compare pictures with the one kept while its casters stand still.</summary>
    internal bool KeepsUnchangedShadowMap
    {
        get => _renderer.KeepsUnchangedShadowMap;
        set => _renderer.KeepsUnchangedShadowMap = value;
    }

    /// <summary>Whether the last frame drew its shadow map (false: its casters stood as before, and the map was kept).</summary>
    public bool ShadowMapDrawnLastFrame => _renderer.ShadowMapDrawnLastFrame;

    /// <summary>Draw calls of the last frame's 3D pass and of its shadow pass (none where the map was kept).</summary>
    public (int Lit, int Shadow) DrawCallsLastFrame => (_renderer.DrawCallsLastFrame, _renderer.ShadowDrawCallsLastFrame);

    // The surface is the letterbox's own size in pixels (the game asked for no lower
    // resolution), at the letterbox's top-left pixel.
    private bool DrawsIntoWindow(out int x, out int y)
    {
        var pixelBox = Letterbox.Fit(_renderWidth, _renderHeight);
        x = Math.Clamp((int)MathF.Round(pixelBox.X), 0, Math.Max(0, _renderWidth - _surfaceWidth));
        y = Math.Clamp((int)MathF.Round(pixelBox.Y), 0, Math.Max(0, _renderHeight - _surfaceHeight));
        return (_surfaceWidth, _surfaceHeight) == pixelBox.SurfaceSize() &&
               _surfaceWidth <= _renderWidth && _surfaceHeight <= _renderHeight;
    }

    // The window around the picture: only the bars are cleared, the picture clears its own
    // rectangle. Drawn on the CPU, clearing wide bars costs a third of a frame, and nothing else
    // draws there, so there they are cleared only for the first frames after a change of size
    // or colour (one clear for each buffer the swap may cycle through); a graphics card's
    // buffers may come back from the swap undefined, and clears cost it next to nothing.
    // True when there are bars and they stand in the window from earlier frames, not cleared in this one.
    private bool ClearBars(SceneGraph.Scene scene, int pictureX, int pictureY)
    {
        int right = _renderWidth - pictureX - _surfaceWidth, below = _renderHeight - pictureY - _surfaceHeight;
        if (pictureX <= 0 && pictureY <= 0 && right <= 0 && below <= 0) return false;
        var bar = BarColor(scene);
        if (bar.R != _lastBarColor.R || bar.G != _lastBarColor.G || bar.B != _lastBarColor.B || bar.A != _lastBarColor.A) _barFramesLeft = BarClearFrames;
        _lastBarColor = bar;
        if (_softwareRenderer && _barFramesLeft <= 0) return true;
        _barFramesLeft--;
        Rlgl.EnableScissorTest();
        if (pictureX > 0) ClearRect(bar, 0, 0, pictureX, _renderHeight);
        if (right > 0) ClearRect(bar, pictureX + _surfaceWidth, 0, right, _renderHeight);
        if (below > 0) ClearRect(bar, 0, 0, _renderWidth, below);
        if (pictureY > 0) ClearRect(bar, 0, _renderHeight - pictureY, _renderWidth, pictureY);
        Rlgl.DisableScissorTest();
        return false;
    }

    // Frames in a row that clear the bars after a change: more than any swap chain has buffers.
    private const int BarClearFrames = 4;

    // A clear limited to a rectangle in the window's pixels, y up from the bottom.
    private static void ClearRect(RlColor color, int x, int y, int width, int height)
    {
        Rlgl.Scissor(x, y, width, height);
        Raylib.ClearBackground(color);
    }

    private RlColor BarColor(SceneGraph.Scene scene)
    {
        var background = Background(scene);
        return ToBytes(_options.BarColor ?? new Rendering.Color(background.R * 0.6f, background.G * 0.6f, background.B * 0.6f));
    }

    private static Rendering.Color Background(SceneGraph.Scene scene) => scene.MainCamera?.Background ?? new Rendering.Color(0.08f, 0.09f, 0.12f);

    // The game's picture, drawn into the surface.
    private void DrawSurface(SceneGraph.Scene scene, GpuTextureCache textures)
    {
        _renderer.Prepare(scene, textures);
        // Before the surface is bound: the shadow pass ends on the window's framebuffer.
        _renderer.DrawShadowMap(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.BeginTextureMode(Surface());
        DrawPicture(scene, textures, new UiRenderer.Target(0, 0, _surfaceHeight), clip: false, shadowsAfterClear: false);
        Raylib.EndTextureMode();
        _surfaceIsCurrent = true;
    }

    // The scene and the interface into the bound target and viewport (the surface's size), the
    // shadow pass drawn first or (in the window) right after the clear; with clip, the clear is
    // kept to the viewport (the window's bars stay).
    private void DrawPicture(SceneGraph.Scene scene, GpuTextureCache textures, UiRenderer.Target target, bool clip, bool shadowsAfterClear)
    {
        if (clip)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(target.X, target.FramebufferHeight - target.Y - _surfaceHeight, _surfaceWidth, _surfaceHeight);
        }
        Raylib.ClearBackground(ToBytes(Background(scene) with { A = 1f }));
        if (clip) Rlgl.DisableScissorTest();
        if (shadowsAfterClear) _renderer.DrawShadowMap(target.X, target.FramebufferHeight - target.Y - _surfaceHeight, _surfaceWidth, _surfaceHeight);
        // Blend colour as usual but keep the target opaque, so screenshots and the copy show no holes.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _renderer.Draw(textures, _surfaceWidth, _surfaceHeight);
        // Back to the picture's own pixels: leaving 3D mode applies the window's scale.
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        _ui.Draw(scene, textures, target);
        Raylib.EndBlendMode();
    }

    /// <summary>Writes the last drawn frame (the game's picture, without the bars) to <paramref name="path"/> as PNG.</summary>
    public bool SaveScreenshot(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Surface().Id == 0) return false;
        // A frame drawn straight into the window is drawn again into the surface: nothing has
        // changed since, so it is the same picture.
        if (!_surfaceIsCurrent && _lastScene is { } scene && _textures is { } textures) DrawSurface(scene, textures);
        var full = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        var image = Raylib.LoadImageFromTexture(_surface.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        return ok && File.Exists(full);
    }

    /// <summary>
    /// Drives the pointer from a script instead of the mouse, from the next frame on: a position
    /// in surface pixels (as <see cref="Input.PointerInput"/> reports it) and whether it is held.
    /// </summary>
    public void SetScriptedPointer(Vector2 surfacePosition, bool down) => _scripted = (surfacePosition, down);

    /// <summary>Wheel notches for the scripted pointer's next frame.</summary>
    public void ScrollScriptedPointer(float wheel) => _scriptedWheel += wheel;

    /// <summary>Hands the pointer back to the mouse.</summary>
    public void ReleaseScriptedPointer()
    {
        _scripted = null;
        _scriptedWheel = 0;
    }

    /// <summary>A surface point in window units (the inverse of the mouse mapping), for tools that move the real mouse.</summary>
    public Vector2 SurfaceToWindow(Vector2 surface) =>
        new(_box.X + surface.X * _box.Width / Math.Max(1, _surfaceWidth), _box.Y + surface.Y * _box.Height / Math.Max(1, _surfaceHeight));

    /// <summary>True while the window covers its monitor (F11).</summary>
    public bool IsFullscreen => _windowedBounds is not null;

    /// <summary>The GL renderer's name (such as "llvmpipe" for Mesa's software renderer), or null when unknown.</summary>
    public string? Renderer { get; }

    /// <summary>True when the window's edges are smoothed by multisampling.</summary>
    public bool Multisampled { get; }

    /// <summary>Where the window is and how large, or, in fullscreen, where it goes back to; to be remembered for the next start.</summary>
    public WindowPlacement ReadPlacement()
    {
        if (_windowedBounds is { } b) return new WindowPlacement(b.X, b.Y, b.Width, b.Height, Fullscreen: true);
        // Raylib keeps the size it last heard of: a resize just before the window closes is taken in first.
        Raylib.PollInputEvents();
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>True while the window is minimised (its placement then says little).</summary>
    public bool IsMinimized => Raylib.IsWindowMinimized();

    /// <summary>
    /// Borderless fullscreen on the window's monitor, or back to the window as it was. Done by
    /// hand (no decorations, the monitor's position and size) rather than by a video-mode
    /// switch, so it also works where no window manager helps, and never changes the display's mode.
    /// </summary>
    public void ToggleFullscreen()
    {
        if (_windowedBounds is { } b)
        {
            _windowedBounds = null;
            Raylib.ClearWindowState(ConfigFlags.UndecoratedWindow);
            Raylib.SetWindowSize(b.Width, b.Height);
            Raylib.SetWindowPosition(b.X, b.Y);
            return;
        }
        int monitor = Raylib.GetCurrentMonitor();
        if (monitor < 0 || monitor >= Raylib.GetMonitorCount()) monitor = 0;
        int w = Raylib.GetMonitorWidth(monitor), h = Raylib.GetMonitorHeight(monitor);
        if (w <= 0 || h <= 0)
        {
            _warn("no monitor size is known; staying in a window");
            return;
        }
        var at = Raylib.GetWindowPosition();
        _windowedBounds = ((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowState(ConfigFlags.UndecoratedWindow);
        Raylib.SetWindowPosition((int)origin.X, (int)origin.Y);
        Raylib.SetWindowSize(w, h);
    }

    /// <summary>Resizes the window (screen units); the surface follows on the next frame.</summary>
    public void SetWindowSize(int width, int height) => Raylib.SetWindowSize(Math.Max(90, width), Math.Max(160, height));

    private void UpdateLayout()
    {
        _barFramesLeft = BarClearFrames;
        _renderWidth = Math.Max(1, Raylib.GetRenderWidth());
        _renderHeight = Math.Max(1, Raylib.GetRenderHeight());
        _box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ApplySurfaceSize();
    }

    // The surface is the letterboxed area in pixels, scaled as the game's resolution request
    // asked; until the window changes size after a request, exactly the requested size.
    private void ApplySurfaceSize()
    {
        var pixelBox = Letterbox.Fit(_renderWidth, _renderHeight);
        var (w, h) = pixelBox.SurfaceSize(_requestScale);
        if (_request is { } r && MathF.Abs(r.BoxHeight - pixelBox.Height) < 0.5f) (w, h) = (r.Width, r.Height);
        _scene?.Services.Screen.SetSize(w, h);
        EnsureSurface(w, h);
    }

    private void EnsureSurface(int width, int height)
    {
        if (width == _surfaceWidth && height == _surfaceHeight) return;
        _barFramesLeft = BarClearFrames;
        if (_surface.Id != 0) Raylib.UnloadRenderTexture(_surface);
        _surface = default;
        _surfaceIsCurrent = false;
        _surfaceWidth = width;
        _surfaceHeight = height;
    }

    // The surface's render texture, made when first drawn into: a picture drawn straight into the
    // window needs one only for a screenshot, and making it was part of every start.
    private RenderTexture2D Surface()
    {
        if (_surface.Id != 0) return _surface;
        _surface = Raylib.LoadRenderTexture(_surfaceWidth, _surfaceHeight);
        Raylib.SetTextureFilter(_surface.Texture, TextureFilter.Bilinear);
        return _surface;
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private static RlColor ToBytes(Rendering.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_scene is not null) _scene.Services.Screen.ResolutionRequested -= OnResolutionRequested;
        Audio.Dispose();
        _quickClicks?.Dispose();
        _ui.Dispose();
        _textures?.Dispose();
        _renderer.Dispose();
        if (_surface.Id != 0) Raylib.UnloadRenderTexture(_surface);
        Raylib.CloseWindow();
    }
}
