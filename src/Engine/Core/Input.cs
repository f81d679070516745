using System.Numerics;

namespace Engine;

public enum KeyCode
{
    None = 0,
    Backspace, Tab, Return, Escape, Space, Delete,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    UpArrow, DownArrow, RightArrow, LeftArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Plus, Minus, Equals, Comma, Period, Slash, Backquote,
    Mouse0, Mouse1, Mouse2,
    Count,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
    public int TapCount;
}

/// <summary>
/// Pointer, touch and key state of the current frame. Screen positions are in pixels of the game view with
/// the origin at the bottom-left. The mouse is touch 0. The backend or a test feeds raw state before each frame.
/// </summary>
public static class Input
{
    const int Buttons = 3;
    static readonly bool[] keyNow = new bool[(int)KeyCode.Count], keyPrev = new bool[(int)KeyCode.Count];
    static readonly bool[] btnNow = new bool[Buttons], btnPrev = new bool[Buttons];
    static readonly bool[] btnRaw = new bool[Buttons];
    static readonly bool[] keyRaw = new bool[(int)KeyCode.Count];
    static Vector2 rawPointer, pointer, prevPointer;

    /// <summary>Fingers 1 to <see cref="MaxTouches"/> − 1 besides the mouse (finger 0), fed by scripts and tests.</summary>
    public const int MaxTouches = 5;
    static readonly bool[] fingerRaw = new bool[MaxTouches], fingerNow = new bool[MaxTouches], fingerPrev = new bool[MaxTouches];
    static readonly bool[] fingerRawDown = new bool[MaxTouches];
    static readonly Vector2[] fingerRawPos = new Vector2[MaxTouches], fingerPos = new Vector2[MaxTouches], fingerPrevPos = new Vector2[MaxTouches];
    static readonly Touch[] touches = new Touch[MaxTouches];
    static int touchCount;
    // Held when the scene (or the run) it was pressed in went away: it reads as up, and its release as nothing,
    // until a new press begins, so a press never lands on what the next scene shows under the finger.
    static readonly bool[] btnStale = new bool[Buttons], keyStale = new bool[(int)KeyCode.Count], fingerStale = new bool[MaxTouches];

    public static Vector2 MousePosition => pointer;
    public static Vector2 MouseDelta => pointer - prevPointer;
    public static float MouseScrollDelta { get; private set; }
    static float rawScroll;
    public static bool MousePresent { get; set; } = true;
    public static bool TouchSupported => true;

    public static bool GetMouseButton(int b) => b is >= 0 and < Buttons && btnNow[b];
    public static bool GetMouseButtonDown(int b) => b is >= 0 and < Buttons && btnNow[b] && !btnPrev[b];
    public static bool GetMouseButtonUp(int b) => b is >= 0 and < Buttons && !btnNow[b] && btnPrev[b];

    /// <summary>Fingers on the screen this frame, including one lifted this frame (phase Ended).</summary>
    public static int TouchCount => touchCount;
    /// <summary>This frame's touches in finger order (the mouse, finger 0, first); an index out of range gives a default touch.</summary>
    public static Touch GetTouch(int index) => index >= 0 && index < touchCount ? touches[index] : default;
    public static ReadOnlySpan<Touch> Touches => touches.AsSpan(0, touchCount);

    public static bool GetKey(KeyCode k) => k is >= KeyCode.Mouse0 and <= KeyCode.Mouse2 ? GetMouseButton(k - KeyCode.Mouse0) : InRange(k) && keyNow[(int)k];
    public static bool GetKeyDown(KeyCode k) => k is >= KeyCode.Mouse0 and <= KeyCode.Mouse2 ? GetMouseButtonDown(k - KeyCode.Mouse0) : InRange(k) && keyNow[(int)k] && !keyPrev[(int)k];
    public static bool GetKeyUp(KeyCode k) => k is >= KeyCode.Mouse0 and <= KeyCode.Mouse2 ? GetMouseButtonUp(k - KeyCode.Mouse0) : InRange(k) && !keyNow[(int)k] && keyPrev[(int)k];
    static bool InRange(KeyCode k) => k > KeyCode.None && k < KeyCode.Count;

    public static bool AnyKey
    {
        get
        {
            for (int i = 1; i < keyNow.Length; i++) if (keyNow[i]) return true;
            return btnNow[0] || btnNow[1];
        }
    }

