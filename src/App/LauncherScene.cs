using System.Numerics;
using Engine;
using Engine.UI;

namespace App;

/// <summary>
/// The menu of every registered, non-hidden game: one section per group, its games as cards two to a row, in one
/// scrolling list, and the demos and showcases in a section of their own at its end. Each card shows the game's
/// picture (<see cref="LauncherIcons"/>) and its title; a toy's card says so.
/// </summary>
public static class LauncherScene
{
    public static readonly GameDefinition Game = new("launcher", "Launcher", "System", new SceneDefinition("Launcher", Build)) { Hidden = true };

    /// <summary>Layout in canvas units: title bar, card and section header heights, the gap between cards, the list's top and bottom padding.</summary>
    public const float BarHeight = 250f, CardHeight = 190f, HeaderHeight = 120f, Gap = 28f, PadTop = 12f, PadBottom = 90f;
    /// <summary>Cards per row.</summary>
    public const int Columns = 2;
    /// <summary>The group the demos and showcases are listed under, after every game's.</summary>
    public const string DemoGroup = "demos and showcases";
    const float Side = 48f, CardWidth = (1080f - 2f * Side - (Columns - 1) * Gap) / Columns, Badge = 150f;
    static readonly Color Background = new(0.09f, 0.1f, 0.16f), Bar = new(0.14f, 0.18f, 0.32f), Soft = new(1f, 1f, 1f, 0.65f);
    // one bright colour per group, in turn
    static readonly Color[] GroupColours =
    {
        Color.FromHex("#3B82F6"), Color.FromHex("#F97316"), Color.FromHex("#10B981"), Color.FromHex("#EC4899"),
        Color.FromHex("#8B5CF6"), Color.FromHex("#EAB308"), Color.FromHex("#06B6D4"), Color.FromHex("#EF4444"),
    };

    // where the list was left, so F1 from a game far down the list comes back to it (a fresh app starts at the top)
    static float scrolled;

    internal static void ForgetScroll() => scrolled = 0f;

    /// <summary>
    /// The visible games grouped by <see cref="GameDefinition.Group"/>, groups in order of first appearance, then the
    /// demos and showcases (<see cref="GameDefinition.Demo"/>) under <see cref="DemoGroup"/>.
    /// </summary>
    public static List<(string group, List<GameDefinition> games)> Groups()
    {
        var groups = new List<(string, List<GameDefinition>)>();
        var demos = new List<GameDefinition>();
        foreach (var g in SceneManager.Games)
        {
            if (g.Hidden) continue;
            if (g.Demo) { demos.Add(g); continue; }
            int i = groups.FindIndex(x => x.Item1 == g.Group);
            if (i < 0) groups.Add((g.Group, new List<GameDefinition> { g }));
            else groups[i].Item2.Add(g);
        }
        if (demos.Count > 0) groups.Add((DemoGroup, demos));
        return groups;
    }

    /// <summary>
    /// Every scene as "id/Scene" (the form --scene takes): the launcher's games in its order (its demos and
    /// showcases last), then the hidden ones (the launcher itself) in registration order.
    /// </summary>
    public static IEnumerable<string> SceneList()
    {
        var games = Groups().SelectMany(g => g.games).Concat(SceneManager.Games.Where(g => g.Hidden));
        foreach (var g in games)
            foreach (var s in g.Scenes) yield return $"{g.Id}/{s.Name}";
    }

    /// <summary>A game's card: its centre, x from the middle of the screen, y down from the top of the list.</summary>
    public readonly record struct Card(GameDefinition Game, int Group, Vector2 Centre);

    /// <summary>Where the list puts every section header (its top) and card, and the list's whole height.</summary>
    public static (List<float> headers, List<Card> cards, float height) Layout(List<(string group, List<GameDefinition> games)> groups)
    {
        var headers = new List<float>();
        var cards = new List<Card>();
        float y = PadTop;
        for (int gi = 0; gi < groups.Count; gi++)
        {
            headers.Add(y);
            y += HeaderHeight;
            var games = groups[gi].games;
            for (int i = 0; i < games.Count; i++)
            {
                int column = i % Columns, row = i / Columns;
                float x = (column - (Columns - 1) * 0.5f) * (CardWidth + Gap);
                cards.Add(new Card(games[i], gi, new Vector2(x, y + row * (CardHeight + Gap) + CardHeight * 0.5f)));
            }
            int rows = (games.Count + Columns - 1) / Columns;
            y += rows * (CardHeight + Gap);
        }
        return (headers, cards, y + PadBottom);
    }

    /// <summary>A group's name as its section shows it: "idle_golf" reads "IDLE GOLF".</summary>
    public static string SectionName(string group) => group.Replace('_', ' ').Trim().ToUpperInvariant();

    static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.BackgroundColor = Background;
        var canvas = UiKit.NewCanvas("Launcher Canvas").transform;

