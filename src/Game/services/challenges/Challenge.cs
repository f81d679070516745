using Engine;
using Game.Framework;

namespace Game.Services;

/// <summary>
/// A goal counted across levels and restarts. Status and progress are stored under keys made from the scene
/// object's name, so that name must be unique among one manager's challenges.
/// </summary>
public class Challenge : Behaviour
{
    public bool ProgressOverSessions = true;
    public ChallengeState CurrentStatus = ChallengeState.IN_PROGRESS;
    protected float m_CurrentProgress;
    public float Target;

    public string ChallengeUniqueID => Name;
    public string Key_Status => "Key_" + ChallengeUniqueID + "_status_";
    public string Key_Progress => "Key_" + ChallengeUniqueID + "_progress_";
    public float CurrentProgress => m_CurrentProgress;

    /// <summary>Progress over target, not clamped; a zero target counts as reached once progress is not below it.</summary>
    public virtual float GetProgress01
        => Target != 0f ? m_CurrentProgress / Target : (m_CurrentProgress >= Target ? 1f : 0f);

    public virtual void ReceiveEvent(string eventName) { }

    public virtual string DescriptionText => "Achieve " + Target.Format() + " events";

    public virtual bool CheckIfSuccess()
    {
        if (m_CurrentProgress < Target) return false;
        SetComplete();
        return true;
    }

    public void SaveProgress()
    {
        Prefs.SetFloat(Key_Progress, m_CurrentProgress);
        Prefs.SetInt(Key_Status, (int)CurrentStatus);
    }

    public void LoadProgress()
    {
        if (ProgressOverSessions)
        {
            int status = Prefs.GetInt(Key_Status, (int)CurrentStatus);
            CurrentStatus = Enum.IsDefined(typeof(ChallengeState), status) ? (ChallengeState)status : ChallengeState.IN_PROGRESS;
            m_CurrentProgress = Prefs.GetAmount(Key_Progress, 0f);
            if (!float.IsFinite(m_CurrentProgress)) m_CurrentProgress = 0f;
        }
        else
        {
            CurrentStatus = ChallengeState.IN_PROGRESS;
            m_CurrentProgress = 0f;
        }
    }

    public void ResetProgress()
    {
        CurrentStatus = ChallengeState.IN_PROGRESS;
        m_CurrentProgress = 0f;
        Prefs.SetInt(Key_Status, 0);
        Prefs.SetFloat(Key_Progress, 0f);
    }

    /// <summary>Completion without a test, for kinds that decide success themselves.</summary>
    public void SetComplete()
    {
        CurrentStatus = ChallengeState.COMPLETED;
        m_CurrentProgress = Target;
    }

    public void SetClaimed()
    {
        CurrentStatus = ChallengeState.CLAIMED;
        m_CurrentProgress = Target;
    }

    /// <summary>Counts one "levelUp" while in progress, then tests for success.</summary>
    protected void CountLevelUp(string eventName)
    {
        if (CurrentStatus != ChallengeState.IN_PROGRESS || eventName != "levelUp") return;
        m_CurrentProgress += 1f;
        CheckIfSuccess();
    }
}

/// <summary>Complete a number of levels.</summary>
public class Challenge_CompleteXLevels : Challenge
{
    public override void ReceiveEvent(string eventName) => CountLevelUp(eventName);

    public override string DescriptionText => "Complete " + Target.Format() + " level(s)";
}

/// <summary>Reach a level; the level-up event arrives before the index rises.</summary>
public class Challenge_ReachLevelX : Challenge
{
    public override void ReceiveEvent(string eventName) => CountLevelUp(eventName);

    public override bool CheckIfSuccess()
    {
        if (LevelManager.Instance is not { } lm || !lm || Target > lm.CurrentLevelIndex) return false;
        SetComplete();
        return true;
    }

    public override string DescriptionText => "Reach Level " + Target.Format();
}
