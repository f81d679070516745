using Engine;
using Game.Framework;

namespace Game.Games.Arcade.FruitMixer;

/// <summary>
/// The fruit mixer's HUD: its panels by name, taken from the panel navigator on the same object at the first
/// frame. An operation whose panel is not there does nothing.
/// </summary>
public class HUDManager_DUV : Behaviour
{
    public static HUDManager_DUV? Instance;
    public Dictionary<UIPanelName, UIPanel> listUI = new();

    static HUDManager_DUV() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (listUI.Count > 0 || GetComponent<UIController>() is not { } ui) return;
        foreach (var panel in ui.UIPanels)
            if (panel) listUI[panel.PanelName] = panel;
    }

    T? Panel<T>(UIPanelName name) where T : UIPanel
        => listUI.TryGetValue(name, out var p) && p is T t && t ? t : null;

    public void InitGamePlay(int level) => Panel<PanelGamePlay_DUV>(UIPanelName.GAMEPLAY)?.InitGamePlayPanel(level);

    public void SetSliderAmount(float amount) => Panel<PanelGamePlay_DUV>(UIPanelName.GAMEPLAY)?.SetSliderAmount(amount);

    public void StartFuryScreen(float seconds) => Panel<PanelGamePlay_DUV>(UIPanelName.GAMEPLAY)?.StartFuryMode(seconds);

    /// <summary>
    /// The timer's bar, set every frame: it follows the value at once, since an eased move restarted every frame
    /// would never get under way.
    /// </summary>
    public void EditTimer(float value) => Panel<PanelGamePlay_DUV>(UIPanelName.GAMEPLAY)?.SetTimer(value);

    public void InitSuccessPanel() => Panel<PanelSuccess_DUV>(UIPanelName.LEVEL_SUCCESS)?.InitSuccessPanel();
}
