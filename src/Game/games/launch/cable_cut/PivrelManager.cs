using System.Globalization;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Launch.CableCut;

/// <summary>
/// Runs the puzzle as a game: the level for the player's index (the first levels in order, then the others in
/// an order seeded by the pass through them), the camera's slide from level to level, instant respawns on
/// failure, the star total, the wall colour and the game's analytics.
/// </summary>
public class PivrelManager : Behaviour
{
    public const string World = "World_01";

    public static PivrelManager? Instance;

    public Text? DEBUG_LevelNameDisplayer;
    public event Action<int>? OnStarValidated;
    public event Action? OnStarCollected;
    public event Action? OnStarLost;
    public const string Key_StarCount = "PVM_StarCount";
    public Renderer? BackgroundWall;
    public Material? BackgroundWallMaterial;
    public float DistanceBetweenLevels = 50f;
    public List<PivrelLevel> FirstLevels = new();
    public List<PivrelLevel> AvailableLevels = new();
    public int m_CurrentTries;
    public int m_StarCount;
    public Gradient BackgroundColorGradient = new();
    public GameObject? GameOverFeedback;
    public bool shuffled;
    public float currentLevelX;
    public int ltcam = -1;
    public PivrelLevel? currentLevelModel, oldLevelInstance, currentLevelInstance;
    public bool starCollected;
    public Color previousBackgroundColor;
    public bool gameOver;
    public GameObject? SkipPanelGO;
    public float LastPercentage;
    public GameObject? CameraHolder;

    /// <summary>Where the skip panel stands in view, and from which failure of a level it comes into view.</summary>
    public float SkipPanelShownX;
    public const float SkipPanelHiddenX = 800f;
    public int SkipPanelFromTry = 2;
    /// <summary>How far from the level's middle the failure pop-up may stand, so it stays in view.</summary>
    public float FeedbackHalfWidth = 5f;

    // Levels that were replaced and wait for the camera to leave them (or go at once behind a flash).
    [NoClone] readonly List<PivrelLevel> retired = new();
    // Set once the live level is won or skipped: nothing more may be won or lost in it.
    bool levelDone;

    static PivrelManager() { Runtime.FreshRun += () => Instance = null; }

    public int StarCount => m_StarCount;
    public bool LevelDone => levelDone;

    static int LevelIndex => LevelPresenter.ShownLevel;

    /// <summary>The template of the current index.</summary>
    public PivrelLevel? CurrentLevel
    {
        get
        {
            int i = Math.Max(0, LevelIndex);
            int first = FirstLevels.Count;
            if (i < first) return FirstLevels[i];
            ShuffleLevels();
            int n = AvailableLevels.Count;
            if (n == 0) return NoShuffledLevel();
            return AvailableLevels[(i - first) % n];
        }
    }

    // An empty shuffled list past the first levels: the last first level stands in (none at all: no level).
    PivrelLevel? NoShuffledLevel()
    {
        var fallback = FirstLevels.Count > 0 ? FirstLevels[^1] : null;
        Log.Error(fallback != null
            ? "No available level to play after the first levels: playing the last first level again"
            : "No level to play: both level lists are empty");
        return fallback;
    }

    /// <summary>The wall colour of the current index: a draw seeded with the index, leaving the game's sequence as it was.</summary>
    public Color CurrentBackgroundColor
    {
        get
        {
            var saved = Rng.State;
            Rng.Seed(LevelIndex);
            float t = Rng.Range(0f, 1f);
            Rng.State = saved;
            return BackgroundColorGradient.Evaluate(t);
        }
    }

    protected override void Awake()
    {
        Instance = this;
        Time.TargetFrameRate = 60;
        if (BackgroundWall) BackgroundWallMaterial = BackgroundWall!.Material;
        m_StarCount = Prefs.GetAmount(Key_StarCount);
    }

    protected override void Start()
    {
        ShuffleLevels();
        var title = PivrelTitleScreen.Instance;
        if (!title)
        {
            Log.Error("OVERRIDE FOR LEVEL TESTING");
            var level = FindObjectOfType<PivrelLevel>();
            if (level)
            {
                level!.gameObject.SetActive(false);
                SpawnLevel(level, true);
            }
            ShowPanelInstantly(UIPanelName.GAMEPLAY);
        }
        GameManager.OnGameStarted += StartCurrentLevel;
        // The restart control plays the level being played again, not the title's intro level.
        if (!title) return;
        if (SceneRestart.Restarted)
        {
            ShowPanelInstantly(UIPanelName.GAMEPLAY);
            title!.SkipIntro();
        }
        else ShowPanelInstantly(UIPanelName.TITLE_SCREEN);
    }

