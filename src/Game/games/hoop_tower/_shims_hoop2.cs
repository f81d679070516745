using Engine;
using Game.Games.HoopTower;

// Temporary stand-ins for the challenge and prize-wheel services (another branch delivers them); delete each as
// the real one lands. Extension members give way to the real instance members automatically.

namespace Game.Services
{
    public enum ChallengeState
    {
        IN_PROGRESS = 0,
        COMPLETED = 1,
        CLAIMED = 2,
    }

    public class Challenge : Behaviour
    {
        public bool ProgressOverSessions = true;
        public ChallengeState CurrentStatus;
        protected float m_CurrentProgress;
        public float Target;

        public string ChallengeUniqueID => gameObject.Name;
        public float CurrentProgress => m_CurrentProgress;
        public virtual float GetProgress01 => m_CurrentProgress / Target;
        public virtual void ReceiveEvent(string eventName) { }
        public virtual string DescriptionText => "Achieve " + Target + " events";

        public virtual bool CheckIfSuccess()
        {
            if (m_CurrentProgress < Target) return false;
            CurrentStatus = ChallengeState.COMPLETED;
            m_CurrentProgress = Target;
            return true;
        }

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
    }

    public class LotteryReward : Behaviour
    {
        public int rewardValue;
        public int rewardRarity;

        public virtual void Initialize(float angle, float fillAmount, float pivotAngle) { }

        public virtual void CollectLotteryReward()
        {
            if (rewardValue > 0 && UpgradeManager.Instance) UpgradeManager.Instance!.AddCash(rewardValue);
        }
    }

    public static class Hoop2ServiceShims
    {
        public static void Collapse(this DailyChallengeDisplayer d) { }

        // The wheel's won-skin panel: the skin is unlocked and its locked look refreshed.
        public static void DisplayWonItem(this LotteryManager m, CustomItem ci)
        {
            ci.Unlock();
            ci.updateHiddenMaterial();
        }
    }
}
