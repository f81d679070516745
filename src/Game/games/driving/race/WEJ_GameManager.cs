using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Services;

namespace Game.Games.Driving.Race;

/// <summary>
/// The race's manager: title, the tap that launches the plane, the race to the finish line, the death with its
/// one revive offer, and the coins credited to the wallet when the player leaves the level. The generic manager's
/// session, game-over and level-success steps run the panels; its own start-up steps do not run here.
/// </summary>
public class WEJ_GameManager : GameManager
{
    public const string EmissionMap = "_EmissionMap";
    public static readonly Vector3 BackupParking = new(0f, 1000f, 0f);

    public float _waterOffsetSpeed;
    public Material? _waterMat;
    public ParticleSystem? _speedParticle;
    public GameObject? _backupAirplane;
    public float _delayBeforeShowingGameOverPannel = 1f;
    public float _delayBeforeShowingLevelSucessPannel = 1f;
    public Transform? _playerTransform;
    public static new WEJ_GameManager? Instance;
    public bool _hasGameStarted;
    public static event Action? OnGameStartsEvent;
    public static event Action? OnPlayerDiedEvent;
    public int _currentCollectedCoinsThisLevel;
    public float _totalLevelLength;
    public float _remainingLength;
    public WEJ_FinishLine? _finishLine;
    public SplineCurve? _curve;
    public Spline? _mathCurve;
    public float currentAirplaneT;
    public bool _hasRevived;
    /// <summary>The start sequence was launched: later taps do not launch it again.</summary>
    public bool _startSequenceLaunched;
    /// <summary>The player left the level (next or retry): the coins are credited once.</summary>
    public bool _levelLeft;

    static WEJ_GameManager()
    {
        Runtime.FreshRun += () =>
        {
            Instance = null;
            OnGameStartsEvent = null;
            OnPlayerDiedEvent = null;
        };
    }

    public bool HasGameStarted => _hasGameStarted;
    public bool HasRevived => _hasRevived;
    public Transform? PlayerTransform => _playerTransform;
    public ParticleSystem? SpeedParticle => _speedParticle;
    public SplineCurve? Curve => _curve;
    public int CurrentCollectedCoinsThisLevel => _currentCollectedCoinsThisLevel;
    public float CurrentLevelProgression => _totalLevelLength > 0f ? 1f - _remainingLength / _totalLevelLength : 0f;

    // Replaces the generic manager's creation, first-frame and per-frame steps.
    protected override void Awake()
    {
        if (Instance && Instance != this) Destroy(this);
        else Instance = this;
        ControlZone.OnPointerDownEvent += StartAllGame;
    }

    protected override void OnDestroy()
    {
        ControlZone.OnPointerDownEvent -= StartAllGame;
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (UIController.Instance is { } ui && ui) ui.ShowPanelInstantly(UIPanelName.TITLE_SCREEN);
        _mathCurve = CurveExtender.GetMath(_curve);
    }

    protected override void Update()
    {
        ScrollWater();
        if (Input.GetKeyDown(KeyCode.Space))
        {
            if (LevelManager.Instance is { } levels && levels) levels.LevelUp();
            ScreenLayout.Reload();
        }
        if (CurrentGameState is GameState.IN_GAME or GameState.IN_GAME_REVIVED && Plane is { IsDead: false } plane && _finishLine)
            _remainingLength = Vector3.Distance(plane.transform.Position, _finishLine!.transform.Position);
    }

    static WEJ_Airplane? Plane => WEJ_Airplane.Instance is { } p && p ? p : null;

    public void ScrollWater()
    {
        if (_waterMat == null) return;
        var offset = _waterMat.GetTextureOffset(EmissionMap);
        offset.Y -= Time.DeltaTime * _waterOffsetSpeed;
        _waterMat.SetTextureOffset(EmissionMap, offset);
        _waterMat.TextureOffset = offset;
    }

    // ------------------------------------------------------------------ the race

    /// <summary>The input zone's pointer-down: the first tap of the title launches the plane.</summary>
    public void StartAllGame(Vector2 v)
    {
        if (CurrentGameState != GameState.INITIAL_STATE || _startSequenceLaunched || Plane is not { } plane) return;
        _startSequenceLaunched = true;
        plane.StartSequence();
    }

