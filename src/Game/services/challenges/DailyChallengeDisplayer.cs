/*
 * Follows the daily challenge of DailyChallengeManager and moves its own object between two
 * places. Each refresh first runs the base display, then picks up the manager's current challenge
 * and switches the look by its status. Collapse, Expand and ShowTemporarily all move through
 * MoveTo, which keeps one current tween in ltid and cancels it before starting another.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Services;

/// <summary>
/// The daily-challenge widget: description and progress, one of three looks by status, the countdown to the next
/// challenge, and a slide between an open and a closed place.
/// </summary>
public class DailyChallengeDisplayer : ChallengeDisplayer
{
    public static DailyChallengeDisplayer? Instance;

    public GameObject? IN_PROGRESS_GO;
    public GameObject? COMPLETED_GO;
    public GameObject? CLAIMED_GO;
    public Text? TimeUntilNextChallengeDisplayer;
    public float AnimationDuration = 0.5f;
    public Ease AnimationEaseCollapse = Ease.Linear;
    public Ease AnimationEaseExpand = Ease.Linear;
    public RectTransform? ClosedPosition;
    public RectTransform? OpenPosition;
    public float TemporaryDisplayTime = 2f;
    /// <summary>
    /// Id of the tween started last, or -1 when there is none to cancel.
    /// </summary>
    public int ltid = -1;
    public bool expanded = true;

    static DailyChallengeDisplayer() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        // Without a manager base.Start is not reached, so the periodic refresh never begins.
        if (DailyChallengeManager.Instance is not { } daily || !daily)
        {
            Log.Error("DailyChallengeDisplayer: no DailyChallengeManager in the scene");
            return;
        }
        ChallengeToDisplay = daily.CurrentChallenge;
        base.Start();
    }

    public override void DisplayCurrentChallengeState()
    {
        base.DisplayCurrentChallengeState();
        if (DailyChallengeManager.Instance is not { } daily || !daily) return;
        // Read again at each refresh because the manager may have changed challenge. The base call
        // above has already drawn the old one, so new texts appear at the next refresh, a quarter
        // of a second later, while the look changes now.
        ChallengeToDisplay = daily.CurrentChallenge;
        // No challenge is treated as claimed, which shows the countdown to the next one.
        var status = ChallengeToDisplay ? ChallengeToDisplay!.CurrentStatus : ChallengeState.CLAIMED;
        SetLook(status);
        if (status == ChallengeState.CLAIMED && TimeUntilNextChallengeDisplayer)
            TimeUntilNextChallengeDisplayer!.Value = Countdown(daily.RemainingTimeUntilNextChallenge);
    }

    /// <summary>Hours (without the days), minutes and seconds, two digits each.</summary>
    public static string Countdown(TimeSpan span)
        => span.Hours.Format("00") + ":" + span.Minutes.Format("00") + ":" + span.Seconds.Format("00");

    void SetLook(ChallengeState status)
    {
        if (IN_PROGRESS_GO) IN_PROGRESS_GO!.SetActive(status == ChallengeState.IN_PROGRESS);
        if (COMPLETED_GO) COMPLETED_GO!.SetActive(status == ChallengeState.COMPLETED);
        if (CLAIMED_GO) CLAIMED_GO!.SetActive(status == ChallengeState.CLAIMED);
    }

    /// <summary>The loot box opens whatever the status; only a completed challenge becomes claimed.</summary>
    public void TryClaimGift()
    {
        if (UIController.Instance is { } ui && ui) ui.ShowPanel(UIPanelName.LOOT_BOX);
        if (DailyChallengeManager.Instance is { } daily && daily) daily.TryClaimGift();
    }

    public void ToggleState()
    {
        // The flag changes when a move starts, not when it ends, so toggling in mid-slide turns
        // the widget round.
        if (expanded) Collapse();
        else Expand();
    }

    public void Collapse()
    {
        expanded = false;
        MoveTo(ClosedPosition, AnimationEaseCollapse);
    }

    public void Expand()
    {
        expanded = true;
        MoveTo(OpenPosition, AnimationEaseExpand);
    }

    public void DelayedCollapse(float delay)
    {
        // A new delay replaces the pending one instead of adding a second collapse.
        CancelInvoke(nameof(Collapse));
        Invoke(nameof(Collapse), delay);
    }

    /// <summary>Opens for <see cref="TemporaryDisplayTime"/> then closes again; the widget stays collapsed.</summary>
    public void ShowTemporarily()
    {
        // An open widget is left alone, otherwise the closing move would shut it while expanded
        // stays true.
        if (expanded) return;
        // The closing tween is created when the opening one completes and waits out its delay. Its
        // id is in ltid during that wait, so an Expand in the meantime cancels the closing.
        MoveTo(OpenPosition, AnimationEaseExpand)?.SetOnComplete(() =>
            MoveTo(ClosedPosition, AnimationEaseCollapse)?.SetDelay(TemporaryDisplayTime));
    }

    TweenDescr? MoveTo(RectTransform? place, Ease ease)
    {
        // Two tweens on the same object would pull it in different directions, so the earlier one
        // is stopped, even when no new place is given.
        Tween.Cancel(ltid);
        ltid = -1;
        // Callers use the null result to skip their follow-up; the widget then stays where it is.
        if (!place) return null;
        var d = Tween.MoveLocal(gameObject, place!.transform.LocalPosition, AnimationDuration).SetEase(ease);
        ltid = d.Id;
        return d;
    }
}
