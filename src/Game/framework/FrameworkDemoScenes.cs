/*
 * Builds the demo scene entirely in code when the engine runs the Build delegate held by the scene
 * definition. Build makes the camera, wall, managers, feedback and trail first, then opens the
 * screen and hangs the panels and settings menu on it. Objects made early are passed on to later
 * steps: the wall's material goes to the level manager, and the sound manager goes to the settings
 * switches. Buttons hold no manager reference; they look up GameManager.Instance when pressed.
 */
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

    /// <summary>
    /// Static initialisers run from top to bottom, so the colours and sprites below are still unset
    /// while this definition is constructed. That works because Build is only passed as a delegate
    /// here; calling it during construction would meet a null ThemeColors.
    /// </summary>
    public static GameDefinition Game { get; } = new("framework_demo", "Framework demo", "Framework",
        new SceneDefinition(SceneName, Build)) { Demo = true, OwnPreferences = true };

    /// <summary>The four theme colours, in level order.</summary>
    public static readonly Color[] ThemeColors =
    {
        Color.FromHex("#2E86DE"), Color.FromHex("#10AC84"), Color.FromHex("#EE5253"), Color.FromHex("#8E44AD"),
    };

    /// <summary>Distance from the camera of the finger trail (in front of the score feedback).</summary>
    public const float TrailDistance = 6.5f;

    /// <summary>The demo's accent.</summary>
    static readonly Color Gold = Color.FromHex("#FECA57");
    static readonly Color Ink = new(0.13f, 0.14f, 0.2f);
    static readonly Color Shade = new(0f, 0f, 0f, 0.25f);
    /// <summary>
    /// The check and cross serve all three switches, both for the first picture in Switch and for
    /// the later changes made by the toggles and the sound manager.
    /// </summary>
    static readonly Sprite On = Sprite.Builtin(SpriteShape.Check);
    static readonly Sprite Off = Sprite.Builtin(SpriteShape.Cross);

    static void Build()
    {
        var cameraGo = SceneKit.MainCamera(new Vector3(0f, 0f, -10f), Vector3.Zero, 60f, new Color(0.19f, 0.3f, 0.47f)).gameObject;
        var shake = cameraGo.AddComponent<CameraFeedback>();
        // The soft shake answers every scored tap, so it stays small and mostly vertical; the hard
        // one, over three times as wide at 0.35 against 0.1, is kept for a win.
        shake.SoftAmplitude = new Vector3(0.1f, -0.16f, 0f);
        shake.SoftEaseIn = Ease.OutQuad;
        shake.SoftEaseOut = Ease.InOutQuad;
        shake.HardAmplitude = new Vector3(0.35f, 0.22f, 0f);
        shake.HardEaseIn = Ease.InOutSine;

        // One material instance goes both to the wall and to the level manager. Giving either of
        // them its own would cut the link through which a level's theme can colour the wall.
        var backgroundMaterial = new Material("DemoBackground");
        Backdrop(backgroundMaterial);

        var managers = new GameObject("Managers");
        managers.AddComponent<SessionManager>();
        managers.AddComponent<GameManager>();
        var input = managers.AddComponent<FrameworkDemoInput>();
        input.ScoreTextColor = Gold;
        var levels = managers.AddComponent<LevelManager>();
        levels.towerMainMaterial = backgroundMaterial;
        // Adds one theme per entry of ThemeColors, so a fifth colour there needs no change here.
        // Index 0 becomes "Theme 1", and the list order is the level order.
        for (int i = 0; i < ThemeColors.Length; i++)
        {
            var themeGo = new GameObject("Theme " + (i + 1), managers.Transform);
            var theme = themeGo.AddComponent<LevelTheme>();
            // The background is the theme colour at half brightness, so #2E86DE (46, 134, 222)
            // becomes about (23, 67, 111) and stays darker than the wall.
            theme.BackgroundColor = ThemeColors[i] * 0.5f;
            // Puts the alpha back to 1, so that halving the colour cannot leave the background
            // half transparent.
            theme.BackgroundColor.A = 1f;
            theme.towerMainColor = ThemeColors[i];
            levels.AvailableThemes.Add(theme);
        }
        Feedback(managers);
        FingerTrail();
        // Kept in a local because Settings later gives it the sound switch's icon to update.
        var sound = SoundManager.CreateDefault();

        var screen = ScreenLayout.Open(Gold, zoneGo =>
        {
            // Under every panel: touches that no button takes land here.
            var zone = zoneGo.AddComponent<ControlZone>();
            zone.MaxPixelAmplitude = new Vector2(300f, 400f);
            // Has to stay below FrameworkDemoInput.FeedbackDistance, which is 7 by default; at 6.5
            // the trail is nearer the camera than the "+1" and the burst.
            zone.FingerTrackerZDistance = TrailDistance;
        });
        Title(screen);
        Gameplay(screen);
        Results(screen);
        Settings(screen, sound);
        screen.RestartControl();
    }

    // ------------------------------------------------------------------ screens

    static void Title(GameScreen screen)
    {
        var title = screen.Title("FRAMEWORK", "DEMO", "Drag to draw with your finger");
        Level(title.Level);
        ScreenLayout.CallToAction(title.Panel.transform, "TAP TO PLAY");
        // Ring and dot share the centre of the hint area. Only the ring pulses, so the still dot
        // reads as the fingertip.
        var art = title.HintArt.transform;
        var ring = SceneUi.Picture(art, "TapRing", new Vector2(0.5f, 0.5f), new Vector2(300f, 300f), Color.White.WithAlpha(0.55f), Sprite.Builtin(SpriteShape.Ring));
        FlowPanels.Pulse(ring.gameObject, 1.25f);
        SceneUi.Picture(art, "TapDot", new Vector2(0.5f, 0.5f), new Vector2(130f, 130f), Color.White.WithAlpha(0.9f), ScreenLayout.Disc);
    }

    static void Gameplay(GameScreen screen)
    {
        var t = screen.Panel("GameplayPanel", UIPanelName.GAMEPLAY).transform;
        Level(ScreenLayout.LevelPill(t));
        ScreenLayout.Headline(t, "0", Color.White).gameObject.AddComponent<ScoreDisplayer>().TextPrefix = "";
        ScreenLayout.Hint(t, "TAP to score · DRAG to draw · W wins, F loses");
    }

    static void Results(GameScreen screen)
    {
        // Declining the offer ends the session through GameOver. This panel asks for no card, so
        // it is left out of the score lines set up below.
        screen.Result(UIPanelName.ASK_REVIVE, ResultKind.Offer, "CONTINUE?", null, "NO THANKS", () => WithGame(gm => gm.GameOver()));

        var over = screen.Result(UIPanelName.GAME_OVER, ResultKind.Loss, "GAME OVER", null, "RETRY", () => WithGame(gm => gm.Retry()), card: true);
        // The card exists because card: true was passed just above; without that argument the
        // null-forgiving "!" would hide a null here.
        Level(ScreenLayout.Label(over.Card!, "LEVEL 1", 0.5f, ScreenLayout.HeadingSize, ScreenLayout.Soft));

        // NEXT LEVEL and RETRY both call GameManager.Retry, so any difference between advancing
        // and replaying has to come from the manager's own state, not from the button.
        var win = screen.Result(UIPanelName.LEVEL_SUCCESS, ResultKind.Win, "LEVEL COMPLETE!", null, "NEXT LEVEL", () => WithGame(gm => gm.Retry()), card: true);
        var star = SceneUi.Picture(win.Card!.transform, "Star", new Vector2(0.5f, 0.68f), new Vector2(220f, 220f), Gold, ScreenLayout.StarIcon);
        FlowPanels.Pulse(star.gameObject, 1.08f);
        // Both ends say the score with the best kept under the manager's key.
        foreach (var end in new[] { over, win }) screen.Ui.gameObject.AddComponent<GameScoreLine>().Line = end.Score;
    }

    /// <summary>
    /// Looks the manager up at the moment of the press, not while the scene is built. The second
    /// test uses the engine object's own truth value, as the rest of the framework does; with no
    /// usable manager the press does nothing.
    /// </summary>
    static void WithGame(Action<GameManager> act)
    {
        if (GameManager.Instance is { } gm && gm) act(gm);
    }

    // ------------------------------------------------------------------ world

    /// <summary>The themed wall and soft light spots in front of it, so a camera shake reads.</summary>
    static void Backdrop(Material wall)
    {
        var background = GameObject.CreatePrimitive(PrimitiveType.Quad, "Background");
        // The wall reaches 10 units from the centre each way, while the spots stay within about
        // 5.2, so the hard shake's 0.35 units cannot bring a wall edge near them.
        background.Transform.LocalScale = new Vector3(20f, 20f, 1f);
        // Uses the quad's own renderer if it has one and adds one only when there is none, so the
        // wall never ends up with two.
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
            // Each spot sits 0.01 nearer the camera than the one before, from -0.5 for the first
            // to -0.57 for the eighth. All are in front of the wall at 0, and no two share a
            // depth, which keeps their drawing order fixed.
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
        // The template itself must not show in the scene, so it is switched off before the
        // feedback manager receives it.
        text.gameObject.SetActive(false);
        fm.TMPFeedback = text;

        var burst = SceneKit.Burst(go.Transform, "ScoreBurst", Gold, 40, 0.28f, speed: 6f, lifetime: 0.45f, gravity: 0f, endSize: 0.3f);
        burst.StartColor2 = Color.White;
        // With no gravity, drag alone shapes the burst: the stars leave at speed 6, slow down
        // quickly and vanish after 0.45 seconds without falling.
        burst.Drag = 4f;
        burst.Sprite = Sprite.Builtin(SpriteShape.Star);
        fm.SpawnFX = burst;
    }

    static void FingerTrail()
    {
        var go = new GameObject("FingerTrail");
        var trail = SceneKit.Trail(go, 0.3f, 0.22f, Color.White, material: Material.Default);
        // The tail runs from white to fully transparent gold, so it fades out and does not end in
        // a hard edge.
        trail.EndColor = Gold.WithAlpha(0f);
        trail.MinVertexDistance = 0.03f;
        go.AddComponent<FingerTracker>().FingerTrail = trail;
    }

    // ------------------------------------------------------------------ settings

    /// <summary>A gear in the top band's right slot that slides in three switches under it: sound effects, music and vibration.</summary>
    static void Settings(GameScreen screen, SoundManager sound)
    {
        var slot = ScreenLayout.SlotRect(Slot.Right);
        // Takes a 130-unit square from the slot's top right corner: a slot ending at x 1000 would
        // put the gear from 870 to 1000, however wide the slot is.
        var gear = ScreenLayout.Area(screen.Root, "SettingsButton", Rect.MinMax(slot.XMax - 130f, slot.YMax - 130f, slot.XMax, slot.YMax));
        // Raycasting is on so that the disc takes the press; otherwise it would fall through to
        // the control zone below and count as a tap in the game.
        SceneUi.Image(gear, Shade, ScreenLayout.Disc, raycast: true);
        var icon = SceneUi.Image(Box(gear, "Icon", 0f, 0f, 92f, 92f), Color.White, Sprite.Builtin(SpriteShape.Gear));
        var menu = gear.AddComponent<ToggleSettingsMenu>();
        menu.MenuIcon = icon;
        menu.IconColorOPEN = Gold;
        menu.ClosedOffset = 700f;
        gear.AddComponent<Button>().OnClick.AddListener(menu.Toggle);

        // The column sits under the gear, in the card area's right side; closed, it waits off the right edge.
        var column = ScreenLayout.Area(screen.Root, "SettingsMenu", Rect.MinMax(600f, ScreenLayout.TopBandBottom - 480f, ScreenLayout.Width - ScreenLayout.Margin, ScreenLayout.TopBandBottom - 20f));
        // The column only marks the place, and this child is what the menu receives as MENU_GO.
        // Its height of 460 equals the column's, which runs from 480 to 20 below the top band.
        var items = Box(column, "SettingsItems", 0f, 0f, 440f, 460f);
        menu.MENU_GO = items;

        // Rows are 130 high and 150 apart, leaving gaps of 20. The top row spans 85 to 215 from
        // the centre, inside the box's half height of 230, so a fourth row would need a taller
        // box.
        var fx = Switch(items, "SoundSwitch", "SOUND", 150f, UserConfig.SoundFX);
        fx.button.OnClick.AddListener(fx.go.AddComponent<ToggleFXButton>().Action);
        // The sound switch differs from the other two: its icon is handed to the sound manager,
        // while music and vibration give theirs to their own toggle component.
        sound.MuteButton = fx.icon;
        sound.Unmuted = On;
        sound.Muted = Off;

        // The first icon follows the stored volume, since BackgroundMusic is true for any volume
        // above 0; with nothing stored, the default of 0.35 shows a check.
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
        var go = Box(parent, name, 0f, y, 440f, 130f);
        // The whole pill takes raycasts, so a press anywhere on it reaches the Button added at the
        // end, not just one on the round badge.
        SceneUi.Image(go, Color.White, SceneUi.Rounded, raycast: true);
        go.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -8f);
        var label = SceneUi.Label(go.transform, text, new Vector2(0.42f, 0.5f), ScreenLayout.BodySize, Ink, new Vector2(300f, 80f), shadowed: false, bold: true);
        label.Alignment = TextAlign.MiddleLeft;
        // Centred 150 right of the middle and 92 wide, the badge ends at 196, which leaves 24
        // units to the pill's edge at 220.
        var badge = Box(go, "State", 150f, 0f, 92f, 92f);
        SceneUi.Image(badge, Ink, ScreenLayout.Disc);
        // Sets only the starting picture from the stored setting. The icon is returned so that the
        // caller can pass it to whatever changes it after a press.
        var icon = SceneUi.Image(Box(badge, "Icon", 0f, 0f, 56f, 56f), Color.White, on ? On : Off);
        return (go, go.AddComponent<Button>(), icon);
    }

    // ------------------------------------------------------------------ UI helpers

    /// <summary>A rectangle centred at (x, y) from its parent's centre, in reference units (inside the settings column).</summary>
    static GameObject Box(GameObject parent, string name, float x, float y, float width, float height)
    {
        // Size and offset are set, but not the anchors, so centring on the parent relies on those
        // the node is created with. Positive y is up, which puts the row at 150 on top.
        var go = SceneUi.Node(name, parent.transform);
        var rt = RectTransform.Of(go);
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = new Vector2(x, y);
        return go;
    }

    /// <summary>
    /// Shared by the title, gameplay and game-over labels: the added component takes over the text,
    /// so what the label was created with is only a placeholder.
    /// </summary>
    static void Level(Text label) => label.gameObject.AddComponent<CurrentLevelDisplayer>().Prefix = "LEVEL ";
}
