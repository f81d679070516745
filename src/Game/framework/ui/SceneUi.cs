using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>Builders for scene-built game screens on the 1080 × 1920 portrait reference: nodes, labels and buttons.</summary>
public static class SceneUi
{
    /// <summary>The pill shape of buttons and bars.</summary>
    public static readonly Sprite Rounded = new("Rounded", SpriteShape.RoundedRect) { Roundness = 0.5f };

    /// <summary>A root canvas with its scaler and a canvas group.</summary>
    public static GameObject Canvas(string name, int sortOrder = 0)
    {
        var root = new GameObject(name);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<CanvasGroup>();
        return root;
    }

    /// <summary>
    /// A full-screen HUD element group of kind <paramref name="type"/>. It stays active so that it joins the HUD
    /// registry at creation; while hidden it is clear and lets touches through. An optional dim fills its back.
    /// </summary>
    public static T HudGroup<T>(Transform parent, string name, GameData.UI_Types type, bool shown, Color? dim) where T : HUDElement, new()
    {
        var go = Node(name, parent);
        Stretch(go);
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = shown ? 1f : 0f;
        group.BlocksRaycasts = group.Interactable = shown;
        if (dim is { } d) Image(go, d, raycast: true);
        var e = go.AddComponent<T>();
        e.type = type;
        return e;
    }

    /// <summary>The full-screen flash over a canvas: clear in <paramref name="tint"/> until a flash lights it; it takes no touches.</summary>
    public static Image Flash(Transform parent, Color tint)
    {
        var go = Node("Flash", parent);
        Stretch(go);
        return Image(go, tint.WithAlpha(0f));
    }

    /// <summary>An image on an existing node; it takes touches only when <paramref name="raycast"/>.</summary>
    public static Image Image(GameObject go, Color color, Sprite? sprite = null, bool raycast = false)
    {
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>A UI node: an object with a rect transform under <paramref name="parent"/>.</summary>
    public static GameObject Node(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public static void Stretch(GameObject go, float inset = 0f)
    {
        var rt = RectTransform.Of(go);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.OffsetMin = new Vector2(inset, inset);
        rt.OffsetMax = new Vector2(-inset, -inset);
    }

    /// <summary>Centred on one anchor point of the parent (fractions, origin bottom-left), at a fixed size.</summary>
    public static void Place(GameObject go, Vector2 anchor, Vector2 size)
    {
        var rt = RectTransform.Of(go);
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = size;
    }

    /// <summary>A picture (a sprite, or a plain colour without one) that takes no touches, centred on an anchor point.</summary>
    public static Image Picture(Transform parent, string name, Vector2 anchor, Vector2 size, Color color, Sprite? sprite)
    {
        var go = Node(name, parent);
        Place(go, anchor, size);
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A centred one-line text that takes no touches, with a dark rim and drop shadow unless told otherwise.</summary>
    public static Text Label(Transform parent, string text, Vector2 anchor, float size, Color color, Vector2 box, bool shadowed = true, bool bold = false)
    {
        var go = Node("Text", parent);
        Place(go, anchor, box);
        var t = Text.AddLabel(go, text, size, color, bold: bold);
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        if (!shadowed) return t;
        // Light text lies over a white tower as often as over the sky: a thin dark rim keeps it readable on both.
        var rim = go.AddComponent<Outline>();
        rim.EffectColor = new Color(0.05f, 0.07f, 0.15f, 0.55f);
        rim.EffectDistance = new Vector2(3f, -3f);
        var shadow = go.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.35f);
        shadow.EffectDistance = new Vector2(4f, -6f);
        return t;
    }

    /// <summary>A pill button with a drop shadow, a white caption and an optional icon at its left end.</summary>
    public static Button Button(Transform parent, string label, Vector2 anchor, Vector2 size, Color color, float fontSize, Sprite? icon = null)
    {
        var go = Node(label + "Button", parent);
        Place(go, anchor, size);
        var img = go.AddComponent<Image>();
        img.Sprite = Rounded;
        img.Color = color;
        var button = go.AddComponent<Button>();
        if (color.A > 0f)
        {
            var shadow = go.AddComponent<Shadow>();
            shadow.EffectColor = new Color(0f, 0f, 0f, 0.25f);
            shadow.EffectDistance = new Vector2(0f, -10f);
        }
        var text = Label(go.transform, label, new Vector2(0.5f, 0.5f), fontSize, Color.White, size);
        if (icon != null)
        {
            var i = Node("Icon", go.transform);
            Place(i, new Vector2(0.16f, 0.5f), new Vector2(size.Y * 0.45f, size.Y * 0.45f));
            var ii = i.AddComponent<Image>();
            ii.Sprite = icon;
            ii.Color = Color.White;
            ii.RaycastTarget = false;
            RectTransform.Of(text.gameObject).AnchoredPosition = new Vector2(size.Y * 0.2f, 0f);
        }
        return button;
    }

    /// <summary>A small "play" disc at a button's right end: what the button gives comes with a video.</summary>
    public static void VideoMark(Transform button, float buttonHeight, Color playColor)
    {
        var disc = Node("VideoMark", button);
        Place(disc, new Vector2(0.86f, 0.5f), new Vector2(buttonHeight * 0.55f, buttonHeight * 0.55f));
        Image(disc, new Color(1f, 1f, 1f, 0.9f), Sprite.Builtin(SpriteShape.Circle));
        var play = Node("Play", disc.transform);
        Place(play, new Vector2(0.54f, 0.5f), new Vector2(buttonHeight * 0.26f, buttonHeight * 0.26f));
        Image(play, playColor, Sprite.Builtin(SpriteShape.Play));
    }
}
