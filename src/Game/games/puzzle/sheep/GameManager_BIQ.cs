using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Games.Puzzle.Sheep.BehaviourSheep_BIQ;

namespace Game.Games.Puzzle.Sheep;

/// <summary>
/// The flock's bookkeeping: the sheep walking the current sub-level and those that reached its end, the walking
/// speed, the end of each sub-level (next one, game over or success with the saved share), the pen display,
/// restarts and the fast-forward.
/// </summary>
public class GameManager_BIQ : Singleton<GameManager_BIQ>
{
    public bool gameOn;
    public BehaviourSheep_BIQ? Animal_Prefab;
    public int BeginSpawnAnimals = 5;
    public int currentSpawnAnimals;
    public int TotalSheepsAtStart;
    public int currentSave;
    public LevelManager_BIQ? lvlManager;
    public ControlManager_BIQ? controlManager;
    public UIController? UIControl;
    public HUDManager_BIQ? HUDM;
    public BehaviourLevel_BIQ? scriptSpawn;
    public BehaviourLevel_BIQ? scriptNextSpawn;
    public List<BehaviourSheep_BIQ> AnimalsMoving = new();
    public List<BehaviourSheep_BIQ> AnimalsArrived = new();
    public float multiplicatorSpeed = 3f;
    public float pourcentFirstStar = 50f;
    public float pourcentSecondStar = 75f;
    public float pourcentThirdStar = 100f;
    public List<GameObject> sheepsEnclo = new();
    public Vector2 rangeSpeed;
    public float currentSpeedSheeps;
    public bool speed;
    public bool alreadyFinish;
    public bool cantLoose;
    /// <summary>
    /// A saved sheep waits at the end line and crosses to the next sub-level with the camera, so the flock stays in the
    /// picture (false: it goes to the next spawn at once, over <see cref="ArrivalMoveTime"/>, ahead of the camera).
    /// </summary>
    public bool arrivalsCrossWithCamera;
    /// <summary>The flock's last sheep lost stays where it was lost, under the card that says so, until the next try (false: it goes like the others).</summary>
    public bool keepLastLost;
    BehaviourSheep_BIQ? lastLost;

    const float ArrivalMoveTime = 1f;

    protected override void Start()
    {
        lvlManager = LevelManager.Instance as LevelManager_BIQ;
        controlManager = ControlManager_BIQ.Instance;
        UIControl = UIController.Instance;
        HUDM = HUDManager_BIQ.Instance;
    }

