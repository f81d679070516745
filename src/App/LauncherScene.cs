using System.Numerics;
using Engine;

namespace App;

/// <summary>The menu of every registered, non-hidden game, grouped, in a scrollable list of big buttons.</summary>
public static class LauncherScene
{
    public static readonly GameDefinition Game = new("launcher", "Launcher", "System", new SceneDefinition("Launcher", Build)) { Hidden = true };

    static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.09f, 0.1f, 0.16f);
        new GameObject("Launcher").AddComponent<LauncherMenu>();
    }
}

internal sealed class LauncherMenu : Overlay2D
{
    const float Top = 120f, Row = 86f, Header = 52f, Margin = 28f;
    readonly record struct Entry(string Label, GameDefinition? Game);
    readonly List<Entry> entries = new();
    float scroll, pressScroll, contentHeight;
    Vector2 pressAt;
    bool pressing, dragging;
    int hover = -1;

    protected override void Awake()
    {
        var groups = new List<string>();
        foreach (var g in SceneManager.Games) if (!g.Hidden && !groups.Contains(g.Group)) groups.Add(g.Group);
        foreach (var group in groups)
        {
            entries.Add(new Entry(group, null));
            foreach (var g in SceneManager.Games) if (!g.Hidden && g.Group == group) entries.Add(new Entry(g.Title, g));
        }
        contentHeight = 0f;
        foreach (var e in entries) contentHeight += e.Game == null ? Header : Row;
    }

    float MaxScroll => MathF.Max(0f, contentHeight - (Screen.Height - Top - 20f));

    protected override void Update()
    {
        var p = Gui.Pointer;
        scroll = MathX.Clamp(scroll - Input.MouseScrollDelta * 60f, 0f, MaxScroll);
        if (Input.GetMouseButtonDown(0)) { pressing = true; dragging = false; pressAt = p; pressScroll = scroll; }
        if (pressing && Input.GetMouseButton(0))
        {
            if (Vector2.Distance(p, pressAt) > 12f) dragging = true;
            if (dragging) scroll = MathX.Clamp(pressScroll - (p.Y - pressAt.Y), 0f, MaxScroll);
        }
        hover = EntryAt(p);
        if (Input.GetMouseButtonUp(0) && pressing)
        {
            pressing = false;
            if (!dragging && hover >= 0 && entries[hover].Game is { } g && EntryAt(pressAt) == hover) AppHooks.RequestStart(g, 0);
        }
    }

    int EntryAt(Vector2 p)
    {
        if (p.Y < Top) return -1;
        float y = Top - scroll;
        for (int i = 0; i < entries.Count; i++)
        {
            float h = entries[i].Game == null ? Header : Row;
            if (entries[i].Game != null && Gui.Inside(p, Margin, y + 6, Screen.Width - 2 * Margin, h - 12)) return i;
            y += h;
        }
        return -1;
    }

    public override void BuildOverlay(DrawList2D l)
    {
        float w = Screen.Width;
        ref var clip = ref l.Add(DrawCommandKind.PushClip);
        clip.Rect = new Vector4(0, Top, w, Screen.Height - Top);
        float y = Top - scroll;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            float h = e.Game == null ? Header : Row;
            if (y + h >= Top && y <= Screen.Height)
            {
                if (e.Game == null) Gui.Label(l, e.Label, Margin, y + 8, w - 2 * Margin, h - 8, 22, new Color(0.65f, 0.75f, 1f), TextAlign.LowerLeft, true);
                else
                {
                    var c = i == hover ? new Color(0.3f, 0.45f, 0.85f) : new Color(0.2f, 0.26f, 0.42f);
                    Gui.Box(l, Margin, y + 6, w - 2 * Margin, h - 12, c);
                    Gui.Label(l, e.Label, Margin + 24, y + 6, w - 2 * Margin - 80, h - 12, 28, Color.White, TextAlign.MiddleLeft);
                    Gui.Box(l, w - Margin - 52, y + h / 2 - 14, 28, 28, new Color(1, 1, 1, 0.8f), SpriteShape.Play);
                }
            }
            y += h;
        }
        l.Add(DrawCommandKind.PopClip);
        if (entries.Count == 0)
            Gui.Label(l, "No games are registered yet.", Margin, Top + 40, w - 2 * Margin, 80, 26, new Color(1, 1, 1, 0.7f));
        Gui.Box(l, 0, 0, w, Top, new Color(0.13f, 0.16f, 0.27f), SpriteShape.Rect);
        Gui.Label(l, "Games", Margin, 20, w - 2 * Margin, 60, 44, Color.White, TextAlign.MiddleLeft, true);
        Gui.Label(l, "Pick a game · F1 returns here", Margin, 74, w - 2 * Margin, 30, 18, new Color(1, 1, 1, 0.6f), TextAlign.MiddleLeft);
        if (MaxScroll > 0f)
        {
            float viewH = Screen.Height - Top;
            float barH = MathF.Max(40f, viewH * viewH / (contentHeight + 20f));
            Gui.Box(l, w - 10, Top + (viewH - barH) * (scroll / MaxScroll), 6, barH, new Color(1, 1, 1, 0.3f));
        }
    }
}
