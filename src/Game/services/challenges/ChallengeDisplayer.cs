/*
 * Writes a challenge's state into whichever text, slider and fill image are assigned. Start
 * schedules DisplayCurrentChallengeState, which compares challenge, progress and target with what
 * it last showed and builds strings only on a difference, while the bars are set at each refresh.
 * Subclasses change ChallengeToDisplay and extend the refresh.
 */
using Engine;
using Engine.UI;

namespace Game.Services;

/// <summary>Shows one challenge's description and progress, refreshed four times a second.</summary>
public class ChallengeDisplayer : Behaviour
{
    public const float RefreshInterval = 0.25f;

    public Challenge? ChallengeToDisplay;
    public Text? ChallengeDescription;
    public Slider? ChallengeProgressJauge;
    public Image? ChallengeProgressFill;
    public Text? ChallengeProgressText;
    // What the texts last showed: they are made again only when it changes, not at every refresh.
    [NoClone] Challenge? shownChallenge;
    /// <summary>
    /// NaN differs from every number, itself included, so the first refresh always counts as a
    /// change.
    /// </summary>
    [NoClone] float shownProgress = float.NaN, shownTarget = float.NaN;
    [NoClone] string? shownDescription, shownProgressText;

    protected override void Start()
    {
        // Prevents two refresh loops if one was already scheduled.
        CancelInvoke(nameof(DisplayCurrentChallengeState));
        InvokeRepeating(nameof(DisplayCurrentChallengeState), 0f, RefreshInterval);
    }

    public virtual void DisplayCurrentChallengeState()
    {
        var c = ChallengeToDisplay;
        if (!c) return;
        bool changed = c != shownChallenge || c!.CurrentProgress != shownProgress || c.Target != shownTarget;
        if (changed) { shownChallenge = c; shownProgress = c!.CurrentProgress; shownTarget = c.Target; }
        // Comparing references is cheap and also catches a text component that was swapped or
        // overwritten since, which is then written again.
        if (ChallengeDescription && (changed || !ReferenceEquals(ChallengeDescription!.Value, shownDescription)))
            ChallengeDescription!.Value = shownDescription = c!.DescriptionText;
        float p = c!.GetProgress01;
        if (ChallengeProgressJauge) ChallengeProgressJauge!.Value = p;
        if (ChallengeProgressFill) ChallengeProgressFill!.FillAmount = p;
        if (ChallengeProgressText && (changed || !ReferenceEquals(ChallengeProgressText!.Value, shownProgressText)))
            ChallengeProgressText!.Value = shownProgressText = c.CurrentProgress.Format() + "/" + c.Target.Format();
    }
}
