using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// A small scene on the generic framework: title, gameplay, ask-revive, game-over and success panels, a level
/// manager with four colour themes, an input zone with a finger trail, score feedback (floating text, burst,
/// shake, sound, haptic) and a settings menu for sound effects, music and vibration. Tap to score, drag to
/// draw, W to win and F to lose.
/// </summary>
public static class FrameworkDemoScenes
{
    public const string SceneName = "FrameworkDemo";

    public static GameDefinition Game { get; } = new("framework_demo", "Framework demo", "Framework",
        new SceneDefinition(SceneName, Build)) { Hidden = true, OwnPreferences = true };

    /// <summary>The four theme colours, in level order.</summary>
    public static readonly Color[] ThemeColors =
    {
        Color.FromHex("#2E86DE"), Color.FromHex("#10AC84"), Color.FromHex("#EE5253"), Color.FromHex("#8E44AD"),
    };

    /// <summary>Distance from the camera of the finger trail (in front of the score feedback).</summary>
    public const float TrailDistance = 6.5f;

    static readonly Color Gold = Color.FromHex("#FECA57");
    static readonly Color Orange = Color.FromHex("#FF9F43");
    static readonly Color Green = Color.FromHex("#1DD1A1");
    static readonly Color Coral = Color.FromHex("#FF6B6B");
    static readonly Color Ink = new(0.13f, 0.14f, 0.2f);
    static readonly Color Shade = new(0f, 0f, 0f, 0.25f);
    static readonly Color Dim = new(0.04f, 0.05f, 0.1f, 0.6f);
    static readonly Sprite Pill = new("Pill", SpriteShape.RoundedRect) { Roundness = 0.5f };
    static readonly Sprite Card = new("Card", SpriteShape.RoundedRect) { Roundness = 0.12f };
    static readonly Sprite On = Sprite.Builtin(SpriteShape.Check);
    static readonly Sprite Off = Sprite.Builtin(SpriteShape.Cross);