    protected override void Update()
    {
        // The back key starts the scene afresh.
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            ScreenLayout.Reload();
            return;
        }
        if (!gameOn || alreadyFinish || AnimalsMoving.Count > 0) return;
        if (cantLoose)
        {
            LevelUp();
            return;
        }
        if (AnimalsArrived.Count == 0)
        {
            alreadyFinish = true;
            SpeedOff();
            GameOver();
            return;
        }
        if (controlManager) controlManager!.canPlay = false;
        alreadyFinish = true;
        SpeedOff();
        if (lvlManager) lvlManager!.ProgressInLevel();
        scriptSpawn = scriptNextSpawn;
        if (arrivalsCrossWithCamera) CrossWithCamera();
        SwicthAnimalsArrivedToMoving();
        scriptNextSpawn = lvlManager ? lvlManager!.GetNextLevel() : null;
        if (scriptNextSpawn) scriptNextSpawn!.Init();
        RestartValue(true);
    }

    void ShowPanel(UIPanelName name)
    {
        if (UIControl) UIControl!.ShowPanel(name, true);
    }

    void SpeedOff()
    {
        if (speed) ManageTime();
    }

    // ------------------------------------------------------------------ sheep

    public void InitAnimals()
    {
        if (!lvlManager) return;
        scriptSpawn = lvlManager!.GetCurrentLevel();
        if (scriptSpawn) scriptSpawn!.Init();
        scriptNextSpawn = lvlManager.GetNextLevel();
        if (scriptNextSpawn) scriptNextSpawn!.Init();
        currentSpawnAnimals = TotalSheepsAtStart = BeginSpawnAnimals;
        SpawnAnimals();
    }

    public void SpawnAnimals()
    {
        if (lastLost) lastLost!.Die();
        lastLost = null;
        foreach (var s in AnimalsMoving) if (s) s.Die();
        foreach (var s in AnimalsArrived) if (s) s.Die();
        AnimalsMoving.Clear();
        AnimalsArrived.Clear();
        if (!Animal_Prefab || !scriptSpawn) return;
        for (int i = 0; i < currentSpawnAnimals; i++)
        {
            var sheep = Instantiate(Animal_Prefab!, scriptSpawn!.GetPosSpawn(), Quaternion.Identity);
            sheep.gameObject.SetActive(true);
            AnimalsMoving.Add(sheep);
        }
    }

    /// <summary>The first finished stroke of a sub-level: the speed for the flock's size, and off they go.</summary>
    public void StartGame()
    {
        if (HUDM) HUDM!.InitPourcent(pourcentFirstStar, pourcentSecondStar, pourcentThirdStar);
        SetSpeedSheeps(ChooseSpeedSheeps());
        SetStateAnimalsMoving(stateSheep.Moving);
        ShowPanel(UIPanelName.GAMEPLAY);
        RefreshShare();
        gameOn = true;
    }

    /// <summary>From <c>rangeSpeed.x</c> with every starting sheep toward <c>rangeSpeed.y</c> with none.</summary>
    public float ChooseSpeedSheeps()
    {
        int p = TotalSheepsAtStart <= 0 ? 100 : currentSpawnAnimals * 100 / TotalSheepsAtStart;
        return rangeSpeed.X + (rangeSpeed.Y - rangeSpeed.X) * (1f - p / 100f);
    }

    public void SetSpeedSheeps(float value)
    {
        currentSpeedSheeps = value;
        foreach (var s in AnimalsMoving) if (s) s.currentSpeed = value;
    }

    public void SetStateAnimalsMoving(stateSheep state)
    {
        foreach (var s in AnimalsMoving) if (s) SetStateAnimalMoving(s, state);
    }

    public void SetStateAnimalMoving(BehaviourSheep_BIQ sheep, stateSheep state)
    {
        sheep.currentState = state;
        if (state == stateSheep.Moving) sheep.StartWalking();
        else if (state is stateSheep.NONE or stateSheep.Sleeping) sheep.StopWalking();
    }

    void RefreshShare()
    {
        if (HUDM) HUDM!.SetProgressStar(TotalSheepsAtStart <= 0 ? 0f : (float)AnimalsMoving.Count / TotalSheepsAtStart);
    }

    /// <summary>A sheep is saved (it reached the end) or lost.</summary>
    public void AnimalsOutOfGame(BehaviourSheep_BIQ sheep, bool win)
    {
        if (!win)
        {
            killAnimals(sheep);
            return;
        }
        // A tumbling sheep that drops through the end trigger is not saved: it is already lost.
        if (!sheep || sheep.currentState == stateSheep.Dead || !AnimalsMoving.Remove(sheep)) return;
        sheep.currentState = stateSheep.NONE;
        sheep.StopWalking();
        currentSave++;
        if (scriptNextSpawn)
        {
            AnimalsArrived.Add(sheep);
            if (arrivalsCrossWithCamera) sheep.Park();
            else Tween.Move(sheep.gameObject, scriptNextSpawn!.GetPosSpawn(), ArrivalMoveTime);
            return;
        }
        cantLoose = true;
        sheep.Die();
        if (AnimalsArrived.Count == 0 && AnimalsMoving.Count == 0) LevelUp();
    }

    /// <summary>A lost sheep leaves every list before it goes, so no later sub-level meets it again.</summary>
    public void killAnimals(BehaviourSheep_BIQ sheep)
    {
        AnimalsMoving.Remove(sheep);
        AnimalsArrived.Remove(sheep);
        RefreshShare();
        if (!sheep) return;
        // the last of a flock that saved none this sub-level: the game is lost, and the card shows where
        bool last = gameOn && !cantLoose && AnimalsMoving.Count == 0 && AnimalsArrived.Count == 0 && sheep.transform.LocalScale.X > 0.5f;
        if (keepLastLost && last)
        {
            lastLost = sheep;
            sheep.Lie();
        }
        else sheep.Die();
    }

    // The parked sheep go to the new sub-level's spawn on the camera's travel, at its pace, and take up their bodies there.
    void CrossWithCamera()
    {
        float time = lvlManager ? lvlManager!.timeBetweenSousLevel : ArrivalMoveTime;
        foreach (var sheep in AnimalsArrived)
        {
            if (!sheep || !scriptSpawn) continue;
            var s = sheep;
            Tween.Move(s.gameObject, scriptSpawn!.GetPosSpawn(), time).SetOnComplete(() => { if (s) s.Unpark(); });
        }
    }

    public void AddAnimalsMoving(BehaviourSheep_BIQ sheep)
    {
        AnimalsMoving.Add(sheep);
        RefreshShare();
        sheep.StartWalking();
    }

    public void SwicthAnimalsArrivedToMoving()
    {
        AnimalsMoving.Clear();
        AnimalsMoving.AddRange(AnimalsArrived);
        AnimalsArrived.Clear();
    }

    // ------------------------------------------------------------------ flow

    public void RestartValue(bool continuing)
    {
        currentSpawnAnimals = continuing ? AnimalsMoving.Count : BeginSpawnAnimals;
        SpeedOff();
        currentSave = 0;
        alreadyFinish = false;
        cantLoose = false;
        if (controlManager) controlManager!.RestartControl();
    }

    public void GameOver()
    {
        gameOn = false;
        if (HUDM) HUDM!.InitValueGameOver();
        ShowPanel(UIPanelName.GAME_OVER);
    }

    public void LevelUp()
    {
        int p = TotalSheepsAtStart <= 0 ? 0 : currentSave * 100 / TotalSheepsAtStart;
        if (HUDM) HUDM!.SetPourcentEnd(p);
        gameOn = false;
        if (HUDM) HUDM!.InitValueSuccess(LevelPresenter.Shown(lvlManager));
        ShowPanel(UIPanelName.LEVEL_SUCCESS);
        if (lvlManager) lvlManager!.FinalEnclo();
    }

    /// <summary>Shows the saved sheep wandering in the pen.</summary>
    public void spawnSheepsInMap(BehaviourLevel_BIQ pen)
    {
        SpeedOff();
        DestroySheepEnclos();
        if (!Animal_Prefab || !pen) return;
        for (int i = 0; i < currentSave; i++)
        {
            var sheep = Instantiate(Animal_Prefab!, pen.GetPosSpawn(), transform.Rotation);
            sheep.gameObject.SetActive(true);
            sheepsEnclo.Add(sheep.gameObject);
            sheep.GoTo(pen.GetPosSpawn(), pen);
        }
    }

    public void DestroySheepEnclos()
    {
        foreach (var go in sheepsEnclo) if (go) Destroy(go);
        sheepsEnclo.Clear();
    }

    /// <summary>Rebuilds the level: the same one (same seed), or the next with a new seed.</summary>
    public void RestartGame(bool levelUp)
    {
        if (levelUp)
        {
            DestroySheepEnclos();
            if (lvlManager)
            {
                lvlManager!.LevelUp();
                if (HUDM) HUDM!.SetLevelMenu(lvlManager.CurrentLevelIndex, lvlManager.CurrentLevelIndex == 1);
            }
        }
        if (lvlManager) lvlManager!.Restart(levelUp);
        InitAnimals();
        RestartValue(false);
        gameOn = false;
        ShowPanel(UIPanelName.TITLE_SCREEN);
    }

    /// <summary>Fast-forward on or off: the time scale and the physics step by <see cref="multiplicatorSpeed"/>.</summary>
    public void ManageTime()
    {
        speed = !speed;
        if (speed)
        {
            Time.TimeScale *= multiplicatorSpeed;
            Time.FixedDeltaTime *= multiplicatorSpeed;
        }
        else
        {
            Time.TimeScale /= multiplicatorSpeed;
            Time.FixedDeltaTime /= multiplicatorSpeed;
        }
        if (HUDM) HUDM!.SetSpriteSpeed(speed);
    }
}
