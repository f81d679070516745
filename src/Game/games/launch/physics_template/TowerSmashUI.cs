using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Framework.SceneUi;

namespace Game.Games.Launch.PhysicsTemplate;

/// <summary>The tower smash's screens on the screen kit: title, throws and progress in the top band, banners, the loss dim.</summary>
static class TowerSmashUI
{
    static readonly Color Accent = new(1f, 0.52f, 0.12f);
    static readonly Color BallRed = new(0.95f, 0.2f, 0.3f);

    public static void Build(GameManagerPhysicsTemplate gm, PhysicBall ball, ParticleSystem confetti)
    {
        // The whole screen is the sling's input zone, under every panel.
        var screen = ScreenLayout.Open(Accent, zone => zone.AddComponent<ControlZone>());
        screen.Ui.AnimationDuration = 0.3f;
        var hud = screen.Root.gameObject.AddComponent<UIHandler_PhysicTemplate>();
        hud._confetti = confetti;
        hud.Screen = screen;
        Title(screen, ball);
        Gameplay(screen, gm, hud);

        // Above every widget: the loss dim, and the banner over it.
        var dim = Node("LossDim", screen.Results);
        Stretch(dim);
        hud._lossDim = Image(dim, ScreenLayout.Dim, raycast: true);
        hud._banner = ScreenLayout.Banner(screen.Results, "", Color.White, row: 0, size: ScreenLayout.BannerSize);
    }

    static void Title(GameScreen screen, PhysicBall ball)
    {
        var t = screen.Panel("TitleScreen", UIPanelName.TITLE_SCREEN, shown: true).transform;
        ScreenLayout.Headline(t, "TOWER SMASH", Color.White);
        ScreenLayout.Banner(t, "4 TOWERS  ·  3 BALLS EACH", ScreenLayout.Gold, row: 0, size: ScreenLayout.HeadingSize);
        // low, under the ball and the finger pulling back from it
        ScreenLayout.Hint(t, "PULL BACK & RELEASE", low: true);

        // The finger pulls back from the ball, wherever the camera shows it.
        var anchor = Node("FingerAnchor", t);
        var rt = RectTransform.Of(anchor);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(90f, 90f);
        anchor.AddComponent<ScreenAnchor>().Target = ball.transform;
        var finger = ScreenLayout.Finger(anchor.transform, 90f);
        var fingerRect = finger.RectTransform;
        Tween.Value(finger.gameObject, 0f, -170f, 0.9f).SetEase(Ease.InOutSine).SetLoopPingPong(-1)
            .SetOnUpdate((float y) => fingerRect.AnchoredPosition = new Vector2(0f, y));
    }

    static void Gameplay(GameScreen screen, GameManagerPhysicsTemplate gm, UIHandler_PhysicTemplate hud)
    {
        var t = screen.Panel("Gameplay", UIPanelName.GAMEPLAY).transform;
        var balls = ScreenLayout.Counter(t, Slot.Left, Sprite.Builtin(SpriteShape.Ball), "x" + GameManagerPhysicsTemplate.BallsPerTower, BallRed);
        hud._ballsLeftText = balls.Value;

        // The bar of broken cubes with the mark the tower must pass.
        var bar = ScreenLayout.Progress(t, screen.Accent, Slot.Centre, badges: false);
        hud._progressSlider = bar.Slider;
        hud._minimumCubeNeededToWinCursor = ScreenLayout.Mark(bar, 0f, ScreenLayout.Gold);
        hud.BarWidth = RectTransform.Of(bar.Root).SizeDelta.X;

        // The camera switch, a round icon button at the right of the bottom band.
        var camButton = Node("CameraButton", t);
        ScreenLayout.At(camButton, ScreenLayout.Width - ScreenLayout.Margin - 90f, ScreenLayout.ButtonRowY, new Vector2(150f, 150f));
        Image(camButton, ScreenLayout.Ink, ScreenLayout.Disc, raycast: true);
        camButton.AddComponent<Button>().OnClick.AddListener(gm.SwitchCamera);
        camButton.AddComponent<PressPop>();
        Picture(camButton.transform, "Body", new Vector2(0.5f, 0.46f), new Vector2(84f, 58f), Color.White, new Sprite("CamBody", SpriteShape.RoundedRect) { Roundness = 0.25f });
        Picture(camButton.transform, "Top", new Vector2(0.5f, 0.66f), new Vector2(36f, 18f), Color.White, Rounded);
        Picture(camButton.transform, "Lens", new Vector2(0.5f, 0.46f), new Vector2(34f, 34f), new Color(0.12f, 0.18f, 0.35f), ScreenLayout.Disc);
    }
}
