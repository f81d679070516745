using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arcade.TubeShooter;

/// <summary>
/// The tube shooter's world: builds a level of rings in the tube with its star rings, bonus rings, power-ups and
/// end section, turns the rings with the drag, keeps the run's score (its money), the best score and the bank,
/// switches the fury, and ends runs. The scene is never reloaded: after each run the world is built again.
/// </summary>
public class GameManager_GAQ : Singleton<GameManager_GAQ>
{
    public const string MoneyKey = "Money", HighscoreKey = "Highscore";
    public const float CylindreLength = 24f;
    public const float TransferTime = 1.5f;

    /// <summary>How a run ended: success and game over each run once, and never both.</summary>
    public enum RunEnd { None, Crashed, GameOverShown, Succeeded }

    public BehaviourObstacles_GAQ? Obstacles;
    public int ShipBasicDPO = 7;
    public float LevelDifficultyMultiplier = 1.25f;
    public float UpgradePriceMultiplier = 1.5f;
    public GameObject? Cylindre;
    public GameObject? MonoCylindre;
    public GameObject? EndSection;
    public float DistanceBetweenObstacles = 10f;
    public Vector2 AddedDistanceAmplitude;
    public float currentPosObstacle;
    public float currentCylindrePos;
    public int nbObstaclestospawnOnStart = 8;
    public int countObstacles;
    public bool isBonusObstacle;
    public GameObject? parentObstacles;
    public float speedRotation = 1f;
    public float delta;
    public double currentScore;
    public double highscore;
    public double totalMoney;
    public BehaviourShip_GAQ? scriptShip;
    public HUDmanager_GAQ? hudM;
    public UpgradeManager_GAQ? um;
    public ControllerManager_GAQ? controlM;
    public LevelManager_GAQ? lvlManager;
    public Vector2 posPowerUp;
    public int nextPowerUp;
    public int rayonCylindre = 2;
    public List<BehaviourPowerUp> listPowerUp = new();
    public GameObject? parentObjects;
    public Vector2 posBlockEtoiles;
    public int nextStarBlock;
    public float timerFuryMode = 5f;
    public float multiplicatorFireRate = 2f;
    public float multiplicatorSpeed = 2f;
    public float lastRotationZ;
    public GameObject? spawnedEndSection;
    public float eulerRotationTarget;
    public bool isTransferingMoney;
    public Gradient grad = new();
    // Scene-data feedback: the sounds of a won and of a lost run, of a part breaking and of the money counting in.
    public AudioClip? SuccessSound, CrashSound, BreakSound, CashSound;

    public RunEnd runEnd;

    /// <summary>Rings cloned ahead, one a frame in play, dormant until the next world takes them: cloning a whole
    /// level's rings at once stalled the frame that ends a run.</summary>
    readonly Stack<BehaviourObstacles_GAQ> ringStock = new();
    GameObject? stockHolder;

    protected override void Awake()
    {
        totalMoney = ReadStored(MoneyKey);
        highscore = ReadStored(HighscoreKey);
    }

    /// <summary>A stored amount as invariant text; a missing or unusable one is written as 0.</summary>
    static double ReadStored(string key)
    {
        if (Prefs.HasKey(key))
        {
            double v = Prefs.GetAmount(key, double.NaN);
            if (double.IsFinite(v) && v >= 0d) return v;
            Log.Warning($"[GameManager_GAQ] The stored \"{key}\" could not be read; it is now 0");
        }
        Prefs.SetDouble(key, 0d);
        return 0d;
    }

    protected override void Start()
    {
        scriptShip = BehaviourShip_GAQ.Instance;
        hudM = HUDmanager_GAQ.Instance;
        um = UpgradeManager_GAQ.Instance;
        controlM = ControllerManager_GAQ.Instance;
        lvlManager = LevelManager.Instance as LevelManager_GAQ ?? FindObjectOfType<LevelManager_GAQ>();
        ManagerScoreGame(0d, true);
        parentObstacles = new GameObject("Parent Obstacles");
        SetWorld();
        if (hudM) hudM!.SetMoney(totalMoney);
        if (um) um!.Initialize();
        if (UIController.Instance is { } ui && ui) ui.ShowCashOverlay();
    }

    int Level => LevelPresenter.Shown(lvlManager);

    // ------------------------------------------------------------------ building

