// Temporary stand-ins for classes that other branches are adding; removed once those land in main.
using Engine;

namespace Game.Services
{
    internal class Camera : Behaviour
    {
        public int CullingMask = -1;
        public static Camera? Main
        {
            get
            {
                foreach (var c in FindObjectsOfType<Camera>())
                    if (c.CompareTag("MainCamera")) return c;
                return null;
            }
        }
    }

    public class Image : Behaviour
    {
        public Color Color = Color.White;
        public Sprite? Sprite;
    }

    public class Text : Behaviour
    {
        public string Value = "";
    }

    internal class AudioSource : Behaviour
    {
        public bool IsPaused { get; private set; }
        public void Pause() => IsPaused = true;
        public void UnPause() => IsPaused = false;
    }
}

namespace Game.Framework
{
    public enum UIPanelName
    {
        UNDEFINED = -1, TITLE_SCREEN = 0, GAMEPLAY = 1, ASK_REVIVE = 2, GAME_OVER = 3, LEVEL_SUCCESS = 4, SHOP = 5,
        OFFER_CASH = 6, OFFLINE_REWARD = 7, LOTTERY = 8, IO_SESSION_END = 9, IO_DEAD = 10, LOOT_BOX = 11, BONUS_LEVEL = 12,
        LOADING = 13, POPUP = 14, TUTO_UNLOCKED_CHALLENGES = 16, TUTO_UNLOCKED_SHOP = 17, TUTO_UNLOCKED_LOTTERY = 18,
        POPUP_UNLOCK = 19, RATE_PANEL = 20,
    }

    public class UIController : Behaviour
    {
        public static UIController? Instance;
        public bool LockOn;
        public List<string> Calls = new();
        protected override void Awake() => Instance = this;
        public void SetLoadingLockScreenState(bool locked) { LockOn = locked; Calls.Add($"Lock:{locked}"); }
        public void ShowPanelInstantly(UIPanelName name, bool hideOtherPanels = true) => Calls.Add($"Show:{name}");
        public void HidePanelInstantly(UIPanelName name) => Calls.Add($"Hide:{name}");
        public void ShowPreviousPanelInstantly() => Calls.Add("Previous");
    }

    public class SoundManager : Behaviour
    {
        public static SoundManager? Instance;
        internal Game.Services.AudioSource? AmbiantSound;
        protected override void Awake() => Instance = this;
    }

    public class CameraManager : Behaviour
    {
        public static CameraManager? Instance;
        public bool? LastState;
        protected override void Awake() => Instance = this;
        public void SetCamerasEnabled(bool state) => LastState = state;
    }
}
