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

    protected override void Start()
    {
        CancelInvoke(nameof(DisplayCurrentChallengeState));
        InvokeRepeating(nameof(DisplayCurrentChallengeState), 0f, RefreshInterval);
    }

    public virtual void DisplayCurrentChallengeState()
    {
        var c = ChallengeToDisplay;
        if (!c) return;
        if (ChallengeDescription) ChallengeDescription!.Value = c!.DescriptionText;
        float p = c!.GetProgress01;
        if (ChallengeProgressJauge) ChallengeProgressJauge!.Value = p;
        if (ChallengeProgressFill) ChallengeProgressFill!.FillAmount = p;
        if (ChallengeProgressText) ChallengeProgressText!.Value = c.CurrentProgress.Format() + "/" + c.Target.Format();
    }
}