    protected override void OnDestroy() => GameManager.OnGameStarted -= StartCurrentLevel;

    // ------------------------------------------------------------------ level order

    public void ShuffleLevels()
    {
        int i = LevelIndex, first = FirstLevels.Count, n = AvailableLevels.Count;
        if (shuffled || i < first) return;
        if (n == 0) return; // nothing to shuffle; the level lookup falls back
        var saved = Rng.State;
        int seed = (i - first) / n * 174 + 117;
        Log.Error("Shuffling level with seed : " + seed.ToString(CultureInfo.InvariantCulture));
        Rng.Seed(seed);
        shuffled = true;
        AvailableLevels.Shuffle();
        Rng.State = saved;
    }

    // ------------------------------------------------------------------ spawning and the camera

    public void StartCurrentLevel() => SpawnLevel(CurrentLevel, false);

    public void SpawnLevel(PivrelLevel? l, bool skipAnimation)
    {
        if (!l)
        {
            Log.Error("No level template to spawn");
            return;
        }
        OnStarLost?.Invoke();
        gameOver = false;
        starCollected = false;
        levelDone = false;
        currentLevelModel = l;
        oldLevelInstance = currentLevelInstance;
        if (oldLevelInstance) retired.Add(oldLevelInstance!);

        if (skipAnimation)
        {
            if (UIController.Instance is { } ui && ui) ui.Flash();
        }
        else MoveCamera(DistanceBetweenLevels, 1f);

        var copy = Instantiate(l!);
        copy.gameObject.SetActive(true);
        currentLevelInstance = copy;
        copy.PlayLevel(currentLevelX);
        // in place: the old level goes now, and the new one's ball is the one to keep in view
        if (skipAnimation) HidePreviousLevel();

        if (DEBUG_LevelNameDisplayer) DEBUG_LevelNameDisplayer!.Value = l!.Name;

        if (BackgroundWallMaterial is { } wall)
        {
            previousBackgroundColor = wall.Color;
            Tween.Value(gameObject, 0f, 1f, 1f).SetEase(Ease.InOutCubic).SetOnUpdate(updateWallColor);
        }

        string n = LevelNumber, name = l!.Name;
        Analytics.Progression(ProgressionStatus.Start, World, "Level_" + n, "Level_Progress");
        Analytics.Progression(ProgressionStatus.Start, "Level", LevelIndex);
        Analytics.Progression(ProgressionStatus.Start, "LevelName", name);
        Analytics.AttributionEvent("af_Progress_LevelStart", "af_LevelNumber", n);
    }

    public void MoveCamera(float x, float animDuration)
    {
        currentLevelX += x;
        if (!CameraHolder)
        {
            HidePreviousLevel();
            return;
        }
        Tween.Cancel(CameraHolder);
        Tween.MoveX(CameraHolder, currentLevelX, animDuration).SetEase(Ease.InOutCubic).SetOnComplete(HidePreviousLevel);
    }

    /// <summary>
    /// Every replaced level goes (a respawn during the slide replaces the one the slide began with), and the ball of
    /// the level now in view is the one to keep in view.
    /// </summary>
    public void HidePreviousLevel()
    {
        foreach (var level in retired)
        {
            if (!level) continue;
            level.gameObject.SetActive(false);
            Destroy(level.gameObject);
        }
        retired.Clear();
        if (currentLevelInstance is { } live && live)
            foreach (var ball in live.GetComponentsInChildren<BasketBallPassive>()) ScreenSubject.Name(ball.gameObject);
    }

    /// <summary>The camera is sliding from one level to the next.</summary>
    public bool Sliding => CameraHolder && Tween.IsTweening(CameraHolder);

    public void updateWallColor(float t)
    {
        if (BackgroundWallMaterial is { } wall) wall.Color = Color.Lerp(previousBackgroundColor, CurrentBackgroundColor, t);
    }

    // ------------------------------------------------------------------ outcomes

