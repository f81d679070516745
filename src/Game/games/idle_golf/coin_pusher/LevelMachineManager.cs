/*
 * Holds the list of machines and switches the game between them in two independent steps.
 * SetupMachineParam hands one machine's areas, containers and pusher to CoinManager and
 * PlayerIdleController, while SavePrizeToNewMachine only changes which machine's objects are
 * active. A full switch needs both, as UpgradeManager_TEV does on level 1. Ids are indexes into
 * allLevelMachines, not idMachine values.
 */
using Engine;

namespace Game.Games.IdleGolf.CoinPusher;

/// <summary>One machine of the scene: its drop areas, containers, pusher and tap zone.</summary>
public struct LevelMachine
{
    public int idMachine;
    public GameObject? spawnerBonusArea;
    public GameObject? spawnerAutoCoinArea;
    public GameObject? coinContainer;
    public GameObject? levelContainer;
    public GameObject? CameraView;
    public GameObject? pusher;
    public GameObject? spawnerPlayerArea;
    public int multiplicatorPriceUpgradeMachine;
    public int multiplicatorLevelUpgradeMachine;
    public int levelMaxUpgrade;
    public GameObject? controlZone;
}

/// <summary>The scene's machines; points the drop manager and the player at the active one.</summary>
public class LevelMachineManager : Behaviour
{
    public static LevelMachineManager? Instance;
    public LevelMachine[] allLevelMachines = Array.Empty<LevelMachine>();
    public int maxLevelMachine;

    static LevelMachineManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    /// <summary>
    /// The highest valid index, -1 for an empty list. UpgradeManager_TEV.ChangeMachine checks ids
    /// against it, so this must have run before a machine is chosen.
    /// </summary>
    protected override void Start() => maxLevelMachine = allLevelMachines.Length - 1;

    public int GetMaxLevelMachine() => maxLevelMachine;

    public bool Has(int id) => id >= 0 && id < allLevelMachines.Length;

    public void SetupMachineParam(int id)
    {
        if (!Has(id)) return;
        var m = allLevelMachines[id];
        if (CoinManager.Instance is { } coins && coins)
        {
            coins.spawnerBonusArea = m.spawnerBonusArea;
            coins.spawnerAutoCoinArea = m.spawnerAutoCoinArea;
            coins.coinContainer = m.coinContainer;
            coins.levelContainer = m.levelContainer;
        }
        // The two receivers are set independently, so a missing one does not stop the other.
        // SetupSpawnerArea also takes the tap box's size from the area's local scale.
        if (PlayerIdleController.Instance is { } player && player)
        {
            player.coinContainer = m.coinContainer;
            player.SetupPusher(m.pusher);
            player.SetupSpawnerArea(m.spawnerPlayerArea);
        }
    }

    /// <summary>Hides machine <paramref name="a"/>'s objects and shows machine <paramref name="b"/>'s; an index outside the list switches nothing.</summary>
    public void SavePrizeToNewMachine(int a, int b)
    {
        if (!Has(a) || !Has(b)) return;
        // Hiding comes before showing, so a machine passed as both a and b ends up visible.
        Show(allLevelMachines[a], false);
        Show(allLevelMachines[b], true);
    }

    static void Show(LevelMachine m, bool on)
    {
        if (m.coinContainer) m.coinContainer!.SetActive(on);
        if (m.levelContainer) m.levelContainer!.SetActive(on);
        if (m.controlZone) m.controlZone!.SetActive(on);
    }
}
