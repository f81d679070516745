using System.Numerics;
using Engine;

namespace Game.Framework.Arena;

/// <summary>The name, rank and score tag that floats over an arena player and always faces the camera.</summary>
public static class ArenaTag
{
    static readonly Color Ink = new(0.08f, 0.07f, 0.2f, 0.95f);
    static readonly Color Gold = new(1f, 0.84f, 0.2f);

    /// <summary>
    /// A tag of its own (not under its player, so that it keeps its size when the player grows); with
    /// <paramref name="billboard"/> it faces the camera by itself, else the game turns it. A bot's tag carries its rank,
    /// name and score, kept readable by the scene's <see cref="LabelKeeper"/>; the human's is a bouncing arrow (with the
    /// crown at first place), since the human's own row already says its name, place and score.
    /// </summary>
    public static T Build<T>(string name, bool human, bool billboard = true) where T : ArenaInfoDisplayer3D, new()
    {
        var root = new GameObject(name);
        if (billboard) root.AddComponent<Billboard>();
        var tag = root.AddComponent<T>();
        var face = new GameObject("Face", root.transform);

        var badge = new GameObject("RankBadge", face.transform);
        badge.transform.LocalPosition = human ? Vector3.Zero : new Vector3(-1.9f, 0f, 0f);
        tag.FirstRankGO = Sprite(badge.transform, "Crown", SpriteShape.Star, Gold, 1.2f, 3).gameObject;
        tag.FirstRankGO.transform.LocalPosition = new Vector3(0f, 1.05f, -0.03f);
        tag.DeadGO = Sprite(badge.transform, "Dead", SpriteShape.Cross, new Color(0.2f, 0.2f, 0.25f), 1.1f, 4).gameObject;
        tag.DeadGO.transform.LocalPosition = new Vector3(0f, 0f, -0.04f);

        if (human)
        {
            var arrow = Sprite(badge.transform, "YouArrow", SpriteShape.Triangle, Color.White, 1.1f, 1);
            arrow.transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
            tag.HumanHighlightGO = arrow.gameObject;
            Tween.MoveLocalY(arrow.gameObject, 0.4f, 0.45f).SetEase(Ease.InOutSine).SetLoopPingPong();
            tag.FirstRankGO.transform.LocalPosition = new Vector3(0f, 1.6f, -0.03f);
            return tag;
        }

        var rim = Sprite(badge.transform, "Rim", SpriteShape.Circle, Color.White, 1.75f, 0);
        rim.transform.LocalPosition = new Vector3(0f, 0f, 0.01f);
        tag.RankBackground = Sprite(badge.transform, "Back", SpriteShape.Circle, Color.White, 1.5f, 1);
        tag.RankDisplayer = Text(badge.transform, "Rank", "6", 0.75f, Color.White, new Vector3(0f, 0f, -0.02f), TextAlign.MiddleCenter);
        tag.NameDisplayer = Text(face.transform, "Name", "", 0.62f, Color.White, new Vector3(-0.95f, 0.35f, 0f), TextAlign.MiddleLeft);
        tag.ScoreDisplayer = Text(face.transform, "Score", "0", 0.58f, Gold, new Vector3(-0.95f, -0.45f, 0f), TextAlign.MiddleLeft);
        LabelKeeper.Mark(root, face);
        return tag;
    }

    static SpriteRenderer Sprite(Transform parent, string name, SpriteShape shape, Color color, float size, int order)
    {
        var r = new GameObject(name, parent).AddComponent<SpriteRenderer>();
        r.Sprite = global::Engine.Sprite.Builtin(shape);
        r.Color = color;
        r.Size = new Vector2(size, size);
        r.SortingOrder = order;
        return r;
    }

    static TextMesh Text(Transform parent, string name, string text, float size, Color color, Vector3 at, TextAlign align)
    {
        var t = SceneKit.Text3D(parent, name, text, size, color, at, billboard: false);
        t.Alignment = align;
        t.OutlineColor = Ink;
        t.OutlineWidth = 0.12f;
        t.SortingOrder = 2;
        return t;
    }
}
