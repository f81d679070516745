using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// A small scene on the generic game manager alone: title, gameplay, ask-revive, game-over and success panels,
/// a level manager with four colour themes, tap to score, W to win and F to lose.
/// </summary>
public static class FrameworkDemoScenes
{
    public const string SceneName = "FrameworkDemo";

    public static GameDefinition Game { get; } = new("framework_demo", "Framework demo", "Framework",
        new SceneDefinition(SceneName, Build)) { Hidden = true };

    /// <summary>The four theme colours, in level order.</summary>
    public static readonly Color[] ThemeColors =
    {
        Color.FromHex("#2E86DE"), Color.FromHex("#10AC84"), Color.FromHex("#EE5253"), Color.FromHex("#8E44AD"),
    };

    static void Build()
    {
        var cameraGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraGo.Transform.Position = new Vector3(0f, 0f, -10f);
        cameraGo.AddComponent<Camera>();

        var background = GameObject.CreatePrimitive(PrimitiveType.Quad, "Background");
        background.Transform.LocalScale = new Vector3(20f, 20f, 1f);
        var backgroundMaterial = new Material();
        var renderer = background.GetComponent<MeshRenderer>() ?? background.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = backgroundMaterial;

        var managers = new GameObject("Managers");
        managers.AddComponent<SessionManager>();
        managers.AddComponent<GameManager>();
        managers.AddComponent<FrameworkDemoInput>();
        var levels = managers.AddComponent<LevelManager>();
        levels.towerMainMaterial = backgroundMaterial;
        for (int i = 0; i < ThemeColors.Length; i++)
        {
            var themeGo = new GameObject("Theme " + (i + 1), managers.Transform);
            var theme = themeGo.AddComponent<LevelTheme>();
            theme.BackgroundColor = ThemeColors[i] * 0.5f;
            theme.BackgroundColor.A = 1f;
            theme.towerMainColor = ThemeColors[i];
            levels.AvailableThemes.Add(theme);
        }

        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var ui = canvasGo.AddComponent<UIController>();

        var title = Panel(canvasGo, "TitlePanel", UIPanelName.TITLE_SCREEN, true);
        Level(Label(title, "Level", 300f, 90));
        Label(title, "Tap to play", -200f, 64);

        var gameplay = Panel(canvasGo, "GameplayPanel", UIPanelName.GAMEPLAY, false);
        Level(Label(gameplay, "Level", 800f, 56));
        var score = Label(gameplay, "0", 600f, 120).AddComponent<ScoreDisplayer>();
        score.TextPrefix = "";
        Label(gameplay, "Tap to score - W wins, F loses", -800f, 40);

        var revive = Panel(canvasGo, "AskRevivePanel", UIPanelName.ASK_REVIVE, false);
        Label(revive, "Continue?", 300f, 90);
        Button(revive, "No thanks", -200f, () => WithGame(gm => gm.GameOver()));

        var gameOver = Panel(canvasGo, "GameOverPanel", UIPanelName.GAME_OVER, false);
        Label(gameOver, "Game over", 300f, 90);
        Button(gameOver, "Retry", -200f, () => WithGame(gm => gm.Retry()));

        var success = Panel(canvasGo, "LevelSuccessPanel", UIPanelName.LEVEL_SUCCESS, false);
        Label(success, "Level complete!", 300f, 90);
        Button(success, "Next level", -200f, () => WithGame(gm => gm.Retry()));

        foreach (var p in new[] { title, gameplay, revive, gameOver, success }) ui.UIPanels.Add(p.GetComponent<UIPanel>()!);
    }

    static void WithGame(Action<GameManager> act)
    {
        if (GameManager.Instance is { } gm && gm) act(gm);
    }

    static GameObject Panel(GameObject canvas, string name, UIPanelName panelName, bool shown)
    {
        var go = new GameObject(name, canvas.Transform);
        var rt = RectTransform.Of(go);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        go.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.35f);
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = shown ? 1f : 0f;
        group.Interactable = group.BlocksRaycasts = shown;
        go.AddComponent<UIPanel>().PanelName = panelName;
        go.SetActive(shown);
        return go;
    }

    static GameObject Label(GameObject parent, string text, float y, int size)
    {
        var go = new GameObject(text, parent.Transform);
        var rt = RectTransform.Of(go);
        rt.SizeDelta = new Vector2(1000f, size * 1.5f);
        rt.AnchoredPosition = new Vector2(0f, y);
        var label = go.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = TextAlign.MiddleCenter;
        label.Color = Color.White;
        label.RaycastTarget = false;
        return go;
    }

    static void Level(GameObject label) => label.AddComponent<CurrentLevelDisplayer>();

    static void Button(GameObject parent, string text, float y, Action onClick)
    {
        var go = new GameObject(text + " Button", parent.Transform);
        var rt = RectTransform.Of(go);
        rt.SizeDelta = new Vector2(600f, 160f);
        rt.AnchoredPosition = new Vector2(0f, y);
        go.AddComponent<Image>().Color = Color.White;
        go.AddComponent<Button>().OnClick.AddListener(onClick);
        var label = Label(go, text, 0f, 56).GetComponent<Text>()!;
        label.Color = Color.Black;
    }
}
