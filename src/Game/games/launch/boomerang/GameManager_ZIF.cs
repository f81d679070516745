using Engine;
using Game.Framework;

namespace Game.Games.Launch.Boomerang;

/// <summary>
/// The boomerang game's manager: counts the balloons of the current module, moves on to the next module once
/// enough of them are counted, and reloads the scene when the last boomerang ends short of the goal.
/// </summary>
public class GameManager_ZIF : GameManager
{
    public const int DefaultNeededPercentage = 80;
    public const string LostMessage = "No more boomerang left, you should have lost";

    public static new GameManager_ZIF? Instance;

    public float _obstaclesToDestroyThisLevel;
    public float _currentDestroyedObstacles;
    public BoomerangBezier? _player;
    public int _neededPercentageToWin = DefaultNeededPercentage;
    public GameObject[] _modules = Array.Empty<GameObject>();
    public List<Level_ZIF> _allLevels = new();
    public Level_ZIF? _currentLevel;
    public GameObject? _currentModule;
    public bool _wentToNextlevel;
    public float _timeSinceModuleLoaded;
    public Material[] _baloonMaterials = Array.Empty<Material>();

    static GameManager_ZIF() { Runtime.FreshRun += () => Instance = null; }

    public BoomerangBezier? Player => _player;
    public new Level_ZIF? CurrentLevel => _currentLevel;
    public bool WentToNextLevel => false;
    public float ObstaclesToDestroyThisLevel => _currentLevel?.CurrentModule?.MaxObjectToDestroy ?? 0;
    public float CurrentDestroyedObstacleNumber => _currentDestroyedObstacles;
    public float TimeSinceModuleLoaded => _timeSinceModuleLoaded;
    /// <summary>From the goal reached until the camera is at the next module.</summary>
    public bool IsChangingModule => _currentLevel && _currentLevel!.IsTransitioning;

    // Takes the place of the framework's creation step.
    protected override void Awake()
    {
        Instance = this;
        if (_allLevels.Count == 0 || !_allLevels[0])
        {
            Log.Error("[GameManager_ZIF] The scene lists no level to play");
            return;
        }
        _currentLevel = _allLevels[0];
        _currentLevel.Init();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        _timeSinceModuleLoaded += Time.DeltaTime;
        if (BackKey.Down) ScreenLayout.Reload();
    }

    public void OnObstacleDestroyed()
    {
        _currentDestroyedObstacles += 1f;
        Log.Info(_currentDestroyedObstacles.Format());
    }

    /// <summary>The counted share of the module's balloons, truncated to whole percent, reaches the goal (0 of 0 is 0 %).</summary>
    public bool ShouldWin()
    {
        float max = ObstaclesToDestroyThisLevel;
        float percent = max > 0f ? MathF.Truncate(_currentDestroyedObstacles / max * 100f) : 0f;
        return percent >= _neededPercentageToWin;
    }

    /// <summary>Starts the level's move to its next module, unless one is under way.</summary>
    public void GoToNextModule()
    {
        if (!_currentLevel || _currentLevel!.IsTransitioning) return;
        StartCoroutine(_currentLevel.GoToNextModule());
    }

    public override void GameOver()
    {
        Log.Error(LostMessage);
        ScreenLayout.Reload();
    }

    public void SetTime() => _timeSinceModuleLoaded = -2f;

    public void OnNextModule()
    {
        _currentDestroyedObstacles = 0f;
        if (_player && _currentLevel?.CurrentModule?.BoomerangPlace is { } place && place)
            _player!.OnNextModule(place.transform.Position);
        if (UIHandler_ZIF.Instance is { } ui && ui) ui.OnNextModule();
        if (_player) _player!.transform.SetParent(null, true);
    }

    public Material? GetRandomMaterial()
    {
        if (_baloonMaterials.Length == 0)
        {
            Log.Warning("[GameManager_ZIF] No balloon material to draw from");
            return null;
        }
        return _baloonMaterials[Rng.Range(0, _baloonMaterials.Length)];
    }

}
