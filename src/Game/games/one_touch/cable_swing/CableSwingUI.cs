using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.TouchZones;

namespace Game.Games.OneTouch.CableSwing;

/// <summary>The cable swing's screens on the screen kit: title, play (level, distance to the finish, blocks broken), level complete and crashed.</summary>
static class CableSwingUI
{
    static readonly Sprite BlockIcon = Sprite.Builtin(SpriteShape.RoundedRect);

    public static void Build(QOT_PlayerControlHinge player, SoundManager sound)
    {
        var screen = ScreenLayout.Open(CableSwingScenes.Accent, zone => zone.AddComponent<QOT_ControlZone>().MaxPixelAmplitude = CableSwingScenes.DragAmplitude);
        var presenter = screen.Ui.gameObject.AddComponent<CableSwingPresenter>();
        presenter.screen = screen;
        presenter.sound = sound;
        presenter.player = player;
        var title = screen.Title("CABLE", "SWING", "HOLD TO SHOOT THE CABLE, LET GO TO FLY");
        presenter.titleLevel = title.Level;
        Gameplay(screen, presenter);
        presenter.winTitle = screen.Result(UIPanelName.LEVEL_SUCCESS, ResultKind.Win, "LEVEL 1\nCOMPLETE", "You crossed the finish line!", "NEXT", Retry).Title;
        screen.Result(UIPanelName.GAME_OVER, ResultKind.Loss, "CRASHED!", "Red blocks break the cable", "RETRY", Retry);
    }

    static void Gameplay(GameScreen screen, CableSwingPresenter presenter)
    {
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY).transform;
        presenter.levelText = ScreenLayout.LevelPill(play);
        var bar = ScreenLayout.Progress(play, screen.Accent);
        bar.Slider.gameObject.AddComponent<QOT_LevelProgressDisplayer>();
        presenter.progress = bar;
        var broken = ScreenLayout.Counter(play, Slot.Right, BlockIcon, "0", CableSwingScenes.Accent);
        presenter.scoreText = broken.Value;
        presenter.scorePill = broken.Root;
    }

    static void Retry()
    {
        if (GameManager.Instance is { } gm && gm) gm.Retry();
    }
}

/// <summary>
/// The screen's answers to play: the level on the title and the top band, the blocks broken with a "+1" where the
/// player is, a sound on every shot, the level on the win card.
/// </summary>
public class CableSwingPresenter : LevelPresenter
{
    public GameScreen? screen;
    public SoundManager? sound;
    public QOT_PlayerControlHinge? player;
    public Text? scoreText;
    public GameObject? scorePill;
    bool cableWas;

    protected override void Start()
    {
        base.Start();
        GameManager.OnScoreUpdate += Scored;
        GameManager.OnGameEnded += Ended;
    }

    protected override void OnDestroy()
    {
        GameManager.OnScoreUpdate -= Scored;
        GameManager.OnGameEnded -= Ended;
    }

    protected override void Update()
    {
        if (!player) return;
        bool cable = player!.CableActive;
        if (cable && !cableWas) Play(sound ? sound!.ClickSound : null);
        cableWas = cable;
    }

    void Scored(int score)
    {
        if (scoreText) scoreText!.Value = score.Format();
        if (scorePill)
        {
            var go = scorePill!;
            Tween.Cancel(go);
            go.transform.LocalScale = Vector3.One;
            Tween.Scale(go, Vector3.One * 1.15f, 0.1f).SetEase(Ease.OutQuad).SetLoopPingPong(1);
        }
        if (screen != null && player) screen.Pop(player!.transform.Position + new Vector3(0f, 1.2f, 0f), "+1", Color.White);
        Play(sound ? sound!.PinImpact ?? sound.ClickSound : null);
    }

    void Ended()
    {
        if (GameManager.Instance is { } gm && gm && gm.CurrentGameState == GameState.GAME_OVER)
        {
            if (screen != null) screen.Ui.Flash();
            Play(sound ? sound!.GameOver : null);
        }
    }

    void Play(AudioClip? clip)
    {
        if (sound && clip != null) sound!.Play(clip);
    }
}
