using System.Numerics;
using Engine;
using Engine.UI;

namespace App;

/// <summary>The menu of every registered, non-hidden game, grouped, in a scrollable list of big buttons.</summary>
public static class LauncherScene
{
    public static readonly GameDefinition Game = new("launcher", "Launcher", "System", new SceneDefinition("Launcher", Build)) { Hidden = true };

    /// <summary>Layout in canvas units: title bar, game button and group header heights, the gap between rows, the list's top padding.</summary>
    public const float BarHeight = 250f, RowHeight = 170f, HeaderHeight = 110f, Spacing = 24f, PadTop = 20f;
    const float Side = 56f;
    static readonly Color Background = new(0.09f, 0.1f, 0.16f), Bar = new(0.14f, 0.18f, 0.32f), Soft = new(1f, 1f, 1f, 0.65f);
    // one bright colour per group, in turn
    static readonly Color[] GroupColours =
    {
        Color.FromHex("#3B82F6"), Color.FromHex("#F97316"), Color.FromHex("#10B981"), Color.FromHex("#EC4899"),
        Color.FromHex("#8B5CF6"), Color.FromHex("#EAB308"), Color.FromHex("#06B6D4"), Color.FromHex("#EF4444"),
    };

    /// <summary>The visible games grouped by <see cref="GameDefinition.Group"/>, groups in order of first appearance.</summary>
    public static List<(string group, List<GameDefinition> games)> Groups()
    {
        var groups = new List<(string, List<GameDefinition>)>();
        foreach (var g in SceneManager.Games)
        {
            if (g.Hidden) continue;
            int i = groups.FindIndex(x => x.Item1 == g.Group);
            if (i < 0) groups.Add((g.Group, new List<GameDefinition> { g }));
            else groups[i].Item2.Add(g);
        }
        return groups;
    }

    /// <summary>
    /// Every scene as "id/Scene" (the form --scene takes): the launcher's games in its order, then the hidden ones
    /// (showcases, demo scenes) in registration order.
    /// </summary>
    public static IEnumerable<string> SceneList()
    {
        var games = Groups().SelectMany(g => g.games).Concat(SceneManager.Games.Where(g => g.Hidden));
        foreach (var g in games)
            foreach (var s in g.Scenes) yield return $"{g.Id}/{s.Name}";
    }

    static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.BackgroundColor = Background;
        var canvas = UiKit.NewCanvas("Launcher Canvas").transform;

        // the list fills the screen below the title bar
        var view = UiKit.Fill(canvas, "Games View");
        view.OffsetMax = new Vector2(0f, -BarHeight);
        UiKit.Image(view, Color.Clear, raycast: true); // catches drags between the buttons
        var content = new GameObject("Content", view.transform).AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0f, 1f); content.AnchorMax = Vector2.One; content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero; content.AnchoredPosition = Vector2.Zero;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset((int)Side, (int)Side, (int)PadTop, 80);
        layout.Spacing = Spacing;
        layout.ChildControlWidth = true; layout.ChildForceExpandWidth = true;
        layout.ChildControlHeight = false; layout.ChildForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.Content = content; scroll.Horizontal = false; scroll.ScrollSensitivity = 90f;

        var groups = Groups();
        for (int gi = 0; gi < groups.Count; gi++)
        {
            var (group, games) = groups[gi];
            var colour = GroupColours[gi % GroupColours.Length];
            var header = Row(content.transform, group, HeaderHeight);
            UiKit.Label(UiKit.Fill(header.transform, "Caption", 8f), group.ToUpperInvariant(), 40, Color.Lerp(colour, Color.White, 0.35f), TextAlign.LowerLeft, true);
            foreach (var game in games) GameButton(content.transform, game, colour);
        }
        if (groups.Count == 0)
            UiKit.Label(Row(content.transform, "Empty", 300f), "No games are registered yet.", 46, Soft);

        // title bar last, so it draws over the list
        var bar = UiKit.Rect(canvas, "Title Bar", UiKit.TopCenter, Vector2.Zero, new Vector2(0f, BarHeight));
        bar.AnchorMin = new Vector2(0f, 1f); bar.AnchorMax = Vector2.One; bar.SizeDelta = new Vector2(0f, BarHeight);
        UiKit.Image(bar, Bar, raycast: true);
        var shadow = bar.gameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.35f);
        shadow.EffectDistance = new Vector2(0f, -10f);
        UiKit.Icon(bar.transform, "Logo", SpriteShape.Ball, Color.FromHex("#F97316"), new Vector2(0f, 0.5f), new Vector2(Side, 0f), 120);
        UiKit.Label(UiKit.Rect(bar.transform, "Title", new Vector2(0f, 0.5f), new Vector2(Side + 150f, 28f), new Vector2(800f, 100f)), "Games", 84, Color.White, TextAlign.MiddleLeft, true);
        UiKit.Label(UiKit.Rect(bar.transform, "Hint", new Vector2(0f, 0.5f), new Vector2(Side + 152f, -52f), new Vector2(800f, 56f)), "Tap a game to play · F1 comes back here", 34, Soft, TextAlign.MiddleLeft);
    }

    static RectTransform Row(Transform content, string name, float height)
        => UiKit.Rect(content, name, UiKit.TopLeft, Vector2.Zero, new Vector2(0f, height));

    static void GameButton(Transform content, GameDefinition game, Color colour)
    {
        var row = Row(content, game.Title, RowHeight);
        UiKit.Button(row, game.Title, 52, colour, () => AppHooks.RequestStart(game, 0), 0.28f, out var caption);
        var rt = caption.RectTransform;
        rt.OffsetMin = new Vector2(48f, 0f); rt.OffsetMax = new Vector2(-150f, 0f);
        caption.Alignment = TextAlign.MiddleLeft;
        caption.ResizeTextForBestFit = true; caption.ResizeTextMinSize = 30; caption.ResizeTextMaxSize = 52;
        var play = UiKit.Icon(row.transform, "Play", SpriteShape.Circle, new Color(1f, 1f, 1f, 0.22f), new Vector2(1f, 0.5f), new Vector2(-40f, 0f), 100);
        UiKit.Icon(play.transform, "Arrow", SpriteShape.Play, Color.White, UiKit.Center, new Vector2(4f, 0f), 52);
    }
}
