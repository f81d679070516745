using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Puzzle.Sheep;

/// <summary>
/// Lays out a level: the tutorial piece on level 1, else three sub-levels drawn from a stored seed, 50 units apart
/// along z, each with a decoration, and a final decoration beyond them. Moves the camera on from one sub-level
/// to the next and shows the pen at the end.
/// </summary>
public class LevelManager_BIQ : LevelManager
{
    public BehaviourLevel_BIQ? LevelTuto;
    public BehaviourLevel_BIQ? LevelEnclos;
    public float decalXForFinal = 100f;
    public List<BehaviourLevel_BIQ> listlevel = new();
    public List<BehaviourLevel_BIQ?> listCurrentLevel = new();
    public int countSousLevel = 3;
    public float distanceBetweenSousLevel = 50f;
    public float timeBetweenSousLevel = 2f;
    public HUDManager_BIQ? HUDM;
    public GameManager_BIQ? gm;
    public Camera? mainCam;
    public Vector3 PositionStart;
    public Color colorSousLevelEnd;
    public Color colorFinalLine;
    public List<GameObject> listDeco = new();
    public List<GameObject> listCurrentDeco = new();
    public GameObject? decoFinal;
    public int chooseALevel = -1;
    public int seed;
    public int levelGet;
    public int decoGet;
    public BehaviourLevel_BIQ? scriptLevel;
    public int currentSousLevel;

    int cameraTween = -1;

    protected override void Start()
    {
        HUDM = HUDManager_BIQ.Instance;
        gm = GameManager_BIQ.Instance;
        mainCam = Camera.Main;
        if (mainCam) PositionStart = mainCam!.transform.Position;
        base.Start();
        if (HUDM) HUDM!.SetLevelMenu(CurrentLevelIndex, CurrentLevelIndex == 1);
        foreach (var template in listlevel) if (template) template.gameObject.SetActive(false);
        seed = Rng.Range(0, 25001);
        InitLevel();
        if (gm) gm!.InitAnimals();
        if (LevelEnclos) LevelEnclos!.Init();
    }

    // The base's debug level-up key has no place here.
    protected override void Update() { }

    bool Tutorial => CurrentLevelIndex == 1;

    public void InitLevel()
    {
        currentSousLevel = 0;
        Rng.Seed(seed);
        if (Tutorial)
        {
            if (LevelTuto)
            {
                LevelTuto!.gameObject.SetActive(true);
                LevelTuto.SetColorEndLine(colorFinalLine);
            }
            return;
        }
        if (LevelTuto && LevelTuto!.gameObject.ActiveSelf) LevelTuto.gameObject.SetActive(false);
        if (listlevel.Count == 0 || listDeco.Count == 0) return;
        for (int i = 0; i < countSousLevel; i++)
        {
            levelGet = chooseALevel == -1 ? Rng.Range(0, listlevel.Count) : Math.Clamp(chooseALevel, 0, listlevel.Count - 1);
            decoGet = Rng.Range(0, listDeco.Count);
            var at = new Vector3(0f, 0f, distanceBetweenSousLevel * i);
            var level = listlevel[levelGet] ? Instantiate(listlevel[levelGet], at, Quaternion.Identity) : null;
            listCurrentLevel.Add(level);
            if (level) level!.gameObject.SetActive(true);
            if (listDeco[decoGet]) AddDeco(listDeco[decoGet], at);
            if (level) level!.SetColorEndLine(i == countSousLevel - 1 ? colorFinalLine : colorSousLevelEnd);
        }
        if (decoFinal) AddDeco(decoFinal!, new Vector3(0f, 0f, distanceBetweenSousLevel * countSousLevel));
    }

    void AddDeco(GameObject template, Vector3 at)
    {
        var deco = Instantiate(template, at, Quaternion.Identity);
        listCurrentDeco.Add(deco);
        deco.SetActive(true);
    }

    /// <summary>On to the next sub-level: the camera travels there, and strokes wait until it has arrived.</summary>
    public void ProgressInLevel()
    {
        currentSousLevel++;
        if (currentSousLevel >= countSousLevel || !mainCam) return;
        int left = currentSousLevel - 1;
        cameraTween = Tween.MoveZ(mainCam!.gameObject, PositionStart.Z + distanceBetweenSousLevel * currentSousLevel, timeBetweenSousLevel)
            .SetOnComplete(() =>
            {
                cameraTween = -1;
                if (left >= 0 && left < listCurrentLevel.Count)
                {
                    if (listCurrentLevel[left] is { } old && old) Destroy(old.gameObject);
                    listCurrentLevel[left] = null;
                }
                if (gm && gm!.controlManager) gm.controlManager!.canPlay = true;
            }).Id;
    }

    public BehaviourLevel_BIQ? GetCurrentLevel() => Tutorial ? LevelTuto : LevelAt(currentSousLevel);

    public BehaviourLevel_BIQ? GetNextLevel() => Tutorial || currentSousLevel + 1 >= countSousLevel ? null : LevelAt(currentSousLevel + 1);

    BehaviourLevel_BIQ? LevelAt(int i) => i >= 0 && i < listCurrentLevel.Count && listCurrentLevel[i] is { } l && l ? l : null;

    public bool canProgress() => !Tutorial && currentSousLevel + 1 < countSousLevel;

    /// <summary>Rebuilds the level from the camera's start: the same seed on a retry, a new one for a new level.</summary>
    public void Restart(bool newLevel)
    {
        // A restart during the camera's travel drops the travel: everything it would tidy goes now anyway.
        Tween.Cancel(cameraTween);
        cameraTween = -1;
        if (mainCam) mainCam!.transform.Position = PositionStart;
        foreach (var level in listCurrentLevel) if (level) Destroy(level!.gameObject);
        foreach (var deco in listCurrentDeco) if (deco) Destroy(deco);
        listCurrentLevel.Clear();
        listCurrentDeco.Clear();
        if (newLevel) seed = Rng.Range(0, 250010215);
        InitLevel();
        if (gm && gm!.controlManager) gm.controlManager!.canPlay = true;
    }

    /// <summary>The pen fills with the saved sheep and the camera looks at it.</summary>
    public void FinalEnclo()
    {
        if (gm && LevelEnclos) gm!.spawnSheepsInMap(LevelEnclos!);
        if (mainCam) mainCam!.transform.Position = PositionStart + new Vector3(decalXForFinal, 0f, 0f);
    }
}
