using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Framework.SceneUi;

namespace Game.Games.Arcade.RollRace;

/// <summary>The roll race's screens on the screen kit: title, the race's progress and place, the finish and the crash.</summary>
static class RollRaceUI
{
    static readonly Color Accent = RollRaceScenes.PlayerPink;

    public static void Build(GameManager_JUV gm, SoundManager sound)
    {
        var screen = ScreenLayout.Open(Accent, zone => zone.AddComponent<Controller_JUV>().gm = gm);
        screen.Root.gameObject.AddComponent<HUDManager_JUV>();
        Title(screen);
        Gameplay(screen);
        Success(screen);
        GameOver(screen, sound);
    }

    /// <summary>The title; its pill says "LEVEL" beside the number the panel writes.</summary>
    static void Title(GameScreen screen)
    {
        var title = screen.Title<PanelMenu_JUV>("ROLL RACE", null, "HOLD TO ROLL", card: true);
        var pill = title.Level.transform.Parent!;
        var number = title.Level;
        number.Value = "1";
        number.Color = Accent;
        var rt = RectTransform.Of(number.gameObject);
        rt.SizeDelta = new Vector2(110f, 92f);
        rt.AnchoredPosition = new Vector2(95f, 0f);
        var word = ScreenLayout.Caption(pill, "LEVEL", ScreenLayout.PillTextSize, Color.White, new Vector2(200f, 92f));
        RectTransform.Of(word.gameObject).AnchoredPosition = new Vector2(-45f, 0f);
        word.transform.SetAsFirstSibling(); // read as "LEVEL 2"
        ((PanelMenu_JUV)title.Panel).levelText = number;

        var art = title.HintArt.transform;
        var ring = Picture(art, "Ring", new Vector2(0.5f, 0.3f), new Vector2(200f, 200f), new Color(1f, 1f, 1f, 0.6f), Sprite.Builtin(SpriteShape.Ring));
        FlowPanels.Pulse(ring.gameObject, 1.2f, 0.5f);
        ScreenLayout.Finger(art, 110f, new Vector2(0.5f, 0.3f));
    }

    /// <summary>The progress bar with the level badges (its fill a filled image over the kit's track) and the place under it.</summary>
    static void Gameplay(GameScreen screen)
    {
        var play = screen.Panel<PanelGamePlay_JUV>("GameplayPanel", UIPanelName.GAMEPLAY);
        var t = play.transform;
        var bar = ScreenLayout.Progress(t, Accent, Slot.Wide);
        var fill = ScreenLayout.FilledByAmount(bar.Slider);
        var fillShadow = fill.gameObject.AddComponent<Shadow>();
        fillShadow.EffectColor = new Color(0.6f, 0.1f, 0.3f, 1f);
        fillShadow.EffectDistance = new Vector2(0f, -5f);
        play.fieldImage = fill;
        play.currentLevel = bar.Current;
        play.nextLevel = bar.Next;
        play.ImageNextLevel = bar.NextBadge;
        play.colorToSet = Accent;
        // The next badge's rim under it, taking the fill's shadow colour once the bar is full.
        var badge = RectTransform.Of(bar.NextBadge!.gameObject);
        var rim = Picture(bar.Root.transform, "NextShadow", new Vector2(1f, 0.5f), badge.SizeDelta + new Vector2(4f, 4f), new Color(0.4f, 0.42f, 0.5f), ScreenLayout.Disc);
        RectTransform.Of(rim.gameObject).AnchoredPosition = new Vector2(0f, -5f);
        rim.transform.SetSiblingIndex(bar.NextBadge.transform.GetSiblingIndex());
        play.shadowNextLevel = rim;
        play.placement = ScreenLayout.Headline(t, "1 st", Color.White);
    }

    static void Success(GameScreen screen)
    {
        // The kit's burst and success sound celebrate a finish in first place; a lower place is said plainly.
        var r = screen.Result<PanelSuccess_JUV>(UIPanelName.LEVEL_SUCCESS, ResultKind.Rank, "1ST PLACE!", "LEVEL COMPLETE", "NEXT");
        Arm((PanelResult_JUV)r.Panel, r);
        ((PanelSuccess_JUV)r.Panel).result = r;
    }

    static void GameOver(GameScreen screen, SoundManager sound)
    {
        var r = screen.Result<PanelGameOver_JUV>(UIPanelName.GAME_OVER, ResultKind.Loss, "CRASHED!", null, "RETRY");
        var lost = (PanelResult_JUV)r.Panel;
        Arm(lost, r);
        lost.sound = sound.GameOver;
        lost.flashScreen = true;
        // The crash lights the whole screen for a moment.
        var ui = screen.Ui;
        ui.FlashDuration = 0.3f;
        ui.FlashForce = 0.75f;
        ui.FlashEase = Ease.OutQuad;
    }

    /// <summary>The panel's title pops in; its button shows once the panel takes taps, and a press is the panel's tap.</summary>
    static void Arm(PanelResult_JUV panel, ResultPanel r)
    {
        panel.timer = RollRaceScenes.ResultDelay;
        panel.title = r.Title.transform;
        panel.tapHint = r.Action.gameObject;
        r.Action.OnClick.AddListener(panel.Press);
    }
}
