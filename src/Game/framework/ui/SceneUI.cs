using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// Builders for scene data: UI on the 1080 × 1920 portrait reference (nodes, anchors, outlined labels, buttons) and
/// plain mesh objects.
/// </summary>
public static class SceneUI
{
    public static readonly Sprite Rounded = new("Rounded", SpriteShape.RoundedRect) { Roundness = 0.5f };

    public static GameObject Node(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>Fills the parent, less <paramref name="inset"/> on every side.</summary>
    public static void Stretch(GameObject go, float inset = 0f)
    {
        var rt = RectTransform.Of(go);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.OffsetMin = new Vector2(inset, inset);
        rt.OffsetMax = new Vector2(-inset, -inset);
    }

    /// <summary>Centred on <paramref name="anchor"/> (fractions of the parent, origin bottom-left).</summary>
    public static void Place(GameObject go, Vector2 anchor, Vector2 size)
    {
        var rt = RectTransform.Of(go);
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = size;
    }

    /// <summary>An image that takes no pointer events unless <paramref name="raycast"/>.</summary>
    public static Image Image(GameObject go, Color color, Sprite? sprite = null, bool raycast = false)
    {
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>A label; light text gets a thin dark rim and a drop shadow, so it reads over light and dark scenery alike.</summary>
    public static Text Label(Transform parent, string text, Vector2 anchor, float size, Color color, Vector2 box, bool shadowed = true)
    {
        var go = Node("Text", parent);
        Place(go, anchor, box);
        var t = Text.AddLabel(go, text, size, color);
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        if (!shadowed) return t;
        var rim = go.AddComponent<Outline>();
        rim.EffectColor = new Color(0.05f, 0.07f, 0.15f, 0.55f);
        rim.EffectDistance = new Vector2(3f, -3f);
        var shadow = go.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.35f);
        shadow.EffectDistance = new Vector2(4f, -6f);
        return t;
    }

    /// <summary>A rounded button with a white caption and, when given, an icon at its left end.</summary>
    public static Button Button(Transform parent, string label, Vector2 anchor, Vector2 size, Color color, float fontSize, Sprite? icon = null)
    {
        var go = Node(label + "Button", parent);
        Place(go, anchor, size);
        Image(go, color, Rounded, raycast: true);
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
            Image(i, Color.White, icon);
            RectTransform.Of(text.gameObject).AnchoredPosition = new Vector2(size.Y * 0.2f, 0f);
        }
        return button;
    }

    /// <summary>A drawn mesh with its local pose, and nothing else.</summary>
    public static GameObject MeshObject(string name, Transform? parent, Mesh mesh, Material material, Vector3 localPos, Vector3 localEuler, Vector3 localScale)
    {
        var go = new GameObject(name, parent);
        go.transform.LocalPosition = localPos;
        go.transform.LocalEulerAngles = localEuler;
        go.transform.LocalScale = localScale;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }
}
