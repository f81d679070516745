/*
 * Builds UI objects in code for a canvas, each call adding a node and its components and handing
 * back the piece the caller goes on to set up. Node makes a bare rect under a parent, and Stretch
 * or Place then decides how that rect follows the parent. Picture, Label and Button are made from
 * Node and Place, and Button calls Label for its caption and Picture for its icon. The class keeps
 * no state between calls beyond two shared sprites.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>Scene-data helpers for canvases laid out on the 1080 × 1920 portrait reference: nodes, labels, buttons.</summary>
public static class SceneUI
{
    /// <summary>
    /// One instance serves every button made here, so changing its roundness at run time would
    /// reach them all.
    /// </summary>
    public static readonly Sprite Rounded = new("Rounded", SpriteShape.RoundedRect) { Roundness = 0.5f };
    public static readonly Sprite Circle = new("Circle", SpriteShape.Circle);

    /// <summary>A root canvas with its scaler and a canvas group.</summary>
    public static GameObject Canvas(string name, int sortOrder = 0)
    {
        var root = new GameObject(name);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<CanvasGroup>();
        return root;
    }

    public static GameObject Node(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>
    /// With the anchors on opposite corners the offsets are distances from the parent's edges, so
    /// the far corner takes the negative inset: an inset of 20 leaves the node 40 narrower and 40
    /// lower than its parent.
    /// </summary>
    public static void Stretch(GameObject go, float inset = 0f)
    {
        var rt = RectTransform.Of(go);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.OffsetMin = new Vector2(inset, inset);
        rt.OffsetMax = new Vector2(-inset, -inset);
    }

    public static void Place(GameObject go, Vector2 anchor, Vector2 size)
    {
        var rt = RectTransform.Of(go);
        // Both anchors meet at one point, which makes SizeDelta the node's own size, whatever the
        // parent's size.
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = size;
    }

    /// <summary>An image that takes no pointer events.</summary>
    public static Image Picture(Transform parent, string name, Sprite? sprite, Color color, Vector2 anchor, Vector2 size)
    {
        var go = Node(name, parent);
        Place(go, anchor, size);
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }

    public static Text Label(Transform parent, string text, Vector2 anchor, float size, Color color, Vector2 box, bool shadowed = true)
    {
        var go = Node("Text", parent);
        Place(go, anchor, box);
        var t = Text.AddLabel(go, text, size, color);
        // Words wider than the box run on past its sides instead of wrapping.
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        if (!shadowed) return t;
        // Light text lies over bright scenery as often as over the sky: a thin dark rim keeps it readable on both.
        var rim = go.AddComponent<Outline>();
        rim.EffectColor = new Color(0.05f, 0.07f, 0.15f, 0.55f);
        rim.EffectDistance = new Vector2(3f, -3f);
        var shadow = go.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.35f);
        shadow.EffectDistance = new Vector2(4f, -6f);
        return t;
    }

    public static Button Button(Transform parent, string label, Vector2 anchor, Vector2 size, Color color, float fontSize, Sprite? icon = null)
    {
        var go = Node(label + "Button", parent);
        Place(go, anchor, size);
        var img = go.AddComponent<Image>();
        img.Sprite = Rounded;
        img.Color = color;
        var button = go.AddComponent<Button>();
        // A fully transparent colour leaves only the caption and icon to be seen, so the backing
        // gets no shadow.
        if (color.A > 0f)
        {
            var shadow = go.AddComponent<Shadow>();
            shadow.EffectColor = new Color(0f, 0f, 0f, 0.25f);
            shadow.EffectDistance = new Vector2(0f, -10f);
        }
        var text = Label(go.transform, label, new Vector2(0.5f, 0.5f), fontSize, Color.White, size);
        if (icon != null)
        {
            // The icon is sized from the button's height but placed by its width: on a 400 × 100
            // button it is 45 square, centred 64 from the left edge, and the caption moves 20 to
            // the right to make room.
            Picture(go.transform, "Icon", icon, Color.White, new Vector2(0.16f, 0.5f), new Vector2(size.Y * 0.45f, size.Y * 0.45f));
            RectTransform.Of(text.gameObject).AnchoredPosition = new Vector2(size.Y * 0.2f, 0f);
        }
        return button;
    }
}
