using System.Numerics;
using Engine;

namespace Game.Games.Driving.Race;

/// <summary>Kinds of the course's middle modules. No-obstacle modules carry the boost rings.</summary>
public enum MiddleModuleType
{
    Obstacle = 0,
    NoObstacle = 1,
    Special = 2,
}

/// <summary>A piece of the course laid end to end with the others; its end marker is where the next one starts.</summary>
public class WEJ_Module : Behaviour
{
    public Transform? _moduleEnd;

    public Transform? ModuleEnd => _moduleEnd;

    /// <summary>The offset from the module's origin to its end marker, under the module's current scale (a mirrored module advances mirrored).</summary>
    public Vector3 EndOffset => _moduleEnd ? _moduleEnd!.Position - transform.Position : Vector3.Zero;
}

public class WEJ_ModuleStart : WEJ_Module { }

public class WEJ_ModuleEnd : WEJ_Module { }

public class WEJ_ModuleDecor : WEJ_Module { }

/// <summary>A middle module of the course; an obstacle module also marks where a plane can pass through it.</summary>
public class WEJ_ModuleMiddle : WEJ_Module
{
    public MiddleModuleType MiddleModuleType;
    public Transform[] safeSpots = Array.Empty<Transform>();

    /// <summary>One of the safe spots, drawn uniformly; none on a module of another kind.</summary>
    public Transform? GetRandomSafeSpot()
    {
        if (MiddleModuleType != MiddleModuleType.Obstacle)
        {
            Log.Error("BE CAREFUL YOU'RE TRYING TO GET THE SAFE SPOTS OF A NON OBSTACLE MIDDLE MODULE");
            return null;
        }
        if (safeSpots.Length == 0)
        {
            Log.Warning($"Obstacle module '{Name}' has no safe spot");
            return null;
        }
        return safeSpots[Rng.Range(0, safeSpots.Length)];
    }
}

/// <summary>Marks a special module; it has no behaviour of its own.</summary>
public class WEJ_ModuleSpecial : Behaviour
{
    protected override void Start() { }

    protected override void Update() { }
}

/// <summary>A rectangle across the course, in world space.</summary>
public class WEJ_MinMaxHandler
{
    public float minX, maxX, minY, maxY;

    public WEJ_MinMaxHandler() { }

    public WEJ_MinMaxHandler(float minX, float maxX, float minY, float maxY)
    {
        this.minX = minX; this.maxX = maxX; this.minY = minY; this.maxY = maxY;
    }

    /// <summary>A point of the rectangle drawn at random (x first, then y, both ends included) at depth <paramref name="zComponent"/>.</summary>
    public Vector3 GetPointBetweenMinMax(float zComponent)
    {
        float x = Rng.Range(minX, maxX);
        float y = Rng.Range(minY, maxY);
        return new Vector3(x, y, zComponent);
    }
}

/// <summary>Drops a random obstacle at each of its spawn places, at the top of the scene.</summary>
public class WEJ_ObstacleSpawner : Behaviour
{
    public GameObject[] _obstacles = Array.Empty<GameObject>();
    public Transform[] _spawnPlaces = Array.Empty<Transform>();

    protected override void Start() => SpawnObstacles();

    public void SpawnObstacles()
    {
        foreach (var place in _spawnPlaces)
        {
            if (!place) continue;
            if (_obstacles.Length == 0)
            {
                Log.Warning($"Obstacle spawner '{Name}' has no obstacle to place");
                return;
            }
            var template = _obstacles[Rng.Range(0, _obstacles.Length)];
            if (template) Instantiate(template, place.Position, Quaternion.Identity);
        }
    }
}

/// <summary>Places side decor around itself when asked.</summary>
public class WEJ_BackgroundDecor : Behaviour
{
    public List<GameObject> AvailableDecors = new();
    public Vector3 MaxDecorOffset;
    public float Amplitude_X;
    /// <summary>Chances in percent of a left decor, then of a right decor.</summary>
    public Vector2 SpawnPercentageLR;

    protected override void Start() { }

    protected override void Update() { }

    public void Init()
    {
        RemoveChildren();
        if (SpawnPercentageLR.X > Rng.Range(0, 100)) SpawnDecor(-transform.Right);
        if (SpawnPercentageLR.Y > Rng.Range(0, 100)) SpawnDecor(transform.Right);
    }

    /// <summary>Reads the child count; earlier decor is kept.</summary>
    public void RemoveChildren()
    {
        _ = transform.ChildCount;
    }

    void SpawnDecor(Vector3 side)
    {
        if (AvailableDecors.Count == 0) return;
        var template = AvailableDecors[Rng.Range(0, AvailableDecors.Count)];
        if (!template) return;
        var decor = Instantiate(template, transform);
        var offset = new Vector3(Rng.Range(0f, MaxDecorOffset.X), Rng.Range(0f, MaxDecorOffset.Y), Rng.Range(0f, MaxDecorOffset.Z));
        decor.transform.EulerAngles = new Vector3(0f, Rng.Range(0f, 360f), 0f);
        // Around the decor object, on its left or right side.
        decor.transform.Position = transform.Position + side * Amplitude_X * 0.5f + offset;
    }
}