    static void Build()
    {
        var cameraGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraGo.Transform.Position = new Vector3(0f, 0f, -10f);
        cameraGo.AddComponent<Camera>();
        var shake = cameraGo.AddComponent<CameraFeedback>();
        shake.SoftAmplitude = new Vector3(0.1f, -0.16f, 0f);
        shake.SoftEaseIn = Ease.OutQuad;
        shake.SoftEaseOut = Ease.InOutQuad;
        shake.HardAmplitude = new Vector3(0.35f, 0.22f, 0f);
        shake.HardEaseIn = Ease.InOutSine;

        var backgroundMaterial = new Material("DemoBackground");
        Backdrop(backgroundMaterial);

        var managers = new GameObject("Managers");
        managers.AddComponent<SessionManager>();
        managers.AddComponent<GameManager>();
        var input = managers.AddComponent<FrameworkDemoInput>();
        input.ScoreTextColor = Gold;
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
        Feedback(managers);
        FingerTrail();
        var sound = SoundManager.CreateDefault();

        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        var ui = canvasGo.AddComponent<UIController>();

        // Under every panel: touches that no button takes land here.
        var zoneGo = Node(canvasGo, "ControlZone");
        Stretch(zoneGo);
        zoneGo.AddComponent<Image>().Color = Color.Clear;
        var zone = zoneGo.AddComponent<ControlZone>();
        zone.MaxPixelAmplitude = new Vector2(300f, 400f);
        zone.FingerTrackerZDistance = TrailDistance;

        var title = Panel(canvasGo, "TitlePanel", UIPanelName.TITLE_SCREEN, true, null);
        Level(Label(title, "Level", 0f, 420f, 150, Color.White, bold: true));
        Label(title, "Framework demo", 0f, 290f, 56, Color.White.WithAlpha(0.8f));
        var tapPill = Rect(title, "TapToPlay", 0f, -520f, 620f, 150f);
        Fill(tapPill, Pill, Color.White, raycast: false);
        Label(tapPill, "TAP TO PLAY", 0f, 0f, 68, Ink, bold: true);
        Tween.Scale(tapPill, Vector3.One * 1.08f, 0.6f).SetEase(Ease.InOutSine).SetLoopPingPong();
        Label(title, "Drag to draw with your finger", 0f, -700f, 44, Color.White.WithAlpha(0.75f));
        var ring = Rect(title, "TapRing", 0f, -60f, 300f, 300f);
        Fill(ring, Sprite.Builtin(SpriteShape.Ring), Color.White.WithAlpha(0.55f), raycast: false);
        Tween.Scale(ring, Vector3.One * 1.25f, 0.6f).SetEase(Ease.InOutSine).SetLoopPingPong();
        Fill(Rect(title, "TapDot", 0f, -60f, 130f, 130f), Sprite.Builtin(SpriteShape.Circle), Color.White.WithAlpha(0.9f), raycast: false);

        var gameplay = Panel(canvasGo, "GameplayPanel", UIPanelName.GAMEPLAY, false, null);
        var levelPill = Rect(gameplay, "LevelPill", 0f, 830f, 340f, 110f);
        Fill(levelPill, Pill, Shade, raycast: false);
        Level(Label(levelPill, "Level", 0f, 0f, 58, Color.White, bold: true));
        var score = Label(gameplay, "0", 0f, 600f, 220, Color.White, bold: true).AddComponent<ScoreDisplayer>();
        score.TextPrefix = "";
        Label(gameplay, "TAP to score  ·  DRAG to draw", 0f, -760f, 46, Color.White.WithAlpha(0.85f), bold: true);
        Label(gameplay, "W wins  ·  F loses", 0f, -840f, 40, Color.White.WithAlpha(0.6f));

        var revive = Panel(canvasGo, "AskRevivePanel", UIPanelName.ASK_REVIVE, false, Dim);
        Label(revive, "CONTINUE?", 0f, 300f, 120, Color.White, bold: true);
        Button(revive, "No thanks", "NO THANKS", -200f, Coral, () => WithGame(gm => gm.GameOver()));

        var gameOver = Panel(canvasGo, "GameOverPanel", UIPanelName.GAME_OVER, false, Dim);
        Label(gameOver, "GAME OVER", 0f, 420f, 130, Coral, bold: true);
        FinalScore(gameOver, 270f);
        Level(Label(gameOver, "Level", 0f, 170f, 52, Color.White.WithAlpha(0.75f)));
        Button(gameOver, "Retry", "RETRY", -260f, Orange, () => WithGame(gm => gm.Retry()));

        var success = Panel(canvasGo, "LevelSuccessPanel", UIPanelName.LEVEL_SUCCESS, false, Dim);
        var star = Rect(success, "Star", 0f, 600f, 300f, 300f);
        Fill(star, Sprite.Builtin(SpriteShape.Star), Gold, raycast: false);
        Label(success, "LEVEL COMPLETE!", 0f, 340f, 110, Color.White, bold: true);
        FinalScore(success, 200f);
        Button(success, "Next level", "NEXT LEVEL", -260f, Green, () => WithGame(gm => gm.Retry()));

        foreach (var p in new[] { title, gameplay, revive, gameOver, success }) ui.UIPanels.Add(p.GetComponent<UIPanel>()!);

        Settings(canvasGo, sound);
    }

    static void WithGame(Action<GameManager> act)
    {
        if (GameManager.Instance is { } gm && gm) act(gm);
    }

    // ------------------------------------------------------------------ world

