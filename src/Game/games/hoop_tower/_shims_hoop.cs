using System.Numerics;
using Engine;
using Game.Framework;
using Game.Services;

// Temporary stand-ins for services other branches are delivering; delete each as the real one lands.
// Extension methods give way to the real instance methods automatically.

namespace Game.Framework
{
    public static class HoopFrameworkShims
    {
    }
}

namespace Game.Services
{
    public class DailyChallengeDisplayer : Behaviour
    {
        public static DailyChallengeDisplayer? Instance;
        public void DelayedCollapse(float delay) { }
    }

    public class DailyChallengeManager : Behaviour
    {
        public static DailyChallengeManager? Instance;
        public void StartNewChallenge() { }
    }

    public class LotteryManager : Behaviour
    {
        public static LotteryManager? Instance;
        public void Initialize() { }
    }
}
