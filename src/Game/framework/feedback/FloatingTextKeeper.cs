using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// Keeps the feedback service's floating texts where a player reads them: between the top band (score, level) and the
/// bottom band (hint, buttons), inside the screen's sides, and never over one another, over another text of the world
/// (a name, a label) or across the screen's edge. Where two would meet the newer takes the older's place, so a burst of
/// "+1" reads as one; a text that meets a label, or is wider than the screen, gives way. A text that gives way is
/// switched off for the rest of its short life.
/// </summary>
public sealed class FloatingTextKeeper
{
    /// <summary>Room kept from a band's edge, in view pixels (about half a text's height).</summary>
    public const float Room = 24f;
    /// <summary>Room kept from either side of the screen, in view pixels.</summary>
    public const float SideRoom = 8f;

    /// <summary>Rows of the UI (a power-up's banner, a fury's title) the texts give way to while they show.</summary>
    public RectTransform[] KeepClearOf = Array.Empty<RectTransform>();
    static readonly Vector3[] Corners = new Vector3[4];
    readonly List<TextMesh> live = new();
    readonly List<Rect> labels = new();
    Rect[] boxes = new Rect[16];
    bool[] shown = new bool[16];

    /// <summary>How many floating texts are alive (shown or given way).</summary>
    public int Count => live.Count;

    public void Add(TextMesh text) => live.Add(text);

    /// <summary>Every floating text gives way (a result card coming over the play says what they said).</summary>
    public void PutAway()
    {
        foreach (var t in live) if (t) t.Enabled = false;
    }

    /// <summary>After the frame's moves: each text into the play band, then the older or the one in the way switched off.</summary>
    public void Keep()
    {
        live.RemoveAll(static t => !t);
        if (live.Count == 0 || Camera.Main is not { } cam || !cam) return;
        if (boxes.Length < live.Count)
        {
            boxes = new Rect[live.Count * 2];
            shown = new bool[live.Count * 2];
        }
        bool any = false;
        for (int i = 0; i < live.Count; i++)
        {
            var t = live[i];
            shown[i] = false;
            if (!t.IsActiveAndEnabled) continue;
            IntoPlayBand(cam, t.transform);
            shown[i] = ScreenBounds.OfText(t, out boxes[i], out _);
            if (shown[i] && IntoSides(cam, t.transform, boxes[i])) shown[i] = ScreenBounds.OfText(t, out boxes[i], out _);
            any |= shown[i];
        }
        if (!any) return;
        Labels();
        float w = Engine.Screen.Width, h = Engine.Screen.Height;
        for (int i = 0; i < live.Count; i++)
        {
            if (!shown[i]) continue;
            var b = boxes[i];
            bool away = b.XMin < 0f || b.YMin < 0f || b.XMax > w || b.YMax > h;
            for (int j = i + 1; j < live.Count && !away; j++) away = shown[j] && Meet(b, boxes[j]);
            for (int k = 0; k < labels.Count && !away; k++) away = Meet(b, labels[k]);
            for (int k = 0; k < KeepClearOf.Length && !away; k++) away = OnRow(b, KeepClearOf[k], h);
            if (!away) continue;
            live[i].Enabled = false;
            shown[i] = false;
        }
    }

    // Where the main camera would show the text in a band, it is moved up or down the view, at the same distance.
    static void IntoPlayBand(Camera cam, Transform t)
    {
        var p = cam.WorldToScreenPoint(t.Position);
        if (!(p.Z > 0f)) return;
        float scale = ScreenPoint.Scale;
        float top = Engine.Screen.Height - ScreenLayout.TopBandHeight * scale - Room;
        float bottom = ScreenLayout.BottomBandHeight * scale + Room;
        float y = MathF.Max(bottom, MathF.Min(p.Y, top));
        if (y != p.Y) t.Position = cam.ScreenToWorldPoint(new Vector3(p.X, y, p.Z));
    }

    // A text past a side is moved across the view, at the same distance, until its letters are inside; true if moved.
    static bool IntoSides(Camera cam, Transform t, Rect box)
    {
        float w = Engine.Screen.Width, dx;
        if (box.Width > w - 2f * SideRoom) return false;
        if (box.XMin < SideRoom) dx = SideRoom - box.XMin;
        else if (box.XMax > w - SideRoom) dx = w - SideRoom - box.XMax;
        else return false;
        var p = cam.WorldToScreenPoint(t.Position);
        if (!(p.Z > 0f)) return false;
        t.Position = cam.ScreenToWorldPoint(new Vector3(p.X + dx, p.Y, p.Z));
        return true;
    }

    // The world's other texts as drawn this frame.
    void Labels()
    {
        labels.Clear();
        var texts = RenderWorld.Texts;
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.IsActiveAndEnabled || live.Contains(t)) continue;
            if (ScreenBounds.OfText(t, out var box, out _)) labels.Add(box);
        }
    }

    // Whether the box meets the row of a banner that shows (one shrunk to nothing is away), pixels from the top-left.
    static bool OnRow(Rect b, RectTransform? area, float h)
    {
        if (area == null || !area || !area.gameObject.ActiveInHierarchy) return false;
        area.GetWorldCorners(Corners);
        float top = h - MathF.Max(Corners[0].Y, Corners[2].Y), bottom = h - MathF.Min(Corners[0].Y, Corners[2].Y);
        return bottom - top >= 1f && b.YMin < bottom + SideRoom && top - SideRoom < b.YMax;
    }

    static bool Meet(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
