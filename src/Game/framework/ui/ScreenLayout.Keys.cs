using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

public static partial class ScreenLayout
{
    /// <summary>
    /// On-screen stand-ins for keys a Part binds (a touch game shows every one), side by side across the button row:
    /// each is held as long as the finger stays on it, and reads through <see cref="ScreenKeys"/> as its key.
    /// </summary>
    public static HoldButton[] KeyButtons(Transform panel, Color color, params (string label, KeyCode key)[] keys)
    {
        int n = Math.Max(1, keys.Length);
        float w = MathF.Min(ButtonWidth, (Width - (n + 1) * Margin) / n);
        float gap = (Width - n * w) / (n + 1);
        var buttons = new HoldButton[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var (label, key) = keys[i];
            var go = SceneUi.Node(key + "Key", panel);
            var size = new Vector2(w, ButtonHeight);
            At(go, gap + w * 0.5f + i * (w + gap), ButtonRowY, size);
            SceneUi.Image(go, color, SceneUi.Rounded, raycast: true);
            var shadow = go.AddComponent<Shadow>();
            shadow.EffectColor = new Color(0f, 0f, 0f, 0.25f);
            shadow.EffectDistance = new Vector2(0f, -10f);
            Caption(go.transform, label, ButtonTextSize * 0.8f, Color.White, size - new Vector2(24f, 0f), fit: true);
            var hold = go.AddComponent<HoldButton>();
            hold.OnPress.AddListener(() => ScreenKeys.Press(key));
            hold.OnRelease.AddListener(() => ScreenKeys.Release(key));
            buttons[i] = hold;
        }
        return buttons;
    }
}

/// <summary>
/// Keys as a touch game reads them: down, held or up when the keyboard's key is, or when its on-screen button
/// (<see cref="ScreenLayout.KeyButtons"/>) is. As with <see cref="BackKey"/>, a button's press and release count from
/// the next frame, so every reader of the key sees the same frames.
/// </summary>
public static class ScreenKeys
{
    sealed class State { public int Down = -1, Up = -1; }
    static readonly Dictionary<KeyCode, State> States = new();

    static ScreenKeys() => Runtime.FreshRun += States.Clear;

    public static bool GetKeyDown(KeyCode key) => Input.GetKeyDown(key) || States.TryGetValue(key, out var s) && s.Down == Time.FrameCount;

    public static bool GetKey(KeyCode key) => Input.GetKey(key) || States.TryGetValue(key, out var s) && Held(s, Time.FrameCount);

    public static bool GetKeyUp(KeyCode key) => Input.GetKeyUp(key) || States.TryGetValue(key, out var s) && s.Up == Time.FrameCount && s.Up != s.Down;

    // A press and a lift in one frame still make one frame held.
    static bool Held(State s, int now) => s.Down >= 0 && now >= s.Down && (s.Up < s.Down || now < s.Up || now == s.Down);

    /// <summary>The on-screen key goes down (from the next frame).</summary>
    public static void Press(KeyCode key)
    {
        if (!States.TryGetValue(key, out var s)) States[key] = s = new State();
        s.Down = Time.FrameCount + 1;
    }

    /// <summary>The on-screen key lifts (from the next frame).</summary>
    public static void Release(KeyCode key)
    {
        if (States.TryGetValue(key, out var s)) s.Up = Time.FrameCount + 1;
    }
}