    /// <summary>The end of the plane's start sequence.</summary>
    public void StartGame()
    {
        if (_hasGameStarted || Plane is not { } plane) return;
        var backup = Instantiate(plane.gameObject, BackupParking, Quaternion.Identity);
        backup.SetActive(false);
        _backupAirplane = backup;
        if (WEJ_CamFollow.Instance is { } cam && cam) cam.CalculOffset();
        _finishLine = WEJ_FinishLine.Instance is { } f && f ? f : FindObjectOfType<WEJ_FinishLine>();
        _totalLevelLength = _finishLine ? Vector3.Distance(plane.transform.Position, _finishLine!.transform.Position) : 0f;
        _remainingLength = _totalLevelLength;
        StartSession();
        OnGameStartsEvent?.Invoke();
        _hasGameStarted = true;
    }

    public void OnPlayerHasDied()
    {
        OnPlayerDiedEvent?.Invoke();
        Invoke(nameof(ShowGameOver), _delayBeforeShowingGameOverPannel);
    }

    public void ShowGameOver() => GameOver();

    public void OnPlayerWon() => Invoke(nameof(ShowLevelSucess), _delayBeforeShowingLevelSucessPannel);

    public void ShowLevelSucess() => LevelSuccess();

    /// <summary>A watched revive video: the backup plane comes in where the first one died.</summary>
    public void OnRevive()
    {
        if (!_backupAirplane || _backupAirplane!.GetComponent<WEJ_Airplane>() is not { } plane)
        {
            Log.Error("No backup plane to revive");
            return;
        }
        if (Camera.Main is { } main && main) main.FieldOfView = 60f;
        CurrentGameState = GameState.IN_GAME_REVIVED;
        _hasRevived = true;
        Tween.CancelAll();
        if (UIController.Instance is { } ui && ui)
        {
            ui.HidePanelInstantly(UIPanelName.ASK_REVIVE);
            ui.ShowPanelInstantly(UIPanelName.GAMEPLAY);
        }
        WEJ_Airplane.Instance = plane;
        _backupAirplane.SetActive(true);
        plane.CurveToFollow = _curve;
        plane.math = CurveExtender.GetMath(_curve);
        plane.SetPositionOnCurve(currentAirplaneT);
        plane.ResetVisual();
        _playerTransform = plane.transform;
        if (WEJ_CamFollow.Instance is { } cam && cam) cam.SetTarget(plane.transform);
        if (WEJ_FinishLine.Instance is { } finish && finish) finish.FollowPlayer(plane.transform);
    }

    // ------------------------------------------------------------------ leaving the level

    /// <summary>Credits the level's coins (three times after the multiplier video) and moves on to the next level.</summary>
    public void NextLevel(bool isTripleReward)
    {
        if (!LeaveLevel()) return;
        Credit(_currentCollectedCoinsThisLevel * (isTripleReward ? 3 : 1));
        Invoke(nameof(GoToNextLevel), 0.2f);
    }

    public void GoToNextLevel() => ScreenLayout.Reload();

    /// <summary>Credits the level's coins once and plays the level again.</summary>
    public new void Retry()
    {
        if (!LeaveLevel()) return;
        Credit(_currentCollectedCoinsThisLevel);
        ScreenLayout.Reload();
    }

    // The first exit of a level is the only one: its buttons stop taking taps.
    bool LeaveLevel()
    {
        if (_levelLeft) return false;
        _levelLeft = true;
        if (UIController.Instance is { } ui && ui)
            foreach (var panel in ui.UIPanels)
                if (panel && panel.PanelName is UIPanelName.LEVEL_SUCCESS or UIPanelName.GAME_OVER)
                    foreach (var button in panel.GetComponentsInChildren<Button>(true)) button.Interactable = false;
        return true;
    }

    static void Credit(int coins)
    {
        if (CurrencyManager.Instance is { } wallet && wallet) wallet.AddCurrency(coins);
        else Log.Warning("No coin wallet: the level's coins are not credited");
    }


    public void OnCoinCollected() => _currentCollectedCoinsThisLevel++;

    public void SetAirPlaneModel(GameObject model) => _backupAirplane = model;
}
