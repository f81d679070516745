using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Puzzle.Sheep;

/// <summary>The sheep herding's screens on the screen kit: title (with the tutorial's finger), play (restart, the flock's share against three stars, speed), game over and success.</summary>
static class SheepUI
{
    static readonly Color SpeedOff = ScreenLayout.Ink.WithAlpha(0.8f);

    /// <summary>Builds the screens; the drag control lives on the screen's touch zone, under every panel.</summary>
    public static ControlManager_BIQ Build(Camera camera)
    {
        ControlManager_BIQ? control = null;
        var screen = ScreenLayout.Open(SheepScenes.Accent, zone => control = zone.AddComponent<ControlManager_BIQ>());
        Title(screen, camera);
        Gameplay(screen);
        GameOver(screen);
        Success(screen);
        return control!;
    }

    // The logo and the level stand in the top band and the hint at the very foot, so the first sub-level, which the
    // player must read to draw the first fence, stays clear.
    static void Title(GameScreen screen, Camera camera)
    {
        var menu = screen.Panel<HUD_Menu_BIQ>("TitleScreen", UIPanelName.TITLE_SCREEN, shown: true);
        var t = menu.transform;
        var logo = ScreenLayout.Headline(t, "SHEEP HERDING", Color.White);
        FlowPanels.Pulse(logo.transform.Parent!.gameObject, 1.04f, 0.8f);
        menu.levelText = ScreenLayout.LevelPill(t, "Level 1", Slot.Centre);
        ScreenLayout.Hint(t, "DRAW FENCES TO GUIDE THE FLOCK", low: true);
        // The tutorial's finger sweeps the stroke that steers the flock past the pond.
        var tuto = SceneUi.Node("Tuto", t);
        SceneUi.Stretch(tuto);
        var stroke = SheepScenes.Tutorial.Solution;
        menu.pivot = new[] { Pivot(tuto, camera, stroke[0]), Pivot(tuto, camera, stroke[^1]) };
        menu.finger = ScreenLayout.Finger(tuto.transform, 110f, anchor: Vector2.Zero).transform;
        menu.Tuto = tuto;
    }

    /// <summary>A node at the canvas point where the camera shows a ground point of the first sub-level.</summary>
    static Transform Pivot(GameObject parent, Camera camera, Vector2 ground)
    {
        var go = SceneUi.Node("Pivot", parent.transform);
        var rt = RectTransform.Of(go);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        var at = camera.WorldToScreenPoint(new Vector3(ground.X, SheepScenes.GroundTop, ground.Y));
        rt.AnchoredPosition = new Vector2(at.X, at.Y) / ScreenPoint.Scale;
        return go.transform;
    }

    static void Gameplay(GameScreen screen)
    {
        var play = screen.Panel<HUDGamePlay_BIQ>("Gameplay", UIPanelName.GAMEPLAY);
        var t = play.transform;
        var bar = ScreenLayout.Progress(t, screen.Accent, Slot.Centre, badges: false);
        play.slider = ScreenLayout.FilledByAmount(bar.Slider);
        var stars = new (GameObject star, GameObject glow)[3];
        float[] marks = { 0.5f, 0.75f, 1f };
        for (int i = 0; i < 3; i++)
        {
            SceneUi.Picture(bar.Root.transform, "StarSlot", new Vector2(marks[i], 0.5f), new Vector2(62f, 62f), new Color(0.2f, 0.2f, 0.3f, 0.85f), ScreenLayout.StarIcon);
            var glow = SceneUi.Picture(bar.Root.transform, "StarShow", new Vector2(marks[i], 0.5f), new Vector2(84f, 84f), ScreenLayout.Gold.WithAlpha(0.35f), ScreenLayout.Disc);
            var star = SceneUi.Picture(bar.Root.transform, "Star", new Vector2(marks[i], 0.5f), new Vector2(66f, 66f), ScreenLayout.Gold, ScreenLayout.StarIcon);
            stars[i] = (star.gameObject, glow.gameObject);
        }
        (play.star1, play.starShow1) = stars[0];
        (play.star2, play.starShow2) = stars[1];
        (play.star3, play.starShow3) = stars[2];

        var restart = SlotButton(t, Slot.Left, "RESTART", ScreenLayout.Coral);
        restart.OnClick.AddListener(play.Restart);
        var speed = SlotButton(t, Slot.Right, "x3", SpeedOff, ScreenLayout.PlayIcon);
        speed.OnClick.AddListener(play.SpeedGame);
        play.speedButton = speed.GetComponent<Image>();
        play.speedButtonShadow = speed.GetComponent<Shadow>();
        play.speedOn = ScreenLayout.Orange;
        play.speedOff = SpeedOff;
    }

