/*
 * Holds simple balances for cash, money and coins, plus a reward flag. The three managers publish
 * themselves through a static Instance set in Awake and dropped on FreshRun. Stars have no balance
 * of their own: AddStar passes them to UpgradeManager, so they end up in currentCash. ChalShims
 * attaches a coin count to each CurrencyManager from outside through extension members.
 */
using System.Runtime.CompilerServices;
using Engine;

// Temporary stand-ins for the wallets and rewarded-video members other branches are delivering; each goes as the
// real one lands. Extension members give way to real instance members automatically.

namespace Game.Services
{
    public class StarsManager : Behaviour
    {
        public static StarsManager? Instance;
        static StarsManager() { Runtime.FreshRun += () => Instance = null; }
        protected override void Awake() => Instance = this;

        /// <summary>
        /// Needs a live UpgradeManager; without one the stars are not kept for later, only a
        /// warning is logged.
        /// </summary>
        public void AddStar(int starsToAdd)
        {
            if (UpgradeManager.Instance) UpgradeManager.Instance!.AddCash(starsToAdd, false);
            else Log.Warning("StarsManager: no UpgradeManager to credit the stars to");
        }
    }

    public class UpgradeManager : Behaviour
    {
        public static UpgradeManager? Instance;
        public int currentCash;
        static UpgradeManager() { Runtime.FreshRun += () => Instance = null; }
        protected override void Awake() => Instance = this;
        public int CurrentCash => currentCash;
        /// <summary>
        /// The instant argument is ignored; the balance changes at once either way.
        /// </summary>
        public void AddCash(int n, bool instant) => currentCash += n;
    }

    public class MoneyManager : Behaviour
    {
        public static MoneyManager? Instance;
        public double m_currentMoney;
        static MoneyManager() { Runtime.FreshRun += () => Instance = null; }
        protected override void Awake() => Instance = this;
        public double CurrentMoney => m_currentMoney;
        public void AddCash(double n, bool instant) => m_currentMoney += n;
    }

    public static class ChalShims
    {
        /// <summary>
        /// Keys are held weakly, so a manager's coins do not keep it alive. The box makes the int
        /// changeable in place, and a first access creates it with 0.
        /// </summary>
        static readonly ConditionalWeakTable<CurrencyManager, StrongBox<int>> coins = new();
        static bool collected;

        static ChalShims() { Runtime.FreshRun += () => collected = false; }

        extension(CurrencyManager c)
        {
            public int totalCurrency
            {
                get => coins.GetOrCreateValue(c).Value;
                set => coins.GetOrCreateValue(c).Value = value;
            }

            // Takes the whole amount or nothing: with 10 coins, asking for 15 returns false and
            // leaves 10, while asking for 10 returns true and leaves 0.
            public bool RemoveCurrency(int amount)
            {
                var box = coins.GetOrCreateValue(c);
                if (box.Value < amount) return false;
                box.Value -= amount;
                return true;
            }
        }

        extension(RewardedButton)
        {
            public static bool collectedDuringThisGame { get => collected; set => collected = value; }
        }

        extension(MonetizationManager m)
        {
            public void ShowRewarded(string placement, RewardedButton? button) { }
        }
    }
}