    public void CollectedStar()
    {
        starCollected = true;
        OnStarCollected?.Invoke();
    }

    public void LevelSuccess(bool skipped)
    {
        if (levelDone) return; // a late skip reward or a second hoop of a level already won
        levelDone = true;
        string n = LevelNumber, name = currentLevelModel ? currentLevelModel!.Name : "";
        int level = LevelIndex;
        if (SkipPanelGO) Tween.MoveLocalX(SkipPanelGO, SkipPanelHiddenX, 0.3f).SetEase(Ease.OutBack);
        m_CurrentTries = 0;
        if (starCollected)
        {
            m_StarCount++;
            Prefs.SetInt(Key_StarCount, m_StarCount);
            OnStarValidated?.Invoke(m_StarCount);
            Prefs.Save();
        }
        if (ProgressFaker.Instance is { } faker && faker) LastPercentage = faker.CurrentSuccessPercentage;
        if (LevelManager.Instance is { } lm && lm) lm.LevelUp();
        if (UIController.Instance is { } ui && ui) ui.ShowPanel(UIPanelName.LEVEL_SUCCESS);
        MoveCamera(DistanceBetweenLevels, 1f);
        if (skipped)
        {
            Analytics.Progression(ProgressionStatus.Undefined, World, "Level_" + n, "Level_Skipped");
            Analytics.Progression(ProgressionStatus.Undefined, "SkippedLevel", level);
            Analytics.Progression(ProgressionStatus.Undefined, "SkippedLevelName", name);
        }
        Analytics.Progression(ProgressionStatus.Complete, World, "Level_" + n, "Level_Progress");
        Analytics.Progression(ProgressionStatus.Complete, "Level", level);
        Analytics.Progression(ProgressionStatus.Complete, "LevelName", name);
        VibrationManager.VibrateSuccess();
    }

    public void LevelFailed()
    {
        if (gameOver || levelDone) return;
        if (!currentLevelModel)
        {
            Log.Error("A ball failed with no level in play");
            return;
        }
        starCollected = false;
        gameOver = true;
        m_CurrentTries++;
        Log.Error("GAME OVER");
        if (CameraFeedback.Instance is { } shake && shake) shake.ScreenRumble();
        var model = currentLevelModel!;
        SpawnLevel(model, true);
        int level = LevelIndex;
        string n = LevelNumber;
        if (level > 4) Analytics.Progression(ProgressionStatus.Fail, World, "Level_" + n, "Level_Progress");
        Analytics.Progression(ProgressionStatus.Fail, "Level", level);
        Analytics.Progression(ProgressionStatus.Fail, "LevelName", model.Name);
        VibrationManager.VibrateFailure();
        Sounds.Play(CableCutSound.Fail);
        if (m_CurrentTries >= SkipPanelFromTry && SkipPanelGO)
            Tween.MoveLocalX(SkipPanelGO, SkipPanelShownX, 0.35f).SetEase(Ease.OutBack);
    }

    public void ShowGameOverFeedback(System.Numerics.Vector3 position)
    {
        if (GameOverFeedback is not { } pop || !pop) return;
        pop.SetActive(true);
        Tween.Cancel(pop);
        // Kept on screen: a ball lost past the side of the view is still shown lost, at the edge it left by.
        float x = Math.Clamp(position.X, currentLevelX - FeedbackHalfWidth, currentLevelX + FeedbackHalfWidth);
        pop.transform.Position = new System.Numerics.Vector3(x, -7f, position.Z);
        pop.transform.LocalScale = System.Numerics.Vector3.Zero;
        Tween.Scale(pop, System.Numerics.Vector3.One, 0.25f).SetEase(Ease.OutBack);
        Tween.Scale(pop, System.Numerics.Vector3.Zero, 0.25f).SetDelay(0.5f).SetEase(Ease.InOutCubic);
    }

    public void MoveToNextLevel()
    {
        SpawnLevel(CurrentLevel, false);
        VibrationManager.VibrateMedium();
        if (UIController.Instance is { } ui && ui) ui.ShowPanel(UIPanelName.GAMEPLAY);
    }

    static string LevelNumber => LevelIndex.ToString(CultureInfo.InvariantCulture);

    static void ShowPanelInstantly(UIPanelName name)
    {
        if (UIController.Instance is { } ui && ui) ui.ShowPanelInstantly(name);
    }
}
