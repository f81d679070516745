using System.Numerics;

namespace Engine.Testing;

/// <summary>
/// Drives a real scene headless: a fresh run, a fixed frame step, injected pointer and key events, state reads.
/// One harness serves every game's tests.
/// </summary>
public sealed class SceneHarness : IDisposable
{
    public const float DefaultStep = 1f / 60f;

    public Runtime Runtime { get; }
    public float FrameStep { get; set; } = DefaultStep;
    /// <summary>Called after every frame: a road test's judge watches the run through it, whoever steps the frames.</summary>
    public Action? AfterFrame { get; set; }
    Vector2 pointer;
    bool down;

    SceneHarness(Runtime rt) { Runtime = rt; }

    /// <summary>Starts a fresh run with an empty scene named "Test" built by <paramref name="build"/>.</summary>
    public static SceneHarness Build(Action build, string name = "Test")
    {
        var game = new GameDefinition("test", "Test", "Tests", new SceneDefinition(name, build)) { Hidden = true };
        return Start(game, 0);
    }

    public static SceneHarness Start(GameDefinition game, int sceneIndex = 0)
    {
        var rt = Runtime.StartFresh();
        // Tests never open a real browser.
        if (Browser.Current is not RecordingBrowser) Browser.Current = new RecordingBrowser();
        Screen.Width = 540;
        Screen.Height = 960;
        var h = new SceneHarness(rt);
        rt.LoadNow(game, sceneIndex);
        return h;
    }

    public static SceneHarness Start(string sceneName)
    {
        var found = SceneManager.FindScene(sceneName) ?? throw new ArgumentException($"Unknown scene '{sceneName}'");
        return Start(found.game, found.index);
    }

    public void Frame()
    {
        Input.BeginFrame();
        Runtime.Step(FrameStep);
        Runtime.EndFrame();
        AfterFrame?.Invoke();
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    public void Seconds(float s) => Frames(Math.Max(1, (int)MathF.Ceiling(s / FrameStep - 1e-4f)));

    /// <summary>Steps frames until the condition holds; false after <paramref name="maxFrames"/>.</summary>
    public bool Until(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    // ---- pointer, in screen pixels with the origin at the bottom-left ----
    public void PointerDown(Vector2 at) { pointer = at; down = true; Input.FeedPointer(at, true); }
    public void PointerMove(Vector2 to) { pointer = to; Input.FeedPointer(to, down); }
    public void PointerUp() { down = false; Input.FeedPointer(pointer, false); }
    public void PointerUp(Vector2 at) { pointer = at; down = false; Input.FeedPointer(at, false); }

    // ---- extra fingers (1 and up; the pointer is finger 0) ----
    public void TouchDown(int finger, Vector2 at) => Input.FeedTouch(finger, at, true);
    public void TouchMove(int finger, Vector2 to) => Input.FeedTouch(finger, to, true);
    public void TouchUp(int finger, Vector2 at) => Input.FeedTouch(finger, at, false);

    /// <summary>Press, hold for a frame, release.</summary>
    public void Tap(Vector2 at)
    {
        PointerDown(at); Frame();
        PointerUp(at); Frame();
    }

    /// <summary>Tap at a point given as fractions of the screen (0..1, origin bottom-left).</summary>
    public void TapNormalized(float x, float y) => Tap(new Vector2(x * Screen.Width, y * Screen.Height));

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="frames"/> frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        PointerDown(from); Frame();
        for (int i = 1; i <= frames; i++) { PointerMove(Vector2.Lerp(from, to, i / (float)frames)); Frame(); }
        if (release) { PointerUp(to); Frame(); }
    }

    public void KeyDown(KeyCode k) => Input.FeedKey(k, true);
    public void KeyUp(KeyCode k) => Input.FeedKey(k, false);
    public void Press(KeyCode k) { KeyDown(k); Frame(); KeyUp(k); Frame(); }

    public T? Find<T>() where T : class => Runtime.FindObjectOfType<T>(true);
    public List<T> FindAll<T>() where T : class => Runtime.FindObjectsOfType<T>(true);
    public GameObject? FindObject(string name) => GameObject.Find(name);

    /// <summary>Tears the scene down now, so its destroy steps (which may write preferences) run inside this test.</summary>
    public void Dispose()
    {
        Runtime.StartFresh();
        Input.Reset();
        // A seed fixed for one test must not steer the next one's levels.
        Rng.FixedSeed = null;
        Prefs.Scope = "";
    }
}
