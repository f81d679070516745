using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arcade.RollRace;

/// <summary>Chooses the level's lanes by the level index (a random one past the list) and sets the race on them.</summary>
public class LevelManager_JUV : LevelManager
{
    public ListLaneScript_JUV[] listLevel = Array.Empty<ListLaneScript_JUV>();
    public GameObject? currentMap;
    public bool setSpecificLevel;
    public int level;
    public GameObject[] listObstacles = Array.Empty<GameObject>();
    public GameObject? spriteEnd;
    public GameManager_JUV? gm;
    public HUDManager_JUV? hudM;
    public Spline? mathCurve;
    public float totalLength;
    public Vector3 tangente;
    public List<Obstacle_JUV> listObstaclesSpawn = new();

    protected override void Start()
    {
        base.Start();
        gm = GameManager_JUV.instance;
        hudM = HUDManager_JUV.Instance;
        GenerateLevel();
        if (gm) gm!.EditVariableMap();
    }

    public void GenerateLevel()
    {
        if (setSpecificLevel) CurrentLevelIndex = level;
        if (listLevel.Length == 0) { Log.Error("No level to play"); return; }
        int i = CurrentLevelIndex - 1;
        var chosen = i >= 0 && i < listLevel.Length ? listLevel[i] : listLevel[Rng.Range(0, listLevel.Length)];
        if (!chosen) return;
        currentMap = chosen.curvePlayer;
        chosen.gameObject.SetActive(true);
        if (currentMap && currentMap!.GetComponent<GameObjectRepeaterCurve>() is { } rope && rope) rope.Init();
        if (hudM) hudM!.InitLevel(CurrentLevelIndex);
    }

    /// <summary>The lit fuse eats one piece of the lane's rope (3D look).</summary>
    public void ProgressMap3D()
    {
        if (currentMap && currentMap!.GetComponent<GameObjectRepeaterCurve>() is { } rope && rope) rope.RemoveRope();
    }

    public void ExploseObstacles()
    {
        foreach (var o in listObstaclesSpawn)
            if (o) o.Destroy();
    }

    /// <summary>Puts a finish mark and five random obstacles on the lane's stretches (an authoring aid; the race does not call it).</summary>
    public void PlaceObstacles()
    {
        if (!currentMap || currentMap!.GetComponent<LevelScript_JUV>() is not { } stretches || stretches.listIntervallSpawn.Length == 0) return;
        mathCurve = CurveExtender.GetMath(currentMap.GetComponent<SplineCurve>());
        if (mathCurve == null) return;
        totalLength = mathCurve.Length;
        if (spriteEnd)
        {
            var end = Instantiate(spriteEnd!, mathCurve.PointAtDistance(totalLength), Quaternion.Identity);
            end.transform.LookAt(mathCurve.PointAtDistance(totalLength - 0.1f));
        }
        if (listObstacles.Length == 0) return;
        for (int n = 0; n < 5; n++)
        {
            float d = stretches.GetARandomdistance(totalLength);
            var o = Instantiate(listObstacles[Rng.Range(0, listObstacles.Length)], mathCurve.PointAtDistance(d), Quaternion.Identity);
            o.transform.LookAt(mathCurve.PointAtDistance(d + 0.1f));
            if (o.GetComponent<Obstacle_JUV>() is { } obstacle && obstacle) listObstaclesSpawn.Add(obstacle);
        }
    }
}

/// <summary>One level: the player's lane and the rivals' lanes, whose rivals it creates when the level is chosen.</summary>
public class ListLaneScript_JUV : Behaviour
{
    public GameObject? curvePlayer;
    public List<GameObject> listCurve = new();
    public GameManager_JUV? gm;

    protected override void Start()
    {
        gm = GameManager_JUV.instance;
        if (!gm) return;
        foreach (var lane in listCurve)
        {
            var template = gm!.GetAIA();
            if (!template || !lane) continue;
            var rival = Instantiate(template!).GetComponent<BehaviourIA_JUV>();
            if (!rival) continue;
            gm.listIA.Add(rival!);
            rival!.ownCurve = lane.GetComponent<SplineCurve>();
            rival.InitIA(gm.GetColor());
        }
    }
}

/// <summary>The stretches of a lane (from, to) where the obstacle placer may put an obstacle.</summary>
public class LevelScript_JUV : Behaviour
{
    public Vector2[] listIntervallSpawn = Array.Empty<Vector2>();

    public float GetARandomdistance(float maxLength)
    {
        if (listIntervallSpawn.Length == 0) return 0f;
        var s = listIntervallSpawn[Rng.Range(0, listIntervallSpawn.Length)];
        float to = MathX.Clamp(s.Y, 0f, maxLength - 1f);
        return Rng.Range(s.X, to);
    }
}

/// <summary>An obstacle that sweeps sideways across its lane, forever.</summary>
public class Obstacle_JUV : Behaviour
{
    public float timerScale = 1f;
    public GameObject? model3D;
    public ParticleSystem? explosionEffect;
    public Ease type = Ease.InOutSine;
    public LineRenderer? line;

    protected override void Start()
        => Tween.MoveLocalX(gameObject, transform.LocalPosition.X + 1.8f, timerScale).SetEase(type).SetLoopPingPong().SetDelay(Rng.Range(0f, 1f));

    public void Destroy()
    {
        if (model3D) model3D!.SetActive(false);
        if (line) line!.Enabled = false;
        if (explosionEffect)
        {
            explosionEffect!.transform.SetParent(transform.Parent, true);
            explosionEffect.Play();
        }
    }
}

/// <summary>An obstacle that swings between two marks, forever.</summary>
public class Ennemy_JUV : Behaviour
{
    public Transform? enemyObj;
    public Transform? startPos;
    public Transform? endPos;

    protected override void Start()
    {
        if (!enemyObj || !startPos || !endPos) return;
        enemyObj!.Position = startPos!.Position;
        Tween.Move(enemyObj.gameObject, endPos!.Position, 2f).SetEase(Ease.InOutBack).SetLoopPingPong();
    }
}

/// <summary>The follow camera: it drifts after the ball, a little ahead of where the ball is heading.</summary>
public class BehaviourCamera_JUV : Behaviour
{
    public Transform? ball;
    public Transform? ballModel;
    public GameManager_JUV? gm;
    public Vector3 posToPlayer;

    protected override void Start()
    {
        gm = GameManager_JUV.instance;
        if (!gm) return;
        ball = gm!.ball;
        ballModel = gm.ballModel;
    }

    protected override void Update()
    {
        if (!ball) return;
        var ahead = ballModel ? ballModel!.Forward * 2f : Vector3.Zero;
        transform.Position = MathX.Lerp(transform.Position, ball!.Position - posToPlayer + ahead, 0.05f);
    }
}