    public static bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < keyNow.Length; i++) if (keyNow[i] && !keyPrev[i]) return true;
            return GetMouseButtonDown(0) || GetMouseButtonDown(1);
        }
    }

    /// <summary>Named buttons of the input settings: "Jump" is Space, "Fire1" is the left button or left Control.</summary>
    public static bool GetButton(string name) => name switch
    {
        "Jump" => GetKey(KeyCode.Space),
        "Fire1" => GetMouseButton(0) || GetKey(KeyCode.LeftControl),
        "Fire2" => GetMouseButton(1) || GetKey(KeyCode.LeftAlt),
        "Submit" => GetKey(KeyCode.Return),
        "Cancel" => GetKey(KeyCode.Escape),
        _ => UnknownButton(name),
    };

    public static bool GetButtonDown(string name) => name switch
    {
        "Jump" => GetKeyDown(KeyCode.Space),
        "Fire1" => GetMouseButtonDown(0) || GetKeyDown(KeyCode.LeftControl),
        "Fire2" => GetMouseButtonDown(1) || GetKeyDown(KeyCode.LeftAlt),
        "Submit" => GetKeyDown(KeyCode.Return),
        "Cancel" => GetKeyDown(KeyCode.Escape),
        _ => UnknownButton(name),
    };

    public static bool GetButtonUp(string name) => name switch
    {
        "Jump" => GetKeyUp(KeyCode.Space),
        "Fire1" => GetMouseButtonUp(0) || GetKeyUp(KeyCode.LeftControl),
        "Fire2" => GetMouseButtonUp(1) || GetKeyUp(KeyCode.LeftAlt),
        "Submit" => GetKeyUp(KeyCode.Return),
        "Cancel" => GetKeyUp(KeyCode.Escape),
        _ => UnknownButton(name),
    };

    /// <summary>-1, 0 or 1 from the arrow and WASD keys.</summary>
    public static float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => (GetKey(KeyCode.RightArrow) || GetKey(KeyCode.D) ? 1f : 0f) - (GetKey(KeyCode.LeftArrow) || GetKey(KeyCode.A) ? 1f : 0f),
        "Vertical" => (GetKey(KeyCode.UpArrow) || GetKey(KeyCode.W) ? 1f : 0f) - (GetKey(KeyCode.DownArrow) || GetKey(KeyCode.S) ? 1f : 0f),
        _ => 0f,
    };

    public static float GetAxis(string name) => GetAxisRaw(name);

    static readonly HashSet<string> warned = new();
    static bool UnknownButton(string name)
    {
        if (warned.Add(name)) Log.Warning($"Input button '{name}' is not set up");
        return false;
    }

    // ---------------------------------------------------------------- feeding

    // Every change of a button or key is queued, and each frame takes at most one change per button or key, so
    // presses and releases that arrive between two frames all reach the game, in order, one frame each.
    const int QueueLength = 16;
    const int Channels = Buttons + (int)KeyCode.Count;
    static readonly bool[] queued = new bool[Channels * QueueLength];
    static readonly Vector2[] queuedPointer = new Vector2[QueueLength];
    static readonly int[] queueHead = new int[Channels], queueCount = new int[Channels];

    /// <summary>Raw pointer position (bottom-left origin) and primary button state.</summary>
    public static void FeedPointer(Vector2 position, bool primaryDown)
    {
        rawPointer = position;
        FeedButton(0, primaryDown);
    }

    public static void FeedPointerPosition(Vector2 position) => rawPointer = position;

    /// <summary>Sets a button's raw state; every change shows in a frame of its own, even several between two frames.</summary>
    public static void FeedButton(int button, bool down)
    {
        if (button is < 0 or >= Buttons || btnRaw[button] == down) return;
        btnRaw[button] = down;
        if (!down) btnStale[button] = false;
        Enqueue(button, down);
    }

    public static void FeedKey(KeyCode key, bool down)
    {
        int k = (int)key;
        if (k <= 0 || k >= keyRaw.Length || keyRaw[k] == down) return;
        keyRaw[k] = down;
        if (!down) keyStale[k] = false;
        Enqueue(Buttons + k, down);
    }

    static void Enqueue(int channel, bool down)
    {
        int n = queueCount[channel];
        if (n == QueueLength)
        {
            // Full: the newest change undoes the last queued one, so drop both and the state stays right.
            queueCount[channel] = n - 1;
            return;
        }
        int slot = (queueHead[channel] + n) % QueueLength;
        queued[channel * QueueLength + slot] = down;
        if (channel == 0) queuedPointer[slot] = rawPointer;
        queueCount[channel] = n + 1;
    }

    /// <summary>The next queued state of a channel, or its raw state when nothing is queued.</summary>
    static bool Next(int channel, bool raw)
    {
        if (queueCount[channel] == 0) return raw;
        int slot = queueHead[channel];
        queueHead[channel] = (slot + 1) % QueueLength;
        queueCount[channel]--;
        if (channel == 0) pointer = queuedPointer[slot];
        return queued[channel * QueueLength + slot];
    }

    public static void FeedScroll(float delta) => rawScroll += delta;

    /// <summary>
    /// Raw state of an extra finger (1 to <see cref="MaxTouches"/> − 1; the mouse is finger 0) at a screen position
    /// (bottom-left origin). A press and release within one frame still shows as a touch that began and ended.
    /// </summary>
    public static void FeedTouch(int finger, Vector2 position, bool down)
    {
        if (finger is < 1 or >= MaxTouches) return;
        if (!down) fingerStale[finger] = false;
        if (down && !fingerRaw[finger]) fingerRawDown[finger] = true;
        fingerRaw[finger] = down;
        fingerRawPos[finger] = position;
    }

    /// <summary>Latches the fed state as this frame's state; call once before each frame.</summary>
    public static void BeginFrame()
    {
        Array.Copy(btnNow, btnPrev, Buttons);
        Array.Copy(keyNow, keyPrev, keyNow.Length);
        prevPointer = pointer;
        // A frame that takes a change of the primary button sees the pointer where that change happened.
        pointer = rawPointer;
        for (int i = 0; i < Buttons; i++) btnNow[i] = Next(i, btnRaw[i]) && !btnStale[i];
        for (int i = 1; i < keyNow.Length; i++) keyNow[i] = Next(Buttons + i, keyRaw[i]) && !keyStale[i];
        MouseScrollDelta = rawScroll;
        rawScroll = 0f;

        // The mouse stands in for finger 0; fed fingers follow in id order.
        fingerPrev[0] = btnPrev[0]; fingerNow[0] = btnNow[0];
        fingerPrevPos[0] = prevPointer; fingerPos[0] = pointer;
        for (int f = 1; f < MaxTouches; f++)
        {
            fingerPrev[f] = fingerNow[f];
            fingerPrevPos[f] = fingerPos[f];
            fingerNow[f] = !fingerStale[f] && (fingerRaw[f] || (fingerRawDown[f] && !fingerPrev[f]));
            fingerRawDown[f] = false;
            fingerPos[f] = fingerRawPos[f];
            if (fingerNow[f] && !fingerPrev[f]) fingerPrevPos[f] = fingerPos[f];
        }
        touchCount = 0;
        for (int f = 0; f < MaxTouches; f++)
        {
            if (!fingerNow[f] && !fingerPrev[f]) continue;
            var at = fingerPos[f];
            var phase = !fingerNow[f] ? TouchPhase.Ended : !fingerPrev[f] ? TouchPhase.Began : at != fingerPrevPos[f] ? TouchPhase.Moved : TouchPhase.Stationary;
            touches[touchCount++] = new Touch
            {
                FingerId = f, Position = at, Phase = phase, TapCount = 1,
                DeltaPosition = phase == TouchPhase.Began ? Vector2.Zero : at - fingerPrevPos[f],
            };
        }
    }

    /// <summary>
    /// The scene goes away: a pointer press (a button or a finger) still held ends here. It reads as up from the next
    /// frame, with no release, and its real release reaches nothing; the next press is an ordinary one. Changes
    /// queued and not yet seen belonged to the old scene and go with it. With <paramref name="keys"/>, held keys too.
    /// </summary>
    internal static void EndPresses(bool keys)
    {
        for (int i = 0; i < Buttons; i++) EndPress(i, btnRaw, btnNow, btnStale, i);
        if (keys) for (int k = 1; k < keyRaw.Length; k++) EndPress(Buttons + k, keyRaw, keyNow, keyStale, k);
        for (int f = 1; f < MaxTouches; f++)
        {
            fingerStale[f] = fingerRaw[f];
            fingerNow[f] = fingerRawDown[f] = false;
        }
    }

    static void EndPress(int channel, bool[] raw, bool[] now, bool[] stale, int i)
    {
        stale[i] = raw[i];
        now[i] = false;
        queueHead[channel] = queueCount[channel] = 0;
    }

    /// <summary>A fresh run: nothing carries over, and what is still held stays held (see <see cref="EndPresses"/>) until released.</summary>
    internal static void StartRun()
    {
        bool[] buttons = (bool[])btnRaw.Clone(), keys = (bool[])keyRaw.Clone(), fingers = (bool[])fingerRaw.Clone();
        Reset();
        buttons.CopyTo(btnRaw); buttons.CopyTo(btnStale);
        keys.CopyTo(keyRaw); keys.CopyTo(keyStale);
        fingers.CopyTo(fingerRaw); fingers.CopyTo(fingerStale);
    }

    internal static void Reset()
    {
        Array.Clear(btnStale); Array.Clear(keyStale); Array.Clear(fingerStale);
        Array.Clear(keyNow); Array.Clear(keyPrev); Array.Clear(keyRaw);
        Array.Clear(btnNow); Array.Clear(btnPrev); Array.Clear(btnRaw);
        Array.Clear(queueHead); Array.Clear(queueCount);
        rawPointer = pointer = prevPointer = Vector2.Zero;
        Array.Clear(fingerRaw); Array.Clear(fingerNow); Array.Clear(fingerPrev); Array.Clear(fingerRawDown);
        Array.Clear(fingerRawPos); Array.Clear(fingerPos); Array.Clear(fingerPrevPos);
        touchCount = 0;
        rawScroll = 0f;
    }
}

/// <summary>The game view's size in pixels (the letterboxed portrait area on the desktop).</summary>
public static class Screen
{
    public static int Width { get; set; } = 540;
    public static int Height { get; set; } = 960;
    public static float Dpi { get; set; } = 160f;
    public static bool FullScreen { get; set; }
}
