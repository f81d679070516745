using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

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
        var title = screen.Title("CABLE", "SWING", "HOLD TO SWING, LET GO TO FLY");
        presenter.titleLevel = title.Level;
        Tabs(title.Panel.transform, 0);
        Gameplay(screen, presenter);
        var win = screen.Result(UIPanelName.LEVEL_SUCCESS, ResultKind.Win, "LEVEL 1\nCOMPLETE", "You crossed the finish line!", "NEXT", Retry);
        presenter.winTitle = win.Title;
        presenter.winScore = win.Score;
        var loss = screen.Result(UIPanelName.GAME_OVER, ResultKind.Loss, "CRASHED!", CableSwingPresenter.HitRed, "RETRY", Retry);
        presenter.lossTitle = loss.Title;
        presenter.lossWhy = loss.Subtitle;
        presenter.lossScore = loss.Score;
        foreach (var line in new[] { win.Score, loss.Score }) screen.Ui.gameObject.AddComponent<GameScoreLine>().Line = line;
        var gaps = player.gameObject.AddComponent<GapWatch>();
        gaps.player = player;
    }

    /// <summary>The two scenes of the game, as tabs across the title's top band: the swing and the knife on its rope.</summary>
    public static void Tabs(Transform title, int current)
        => ScreenLayout.Tabs(title, new[] { "SWING", "KNIFE" }, current, CableSwingScenes.Accent, SceneManager.LoadScene);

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
    public const string HitRed = "Red blocks are deadly", FellIn = "Swing across the gaps";

    public GameScreen? screen;
    public SoundManager? sound;
    public QOT_PlayerControlHinge? player;
    public Text? scoreText, lossTitle, lossWhy;
    public GameObject? scorePill;
    /// <summary>The result panels' score lines (the kit fills them at the game's end).</summary>
    public ScoreLine? winScore, lossScore;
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
        if (cable && !cableWas) Sounds.Play(sound, s => s.ClickSound);
        cableWas = cable;
    }

    void Scored(int score)
    {
        if (scoreText) scoreText!.Value = score.Format();
        if (scorePill)
        {
            var go = scorePill!;
            ScalePop.Restart(go, 1.15f, 0.1f, Ease.OutQuad);
        }
        if (screen != null && player) screen.Pop(player!.transform.Position + new Vector3(0f, 1.2f, 0f), "+1", Color.White);
        Sounds.Play(sound, s => s.PinImpact ?? s.ClickSound);
    }

    void Ended()
    {
        if (GameManager.Instance is not { CurrentGameState: GameState.GAME_OVER } gm || !gm) return;
        bool fell = player && player!.GetComponent<GapWatch>() is { Fell: true };
        if (lossTitle) lossTitle!.Value = fell ? "FELL IN!" : "CRASHED!";
        if (lossWhy) lossWhy!.Value = fell ? FellIn : HitRed;
        if (screen != null) screen.Ui.Flash();
        Sounds.Play(sound, s => s.GameOver);
    }
}

/// <summary>
/// Scene data of the gaps: a ball that drops below the ground's level in a gap is gone. It stops there, the camera
/// comes down to show it, and the game is over.
/// </summary>
public class GapWatch : Behaviour
{
    public QOT_PlayerControlHinge? player;
    public bool Fell { get; private set; }

    protected override void Update()
    {
        if (Fell || !player || !player!.started || !player.CanMove || player.Dead) return;
        if (player.transform.Position.Y > CableSwingScenes.FallLine) return;
        Fell = true;
        player.ReleaseCable();
        player.CanMove = false;
        if (player.r is { } rb && rb)
        {
            rb.Velocity = System.Numerics.Vector3.Zero;
            rb.IsKinematic = true;
            rb.UseGravity = false;
        }
        if (Camera.Main is { } cam && cam)
        {
            if (cam.GetComponent<OneWayFollow>() is { } follow && follow) follow.Enabled = false;
            var at = player.transform.Position;
            Tween.Move(cam.gameObject, new System.Numerics.Vector3(cam.transform.Position.X, at.Y + CableSwingScenes.FallView, at.Z), 0.6f).SetEase(Ease.OutQuad);
        }
        VibrationManager.VibrateFailure();
        if (GameManager.Instance is { } gm && gm) gm.GameOver();
    }
}
