using System.Globalization;
using Engine;
using Game.Services;

namespace Game.Framework;

/// <summary>
/// The generic game manager: score, high score and state of one level, and the panel sequence
/// gameplay → ask-revive, game over or level success. The player's button reloads the scene for the next attempt.
/// </summary>
public class GameManager : Behaviour
{
    const string HighScoreKey = "GM_HighScore";
    const string ContinuousScoreKey = "GM_ContinuousScore";

    public static event Action? OnGameStarted;
    public static event Action? OnGameEnded;
    public static event Action<int>? OnScoreUpdate;
    public static event Action? OnHighScoreReached;
    /// <summary>The game-over panel has shown: a game writes its own texts on it.</summary>
    public static event Action? OnLevelLost;
    /// <summary>The level-success panel has shown: a game writes its own texts on it.</summary>
    public static event Action? OnLevelWon;

    public static GameManager? Instance;

    public bool ResetScoreOnSuccess = true;
    public GameState CurrentGameState = GameState.INITIAL_STATE;

    protected int m_CurrentScore;
    int highScore;
    protected bool highscoreReached;

    static GameManager()
    {
        Runtime.FreshRun += () =>
        {
            Instance = null;
            OnGameStarted = null;
            OnGameEnded = null;
            OnScoreUpdate = null;
            OnHighScoreReached = null;
            OnLevelLost = null;
            OnLevelWon = null;
        };
    }

    public int CurrentScore => m_CurrentScore;
    /// <summary>The best score kept, counting the current one once it has gone past it.</summary>
    public int BestScore => highscoreReached ? Math.Max(highScore, m_CurrentScore) : highScore;
    /// <summary>The current score is above the best kept when the scene started: a new best.</summary>
    public bool BeatBest => m_CurrentScore > highScore;
    /// <summary>The score, the best and whether it is a new one, for an end card.</summary>
    public BestRecord Outcome => new(m_CurrentScore, BestScore, BeatBest);
    public bool InGame => CurrentGameState == GameState.IN_GAME;

    /// <summary>For subclasses that drive their own flow but keep the class-wide notifications.</summary>
    protected static void RaiseGameStarted() => OnGameStarted?.Invoke();
    protected static void RaiseGameEnded() => OnGameEnded?.Invoke();

    protected override void Awake()
    {
        Time.TimeScale = 1f;
        Time.TargetFrameRate = 60;
        Instance = this;
        highScore = Prefs.GetAmount(HighScoreKey);
        m_CurrentScore = Prefs.GetAmount(ContinuousScoreKey);
    }

    protected override void Start()
    {
        if (MonetizationManager.restartCount > 0)
        {
            Log.Info("Trying to show ad");
            if (MonetizationManager.Instance is { } ads && ads) ads.ShowInterstitial();
        }
    }

    protected override void Update()
    {
        if (BackKey.Down) ScreenLayout.Reload();
    }

    public void StartSession()
    {
        if (CurrentGameState == GameState.IN_GAME) return;
        CurrentGameState = GameState.IN_GAME;
        OnGameStarted?.Invoke();
        ShowPanel(UIPanelName.GAMEPLAY);
        Analytics.Progression(ProgressionStatus.Start, LevelName(CurrentLevel()));
        if (CurrencyManager.Instance is { } wallet && wallet) wallet.HideCurrencyDisplayer();
    }

    public void AddScore(int i)
    {
        m_CurrentScore += i;
        if (m_CurrentScore > highScore && !highscoreReached)
        {
            highscoreReached = true;
            OnHighScoreReached?.Invoke();
        }
        OnScoreUpdate?.Invoke(m_CurrentScore);
    }

    public virtual void GameOver()
    {
        int level = CurrentLevel();
        Prefs.SetInt(ContinuousScoreKey, 0);
        Analytics.Progression(ProgressionStatus.Fail, LevelName(level));
        KeepHighScore();
        if (ChallengeManager.Instance is { } challenges && challenges) challenges.DispatchChallengeEvent("gameOver", 0);

        if (CurrentGameState == GameState.IN_GAME && MonetizationManager.Instance is { } ads && ads && ads.isRewardedAdAvailable)
        {
            ShowPanel(UIPanelName.ASK_REVIVE);
            CurrentGameState = GameState.ASK_REVIVE;
            return;
        }

        ShowPanel(UIPanelName.GAME_OVER);
        CurrentGameState = GameState.GAME_OVER;
        VibrationManager.VibrateFailure();
        OnGameEnded?.Invoke();
        Analytics.AttributionEvent("af_Progress_LevelFailed", "af_levelIndex", level.ToString(CultureInfo.InvariantCulture));
        OnLevelLost?.Invoke();
        ShowCurrencyDisplay();
    }

    public void LevelSuccess()
    {
        int completed = CurrentLevel();
        KeepHighScore();
        Prefs.SetInt(ContinuousScoreKey, ResetScoreOnSuccess ? 0 : m_CurrentScore);
        if (ChallengeManager.Instance is { } challenges && challenges) challenges.DispatchChallengeEvent("levelSuccess", 0);
        ShowPanel(UIPanelName.LEVEL_SUCCESS);
        CurrentGameState = GameState.LEVEL_SUCCESS;
        Analytics.Progression(ProgressionStatus.Complete, LevelName(completed));
        if (LevelManager.Instance is { } levels && levels) levels.LevelUp();
        OnGameEnded?.Invoke();
        OnLevelWon?.Invoke();
        ShowCurrencyDisplay();
    }

    // The best once passed is stored, never a lower score: points taken back after the pass, or a second attempt in
    // the same scene (the score carries on, the flag stays set), must not write it down.
    void KeepHighScore()
    {
        if (highscoreReached) Prefs.SetInt(HighScoreKey, Math.Max(m_CurrentScore, Prefs.GetAmount(HighScoreKey)));
    }

    /// <summary>Scene data may bind it to a button; a game that offers a revive does it itself.</summary>
    public void Revive() { }

    public void Retry()
    {
        Time.TimeScale = 1f;
        ScreenLayout.Reload();
    }

    /// <summary>The analytics name of a level: "Level " and at least three digits.</summary>
    public static string LevelName(int level) => "Level " + level.Format("000");

    /// <summary>The level being played; the stored index when the scene has no level manager.</summary>
    protected static int CurrentLevel()
        => LevelPresenter.ShownLevel;

    static void ShowPanel(UIPanelName name)
    {
        if (UIController.Instance is { } ui && ui) ui.ShowPanel(name);
        else Log.Error("[GameManager] No UIController to show " + name);
    }

    static void ShowCurrencyDisplay()
    {
        if (CurrencyManager.Instance is { } wallet && wallet) wallet.ShowCurrencyDisplayer();
    }

}