    /// <summary>The themed wall and soft light spots in front of it, so a camera shake reads.</summary>
    static void Backdrop(Material wall)
    {
        var background = GameObject.CreatePrimitive(PrimitiveType.Quad, "Background");
        background.Transform.LocalScale = new Vector3(20f, 20f, 1f);
        var renderer = background.GetComponent<MeshRenderer>() ?? background.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = wall;

        var spots = new GameObject("Spots");
        var circle = Sprite.Builtin(SpriteShape.Circle);
        (float x, float y, float size, float alpha)[] layout =
        {
            (-2.3f, 3.9f, 2.6f, 0.10f), (2.1f, 2.6f, 1.4f, 0.12f), (-1.2f, 0.9f, 0.9f, 0.10f), (2.4f, -0.6f, 2.2f, 0.08f),
            (-2.6f, -2.4f, 1.8f, 0.10f), (0.6f, -3.8f, 1.1f, 0.12f), (0.2f, 1.9f, 0.5f, 0.16f), (-0.4f, -1.3f, 0.6f, 0.14f),
        };
        for (int i = 0; i < layout.Length; i++)
        {
            var (x, y, size, alpha) = layout[i];
            var go = new GameObject("Spot " + (i + 1), spots.Transform);
            go.Transform.Position = new Vector3(x, y, -0.5f - 0.01f * i);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = circle;
            sr.Size = new Vector2(size, size);
            sr.Color = Color.White.WithAlpha(alpha);
        }
    }

    /// <summary>The feedback service with its floating-text template and the score burst.</summary>
    static void Feedback(GameObject managers)
    {
        var go = new GameObject("Feedback", managers.Transform);
        var fm = go.AddComponent<FeedbackManager>();

        var text = new GameObject("FloatingText", go.Transform).AddComponent<TextMesh>();
        text.CharacterSize = 0.75f;
        text.Bold = true;
        text.Alignment = TextAlign.MiddleCenter;
        text.gameObject.SetActive(false);
        fm.TMPFeedback = text;

        var burst = new GameObject("ScoreBurst", go.Transform).AddComponent<ParticleSystem>();
        burst.PlayOnAwake = false;
        burst.Loop = false;
        burst.Duration = 0.05f;
        burst.RateOverTime = 600f;
        burst.MaxParticles = 40;
        burst.Shape = ParticleShape.Sphere;
        burst.ShapeRadius = 0.1f;
        burst.StartSpeed = new MinMax(3f, 6f);
        burst.StartLifetime = new MinMax(0.25f, 0.45f);
        burst.StartSize = new MinMax(0.12f, 0.28f);
        burst.StartColor = Gold;
        burst.StartColor2 = Color.White;
        burst.EndSize = 0.3f;
        burst.Drag = 4f;
        burst.SimulationSpace = ParticleSpace.World;
        burst.Sprite = Sprite.Builtin(SpriteShape.Star);
        fm.SpawnFX = burst;
    }

    static void FingerTrail()
    {
        var go = new GameObject("FingerTrail");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.3f;
        trail.StartWidth = 0.22f;
        trail.EndWidth = 0f;
        trail.StartColor = Color.White;
        trail.EndColor = Gold.WithAlpha(0f);
        trail.MinVertexDistance = 0.03f;
        go.AddComponent<FingerTracker>().FingerTrail = trail;
    }

    // ------------------------------------------------------------------ settings

    /// <summary>A gear at the top right that slides in three switches: sound effects, music and vibration.</summary>
    static void Settings(GameObject canvas, SoundManager sound)
    {
        var gear = Rect(canvas, "SettingsButton", 450f, 830f, 130f, 130f);
        Fill(gear, Sprite.Builtin(SpriteShape.Circle), Shade, raycast: true);
        var icon = Fill(Rect(gear, "Icon", 0f, 0f, 92f, 92f), Sprite.Builtin(SpriteShape.Gear), Color.White, raycast: false);
        var menu = gear.AddComponent<ToggleSettingsMenu>();
        menu.MenuIcon = icon;
        menu.IconColorOPEN = Gold;
        menu.ClosedOffset = 700f;
        gear.AddComponent<Button>().OnClick.AddListener(menu.Toggle);

        // The column sits under the gear; closed, it waits off the right edge.
        var column = Rect(canvas, "SettingsMenu", 290f, 520f, 440f, 460f);
        var items = Rect(column, "SettingsItems", 0f, 0f, 440f, 460f);
        menu.MENU_GO = items;

        var fx = Switch(items, "SoundSwitch", "SOUND", 150f, UserConfig.SoundFX);
        fx.button.OnClick.AddListener(fx.go.AddComponent<ToggleFXButton>().Action);
        sound.MuteButton = fx.icon;
        sound.Unmuted = On;
        sound.Muted = Off;

        var music = Switch(items, "MusicSwitch", "MUSIC", 0f, UserConfig.BackgroundMusic);
        var musicToggle = music.go.AddComponent<ToggleAmbiantMusic>();
        (musicToggle.ButtonImage, musicToggle.ON, musicToggle.OFF) = (music.icon, On, Off);
        music.button.OnClick.AddListener(musicToggle.Toggle);

        var vibration = Switch(items, "VibrationSwitch", "VIBRATION", -150f, UserConfig.Vibration);
        var vibrationToggle = vibration.go.AddComponent<ToggleVibration>();
        (vibrationToggle.ButtonImage, vibrationToggle.ON, vibrationToggle.OFF) = (vibration.icon, On, Off);
        vibration.button.OnClick.AddListener(vibrationToggle.Toggle);
    }