    public void SetWorld()
    {
        ManagerScoreGame(0d, true);
        currentPosObstacle = 0f;
        currentCylindrePos = -10f;
        if (hudM && hudM!.progressSlider) hudM.progressSlider!.Min = 0f;
        countObstacles = 0;
        runEnd = RunEnd.None;
        ringsEndZ = 0f;
        endFuryWaiting = false;
        nextPowerUp = Rng.Range((int)posPowerUp.X, (int)posPowerUp.Y + 1);
        nextStarBlock = Rng.Range((int)posBlockEtoiles.X, (int)posBlockEtoiles.Y + 1);
        parentObjects = new GameObject("Parent Objects");
        if (parentObstacles) parentObjects.transform.SetParent(parentObstacles!.transform, false);
        for (int n = 0; n < nbObstaclestospawnOnStart; n++) SpawnObstacle(n);
        SpawnEndSection();
        if (MonoCylindre)
        {
            var t = MonoCylindre!.transform;
            t.LocalScale = new Vector3(t.LocalScale.X, currentPosObstacle * 0.5f + 20f, t.LocalScale.Z);
            t.Position = new Vector3(0f, 0f, currentPosObstacle * 0.5f - 20f);
        }
        else
        {
            SpawnCylindre();
            SpawnCylindre();
        }
        if (hudM && hudM!.progressSlider && spawnedEndSection) hudM.progressSlider!.Max = spawnedEndSection!.transform.Position.Z;
    }

    public void SpawnObstacle(int obstacleNumber)
    {
        countObstacles += 1;
        isBonusObstacle = Rng.Range(0, 4) == 3 && countObstacles < nbObstaclestospawnOnStart - 1;
        currentPosObstacle += DistanceBetweenObstacles + Rng.Range((int)AddedDistanceAmplitude.X, (int)AddedDistanceAmplitude.Y);
        if (!Obstacles) return;
        var holder = parentObstacles ? parentObstacles!.transform : null;
        var ring = NewRing(new Vector3(0f, 0f, currentPosObstacle), holder);
        ring.gameObject.SetActive(true);
        ringsEndZ = MathF.Max(ringsEndZ, currentPosObstacle + RingClearance);
        bool isPart4 = obstacleNumber < 4;
        if (countObstacles < nextStarBlock) ring.Initialize(isPart4, false, false);
        else
        {
            ring.Initialize(isPart4, true, false);
            nextStarBlock += Rng.Range((int)posBlockEtoiles.X, (int)posBlockEtoiles.Y + 1);
        }

        if (countObstacles >= nextPowerUp && countObstacles < nbObstaclestospawnOnStart - 1)
        {
            if (listPowerUp.Count > 0)
            {
                var dir = MathX.SafeNormalize(Rng.InsideUnitCircle) * rayonCylindre;
                var template = listPowerUp[Rng.Range(0, listPowerUp.Count)];
                if (template)
                {
                    var at = new Vector3(dir.X, dir.Y, currentPosObstacle + DistanceBetweenObstacles * 0.5f);
                    var pickup = Instantiate(template, at, Quaternion.Identity, parentObjects ? parentObjects!.transform : holder);
                    if (dir.LengthSquared() > 0f) pickup.transform.Up = new Vector3(dir.X, dir.Y, 0f);
                }
            }
            nextPowerUp += Rng.Range((int)posPowerUp.X, (int)posPowerUp.Y);
        }
        else if (isBonusObstacle)
        {
            var bonus = NewRing(new Vector3(0f, 0f, currentPosObstacle + DistanceBetweenObstacles * 0.5f), holder);
            bonus.gameObject.SetActive(true);
            bonus.Initialize(false, false, true);
            ringsEndZ = MathF.Max(ringsEndZ, bonus.transform.Position.Z + RingClearance);
        }
    }

    /// <summary>A ring from the stock, placed as a fresh clone would be (it wakes as it joins the world), or a fresh clone.</summary>
    BehaviourObstacles_GAQ NewRing(Vector3 at, Transform? holder)
    {
        while (ringStock.Count > 0)
        {
            var ring = ringStock.Pop();
            if (!ring) continue;
            ring.transform.SetParent(holder, false);
            ring.transform.Position = at;
            ring.transform.Rotation = Obstacles!.transform.Rotation;
            return ring;
        }
        return Instantiate(Obstacles!, at, Obstacles!.transform.Rotation, holder);
    }

