// Temporary compile-only stand-ins for types other branches are adding; each goes once the real one is in main.
using Engine;
using Game.Framework;

namespace Engine.UI
{
    public sealed class Text : Behaviour, IColorTarget
    {
        public string Value = "";
        public Color Color = Color.White;
        public Color TweenColor { get => Color; set => Color = value; }
    }

    public sealed class Image : Behaviour
    {
        public Color Color = Color.White;
    }

    public sealed class UIEvent
    {
        readonly List<Action> listeners = new();
        public void AddListener(Action a) => listeners.Add(a);
        public void Invoke() { foreach (var a in listeners) a(); }
    }
}

namespace Engine
{
    public sealed class AudioClip { }

    public sealed class AudioSource : Behaviour
    {
        public bool IsPlaying { get; set; }
        public int PlayCount;
        public void Play() { IsPlaying = true; PlayCount++; }
        public void PlayOneShot(AudioClip clip) => PlayCount++;
    }

    public sealed class ParticleSystem : Behaviour
    {
        public bool IsPlaying { get; private set; }
        public void Play() => IsPlaying = true;
        public void Stop() => IsPlaying = false;
    }
}

namespace Game.Framework
{
    public enum UIPanelName { UNDEFINED = -1, OFFER_CASH = 6, LOTTERY = 8 }

    public class UIController : Behaviour
    {
        public static UIController? Instance;
        static UIController() { Runtime.FreshRun += () => Instance = null; }
        protected override void Awake() => Instance = this;
        public void ShowPanel(UIPanelName name, bool HideOtherPanels) { }
        public void HidePanel(int i) { }
        public void HidePanelInstantly(UIPanelName name) { }
    }

    public class SoundManager : Behaviour
    {
        public static SoundManager? Instance;
        public AudioClip? BuyUpgrade, FailedUpgrade, CollectOfflineCash;
        static SoundManager() { Runtime.FreshRun += () => Instance = null; }
        protected override void Awake() => Instance = this;
        public void Play(AudioClip? clip) { }
    }

    public class VibrationManager : Behaviour
    {
        public static void VibrateSuccess() => Haptics.Play(HapticKind.Success);
        public static void VibrateWarning() => Haptics.Play(HapticKind.Warning);
    }

    public class UserConfig : Behaviour
    {
        public static bool SoundFX => Prefs.GetInt("UserConfig_SoundFX", 1) == 1;
    }

    public class LevelManager : Behaviour
    {
        public static LevelManager? Instance;
        public int CurrentLevelIndex;
        static LevelManager() { Runtime.FreshRun += () => Instance = null; }
        protected override void Awake() => Instance = this;
    }

    public class GameManager : Behaviour
    {
        public static GameManager? Instance;
        public int CurrentScore => 0;
        static GameManager() { Runtime.FreshRun += () => Instance = null; }
        protected override void Awake() => Instance = this;
    }

    public class ValueConvertor : Behaviour
    {
        public static string ConvertDoubleToString(double valueToConvert) => valueToConvert.Format("0");
    }
}

namespace Game.Services
{
    public class MonetizationManager : Behaviour
    {
        public static MonetizationManager? Instance;
        static MonetizationManager() { Runtime.FreshRun += () => Instance = null; }
        protected override void Awake() => Instance = this;
        public bool isRewardedAdAvailable => false;
    }

    public class RewardedButton : Behaviour
    {
        public static bool collectedDuringThisGame;
        static RewardedButton() { Runtime.FreshRun += () => collectedDuringThisGame = false; }
        public void Initialize() { }
        public virtual void EnableButton() => gameObject.SetActive(true);
        public void DisableButton() => gameObject.SetActive(false);
        public virtual void CollectReward() => DisableButton();
        public virtual void RewardedClosed() { }
    }
}
