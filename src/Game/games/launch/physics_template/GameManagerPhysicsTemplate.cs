using System.Globalization;
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.PhysicsTemplate;

/// <summary>
/// Runs the towers one after another: the first press starts the session, each tower allows three throws, a tower
/// whose breakable objects are all gone gives way to the next one 1.5 s later, and running out of throws reloads
/// the scene. After the last tower the scene starts again at the first.
/// </summary>
public class GameManagerPhysicsTemplate : GameManager
{
    public const int BallsPerTower = 3;
    public const float SuccessDelay = 1.5f;
    /// <summary>The out-of-balls banner shows this long before the scene reloads.</summary>
    public const float LossReloadDelay = 1.2f;

    public static new GameManagerPhysicsTemplate? Instance;

    public int _cubePercentageNeededToWin = 80;
    int _cubeNumberNeededToWin;
    public bool _enableCameraSwitch;
    public GameObject?[] _camPositions = Array.Empty<GameObject?>();
    public float _cameraInterpolationFactor;
    public PhysicPlayer? _physicPlayer;
    public bool _destroyCubesAllTogether;
    public List<GameObject> _towersToDestroy = new();
    GameObject? _currentTower;
    List<PhysicObject> _physicObjects = new();
    bool _hasSessionStarted;
    public int _maxBallNumberThisLevel = 3;
    int _currentBall;
    bool _hasWon;
    float _currentTime;
    readonly List<DestroyableCube> _cubesToDestroy = new();
    int _currentCamPosIndex;
    bool _hasLost;

    static GameManagerPhysicsTemplate() { Runtime.FreshRun += () => Instance = null; }

    public int CubePercentageNeededToWin => _cubePercentageNeededToWin;
    public int CubeNumberNeededToWin => _cubeNumberNeededToWin;
    public PhysicPlayer? PhysicPlayer => _physicPlayer;
    public bool DestroyCubesAllTogether => _destroyCubesAllTogether;
    public int ObjectsToDestroyThisLevel => _physicObjects.Count;
    public bool HasSessionStarted => _hasSessionStarted;
    public int CurrentBall => _currentBall;
    public float CurrentTime => _currentTime;
    public bool HasWon => _hasWon;
    public GameObject? CurrentTower => _currentTower;
    public int CurrentTowerIndex => _currentTower ? _towersToDestroy.IndexOf(_currentTower!) : -1;
    public int CurrentCamPosIndex => _currentCamPosIndex;
    public IReadOnlyList<DestroyableCube> CubesToDestroy => _cubesToDestroy;

    static UIHandler_PhysicTemplate? Hud => UIHandler_PhysicTemplate.Instance is { } hud && hud ? hud : null;

    // Replaces the generic manager's creation step: no GameManager.Instance, no time scale, no score keys.
    protected override void Awake()
    {
        Instance = this;
        _physicObjects = FindObjectsOfType<PhysicObject>();
        _cubeNumberNeededToWin = _physicObjects.Count * _cubePercentageNeededToWin / 100;
        if (_towersToDestroy.Count == 0) Log.Error("No tower to destroy in this scene");
        else _currentTower = _towersToDestroy[0];
        Log.Error(_physicObjects.Count.ToString(CultureInfo.InvariantCulture));
    }

    protected override void Start() => _currentBall = BallsPerTower;