    /// <summary>One more dormant ring, while the stock holds fewer than a level can use (its rings and a bonus ring between each two).</summary>
    void StockRing()
    {
        if (!Obstacles || ringStock.Count >= 2 * nbObstaclestospawnOnStart) return;
        if (!stockHolder)
        {
            stockHolder = new GameObject("Ring Stock");
            stockHolder.SetActive(false);
        }
        ringStock.Push(Instantiate(Obstacles!, stockHolder!.transform));
    }

    public void SpawnEndSection()
    {
        float previous = currentPosObstacle;
        currentPosObstacle += DistanceBetweenObstacles;
        if (EndSection)
        {
            spawnedEndSection = Instantiate(EndSection!, new Vector3(0f, 0f, previous + 1.5f * DistanceBetweenObstacles), Quaternion.Identity,
                parentObstacles ? parentObstacles!.transform : null);
            // The end wall's blocks get their life here, so that none stands at 0 and falls to the first shot.
            if (spawnedEndSection.GetComponent<BehaviourEndLine_GAQ>() is { } line && line) line.InitParts();
        }
        Log.Info("Spawn end section at " + currentPosObstacle.Invariant());
    }

    public void SpawnCylindre()
    {
        if (Cylindre)
            Instantiate(Cylindre!, new Vector3(0f, 0f, currentCylindrePos), Cylindre!.transform.Rotation, parentObstacles ? parentObstacles!.transform : null);
        currentCylindrePos += CylindreLength;
    }

    // ------------------------------------------------------------------ turning

    public void RotateObstacles(float movementX)
    {
        if (float.IsFinite(movementX)) eulerRotationTarget -= speedRotation * movementX;
    }

    protected override void Update()
    {
        StockRing();
        StandPastTheRings();
        var holder = scriptShip && scriptShip!.rotationVaiseau && scriptShip.transform.Parent != null
            ? scriptShip.transform.Parent
            : parentObstacles ? parentObstacles!.transform : null;
        if (holder == null) return;
        holder.Rotation = MathX.RotateTowards(holder.Rotation, MathX.Euler(0f, 0f, eulerRotationTarget), delta);
        float z = holder.EulerAngles.Z;
        if (scriptShip)
        {
            var ship = scriptShip!.transform;
            ship.Rotation = MathX.RotateTowards(ship.Rotation, MathX.Euler(0f, 0f, 15f * (lastRotationZ - z)), 1f);
        }
        lastRotationZ = z;
    }

    // ------------------------------------------------------------------ money

    public void ManagerScoreGame(double toAdd, bool reset)
    {
        currentScore = reset ? 0d : currentScore + toAdd;
        if (!hudM) hudM = HUDmanager_GAQ.Instance;
        if (hudM) hudM!.SetScore(currentScore);
    }

    public void ManagerTotalMoney(double toAdd)
    {
        totalMoney += toAdd;
        Prefs.SetDouble(MoneyKey, totalMoney);
    }

    // ------------------------------------------------------------------ fury

    public void FuryMode()
    {
        if (scriptShip) scriptShip!.SwitchBackToSingleShoot();
        if (parentObjects) parentObjects!.SetActive(false);
        if (scriptShip) scriptShip!.SetFuryMode(multiplicatorFireRate, multiplicatorSpeed);
        CancelInvoke(nameof(StopFuryMode));
        Invoke(nameof(StopFuryMode), timerFuryMode);
    }

    public void StopFuryMode()
    {
        if (scriptShip) scriptShip!.StopFuryMode();
        if (parentObjects) parentObjects!.SetActive(true);
    }

    /// <summary>
    /// The end wall's fury stops the ship once it is past the last ring, not where the star fell: stopped in a
    /// ring's hole short of the wall, it could neither turn without a crash nor go on.
    /// </summary>
    public bool endFuryPastTheRings;
    /// <summary>The z past which the ship has left every ring of the build behind.</summary>
    [NoClone] float ringsEndZ;
    [NoClone] bool endFuryWaiting;
    const float RingClearance = 1.5f;

    public void FuryModeEnd()
    {
        if (!scriptShip) return;
        endFuryWaiting = endFuryPastTheRings && scriptShip!.transform.Position.Z < ringsEndZ;
        // short of the rings it flies on at its pace, firing faster, and stands once past them
        scriptShip!.SetFuryMode(multiplicatorFireRate, endFuryWaiting ? 1f : 0f);
    }

    void StandPastTheRings()
    {
        if (!endFuryWaiting || !scriptShip) return;
        if (scriptShip!.isDead || !scriptShip.isFuryMode) { endFuryWaiting = false; return; }
        if (scriptShip.transform.Position.Z < ringsEndZ) return;
        endFuryWaiting = false;
        scriptShip.m_multiSpeed = 0f;
    }

