using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.IdleGolf.Golf;

/// <summary>The golf's screens on the screen kit: title, play (level, distance, hits, the power gauge) and the level's end.</summary>
static class GolfUI
{
    public static readonly Sprite Pennant = Sprite.Builtin(SpriteShape.Triangle);
    public static readonly Color PerfectBand = ScreenLayout.Gold.WithAlpha(0.75f), GoodBand = new(1f, 1f, 1f, 0.35f);

    public static GameScreen Build(GameManager_WOF gm, HudManager_WOF hud, PlayerGolfBall_V4 ball)
    {
        var screen = ScreenLayout.Open(GolfScenes.Accent, zone => zone.AddComponent<ControlManager_WOF>());
        var presenter = screen.Ui.gameObject.AddComponent<GolfPresenter>();
        presenter.ball = ball;
        Title(screen, gm, hud);
        Gameplay(screen, hud, ball, presenter);
        SessionEnd(screen, gm, hud, ball);
        return screen;
    }

    static void Title(GameScreen screen, GameManager_WOF gm, HudManager_WOF hud)
    {
        var title = screen.Title("GOLF", "ONE TOUCH", "HOLD TO CHARGE, LET GO IN THE GOLD", "PLAY", gm.InitGame, card: true);
        title.Level.gameObject.AddComponent<CurrentLevelDisplayer>().Prefix = "LEVEL ";
        // The whole title starts the game; a touch on it never reaches the ball under it.
        var tap = SceneUi.Node("TapToPlay", title.Panel.transform);
        SceneUi.Stretch(tap);
        tap.transform.SetAsFirstSibling();
        SceneUi.Image(tap, Color.Clear, raycast: true);
        tap.AddComponent<Button>().OnClick.AddListener(gm.InitGame);
        var art = title.HintArt.transform;
        var finger = ScreenLayout.Finger(art, 110f, offset: new Vector2(120f, -40f));
        hud.fingerTuto = finger.gameObject;
        var gauge = SceneUi.Picture(art, "GaugeArt", new Vector2(0.5f, 0.5f), new Vector2(60f, 300f), new Color(0f, 0f, 0f, 0.4f), SceneUi.Rounded);
        RectTransform.Of(gauge.gameObject).AnchoredPosition = new Vector2(-60f, 0f);
        var band = SceneUi.Picture(gauge.transform, "Gold", new Vector2(0.5f, 0.82f), new Vector2(60f, 40f), PerfectBand, SceneUi.Rounded);
        FlowPanels.Pulse(band.gameObject, 1.1f, 0.5f);
    }

    static void Gameplay(GameScreen screen, HudManager_WOF hud, PlayerGolfBall_V4 ball, GolfPresenter presenter)
    {
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY);
        var t = play.transform;
        hud.LevelTitle = ScreenLayout.LevelPill(t);
        ball.distanceFinish = ScreenLayout.Counter(t, Slot.Centre, Pennant, "0m", ScreenLayout.Coral).Value;
        var hits = ScreenLayout.Counter(t, Slot.Right, ScreenLayout.Disc, "0", Color.White);
        ball.hitValue = hits.Value;
        presenter.hitsPill = hits.Root;
        var gauge = ScreenLayout.SideGauge(t, Color.White);
        ball.powerGauge = gauge.Slider;
        presenter.gaugeFill = gauge.Fill;
        presenter.goodMark = ScreenLayout.GaugeMark(gauge, "GoodBand", GoodBand);
        presenter.perfectMark = ScreenLayout.GaugeMark(gauge, "PerfectBand", PerfectBand);
        ball.middleRange = presenter.goodMark.RectTransform;
        ball.perfectRange = presenter.perfectMark.RectTransform;
        presenter.gauge = gauge.Root;
        presenter.gaugeFrame = gauge.Root.GetComponent<Image>();
        // Over the gauge while the ball lies in the flag zone: the same hold now measures a putt, not a drive.
        var putt = SceneUi.Node("PuttTag", t);
        var r = ScreenLayout.SideGaugeArea;
        ScreenLayout.At(putt, r.Center.X - 30f, r.YMax + 50f, new Vector2(180f, 70f));
        SceneUi.Image(putt, PuttColor, SceneUi.Rounded);
        ScreenLayout.Caption(putt.transform, "PUTT", ScreenLayout.BodySize, Color.White, new Vector2(170f, 64f), fit: true);
        putt.SetActive(false);
        presenter.puttTag = putt;
        presenter.hint = ScreenLayout.Hint(t, DriveHint);
        presenter.driveHint = DriveHint;
        presenter.puttHint = PuttHint;
        presenter.flagMarker = FlagMarker(t);
    }

    /// <summary>How far over the far flag its pin stands, screen room allowing.</summary>
    public const float PinRise = 48f;

    public const string DriveHint = "HOLD TO CHARGE, LET GO IN THE GOLD", PuttHint = "NEAR THE FLAG THE GAUGE IS A PUTT: GOLD GOES IN";
    public static readonly Color PuttColor = new(0.2f, 0.55f, 0.95f);

    /// <summary>A pennant over the far flag, pointing down at it; the presenter keeps it over the flag and hides it near.</summary>
    static ScreenAnchor FlagMarker(Transform play)
    {
        var node = SceneUi.Node("FlagMarker", play);
        var rt = RectTransform.Of(node);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = Vector2.Zero;
        var anchor = node.AddComponent<ScreenAnchor>();
        anchor.WorldOffset = new Vector3(0f, GolfScenes.PoleHeight * 0.6f, 0f);
        var mark = SceneUi.Picture(node.transform, "Pin", new Vector2(0.5f, 0.5f), new Vector2(64f, 64f), ScreenLayout.Coral, Pennant);
        var pin = RectTransform.Of(mark.gameObject);
        pin.AnchoredPosition = new Vector2(0f, PinRise);
        mark.transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        FlowPanels.Pulse(mark.gameObject, 1.15f, 0.5f);
        node.SetActive(false);
        return anchor;
    }

    // Each hit writes its count into the end's line; the end, as it shows, says it with the level's fewest hits.
    static void SessionEnd(GameScreen screen, GameManager_WOF gm, HudManager_WOF hud, PlayerGolfBall_V4 ball)
    {
        var end = screen.Result(UIPanelName.IO_SESSION_END, ResultKind.Win, "LEVEL 1\nCOMPLETE", null, "NEXT", gm.Retry, card: true);
        hud.levelSuccessTitle = end.Title;
        var flag = SceneUi.Picture(end.Card!.transform, "Flag", new Vector2(0.5f, 0.5f), new Vector2(190f, 190f), ScreenLayout.Coral, Pennant);
        FlowPanels.Pulse(flag.gameObject, 1.08f);
        hud.textScore = hud.levelSuccessFinalScore = end.Score.Line;
        end.KeepScore(() => ball ? ball.countHit : 0, () => KeptBest.LevelPlayed, fewerIsBetter: true);
    }
}
