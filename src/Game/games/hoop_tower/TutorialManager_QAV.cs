/*
 * Start goes through the tutorials once, plays those due at the shown level, then calls the
 * hidden-by-level entries without that test. TutorialOnMenu repeats the due test at each read, so
 * its answer follows the current level and completion state. A played step opens its overlay and
 * waits for the dismiss button, whose click runs EndTutorial to complete the step, hide the
 * overlay and report it.
 */
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Services;

namespace Game.Games.HoopTower;

/// <summary>Plays the game's tutorial steps on their level and tells whether the title screen must stay up for one.</summary>
public class TutorialManager_QAV : Behaviour
{
    public static TutorialManager_QAV? Instance;
    public bool DEBUG_DisableTutorials;
    public List<Tutorial_QAV> Tutorials = new();
    public List<Tutorial_HideByLevel> HiddenByLevel = new();

    static TutorialManager_QAV() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    static int Level => LevelPresenter.ShownLevel;

    /// <summary>
    /// Completion blocks a step only when PlayOnce is set; with PlayOnce off, a completed step is
    /// due again whenever its level is shown.
    /// </summary>
    static bool Due(TutorialStep t, int level) => t.PlayAtlevelX == level && !(t.Completed && t.PlayOnce);

    protected override void Start()
    {
        if (DEBUG_DisableTutorials)
        {
            Log.Error("TUTORIALS ARE DISABLED!!");
            return;
        }
        int level = Level;
        foreach (var t in Tutorials)
            if (t && Due(t, level)) t.PlayTutorial();
        foreach (var h in HiddenByLevel)
            if (h) h.PlayTutorial();
    }

    public bool TutorialOnMenu
    {
        get
        {
            int level = Level;
            foreach (var t in Tutorials)
                if (t && Due(t, level)) return true;
            return false;
        }
    }
}

/// <summary>A tutorial overlay closed by its dismiss button, remembered once done.</summary>
public class Tutorial_QAV : TutorialStep
{
    public GameObject? TutorialGO;
    public Button? ToDismiss;

    /// <summary>
    /// Lacking an overlay or a dismiss button, the step only vibrates: nothing opens and no start
    /// event is sent.
    /// </summary>
    public override void PlayTutorial()
    {
        VibrationManager.VibrateSuccess();
        if (TutorialGO == null || !ToDismiss) return;
        TutorialGO.SetActive(true);
        ToDismiss!.OnClick.AddListener(EndTutorial);
        OnboardingManager.SendOnboardingEvent("Onboarding:Tutorial:Start:" + gameObject.Name, PlayAtlevelX);
    }

    public override void EndTutorial()
    {
        SetComplete();
        TutorialGO?.SetActive(false);
        Analytics.Design("TUTORIAL_Done_" + gameObject.Name);
        OnboardingManager.SendOnboardingEvent("Onboarding:Tutorial:Complete:" + gameObject.Name, PlayAtlevelX);
    }
}

/// <summary>The tutorial that presents the challenges and gives the player a fresh daily challenge.</summary>
public class Tutorial_QAV_ShowAndResetChallenges : Tutorial_QAV
{
    /// <summary>
    /// The new daily challenge is requested even when the base call returned early without opening
    /// an overlay.
    /// </summary>
    public override void PlayTutorial()
    {
        base.PlayTutorial();
        if (DailyChallengeManager.Instance is { } daily && daily) daily.StartNewChallenge();
    }
}

/// <summary>The hoop-tower game's default remote settings.</summary>
public class ABConfig_QAV : ABConfig
{
    /// <summary>
    /// Each read builds a new dictionary, so changing a returned one leaves the defaults as they
    /// are.
    /// </summary>
    public override Dictionary<string, object> DefaultConfigValueDictionary => new()
    {
        ["float_interstitialFrequency"] = 30.0f,
        ["bool_useBackgroundDecor"] = false,
    };
}