    // ------------------------------------------------------------------ end of a run

    public void Die()
    {
        if (controlM) controlM!.die = true;
        if (runEnd == RunEnd.None) runEnd = RunEnd.Crashed;
        Invoke(nameof(DisplayGameOver), 2f);
    }

    public void DisplayGameOver()
    {
        if (runEnd != RunEnd.Crashed) return;
        runEnd = RunEnd.GameOverShown;
        if (UIController.Instance is { } ui && ui) ui.ShowPanel(UIPanelName.GAME_OVER);
        Sounds.Play(CrashSound);
        ShowEndTexts();
    }

    public void DisplaySuccessLevel()
    {
        if (runEnd != RunEnd.None) return;
        runEnd = RunEnd.Succeeded;
        if (hudM) hudM!.SetFinalLevelComplete();
        if (lvlManager) lvlManager!.LevelUp();
        if (hudM) hudM!.EditLevel(Level, Level + 1);
        if (UIController.Instance is { } ui && ui) ui.ShowPanel(UIPanelName.LEVEL_SUCCESS);
        Sounds.Play(SuccessSound);
        ShowEndTexts();
    }

    void ShowEndTexts()
    {
        if (UIController.Instance is { } ui && ui) ui.ShowCashOverlay();
        if (hudM) hudM!.SetScore(currentScore);
        VibrationManager.VibrateSuccess();
        bool beaten = currentScore > highscore;
        if (beaten)
        {
            highscore = currentScore;
            Prefs.SetDouble(HighscoreKey, highscore);
        }
        if (!hudM) return;
        hudM!.ShowNewBest(beaten);
        hudM.SetFinalhighscore(highscore);
        hudM.SetFinalScore(currentScore);
        hudM.UpdateFinalMoneyText(currentScore);
        if (hudM.finalMoneyDisplayer) hudM.finalMoneyDisplayer!.transform.LocalScale = Vector3.One;
        if (hudM.levelSuccessFinalMoneyDisplayer) hudM.levelSuccessFinalMoneyDisplayer!.transform.LocalScale = Vector3.One;
    }

    public void TransferMoney(bool _LevelUp)
    {
        if (isTransferingMoney) return;
        isTransferingMoney = true;
        if (hudM && hudM!.finalMoneyDisplayer) hudM.finalMoneyDisplayer!.transform.LocalScale = Vector3.One;
        double score = currentScore, bank = totalMoney;
        ManagerTotalMoney(score);
        Sounds.Play(CashSound);
        Tween.Value(gameObject, (float)score, 0f, TransferTime).SetEase(Ease.InOutSine).SetOnUpdate(UpdateFinalMoney);
        Tween.Value(gameObject, (float)bank, (float)(bank + score), TransferTime).SetEase(Ease.InOutSine).SetOnUpdate(UpdateTotalMoney)
            .SetOnComplete(ResetGame);
    }

    public void UpdateFinalMoney(float value)
    {
        if (hudM) hudM!.UpdateFinalMoneyText(value);
    }

    public void UpdateTotalMoney(float value)
    {
        if (hudM) hudM!.SetMoney(value);
    }

    public void ResetGame()
    {
        isTransferingMoney = false;
        if (lvlManager) lvlManager!.ApplyCurrentTheme();
        if (UIController.Instance is { } ui && ui)
        {
            // The end panel goes at once: faded out under the coming title, the two would draw together.
            ui.HidePanelInstantly(UIPanelName.LEVEL_SUCCESS);
            ui.HidePanelInstantly(UIPanelName.GAME_OVER);
            ui.ShowPanel(UIPanelName.TITLE_SCREEN);
            ui.ShowCashOverlay();
        }
        if (parentObstacles)
        {
            var t = parentObstacles!.transform;
            for (int i = t.ChildCount - 1; i >= 0; i--) Destroy(t.GetChild(i).gameObject);
        }
        SetWorld();
        if (scriptShip) scriptShip!.Restart();
        if (controlM)
        {
            controlM!.gameOn = false;
            controlM.die = false;
        }
        if (um)
        {
            um!.CanUpgradeFirePower();
            um.CanUpgradeFireRate();
        }
        if (hudM) hudM!.SetMoney(totalMoney);
    }

    public void PlayBreak() => Sounds.Play(BreakSound);
}