    /// <summary>A white pill with its name and a round state icon (check or cross) showing the stored setting.</summary>
    static (GameObject go, Button button, Image icon) Switch(GameObject parent, string name, string text, float y, bool on)
    {
        var go = Rect(parent, name, 0f, y, 440f, 130f);
        Fill(go, Pill, Color.White, raycast: true);
        go.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -8f);
        var label = Label(go, text, -40f, 0f, 50, Ink, bold: true);
        var labelRect = RectTransform.Of(label);
        labelRect.SizeDelta = new Vector2(300f, 80f);
        label.GetComponent<Text>()!.Alignment = TextAlign.MiddleLeft;
        var badge = Rect(go, "State", 150f, 0f, 92f, 92f);
        Fill(badge, Sprite.Builtin(SpriteShape.Circle), Ink, raycast: false);
        var icon = Fill(Rect(badge, "Icon", 0f, 0f, 56f, 56f), on ? On : Off, Color.White, raycast: false);
        return (go, go.AddComponent<Button>(), icon);
    }

    // ------------------------------------------------------------------ UI helpers

    static GameObject Node(GameObject parent, string name) => new(name, parent.Transform);

    static void Stretch(GameObject go)
    {
        var rt = RectTransform.Of(go);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
    }

    /// <summary>A rectangle centred at (x, y) from its parent's centre, in reference units.</summary>
    static GameObject Rect(GameObject parent, string name, float x, float y, float width, float height)
    {
        var go = Node(parent, name);
        var rt = RectTransform.Of(go);
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = new Vector2(x, y);
        return go;
    }

    static Image Fill(GameObject go, Sprite sprite, Color color, bool raycast)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A full-screen panel; a dim one darkens the game and takes the touches behind it.</summary>
    static GameObject Panel(GameObject canvas, string name, UIPanelName panelName, bool shown, Color? dim)
    {
        var go = Node(canvas, name);
        Stretch(go);
        if (dim is { } c) go.AddComponent<Image>().Color = c;
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = shown ? 1f : 0f;
        group.Interactable = group.BlocksRaycasts = shown;
        go.AddComponent<UIPanel>().PanelName = panelName;
        go.SetActive(shown);
        return go;
    }

    static GameObject Label(GameObject parent, string text, float x, float y, int size, Color color, bool bold = false)
    {
        var go = Rect(parent, text, x, y, 1000f, size * 1.5f);
        Text.AddLabel(go, text, size, color, TextAlign.MiddleCenter, bold);
        if (size >= 90) go.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -size * 0.06f);
        return go;
    }

    static void Level(GameObject label) => label.AddComponent<CurrentLevelDisplayer>();

    static void FinalScore(GameObject panel, float y)
        => Label(panel, "Score", 0f, y, 72, Gold, bold: true).AddComponent<ScoreDisplayer>().TextPrefix = "Score ";

    static void Button(GameObject parent, string name, string text, float y, Color color, Action onClick)
    {
        var go = Rect(parent, name + " Button", 0f, y, 640f, 180f);
        Fill(go, Pill, color, raycast: true);
        go.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -12f);
        go.AddComponent<Button>().OnClick.AddListener(onClick);
        Label(go, text, 0f, 0f, 76, Color.White, bold: true);
    }
}