        // the list fills the screen below the title bar
        var view = UiKit.Fill(canvas, "Games View");
        view.OffsetMax = new Vector2(0f, -BarHeight);
        UiKit.Image(view, Color.Clear, raycast: true); // catches drags between the cards
        var groups = Groups();
        var (headers, cards, height) = Layout(groups);
        var content = new GameObject("Content", view.transform).AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0f, 1f); content.AnchorMax = Vector2.One; content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, height);
        content.AnchoredPosition = new Vector2(0f, Math.Clamp(scrolled, 0f, Math.Max(0f, height - (Canvas.DefaultReferenceResolution.Y - BarHeight))));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.Content = content; scroll.Horizontal = false; scroll.ScrollSensitivity = 120f;
        scroll.OnValueChanged.AddListener(_ => scrolled = content.AnchoredPosition.Y);

        for (int gi = 0; gi < groups.Count; gi++)
            Header(content.transform, groups[gi].group, groups[gi].games.Count, headers[gi], Colour(gi));
        foreach (var card in cards) GameCard(content.transform, card);
        if (groups.Count == 0)
            UiKit.Label(UiKit.Rect(content.transform, "Empty", UiKit.TopCenter, new Vector2(0f, -PadTop), new Vector2(900f, 300f)), "No games are registered yet.", 46, Soft);

        // title bar last, so it draws over the list
        var bar = UiKit.Rect(canvas, "Title Bar", UiKit.TopCenter, Vector2.Zero, new Vector2(0f, BarHeight));
        bar.AnchorMin = new Vector2(0f, 1f); bar.AnchorMax = Vector2.One; bar.SizeDelta = new Vector2(0f, BarHeight);
        UiKit.Image(bar, Bar, raycast: true);
        var shadow = bar.gameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.35f);
        shadow.EffectDistance = new Vector2(0f, -10f);
        UiKit.Icon(bar.transform, "Logo", SpriteShape.Ball, Color.FromHex("#F97316"), new Vector2(0f, 0.5f), new Vector2(Side, 0f), 120);
        UiKit.Label(UiKit.Rect(bar.transform, "Title", new Vector2(0f, 0.5f), new Vector2(Side + 150f, 28f), new Vector2(800f, 100f)), "Games", 84, Color.White, TextAlign.MiddleLeft, true);
        UiKit.Label(UiKit.Rect(bar.transform, "Hint", new Vector2(0f, 0.5f), new Vector2(Side + 152f, -52f), new Vector2(800f, 56f)), "Tap a game to play · F1 comes back here", 36, Soft, TextAlign.MiddleLeft);
    }

    static Color Colour(int group) => GroupColours[group % GroupColours.Length];

    static string Count(string group, int count)
    {
        string what = group == DemoGroup ? "demo" : "game";
        return count == 1 ? $"1 {what}" : $"{count} {what}s";
    }

    static void Header(Transform content, string group, int count, float top, Color colour)
    {
        var header = UiKit.Rect(content, group, UiKit.TopCenter, new Vector2(0f, -top), new Vector2(1080f - 2f * Side, HeaderHeight));
        var light = Color.Lerp(colour, Color.White, 0.35f);
        // an accent bar in the section's colour, its name, and how many games it holds
        UiKit.Image(UiKit.Rect(header.transform, "Accent", new Vector2(0f, 0.5f), new Vector2(0f, 4f), new Vector2(12f, 52f)), colour, UiKit.Rounded(0.5f));
        UiKit.Label(UiKit.Rect(header.transform, "Caption", new Vector2(0f, 0.5f), new Vector2(30f, 4f), new Vector2(700f, 70f)), SectionName(group), 44, light, TextAlign.MiddleLeft, true);
        UiKit.Label(UiKit.Rect(header.transform, "Count", new Vector2(1f, 0.5f), new Vector2(0f, 4f), new Vector2(300f, 60f)), Count(group, count), 36, Soft, TextAlign.MiddleRight);
    }

    static void GameCard(Transform content, Card card)
    {
        var game = card.Game;
        var rt = UiKit.Rect(content, game.Title, UiKit.TopCenter, new Vector2(card.Centre.X, -(card.Centre.Y - CardHeight * 0.5f)), new Vector2(CardWidth, CardHeight));
        UiKit.Button(rt, "", 44, Colour(card.Group), () => AppHooks.RequestStart(game, 0), 0.2f, out var caption);
        // the title beside the game's picture, like an app icon; a badge with its initial where it has none
        var at = new Vector2(20f, 0f);
        if (LauncherIcons.For(game) is { } picture)
        {
            var frame = UiKit.Image(UiKit.Rect(rt.transform, "PictureFrame", new Vector2(0f, 0.5f), at, new Vector2(Badge + 8f)), new Color(1f, 1f, 1f, 0.85f), UiKit.Rounded(0.12f));
            UiKit.Image(UiKit.Fill(frame.transform, "Picture", 4f), Color.White, picture);
        }
        else
        {
            var badge = UiKit.Icon(rt.transform, "Badge", SpriteShape.Circle, new Color(1f, 1f, 1f, 0.24f), new Vector2(0f, 0.5f), at, Badge);
            UiKit.Label(UiKit.Fill(badge.transform, "Initial"), Initial(game.Title), 60, Color.White, TextAlign.MiddleCenter, true);
        }
        var crt = caption.RectTransform;
        float left = at.X + Badge + 8f + 20f;
        crt.OffsetMin = new Vector2(left, game.Toy ? 64f : 14f); crt.OffsetMax = new Vector2(-16f, -14f);
        caption.Value = game.Title;
        caption.Alignment = TextAlign.MiddleLeft;
        caption.ResizeTextForBestFit = true; caption.ResizeTextMinSize = 36; caption.ResizeTextMaxSize = 46;
        if (!game.Toy) return;
        // under the title, a pill that sets what to expect: a toy, with nothing to reach
        var pill = UiKit.Rect(rt.transform, "Toy", new Vector2(0f, 0f), new Vector2(left, 22f), new Vector2(110f, 50f));
        UiKit.Image(pill, new Color(0f, 0f, 0f, 0.28f), UiKit.Rounded(0.5f));
        UiKit.Label(UiKit.Fill(pill.transform, "Word"), global::Game.Framework.TitleCard.ToyWord, 32, Color.White, TextAlign.MiddleCenter, true);
    }

    static string Initial(string title)
    {
        foreach (var c in title)
            if (char.IsLetterOrDigit(c)) return char.ToUpperInvariant(c).ToString();
        return "?";
    }
}
