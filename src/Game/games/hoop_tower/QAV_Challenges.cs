using System.Globalization;
using Engine;
using Game.Services;

namespace Game.Games.HoopTower;

/// <summary>
/// An untimed hoop-tower challenge: while in progress, a counted event adds 1 and a resetting event clears the
/// progress, then the base check runs.
/// </summary>
public abstract class QAV_CountingChallenge : Challenge
{
    protected abstract bool Counts(string eventName);
    protected virtual bool Resets(string eventName) => false;

    public override void ReceiveEvent(string eventName)
    {
        if (CurrentStatus != ChallengeState.IN_PROGRESS) return;
        if (Counts(eventName)) m_CurrentProgress += 1f;
        else if (Resets(eventName)) m_CurrentProgress = 0f;
        else return;
        CheckIfSuccess();
    }

    protected static string Number(float v) => v.Format();

    protected static bool IsDunk(string e) => e == "dunk" || e == "dunkPerfect";
}

public class QAV_Challenge_CollectXStars : QAV_CountingChallenge
{
    protected override bool Counts(string e) => e == "starCollected" || e == "starGained";
    public override string DescriptionText => "Collect " + Number(Target) + " stars";
}

public class QAV_Challenge_DunkX : QAV_CountingChallenge
{
    protected override bool Counts(string e) => IsDunk(e);
    public override string DescriptionText => "Dunk " + Number(Target) + " balls";
}

public class QAV_Challenge_DunkXInARow : QAV_CountingChallenge
{
    protected override bool Counts(string e) => IsDunk(e);
    protected override bool Resets(string e) => e == "missed";
    public override string DescriptionText => "Dunk " + Number(Target) + " balls in a row";
}

public class QAV_Challenge_DunkXPerfect : QAV_CountingChallenge
{
    protected override bool Counts(string e) => e == "dunkPerfect";
    public override string DescriptionText => "Perfect Dunk " + Number(Target) + " balls";
}

public class QAV_Challenge_DunkXPerfectInARow : QAV_CountingChallenge
{
    protected override bool Counts(string e) => e == "dunkPerfect";
    protected override bool Resets(string e) => e == "missed";
    public override string DescriptionText => "Perfect Dunk " + Number(Target) + " balls in a row";
}

/// <summary>
/// A timed challenge: the counted dunks of the last <see cref="MaxDuration"/> seconds of the wall clock. The window is
/// pruned in every status, but events are counted and the status changes only while in progress, so a completed or
/// claimed challenge never turns back into a claimable one.
/// </summary>
public abstract class QAV_TimedChallenge : Challenge
{
    public float MaxDuration;
    public List<float> eventTimeStamps = new();

    DateTime origin;

    protected abstract bool Counts(string eventName);

    /// <summary>Seconds on the wall clock since this challenge was created.</summary>
    float Now => (float)(Clock.Now - origin).TotalSeconds;

    protected override void Awake() => origin = Clock.Now;

    protected override void Start() => InvokeRepeating(nameof(UpdateStatus), 0.5f, 0.5f);

    public void UpdateStatus() => CheckIfSuccess();

    public override void ReceiveEvent(string eventName)
    {
        if (!Counts(eventName) || CurrentStatus != ChallengeState.IN_PROGRESS) return;
        eventTimeStamps.Add(Now);
        CheckIfSuccess();
        OnCounted();
    }

    protected virtual void OnCounted() { }

    public override bool CheckIfSuccess()
    {
        float now = Now;
        while (eventTimeStamps.Count > 0 && now - eventTimeStamps[0] > MaxDuration) eventTimeStamps.RemoveAt(0);
        if (CurrentStatus != ChallengeState.IN_PROGRESS) return true;
        m_CurrentProgress = eventTimeStamps.Count;
        if (eventTimeStamps.Count < Target) return false;
        SetComplete();
        return true;
    }

    public void DEBUG_CheckStatus()
        => Log.Info("CHALLENGE : " + ChallengeUniqueID + " status : " + m_CurrentProgress.ToString(CultureInfo.InvariantCulture)
            + "/" + Target.ToString(CultureInfo.InvariantCulture));

    protected string Window => MaxDuration.Format("0");
}

public class QAV_Challenge_DunkXInYSeconds : QAV_TimedChallenge
{
    protected override bool Counts(string e) => e == "dunk" || e == "dunkPerfect";
    public override string DescriptionText => "Dunk " + Target.Format() + " balls in " + Window + " seconds";
}

public class QAV_Challenge_DunkXPerfectInYSeconds : QAV_TimedChallenge
{
    protected override bool Counts(string e) => e == "dunkPerfect";
    protected override void OnCounted() => DEBUG_CheckStatus();
    public override string DescriptionText => "Perfect Dunk " + Target.Format() + " balls in " + Window + " seconds";
}
