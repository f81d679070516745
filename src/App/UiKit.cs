using System.Numerics;
using Engine;
using Engine.UI;

namespace App;

/// <summary>Builders for the app's own screens on the UI toolkit (canvas units, 1080 × 1920 reference, y up).</summary>
internal static class UiKit
{
    public static readonly Vector2 TopLeft = new(0f, 1f), TopCenter = new(0.5f, 1f), Center = new(0.5f), BottomCenter = new(0.5f, 0f);

    static readonly Dictionary<float, Sprite> rounded = new();

    /// <summary>A rounded rectangle whose corner radius is <paramref name="roundness"/> × its shorter side (0.5 = pill).</summary>
    public static Sprite Rounded(float roundness)
    {
        lock (rounded)
        {
            if (!rounded.TryGetValue(roundness, out var s))
                rounded[roundness] = s = new Sprite("Rounded " + roundness, SpriteShape.RoundedRect) { Roundness = roundness };
            return s;
        }
    }

    public static Canvas NewCanvas(string name, int sortOrder = 0)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A rectangle anchored at one point of its parent (anchor = pivot), at <paramref name="pos"/> from it.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = anchor; rt.AnchorMax = anchor; rt.Pivot = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    /// <summary>A rectangle filling its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One;
        rt.SizeDelta = new Vector2(-2f * inset);
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    public static Image Image(RectTransform rt, Color color, Sprite? sprite = null, bool raycast = false)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        img.RaycastTarget = raycast;
        return img;
    }

    public static Image Icon(Transform parent, string name, SpriteShape shape, Color color, Vector2 anchor, Vector2 pos, float size)
        => Image(Rect(parent, name, anchor, pos, new Vector2(size)), color, Sprite.Builtin(shape));

    public static Text Label(RectTransform rt, string text, float size, Color color, TextAlign align = TextAlign.MiddleCenter, bool bold = false)
    {
        return Text.AddLabel(rt.gameObject, text, size, color, align, bold);
    }

    /// <summary>A rounded button with a soft drop shadow and a bold centred caption.</summary>
    public static Button Button(RectTransform rt, string caption, float fontSize, Color color, Action onClick, float roundness = 0.3f)
        => Button(rt, caption, fontSize, color, onClick, roundness, out _);

    public static Button Button(RectTransform rt, string caption, float fontSize, Color color, Action onClick, float roundness, out Text label)
    {
        Image(rt, color, Rounded(roundness), raycast: true);
        var shadow = rt.gameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.3f);
        shadow.EffectDistance = new Vector2(0f, -8f);
        var b = rt.gameObject.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        label = Label(Fill(rt.transform, "Caption", 16f), caption, fontSize, Color.White, TextAlign.MiddleCenter, true);
        return b;
    }

    /// <summary>Shrinks a little and springs back: the feel of a tap (real time, so it works while paused).</summary>
    public static void Punch(GameObject go)
    {
        Tween.Cancel(go);
        go.transform.LocalScale = Vector3.One;
        Tween.Scale(go, new Vector3(0.93f, 0.93f, 1f), 0.07f).SetEase(Ease.OutQuad).SetLoopPingPong(1).SetIgnoreTimeScale();
    }
}
