using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Framework.SceneUi;

namespace Game.Games.Launch.FireHose;

/// <summary>
/// The fire hose's HUD groups on the screen kit: the title with its play button, the building's draining time in
/// the top band, the saved-building banner, and the retry offer and game over on the results layer.
/// </summary>
static class FireHoseUI
{
    static readonly Sprite Clock = Sprite.Builtin(SpriteShape.Circle);

    public static void Build(GameManager_KUX gm)
    {
        ControlManager_KUX control = null!;
        var screen = ScreenLayout.Open(FireHoseScenes.Orange, zone =>
        {
            control = zone.AddComponent<ControlManager_KUX>();
            control.limitXpos = FireHoseScenes.AimLimitX;
            control.LimitYHigh = FireHoseScenes.AimLimitHigh;
        });
        // The registry first: the elements join it as they are created.
        screen.Root.gameObject.AddComponent<HUDManager_KUX>();
        Menu(screen, gm, control);
        Gameplay(screen, gm);
        Retry(screen, gm, control);
        GameOver(screen, gm);
    }

    // The title takes every touch but its button's: only PLAY starts the clock.
    static void Menu(GameScreen screen, GameManager_KUX gm, ControlManager_KUX control)
    {
        var menu = Element<HUD_Menu_KUX>(screen.Root, "Menu", GameData.UI_Types.Menu, null, true);
        Image(menu.gameObject, Color.Clear, raycast: true);
        var t = menu.transform;
        ScreenLayout.Headline(t, "FIRE HOSE", Color.White);
        ScreenLayout.Hint(t, "PUT OUT THE FIRES BEFORE TIME RUNS OUT!");
        ScreenLayout.MainButton(t, "PLAY", ScreenLayout.Green, ScreenLayout.PlayIcon, pulse: true).OnClick.AddListener(() =>
        {
            if (control.startGame || !control.canPlay) return;
            control.startGame = true;
            gm.StartGame();
        });
    }

    static void Gameplay(GameScreen screen, GameManager_KUX gm)
    {
        var play = Element<HUD_GamePlay_KUX>(screen.Root, "GamePlay", GameData.UI_Types.GamePlay, null, false);
        var t = play.transform;
        // The building's time drains from the right.
        play.fillImage = ScreenLayout.Drain(t, FireHoseScenes.Orange);
        var icon = Picture(play.fillImage.transform.Parent!.Parent!, "Clock", new Vector2(0f, 0.5f), new Vector2(84f, 84f), Color.White, Clock);
        Picture(icon.transform, "Hand", new Vector2(0.5f, 0.62f), new Vector2(10f, 34f), ScreenLayout.Ink.WithAlpha(1f), Rounded);
        // The jet goes against the finger, as a slingshot's shot does.
        ScreenLayout.Hint(t, FireHoseScenes.AimHint);

        var saved = ScreenLayout.Banner(t, "BUILDING SAVED!", ScreenLayout.Gold, row: 1, hidden: true);
        var burst = ScreenLayout.Confetti(null, Vector3.Zero, 140);
        gm.BuildingDoneFeedback = at =>
        {
            ScreenLayout.PopIn(saved, 1.1f);
            burst.transform.Position = at + new Vector3(0f, 0f, -FireHoseScenes.FacadeSize.Z);
            burst.Play();
        };
    }

    static void Retry(GameScreen screen, GameManager_KUX gm, ControlManager_KUX control)
    {
        var retry = Element<HUD_Retry_KUX>(screen.Results, "Retry", GameData.UI_Types.Retry, ScreenLayout.Dim, false);
        var t = retry.transform;
        ScreenLayout.Banner(t, "TIME'S UP!", ScreenLayout.Coral);
        var ringArea = ScreenLayout.Area(t, "Countdown", ScreenLayout.CardArea);
        Picture(ringArea.transform, "RingBack", new Vector2(0.5f, 0.5f), new Vector2(340f, 340f), new Color(1f, 1f, 1f, 0.2f), Sprite.Builtin(SpriteShape.Ring));
        var ring = Picture(ringArea.transform, "RingFill", new Vector2(0.5f, 0.5f), new Vector2(340f, 340f), FireHoseScenes.Blue, Sprite.Builtin(SpriteShape.Ring));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        retry.imageFill = ring;
        Picture(ringArea.transform, "Drop", new Vector2(0.5f, 0.5f), new Vector2(140f, 140f), FireHoseScenes.Blue, Sprite.Builtin(SpriteShape.Heart));
        var again = ScreenLayout.MainButton(t, "ONE MORE TRY", FireHoseScenes.Blue);
        again.OnClick.AddListener(retry, nameof(HUD_Retry_KUX.Retry));
        again.OnClick.AddListener(control, nameof(ControlManager_KUX.SetCanPlay), true);
        again.OnClick.AddListener(gm, nameof(GameManager_KUX.StartGame));
    }

    static void GameOver(GameScreen screen, GameManager_KUX gm)
    {
        var over = Element<HUD_GameOver_KUX>(screen.Results, "GameOver", GameData.UI_Types.GameOver, ScreenLayout.Dim, false);
        ScreenLayout.Banner(over.transform, "GAME OVER", ScreenLayout.Coral);
        // What the game came to: the buildings saved before the time ran out.
        var saved = ScreenLayout.Banner(over.transform, SavedWord(0), Color.White, row: 1, size: 54f);
        ScreenLayout.CallCard(over.transform);
        gm.SavedChanged = n => saved.Value = SavedWord(n);
        // The buildings saved are the game's score.
        var score = ScreenLayout.ScoreLine(over.transform);
        gm.GameEnded = n => score.Record(n);
    }

    public static string SavedWord(int saved) => saved == 1 ? "1 BUILDING SAVED" : $"{saved} BUILDINGS SAVED";

    static T Element<T>(Transform parent, string name, GameData.UI_Types type, Color? dim, bool shown) where T : HUDElement, new()
        => HudGroup<T>(parent, name, type, shown, dim);
}
