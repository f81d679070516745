using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.OneTouch.RisingCutter;

/// <summary>The rising cutter's screens on the screen kit: title with its start button, play (level, points toward the finish, score), level complete and game over.</summary>
static class RisingCutterUI
{
    public static void Build(FAW_PlayerControl cutter, SoundManager sound)
    {
        var screen = ScreenLayout.Open(RisingCutterScenes.Accent);
        var presenter = screen.Ui.gameObject.AddComponent<RisingCutterPresenter>();
        presenter.screen = screen;
        presenter.sound = sound;
        presenter.cutter = cutter;
        var title = screen.Title("RISING", "CUTTER", "HOLD TO CUT FLOORS OF YOUR COLOUR", "PLAY", Start);
        presenter.titleLevel = title.Level;
        presenter.titleHint = title.Hint;
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY).transform;
        presenter.levelText = ScreenLayout.LevelPill(play);
        var bar = ScreenLayout.Progress(play, screen.Accent);
        bar.Slider.gameObject.AddComponent<FAW_LevelProgressDisplayer>();
        presenter.progress = bar;
        presenter.scoreText = ScreenLayout.Counter(play, Slot.Right, ScreenLayout.StarIcon, "0", ScreenLayout.Gold).Value;
        presenter.switchBanner = ScreenLayout.Banner(play, "NEW COLOUR!", Color.White, row: 3, hidden: true);
        var win = screen.Result(UIPanelName.LEVEL_SUCCESS, ResultKind.Win, "LEVEL 1\nCOMPLETE", "The cutter reached the top!", "NEXT", Retry);
        presenter.winTitle = win.Title;
        presenter.winScore = win.Score;
        presenter.lossScore = screen.Result(UIPanelName.GAME_OVER, ResultKind.Loss, "WRONG COLOUR!", "Cut only floors of your colour", "RETRY", Retry).Score;
        foreach (var line in new[] { presenter.winScore, presenter.lossScore }) screen.Ui.gameObject.AddComponent<GameScoreLine>().Line = line;
        presenter.deadEnd = screen.DeadEnd(Retry);
    }

    static void Start()
    {
        if (GameManager.Instance is { } gm && gm) gm.StartSession();
    }

    static void Retry()
    {
        if (GameManager.Instance is { } gm && gm) gm.Retry();
    }
}

/// <summary>
/// The screen's answers to play: the level and mode on the title, the score with a pop and a sound for every floor
/// cut, a word when a gate changes the cutter's colour, and the "TAP TO PLAY AGAIN" card when the cutter rises past
/// the last floor without reaching the points the finish asks for.
/// </summary>
public class RisingCutterPresenter : LevelPresenter
{
    const float PastTheTop = 6f;
    /// <summary>The card's headline when the cutter rises past the last floor short of the finish's points.</summary>
    public const string ShortOfTheFinish = "NOT ENOUGH FLOORS CUT";

    public GameScreen? screen;
    public SoundManager? sound;
    public FAW_PlayerControl? cutter;
    public Text? titleHint, scoreText, switchBanner;
    public DeadEndCard? deadEnd;
    /// <summary>The result panels' score lines (the kit fills them at the game's end).</summary>
    public ScoreLine? winScore, lossScore;
    bool colorWas, stuck;

    protected override void Start()
    {
        base.Start();
        if (titleHint && FAW_EnemyManager.Instance is { GameplayType: FAW_GameplayType.COLOR_SWITCH_2COLORS }) titleHint!.Value = "HOLD TO CUT, GATES CHANGE YOUR COLOUR";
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
        if (!cutter) return;
        var c = cutter!;
        if (c.IsColorB != colorWas && switchBanner) ScreenLayout.PopIn(switchBanner!, 0.8f);
        colorWas = c.IsColorB;
        if (!stuck && c.IsAlive && FAW_EnemyManager.Instance is { } m && m && !m.LevelDone && m.CurrentFloors.Count > 0
            && c.transform.Position.Y > m.CurrentFloors[^1].transform.Position.Y + PastTheTop)
        {
            stuck = true;
            if (deadEnd && GameManager.Instance is { } gm && gm) deadEnd!.Show(ShortOfTheFinish, gm.Outcome);
        }
    }

    void Scored(int score)
    {
        if (scoreText) scoreText!.Value = score.Format();
        if (screen != null && cutter) screen.Pop(cutter!.transform.Position + new Vector3(2.4f, 0.6f, 0f), "+1", Color.White);
        Sounds.Play(sound, s => s.ClickSound);
    }

    void Ended()
    {
        if (GameManager.Instance is { CurrentGameState: GameState.GAME_OVER }) Sounds.Play(sound, s => s.GameOver);
    }
}
