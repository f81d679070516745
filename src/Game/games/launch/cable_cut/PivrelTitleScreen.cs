using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.CableCut;

/// <summary>
/// The title: an intro level the player solves to start. The swipe tutorial shows after 2 s unless a cable was cut
/// first; the ball through the intro hoop pops the press-start feedback and, 0.4 s later, starts the session.
/// </summary>
public class PivrelTitleScreen : Behaviour
{
    public static PivrelTitleScreen? Instance;

    public GameObject? TutorialGO;
    public GameObject? PressStartFeedbackGO;
    public GameObject? TitleLevelGO;
    public bool tutoDone, feedbackDone, levelHidden;
    /// <summary>How long the press-start pop stays before it shrinks away.</summary>
    public const float PressStartHold = 1.2f;

    static PivrelTitleScreen() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake()
    {
        Instance = this;
        if (PressStartFeedbackGO) PressStartFeedbackGO!.transform.LocalScale = Vector3.Zero;
        if (TutorialGO) TutorialGO!.transform.LocalScale = Vector3.Zero;
    }

    protected override void Start()
    {
        if (!levelHidden) Invoke(nameof(ShowTutorial), 2f);
    }

    /// <summary>Starts the session at once, with no intro level to solve (a restart of the level in play).</summary>
    public void SkipIntro()
    {
        CancelInvoke(nameof(ShowTutorial));
        tutoDone = feedbackDone = true;
        HideIntroLevel();
    }

    public void ShowTutorial()
    {
        if (!TutorialGO) return;
        Tween.Cancel(TutorialGO);
        Tween.Scale(TutorialGO, Vector3.One, 0.25f).SetEase(Ease.InOutCubic);
    }

    public void HideTutorial()
    {
        CancelInvoke(nameof(ShowTutorial));
        if (tutoDone) return;
        tutoDone = true;
        if (!TutorialGO) return;
        Tween.Cancel(TutorialGO);
        Tween.Scale(TutorialGO, Vector3.Zero, 0.25f).SetEase(Ease.InOutCubic);
    }

    public void StartGame()
    {
        CancelInvoke(nameof(ShowTutorial));
        ShowPressStartFeedback();
        VibrationManager.VibrateSuccess();
        Invoke(nameof(HideIntroLevel), 0.4f);
    }

    public void ShowPressStartFeedback()
    {
        if (feedbackDone) return;
        feedbackDone = true;
        if (!PressStartFeedbackGO) return;
        Tween.Scale(PressStartFeedbackGO, Vector3.One, 0.25f).SetEase(Ease.OutBack);
        // It outlives the title panel, then shrinks away whole: a fade would leave it unreadable on the wall.
        Tween.Scale(PressStartFeedbackGO, Vector3.Zero, 0.25f).SetEase(Ease.InBack).SetDelay(PressStartHold);
    }

    public void HideIntroLevel()
    {
        if (levelHidden) return;
        levelHidden = true;
        if (GameManager.Instance is { } gm && gm) gm.StartSession();
    }
}
