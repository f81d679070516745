using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// The desktop window: renders the scene into a fixed portrait target, letterboxes it into the window,
/// feeds mouse and keys to <see cref="Input"/> in game-view pixels, and writes screenshots.
/// Every call must come from the thread that opened it.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int ExitNoDisplay = 2;

    readonly int viewW, viewH;
    RenderTexture2D target;
    readonly ShapeAtlas shapes;
    readonly TextRenderer text;
    readonly TextureCache textures;
    readonly Renderer3D renderer3D;
    readonly Renderer2D renderer2D;
    readonly DrawList2D uiList = new(), overlayList = new();
    readonly DebugOverlay debug;
    bool focused = true;
    bool disposed;
    readonly int ownerThread = Environment.CurrentManagedThreadId;
    int renderedFrames;
    FramePacer? pacer;
    int sweptAtCollection = -1;
    string? screenshotPath;

    /// <summary>Draws the F3 overlay with frame time and counts.</summary>
    public bool ShowDebug { get; set; }
    /// <summary>
    /// Draw every frame into the offscreen view and copy it into the window, even when the window is exactly the view
    /// and nothing is blurred (where the frame is otherwise drawn straight into the window).
    /// </summary>
    public bool AlwaysOffscreen { get; set; }
    /// <summary>Whether the last <see cref="Render"/> drew straight into the window.</summary>
    public bool LastFrameDirect { get; private set; }
    /// <summary>Feed the real mouse to <see cref="Input"/> (off while a script replays input).</summary>
    public bool UseMouse { get; set; } = true;
    public bool UseKeyboard { get; set; } = true;
    /// <summary>Whether the window's focus changes reach the game (a replayed script plays on whatever the window does).</summary>
    public bool UseFocus { get; set; } = true;
    public bool ShouldClose => Raylib.WindowShouldClose();
    public float FrameTime => Raylib.GetFrameTime();
    /// <summary>Milliseconds the last <see cref="Render"/> took on the CPU side (including the GPU wait at the end).</summary>
    public double LastRenderMs { get; private set; }
    /// <summary>Parts of <see cref="LastRenderMs"/>: issuing the 3D pass, and the 2D pass (the rest is presenting).</summary>
    public double Last3DMs { get; private set; }
    public double Last2DMs { get; private set; }
    public int DrawnMeshes => renderer3D.DrawnMeshes;
    /// <summary>Meshes and textures sent to the GPU so far: a frame that sends many is loading, not drawing.</summary>
    public int Uploads => renderer3D.Uploads + textures.Uploads;
    /// <summary>Meshes and textures on the GPU now.</summary>
    public int GpuMeshes => renderer3D.MeshCount;
    public int GpuTextures => textures.Count;
    /// <summary>Uploads freed so far because nothing used their mesh or texture any more.</summary>
    public int Released { get; private set; }
    /// <summary>Mesh renderers the last frame left out as outside every camera's view.</summary>
    public int CulledMeshes => renderer3D.CulledMeshes;
    /// <summary>Measures text with the real font (for the UI's layout).</summary>
    public Func<string, float, bool, Vector2> MeasureText { get; }

    /// <summary>The shapes and glyphs made ahead, while the window opens.</summary>
    sealed record Prepared(Image[] Shapes, TextRenderer.Rasterised Fonts);
    static Thread? preparing;
    static Prepared? prepared;

    /// <summary>
    /// Starts making what the window will need that needs no window (the shapes' and fonts' images) on another
    /// thread, so that it is ready when the window has opened; <see cref="Open"/> does it too when nobody did.
    /// </summary>
    public static void PrepareInBackground()
    {
        if (preparing != null) return;
        // threads of their own: starting the thread pool would cost more than the work saves
        new Thread(NativePreload.Run) { IsBackground = true, Name = "Window libraries" }.Start();
        preparing = new Thread(() =>
        {
            // a failure here only means the window makes them itself
            try { prepared = new Prepared(ShapeAtlas.Rasterise(), TextRenderer.Rasterise()); }
            catch (Exception e) { Log.Warning($"Could not prepare the window's images ahead: {e.Message}"); }
        }) { IsBackground = true, Name = "Window images" };
        preparing.Start();
    }

    /// <summary>
    /// Measures texts as the window's fonts do without opening a window, for a run without one whose layout must be
    /// the window's (a check of what the screen shows); null when the fonts are not installed.
    /// </summary>
    public static Func<string, float, bool, Vector2>? FontMeasureWithoutWindow()
        => TextRenderer.MetricsOnly() is { } t ? (s, size, bold) => t.Measure(s, size, bold) : null;

    static Prepared? TakePrepared()
    {
        PrepareInBackground();
        preparing!.Join();
        preparing = null;
        var p = prepared;
        prepared = null;
        return p;
    }

    DesktopHost(string title, int width, int height, int targetFps)
    {
        viewW = width; viewH = height;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be created (OpenGL 3.3 is required)");
        if (Rlgl.GetVersion() is GlVersion.OpenGl11 or GlVersion.OpenGl21 or GlVersion.OpenGlEs20)
        {
            Raylib.CloseWindow();
            throw new InvalidOperationException("OpenGL 3.3 is not available");
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowEvents.Install();
        Raylib.SetWindowMinSize(180, 320);
        TargetFps = targetFps;
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        var ready = TakePrepared();
        shapes = new ShapeAtlas(ready?.Shapes);
        text = new TextRenderer(ready?.Fonts);
        textures = new TextureCache();
        renderer3D = new Renderer3D(textures, shapes, text, width, height);
        renderer2D = new Renderer2D(shapes, text, textures, renderer3D);
        debug = new DebugOverlay();
        MeasureText = (s, size, bold) => text.Measure(s, size, bold);
        Screen.Width = width;
        Screen.Height = height;
        Haptics.Pulsed += OnHaptic;
        Runtime.FreshRun += OnFreshRun;
    }

    /// <summary>
    /// A game was left: what only it used is garbage now. It is collected here, while the player waits for the next
    /// game and before that one is built (the heap is at its smallest), and the uploads of its meshes and textures
    /// are freed; shared ones (primitives, built-in sprites) are still in use and stay.
    /// </summary>
    void OnFreshRun()
    {
        if (renderedFrames == 0 || Environment.CurrentManagedThreadId != ownerThread) return;
        renderer3D.ForgetLastFrame();
        uiList.Forget();
        overlayList.Forget();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
        ReleaseCollected();
    }

    /// <summary>Frees the uploads whose mesh or texture was collected (they can only go at a collection).</summary>
    void ReleaseCollected()
    {
        sweptAtCollection = GC.CollectionCount(0);
        Released += renderer3D.ReleaseCollected() + textures.ReleaseCollected();
    }

    /// <summary>Whether there is a display to open the window on; when not, says why on stderr (exit with <see cref="ExitNoDisplay"/>).</summary>
    public static bool CanOpen()
    {
        if (Display.Problem() is not { } problem) return true;
        Console.Error.WriteLine($"Cannot open the game window: {problem}.");
        return false;
    }

    /// <summary>Opens the window, or explains on stderr why not and returns null (exit with <see cref="ExitNoDisplay"/>).</summary>
    public static DesktopHost? Open(string title, int width = 540, int height = 960, int targetFps = 60)
    {
        if (!CanOpen()) return null;
        try { return new DesktopHost(title, width, height, targetFps); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Cannot open the game window: {e.Message}.");
            return null;
        }
        finally { Display.Release(); }
    }

    /// <summary>Game-view rectangle inside the window (letterbox): x, y, scale.</summary>
    (float x, float y, float s) Letterbox()
    {
        float ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        float s = MathF.Min(ww / viewW, wh / viewH);
        return ((ww - viewW * s) * 0.5f, (wh - viewH * s) * 0.5f, s);
    }

    /// <summary>A key of ours and raylib's code for it.</summary>
    readonly record struct KeyPair(KeyCode Key, KeyboardKey Raylib);

    // arrays of a struct of our own: built before the first frame, where a generic collection of tuples would wait for the JIT
    static readonly KeyPair[] KeyMap = BuildKeyMap();
    /// <summary>Our key by raylib's code; <see cref="KeyCode.None"/> for a code with none.</summary>
    static readonly KeyCode[] KeyOfRaylibCode = BuildLookup(KeyMap);

    static KeyPair[] BuildKeyMap()
    {
        KeyPair[] named =
        {
            new(KeyCode.Backspace, KeyboardKey.Backspace), new(KeyCode.Tab, KeyboardKey.Tab), new(KeyCode.Return, KeyboardKey.Enter),
            new(KeyCode.Escape, KeyboardKey.Escape), new(KeyCode.Space, KeyboardKey.Space), new(KeyCode.Delete, KeyboardKey.Delete),
            new(KeyCode.UpArrow, KeyboardKey.Up), new(KeyCode.DownArrow, KeyboardKey.Down), new(KeyCode.RightArrow, KeyboardKey.Right), new(KeyCode.LeftArrow, KeyboardKey.Left),
            new(KeyCode.LeftShift, KeyboardKey.LeftShift), new(KeyCode.RightShift, KeyboardKey.RightShift), new(KeyCode.LeftControl, KeyboardKey.LeftControl),
            new(KeyCode.RightControl, KeyboardKey.RightControl), new(KeyCode.LeftAlt, KeyboardKey.LeftAlt), new(KeyCode.RightAlt, KeyboardKey.RightAlt),
            new(KeyCode.Minus, KeyboardKey.Minus), new(KeyCode.Equals, KeyboardKey.Equal), new(KeyCode.Comma, KeyboardKey.Comma), new(KeyCode.Period, KeyboardKey.Period),
            new(KeyCode.Slash, KeyboardKey.Slash), new(KeyCode.Backquote, KeyboardKey.Grave), new(KeyCode.Plus, KeyboardKey.KpAdd),
        };
        var map = new KeyPair[named.Length + 10 + 26 + 12];
        named.CopyTo(map, 0);
        int at = named.Length;
        for (int i = 0; i < 10; i++) map[at++] = new(KeyCode.Alpha0 + i, KeyboardKey.Zero + i);
        for (int i = 0; i < 26; i++) map[at++] = new(KeyCode.A + i, KeyboardKey.A + i);
        for (int i = 0; i < 12; i++) map[at++] = new(KeyCode.F1 + i, KeyboardKey.F1 + i);
        return map;
    }

    static KeyCode[] BuildLookup(KeyPair[] map)
    {
        int top = 0;
        foreach (var k in map) top = Math.Max(top, (int)k.Raylib);
        var lookup = new KeyCode[top + 1];
        foreach (var k in map) lookup[(int)k.Raylib] = k.Key;
        return lookup;
    }

    static bool KeyOfRaylib(int code, out KeyCode key)
    {
        key = code >= 0 && code < KeyOfRaylibCode.Length ? KeyOfRaylibCode[code] : KeyCode.None;
        return key != KeyCode.None;
    }

    /// <summary>Polls the window: mouse (through the letterbox, origin bottom-left), keys, focus.</summary>
    public void PollInput()
    {
        var (lx, ly, s) = Letterbox();
        Vector2 ToView(Vector2 m) => new((m.X - lx) / s, viewH - (m.Y - ly) / s);
        // Every change since the last poll, in order, so a click or tap between two frames is not lost.
        foreach (ref readonly var c in WindowEvents.Pending)
        {
            if (c.IsKey) { if (UseKeyboard && KeyOfRaylib(c.Code, out var key)) Input.FeedKey(key, c.Down); }
            else if (!UseMouse) continue;
            else if (c.Code == (int)MouseButton.Left) Input.FeedPointer(ToView(c.Position), c.Down);
            else if (c.Code is (int)MouseButton.Right or (int)MouseButton.Middle) Input.FeedButton(c.Code == (int)MouseButton.Right ? 1 : 2, c.Down);
        }
        WindowEvents.Clear();
        // Then the state now, which also covers changes the queue did not see.
        if (UseMouse)
        {
            Input.FeedPointer(ToView(Raylib.GetMousePosition()), Raylib.IsMouseButtonDown(MouseButton.Left));
            Input.FeedButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
            Input.FeedButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
            float wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0f) Input.FeedScroll(wheel);
        }
        if (UseKeyboard)
        {
            if (!WindowEvents.Installed)
            {
                // Without the queue, raylib's list of presses still shows a key tapped between two frames.
                for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
                    if (KeyOfRaylib(k, out var key)) Input.FeedKey(key, true);
            }
            foreach (var k in KeyMap) Input.FeedKey(k.Key, Raylib.IsKeyDown(k.Raylib));
        }
        bool f = Raylib.IsWindowFocused();
        if (UseFocus && f != focused)
        {
            focused = f;
            Runtime.Current.SendFocus(f);
            AppHooks.RaiseFocusChanged(f);
        }
    }

    /// <summary>Whether every mouse and key change reaches the game (false: the state is sampled once per frame).</summary>
    public bool SeesEveryChange => WindowEvents.Installed;

    /// <summary>Writes the next rendered frame to <see cref="PngPath"/>(<paramref name="path"/>) (the folder is created).</summary>
    public void RequestScreenshot(string path) => RequestScreenshot(path, 1);

    /// <summary>As <see cref="RequestScreenshot(string)"/>, drawn again at <paramref name="superSize"/> times the view's resolution (1 to 8).</summary>
    public void RequestScreenshot(string path, int superSize)
    {
        screenshotPath = PngPath(path);
        screenshotScale = Math.Clamp(superSize, 1, MaxScreenshotScale);
    }

    public const int MaxScreenshotScale = 8;
    int screenshotScale = 1;

    /// <summary>Whether the last screenshot was written: null before any.</summary>
    public bool? LastScreenshotWritten { get; private set; }

    /// <summary>Why the last screenshot was not written, in the app's words; null when it was.</summary>
    public string? LastScreenshotProblem { get; private set; }

    /// <summary>Screenshots are always PNG: a name with another extension, or none, gets ".png" added.</summary>
    public static string PngPath(string path)
        => Path.GetExtension(path).Equals(".png", StringComparison.OrdinalIgnoreCase) ? path : path + ".png";

    /// <summary>
    /// Frames a second the window holds to, 0 for as many as it can draw. Paced here, not by the window library:
    /// its wait starts again from each frame's end, so every late wake-up adds to the frame.
    /// </summary>
    public int TargetFps
    {
        get => targetFps;
        set { targetFps = Math.Max(0, value); pacer = targetFps > 0 ? new FramePacer(targetFps) : null; }
    }
    int targetFps;

    /// <summary>
    /// Draws one frame in this many (the first, and any that writes a screenshot); the others are laid out but not
    /// drawn. A replay checked by what it reaches, not by every picture, runs that much quicker on a software renderer.
    /// </summary>
    public int DrawEvery { get; set; } = 1;

    /// <summary>Draws one frame: cameras, the UI draw list, overlays, debug text; then letterboxes it into the window.</summary>
    public void Render()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        renderedFrames++;
        if (GC.CollectionCount(0) != sweptAtCollection) ReleaseCollected();
        if (Input.GetKeyDown(KeyCode.F3)) ShowDebug = !ShowDebug;
        if (DrawEvery > 1 && screenshotPath == null && (renderedFrames - 1) % DrawEvery != 0)
        {
            // the UI is still built: its hooks see every frame, and a click lands on this frame's layout
            BuildUiList();
            LastRenderMs = Last3DMs = Last2DMs = 0;
            pacer?.Wait();
            Raylib.PollInputEvents();
            return;
        }
        // The offscreen view is only needed to scale it into a window of another size, or to blur what a camera drew.
        bool direct = !AlwaysOffscreen && !renderer3D.BlurNeedsOffscreen(viewW, viewH) && WindowIsView();
        LastFrameDirect = direct;
        if (direct) Raylib.BeginDrawing();
        else Raylib.BeginTextureMode(target);
        if (!renderer3D.FirstCameraClearsView(viewW, viewH)) Raylib.ClearBackground(RColor.Black);
        renderer3D.DrawCameras(target, viewW, viewH, direct);
        Rlgl.DrawRenderBatchActive();
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();

        BuildUiList();
        renderer2D.Draw(uiList, viewW, viewH);

        overlayList.Clear();
        debug.Build(overlayList, ShowDebug, this, viewH);
        if (overlayList.Count > 0) renderer2D.Draw(overlayList, viewW, viewH);
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!direct)
        {
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Present();
        }
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        // before the swap, which also reads the input: the next frame starts from the freshest
        // the pixels are filled in while the frame waits for its deadline, not after it
        if (pacer != null) { Rlgl.DrawRenderBatchActive(); GL.Flush(); pacer.Wait(); }
        long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        LastRenderMs = (System.Diagnostics.Stopwatch.GetElapsedTime(t0, t3) + System.Diagnostics.Stopwatch.GetElapsedTime(t4)).TotalMilliseconds;
        Last3DMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        Last2DMs = System.Diagnostics.Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;

        if (screenshotPath != null)
        {
            var path = screenshotPath;
            int scale = screenshotScale;
            screenshotPath = null;
            screenshotScale = 1;
            if (scale > 1) SaveSuperSized(path, scale);
            else SaveScreenshot(path);
        }
    }

    /// <summary>The frame's UI and overlays into <see cref="uiList"/>.</summary>
    void BuildUiList()
    {
        uiList.Clear();
        try { RenderHooks.BuildUI?.Invoke(uiList); } catch (Exception e) { Log.Exception(e, "Exception building the UI"); uiList.Clear(); }
        var overlays = RenderWorld.Overlays;
        for (int i = 0; i < overlays.Count; i++)
        {
            try { overlays[i].BuildOverlay(uiList); } catch (Exception e) { Log.Exception(e, $"Exception in overlay on '{overlays[i].Name}'"); }
        }
    }

    /// <summary>The same frame drawn once more into a target <paramref name="k"/> times larger, then written out.</summary>
    void SaveSuperSized(string path, int k)
    {
        int w = viewW * k, h = viewH * k;
        var big = Raylib.LoadRenderTexture(w, h);
        LastScreenshotWritten = false;
        LastScreenshotProblem = null;
        if (big.Id == 0)
        {
            LastScreenshotProblem = $"no {w}×{h} target could be made for it";
            Log.Error($"Could not make a {w}×{h} target for the screenshot {DataPaths.NamesOnly(path)}");
            return;
        }
        try
        {
            Raylib.BeginTextureMode(big);
            if (!renderer3D.FirstCameraClearsView(w, h)) Raylib.ClearBackground(RColor.Black);
            renderer3D.DrawCameras(big, w, h, intoWindow: false);
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            Rlgl.Scalef(k, k, 1f);
            renderer2D.Draw(uiList, viewW, viewH, k);
            if (overlayList.Count > 0) renderer2D.Draw(overlayList, viewW, viewH, k);
            Rlgl.PopMatrix();
            Raylib.EndTextureMode();
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var img = Raylib.LoadImageFromTexture(big.Texture);
            Raylib.ImageFlipVertical(ref img); // render targets are stored upside down
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (!ok) ScreenshotFailed(path, null);
            LastScreenshotWritten = ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ScreenshotFailed(path, e);
        }
        finally { Raylib.UnloadRenderTexture(big); }
    }

    [System.Runtime.InteropServices.DllImport("raylib", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    static extern void rlBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    bool WindowIsView() => Raylib.GetRenderWidth() == viewW && Raylib.GetRenderHeight() == viewH && Letterbox().s == 1f;

    /// <summary>Puts the game view into the window: a straight copy when the window is exactly the view, else a scaled, letterboxed quad.</summary>
    void Present()
    {
        var (lx, ly, s) = Letterbox();
        if (WindowIsView())
        {
            // a framebuffer copy costs far less than shading a full-screen quad, and needs no clear first
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(0x8CA8, target.Id); // read: the view
            Rlgl.BindFramebuffer(0x8CA9, 0);         // draw: the window
            rlBlitFramebuffer(0, 0, viewW, viewH, 0, 0, viewW, viewH, 0x4000);
            Rlgl.BindFramebuffer(0x8D40, 0);
            return;
        }
        Raylib.ClearBackground(RColor.Black);
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, viewW, -viewH), new Rectangle(lx, ly, viewW * s, viewH * s), Vector2.Zero, 0f, RColor.White);
    }

    void SaveScreenshot(string path)
    {
        bool ok = false;
        LastScreenshotProblem = null;
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var img = Raylib.LoadImageFromScreen();
            ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (!ok) ScreenshotFailed(path, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ScreenshotFailed(path, e);
        }
        LastScreenshotWritten = ok;
    }

    /// <summary>
    /// The name as given and why, with no folder above it: the system's message quotes full paths (the working
    /// folder among them), and the log never holds the folders that carry the user's name.
    /// </summary>
    void ScreenshotFailed(string path, Exception? e)
    {
        string why = LastScreenshotProblem = DataPaths.WhyNotWritten(e, path);
        Log.Error($"Could not write the screenshot {DataPaths.NamesOnly(path)}: {why}");
    }

    void OnHaptic(HapticKind kind) => debug.Pulse(kind);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Haptics.Pulsed -= OnHaptic;
        Runtime.FreshRun -= OnFreshRun;
        renderer3D.Dispose();
        textures.Dispose();
        text.Dispose();
        shapes.Dispose();
        Raylib.UnloadRenderTexture(target);
        WindowEvents.Uninstall();
        Raylib.CloseWindow();
    }
}
