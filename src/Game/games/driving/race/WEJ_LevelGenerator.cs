/*
 * Lays a course by instantiating module templates end to end: a copy goes down at a spawn
 * position, which then moves on to where the next copy starts. Start must set these positions
 * before GenerateLevel runs; decor and course have separate ones, so the two chains grow
 * independently. Past the opening stretch, NextMiddle chooses a middle module from the kind of the
 * last one placed, with run counters that persist between picks. A missing template leaves its
 * slot out and the chain closes up. WEJ_PivotLevelGenerator builds a similar course from plain
 * random draws, with positions of its own.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Race;

/// <summary>
/// Builds the race course at the first frame: a start module, middle modules whose kinds follow one another by
/// chances and caps, an end module, and a chain of decor modules beside them. Level 1 has its own short chain.
/// </summary>
public class WEJ_LevelGenerator : Behaviour
{
    public static WEJ_LevelGenerator? Instance;

    public int _moduleNumberLevelOne;
    public int _moduleNumberBeforeHavingObstacles;
    public GameObject? _levelOne;
    public int _moduleNumberThisLevel;
    public int _maxBoostersInARow = 3;
    public int _maxObstaclesInARow;
    public int _chancesToHaveMultiplesBoosterInARow = 50;
    public int _chancesToHaveMultiplesObstacleInARow;
    public int _chancesToHaveSpecialSectionAfterAnObstacle = 20;
    public WEJ_ModuleStart[] _startModules = Array.Empty<WEJ_ModuleStart>();
    public WEJ_ModuleMiddle[] _middleModules = Array.Empty<WEJ_ModuleMiddle>();
    public WEJ_ModuleEnd[] _endModules = Array.Empty<WEJ_ModuleEnd>();
    public WEJ_ModuleDecor[] _decors = Array.Empty<WEJ_ModuleDecor>();
    public Vector3 _nextModuleSpawnPos;
    public Transform? _firstModulePos;
    public int _maxDecorModules;
    public int _decorFrequency = 80;
    public float _blankModuleLength = 200f;
    public Vector3 currentDecorPosition;
    public Vector3 currentLevelOneModulePos;
    /// <summary>
    /// Holds the template, not the placed copy; only its kind is read, to choose what follows.
    /// </summary>
    public WEJ_ModuleMiddle? _lastMiddleModuleSpawned;
    public List<WEJ_ModuleMiddle> moduleMiddleList = new();
    /// <summary>
    /// Extra no-obstacle modules rolled in the current run. It starts at 1 but is reset to 0, so
    /// with a cap of 3 the opening stretch can gain two more, while a later run can reach four: the
    /// one that ends an obstacle run, then three rolled here.
    /// </summary>
    public int _currentBoosterInARow = 1;
    public int _currentObstacleInARow = 1;
    /// <summary>
    /// Blocks a second special section until a module other than the special has been followed up.
    /// </summary>
    public bool _lastModuleWasSpecial;

    /// <summary>Distance from the course origin to where the level-1 chain and the decor begin.</summary>
    public const float LevelOneOffset = 100f;

    /// <summary>
    /// A static field outlives the objects of a run, so the reference is dropped when a fresh run
    /// begins.
    /// </summary>
    static WEJ_LevelGenerator() { Runtime.FreshRun += () => Instance = null; }

    public int ModuleNumberThisLevel => _moduleNumberThisLevel;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        var origin = _firstModulePos ? _firstModulePos!.Position : Vector3.Zero;
        if (!_firstModulePos) Log.Warning("Level generator without a first module position: the course starts at the origin");
        currentDecorPosition = currentLevelOneModulePos = origin + Forward * LevelOneOffset;
        // A copy of the list, which the picks by kind filter; the inspector array stays as it was.
        moduleMiddleList = new List<WEJ_ModuleMiddle>(_middleModules);
        _nextModuleSpawnPos = origin;
        GenerateLevel();
    }

    static Vector3 Forward => Vector3.UnitZ;

    /// <summary>Lays the decor chain, then the course chain, from where they stopped.</summary>
    public void GenerateLevel()
    {
        // The chains use separate positions, so swapping these calls would change the order of the
        // random draws but not where either chain begins.
        SpawnDecorModule();
        SpawnGameplayModules();
    }

    void SpawnDecorModule()
    {
        // One draw decides for the whole chain: at 80, draws 0 to 79 lay all the decor and 80 to
        // 99 leave a blank stretch instead.
        if (Rng.Range(0, 100) < _decorFrequency)
        {
            for (int i = 0; i < _maxDecorModules; i++)
                Place(Pick(_decors), ref currentDecorPosition, advance: true);
        }
        else currentDecorPosition += Forward * _blankModuleLength;
    }

    static int LevelIndex => LevelPresenter.ShownLevel;

    void SpawnGameplayModules()
    {
        if (LevelIndex <= 1)
        {
            if (_levelOne) _levelOne!.SetActive(true);
            for (int i = 0; i < _moduleNumberLevelOne; i++)
            {
                // The start test comes first, so a count of 1 gives a start module and no end. A
                // count of 4 gives start, two no-obstacle modules, end.
                if (i == 0) Place(Pick(_startModules), ref currentLevelOneModulePos, advance: true);
                else if (i == _moduleNumberLevelOne - 1) Place(Pick(_endModules), ref currentLevelOneModulePos, advance: false);
                else Place(PickOfKind(MiddleModuleType.NoObstacle), ref currentLevelOneModulePos, advance: true);
            }
            return;
        }

        if (_levelOne) _levelOne!.SetActive(false);
        // With 10 modules and an opening stretch of 3, index 0 is the start, 1 to 3 have no
        // obstacle, 4 to 8 follow the chance table and 9 is the end.
        for (int i = 0; i < _moduleNumberThisLevel; i++)
        {
            if (i == 0)
            {
                Place(Pick(_startModules), ref _nextModuleSpawnPos, advance: true);
                continue;
            }
            // Tested before the end module, so the opening stretch must stay below the module
            // count minus one for an end to be placed.
            if (i <= _moduleNumberBeforeHavingObstacles)
            {
                _currentObstacleInARow = 0;
                _lastModuleWasSpecial = false;
                PlaceMiddle(PickOfKind(MiddleModuleType.NoObstacle), false);
                continue;
            }
            if (i == _moduleNumberThisLevel - 1)
            {
                Place(Pick(_endModules), ref _nextModuleSpawnPos, advance: false);
                continue;
            }
            // Reached when no middle module has been placed yet, as with an opening stretch of 0:
            // there is no previous kind to follow, so any kind may come.
            if (!_lastMiddleModuleSpawned)
            {
                PlaceMiddle(Pick(_middleModules), false);
                continue;
            }
            var (next, mirror) = NextMiddle(_lastMiddleModuleSpawned!.MiddleModuleType);
            PlaceMiddle(next, mirror);
        }
    }

    /// <summary>The chance table: what follows a middle module of <paramref name="last"/> kind, and the bookkeeping.</summary>
    (WEJ_ModuleMiddle?, bool mirror) NextMiddle(MiddleModuleType last)
    {
        // Drawn for every kind but used only for obstacles, about half of which come out mirrored.
        int a = Rng.Range(0, 2);
        switch (last)
        {
            case MiddleModuleType.Special:
                // The special flag stays set here, so an obstacle picked now cannot lead straight
                // into another special section.
                return (Pick(moduleMiddleList.FindAll(m => m && m.MiddleModuleType != MiddleModuleType.Special)), false);

            case MiddleModuleType.NoObstacle:
            {
                int b = Rng.Range(0, 100);
                _lastModuleWasSpecial = false;
                // At 50, draws 0 to 50 extend the run and 51 to 99 end it with an obstacle; a run
                // at its cap ends whatever the draw.
                if (b > _chancesToHaveMultiplesBoosterInARow || _currentBoosterInARow >= _maxBoostersInARow)
                {
                    _currentBoosterInARow = 0;
                    return (PickOfKind(MiddleModuleType.Obstacle), a == 1);
                }
                _currentBoosterInARow++;
                return (PickOfKind(MiddleModuleType.NoObstacle), false);
            }

            default:
            {
                // One draw serves both tests below, so their ranges overlap. With chances of 20
                // and 50, 0 to 20 gives a special section, 21 to 50 another obstacle and 51 to 99
                // a no-obstacle module; when a special is barred, 0 to 50 gives an obstacle, cap
                // permitting.
                int b = Rng.Range(0, 100);
                if (b <= _chancesToHaveSpecialSectionAfterAnObstacle && !_lastModuleWasSpecial)
                {
                    _currentBoosterInARow = 0;
                    _currentObstacleInARow = 0;
                    _lastModuleWasSpecial = true;
                    return (PickOfKind(MiddleModuleType.Special), false);
                }
                _lastModuleWasSpecial = false;
                if (b > _chancesToHaveMultiplesObstacleInARow || _currentObstacleInARow >= _maxObstaclesInARow)
                {
                    _currentObstacleInARow = 0;
                    return (PickOfKind(MiddleModuleType.NoObstacle), false);
                }
                _currentObstacleInARow++;
                return (PickOfKind(MiddleModuleType.Obstacle), a == 1);
            }
        }
    }

    WEJ_ModuleMiddle? PickOfKind(MiddleModuleType kind) => Pick(moduleMiddleList.FindAll(m => m && m.MiddleModuleType == kind), kind.ToString());

    static T? Pick<T>(IReadOnlyList<T> pool, string? what = null) where T : WEJ_Module
    {
        // An empty pool yields null, which the placing methods ignore without moving the spawn
        // position.
        if (pool.Count == 0)
        {
            Log.Error($"Level generator: no {what ?? typeof(T).Name} template to place");
            return null;
        }
        return pool[Rng.Range(0, pool.Count)];
    }

    void PlaceMiddle(WEJ_ModuleMiddle? template, bool mirror)
    {
        // Returning early keeps the last placed kind, so the next roll follows that one.
        if (!template) return;
        if (mirror)
        {
            // The template itself turns over, so every later copy of it comes out mirrored too until it is picked mirrored again.
            var s = template!.transform.LocalScale;
            template.transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        }
        // Must come after the flip: both the copy and the end offset take the template's current
        // scale.
        Place(template, ref _nextModuleSpawnPos, advance: true);
        _lastMiddleModuleSpawned = template;
    }

    /// <summary>A copy of the template, unrotated at <paramref name="at"/>, which then moves on by the template's end offset.</summary>
    static void Place(WEJ_Module? template, ref Vector3 at, bool advance)
    {
        if (!template) return;
        Instantiate(template!.gameObject, at, Quaternion.Identity);
        // Measured on the template, whose own position cancels out. Without an end marker the
        // offset is zero and the next piece lands on the same spot.
        if (advance) at += template.EndOffset;
    }
}

/// <summary>A simpler course builder: one start and one end template with middle modules drawn at random between.</summary>
public class WEJ_PivotLevelGenerator : Behaviour
{
    public int _moduleNumber;
    public WEJ_ModuleStart? _startModule;
    public WEJ_ModuleEnd? _moduleEnd;
    public WEJ_ModuleMiddle[] _middleModules = Array.Empty<WEJ_ModuleMiddle>();
    public Transform? _firstModulePos;
    public WEJ_ModuleDecor[] _decors = Array.Empty<WEJ_ModuleDecor>();
    public int _maxDecorModules = 20;
    public float _decorFrequency;
    public float _blankModuleLength = 250f;
    public Vector3 _currentModuleSpawnPos;
    public Vector3 _currentDecorSpawnPos;

    protected override void Start()
    {
        _currentModuleSpawnPos = _firstModulePos ? _firstModulePos!.Position : Vector3.Zero;
        // Taken before any module is laid, while the module position is still the course origin.
        _currentDecorSpawnPos = _currentModuleSpawnPos + Vector3.UnitZ * WEJ_LevelGenerator.LevelOneOffset;
        SpawnDecor();
        GenerateLevel();
    }

    void SpawnDecor()
    {
        // This generator lays decor when the draw is above its frequency.
        if (Rng.Range(0, 100) > _decorFrequency)
        {
            for (int i = 0; i < _maxDecorModules; i++)
            {
                if (_decors.Length == 0) break;
                var d = _decors[Rng.Range(0, _decors.Length)];
                // An empty entry uses up one of the decor slots without moving the position.
                if (!d) continue;
                Instantiate(d.gameObject, _currentDecorSpawnPos, Quaternion.Identity);
                _currentDecorSpawnPos += d.EndOffset;
            }
        }
        else _currentDecorSpawnPos += Vector3.UnitZ * _blankModuleLength;
    }

    public void GenerateLevel()
    {
        for (int i = 0; i < _moduleNumber; i++)
        {
            if (i == 0)
            {
                Log.Error("Start Module");
                if (!_startModule) continue;
                var copy = Instantiate(_startModule!.gameObject, _currentModuleSpawnPos, Quaternion.Identity).GetComponent<WEJ_ModuleStart>();
                // The placed copy's end marker, as a world position.
                if (copy && copy!.ModuleEnd) _currentModuleSpawnPos += copy.ModuleEnd!.Position;
            }
            else if (i == _moduleNumber - 1)
            {
                Log.Error("End Module");
                if (_moduleEnd) Instantiate(_moduleEnd!.gameObject, _currentModuleSpawnPos, Quaternion.Identity);
            }
            else
            {
                Log.Error("Mid Module");
                // With no template to draw, the slot is skipped and the following module takes its
                // place.
                if (_middleModules.Length == 0) continue;
                var m = _middleModules[Rng.Range(0, _middleModules.Length)];
                if (!m) continue;
                Instantiate(m.gameObject, _currentModuleSpawnPos, Quaternion.Identity);
                _currentModuleSpawnPos += m.EndOffset;
            }
        }
    }
}