    // Replaces the generic manager's step too: the back key does nothing here.
    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) StartSessionIfNotDoneAlready();
        _currentTime += Time.DeltaTime;
    }

    public void StartSessionIfNotDoneAlready()
    {
        if (CurrentGameState != GameState.INITIAL_STATE) return;
        Log.Info("START SESSION");
        StartSession();
        _hasSessionStarted = true;
    }

    public void OnPhysicObjectIsDestroyed(PhysicObject o)
    {
        // Each object counts once, and only while it stands in the tower in play.
        if (!_physicObjects.Remove(o)) return;
        Hud?.UpdateProgressSlider();
        if (_physicObjects.Count > 0 || _hasWon) return;
        // Won from the moment the last object falls: a throw coming back meanwhile is no loss.
        _hasWon = true;
        Invoke(nameof(OnLevelSucess), SuccessDelay);
        Hud?.ShowTowerCleared(IsLastTower);
    }

    bool IsLastTower => CurrentTowerIndex >= _towersToDestroy.Count - 1;

    /// <summary>A thrown ball is back.</summary>
    public void OnSlingShotReleased()
    {
        if (_hasLost) return;
        _currentBall--;
        Hud?.UpdateBallsLeftText("x" + _currentBall.ToString(CultureInfo.InvariantCulture));
        if (_currentBall != 0 || _hasWon) return;
        Log.Error("You lost");
        _hasLost = true;
        Hud?.ShowOutOfBalls();
        Invoke(nameof(ReloadCurrentScene), LossReloadDelay);
    }

    public void ReloadCurrentScene() => ScreenLayout.Reload();

    public void AddToCubeToDestroy(DestroyableCube c)
    {
        if (!_cubesToDestroy.Contains(c)) _cubesToDestroy.Add(c);
        if (_cubesToDestroy.Count < ObjectsToDestroyThisLevel) return;
        Log.Info("AAAAA" + _cubesToDestroy.Count.ToString(CultureInfo.InvariantCulture) + "   " + ObjectsToDestroyThisLevel.ToString(CultureInfo.InvariantCulture));
        // Broken cubes leave the list, so a later tower compares only its own waiting cubes.
        var due = _cubesToDestroy.ToArray();
        _cubesToDestroy.Clear();
        foreach (var cube in due) cube.Destruct();
    }

    public void OnLevelSucess()
    {
        _hasWon = true;
        int next = CurrentTowerIndex + 1;
        if (next <= 0 || next >= _towersToDestroy.Count)
        {
            // Broken cubes stay in their towers, hidden: the round starts again from a freshly built scene.
            ReloadCurrentScene();
            return;
        }
        if (_currentTower) _currentTower!.SetActive(false);
        _currentTower = _towersToDestroy[next];
        _currentTower.SetActive(true);
        _physicObjects = FindObjectsOfType<PhysicObject>();
        _cubesToDestroy.Clear();
        _currentBall = BallsPerTower;
        if (Hud is { } hud)
        {
            hud.UpdateBallsLeftText("x" + _currentBall.ToString(CultureInfo.InvariantCulture));
            hud.ResetProgressSlider(ObjectsToDestroyThisLevel);
        }
        _hasWon = false;
        if (_physicPlayer) _physicPlayer!.OnWin();
        _currentTime = 0f;
    }

    /// <summary>For a scene button: the next camera station (wrapping).</summary>
    public void SwitchCamera()
    {
        if (_camPositions.Length == 0) return;
        _currentCamPosIndex = (_currentCamPosIndex + 1) % _camPositions.Length;
        var station = _camPositions[_currentCamPosIndex];
        var cam = Camera.Main;
        if (!station || !cam) return;
        cam!.transform.SetPositionAndRotation(station!.transform.Position, station.transform.Rotation);
        _cameraInterpolationFactor = 0f;
    }

    /// <summary>Authoring aid: the camera between the current station and the next one, by the interpolation factor.</summary>
    public void HandleCameraInterpolation()
    {
        if (_camPositions.Length == 0) return;
        var a = _camPositions[_currentCamPosIndex % _camPositions.Length];
        var b = _camPositions[(_currentCamPosIndex + 1) % _camPositions.Length];
        var cam = Camera.Main;
        if (!a || !b || !cam) return;
        float t = MathX.Clamp01(_cameraInterpolationFactor);
        cam!.transform.SetPositionAndRotation(Vector3.Lerp(a!.transform.Position, b!.transform.Position, t),
            Quaternion.Slerp(a.transform.Rotation, b.transform.Rotation, t));
    }
}