    /// <summary>A button filling a slot of the top band's row.</summary>
    static Button SlotButton(Transform panel, Slot slot, string label, Color color, Sprite? icon = null)
    {
        var r = ScreenLayout.SlotRect(slot);
        var b = SceneUi.Button(panel, label, new Vector2(0.5f, 0.5f), r.Size, color, ScreenLayout.PillTextSize, icon);
        ScreenLayout.At(b.gameObject, r.Center.X, r.Center.Y, r.Size);
        b.gameObject.AddComponent<PressPop>();
        return b;
    }

    static void GameOver(GameScreen screen)
    {
        var result = screen.Result<HUD_GameOver_BIQ>(UIPanelName.GAME_OVER, ResultKind.Loss, "OH NO!", "No sheep got through", "RETRY");
        var panel = (HUD_GameOver_BIQ)result.Panel;
        panel.Title = result.Title.gameObject;
        panel.InfoTap = result.Action.gameObject;
        result.Action.OnClick.AddListener(panel.Press);
    }

    // No card: the pen with the saved sheep wandering in it shows in the middle of the screen, under the dim.
    static void Success(GameScreen screen)
    {
        var result = screen.Result<HUDSuccess_BIQ>(UIPanelName.LEVEL_SUCCESS, ResultKind.Win, "Level 1\nSuccess", null, "NEXT");
        var panel = (HUDSuccess_BIQ)result.Panel;
        var t = panel.transform;
        panel.Title = result.Title;
        panel.InfoTap = result.Action.gameObject;
        result.Action.OnClick.AddListener(panel.Press);
        panel.pourcent = ScreenLayout.Banner(t, "0%", ScreenLayout.Gold, row: 2, size: ScreenLayout.BannerSize);
        var row = ScreenLayout.BannerRowY(3) - 30f;
        var area = ScreenLayout.Area(t, "Stars", Rect.MinMax(240f, row - 75f, ScreenLayout.Width - 240f, row + 75f));
        var stars = new GameObject[3];
        var fx = new ParticleSystem[3];
        for (int i = 0; i < 3; i++)
        {
            var anchor = new Vector2(1f / 6f + i / 3f, 0.5f);
            SceneUi.Picture(area.transform, "StarSlot", anchor, new Vector2(150f, 150f), new Color(0f, 0f, 0f, 0.45f), ScreenLayout.StarIcon);
            stars[i] = SceneUi.Picture(area.transform, "Star", anchor, new Vector2(150f, 150f), ScreenLayout.Gold, ScreenLayout.StarIcon).gameObject;
            stars[i].transform.LocalScale = Vector3.Zero;
            fx[i] = SceneKit.Burst(null, "StarBurst", ScreenLayout.Gold, 30, 0.35f, speed: 5f, lifetime: 0.7f, gravity: 0.5f);
            fx[i].transform.Position = new Vector3(SheepScenes.PenOffsetX - 3f + 3f * i, SheepScenes.GroundTop + 1.5f, 12f);
        }
        panel.listStars = stars;
        panel.listStarsFX = fx;
    }
}
