using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Launch.Shooters;

/// <summary>The tower shooter: fires the shot's balls along the cannon and advances the field when all are back.</summary>
public class GameManager_ZEP : Singleton<GameManager_ZEP>
{
    public const string EndLineLayer = "EndLine";

    public Transform? Shooter;
    public GameObject? ball;
    public LineRenderer? visualisationLine;
    public float puissanceShoot = 1.8f;
    public int countBallMax = 1;
    public int currentBall;
    public float timerBetweenBalls = 0.5f;
    public bool shoot;
    public ControllerManager_ZEP? controlManager;
    public LevelManager_ZEP? lvlManager;
    public int layerMaskVisualisationIgnore;
    public bool setActiveVisualisation;
    public float lastShoot;
    public RaycastHit hit;
    public AudioClip? ShootSound;

    protected override void Start()
    {
        controlManager = ControllerManager_ZEP.Instance;
        lvlManager = LevelManager.Instance as LevelManager_ZEP;
        HideVisualisation();
        // The aim ray sees every layer but the end line's (its trigger must not stop the line).
        int endLine = LayerMask.NameToLayer(EndLineLayer);
        if (endLine < 0)
        {
            Log.Error("No 'EndLine' Layer");
            layerMaskVisualisationIgnore = Physics.AllLayers;
        }
        else layerMaskVisualisationIgnore = ~(1 << endLine);
    }

    protected override void Update()
    {
        if (!shoot) return;
        if (currentBall >= countBallMax) { shoot = false; return; }
        if (Time.TimeSinceStart - lastShoot <= timerBetweenBalls || !Shooter || !ball) return;
        var b = Instantiate(ball!, Shooter!.Position, Quaternion.Identity);
        b.GetComponent<Rigidbody>()?.AddForce(Shooter.Forward * puissanceShoot, ForceMode.Impulse);
        lastShoot = Time.TimeSinceStart;
        currentBall++;
        Sounds.Play(ShootSound);
    }

    public void Shoot()
    {
        shoot = true;
        currentBall = 0;
        HideVisualisation();
    }

    public void BallEndLine()
    {
        currentBall--;
        if (currentBall > 0) return;
        if (controlManager) controlManager!.canShootAndAim = true;
        if (lvlManager) lvlManager!.ProgessInLevel();
    }

    /// <summary>The aim line from the cannon to what its forward ray meets first (triggers aside).</summary>
    public void DrawVisualisation()
    {
        if (!visualisationLine || !Shooter) return;
        if (!setActiveVisualisation) { setActiveVisualisation = true; visualisationLine!.Enabled = true; }
        visualisationLine!.SetPosition(0, Shooter!.Position + Vector3.UnitY * 0.2f);
        if (Physics.Raycast(Shooter.Position, Shooter.Forward, out hit, float.PositiveInfinity, layerMaskVisualisationIgnore, QueryTriggerInteraction.Ignore))
            visualisationLine.SetPosition(1, hit.Point + Vector3.UnitY * 0.2f);
    }

    void HideVisualisation()
    {
        setActiveVisualisation = false;
        if (visualisationLine) visualisationLine!.Enabled = false;
    }
}

/// <summary>The screen zone: pulling back aims the cannon, letting go shoots.</summary>
public class ControllerManager_ZEP : Singleton<ControllerManager_ZEP>, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public GameManager_ZEP? gm;
    public Vector3 beginDragPosition;
    public bool canShootAndAim;
    public Vector3 target;

    protected override void Start() => gm = GameManager_ZEP.Instance;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (canShootAndAim) beginDragPosition = new Vector3(eventData.Position, 0f);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!canShootAndAim || !gm || !gm!.Shooter) return;
        var p = eventData.Position;
        if (p.Y >= beginDragPosition.Y) return;
        target = new Vector3(beginDragPosition.X - p.X, 0f, beginDragPosition.Y - p.Y);
        var shooter = gm.Shooter!;
        // A pull of a few pixels weighs less than the cannon's own position in the sum and would turn it to face the
        // player: the cannon keeps its last forward aim until the pull points it ahead.
        var aim = AimFor(shooter.Position, target);
        if (aim is { } forward) shooter.Forward = forward;
        gm.DrawVisualisation();
    }

    /// <summary>The cannon's forward axis for a pull: along cannon position + pull, or none while that points back at the player.</summary>
    public static Vector3? AimFor(Vector3 cannon, Vector3 pull)
    {
        if (pull.Length() < MinPull) return null;
        var d = MathX.SafeNormalize(cannon + pull);
        return d.Z > MinForward ? d : null;
    }

    /// <summary>The shortest pull that aims, in pixels, and the least forward share of an aim.</summary>
    public const float MinPull = 15f, MinForward = 0.2f;

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (!canShootAndAim || !gm) return;
        gm!.Shoot();
        canShootAndAim = false;
    }

    public virtual void OnPointerDown(PointerEventData eventData) { }

    public virtual void OnPointerUp(PointerEventData eventData) { }
}

/// <summary>The field of towers in lanes, advanced one row toward the player after each shot.</summary>
public class LevelManager_ZEP : LevelManager
{
    public const string ParentName = "Parent Tower";
    public const float AdvanceTime = 0.5f, RebuildLock = 2f;

    public Transform? shooter;
    public GameObject? tower;
    public Vector2 spaceBetweenTower;
    public int towerCountLane = 2;
    public int startSpawnColonnTower = 3;
    public float speedTowerBuild = 1f;
    public Transform? parent;
    public int idTween = -1;
    public bool endLevelBool;
    /// <summary>Scene data: the banner that pops when the field is rebuilt.</summary>
    public Text? Rebuilt;

    public int Advances { get; private set; }

    protected override void Start()
    {
        parent = new GameObject(ParentName).transform;
        CreateLevel();
    }

    public void CreateLevel()
    {
        Tween.Cancel(idTween);
        idTween = -1;
        if (!parent) return;
        parent!.Position = Vector3.Zero;
        for (int i = 0; i < startSpawnColonnTower; i++)
            for (int j = 0; j <= 2 * towerCountLane; j++)
                if (Rng.Range(0, 2) > 0) PlaceTower(j, i);
    }

    /// <summary>Lane x: the middle lane at 0, lanes above it to the right, lanes below it to the left from the middle out.</summary>
    public static float LaneX(int j, int c, float spacing) => j == c ? 0f : j > c ? (j - c) * spacing : -(j + 1) * spacing;

    public GameObject? PlaceTower(int j, int i)
    {
        if (!tower || !parent) return null;
        var go = Instantiate(tower!, new Vector3(LaneX(j, towerCountLane, spaceBetweenTower.X), 0f, -i * spaceBetweenTower.Y), Quaternion.Identity, parent);
        if (go.GetComponent<BehaviourTower_ZEP>() is { } t) t.speedBuild = speedTowerBuild;
        return go;
    }

    public void ProgessInLevel()
    {
        if (!parent) return;
        for (int j = 0; j <= 2 * towerCountLane; j++)
            if (Rng.Range(0, 2) > 0) PlaceTower(j, 0);
        idTween = Tween.MoveZ(parent!.gameObject, parent.Position.Z - spaceBetweenTower.Y, AdvanceTime).SetEase(Ease.InOutSine).Id;
        Advances++;
    }

    public void EndLevel()
    {
        if (endLevelBool || !parent) return;
        endLevelBool = true;
        foreach (var child in parent!.Children.ToList()) Destroy(child.gameObject);
        CreateLevel();
        if (Rebuilt) ScreenLayout.PopIn(Rebuilt!, 1.1f);
        Invoke(nameof(RestartValue), RebuildLock);
    }

    public void RestartValue() => endLevelBool = false;

    public void NextLevel() { }
}

/// <summary>A tower of alternating floors that rises at its first frame and sinks one floor per touch.</summary>
public class BehaviourTower_ZEP : Behaviour
{
    public GameObject? blockNo1, blockNo2;
    public Vector2 nbEtage;
    public int currentNbEtage, currentIndexEtage;
    public float speedBuild = 1f;
    public float speedDestruction = 0.1f;
    public List<GameObject> etages = new();
    public float YStart, YToGo;
    [NoClone] readonly List<float> heights = new();

    protected override void Start()
    {
        YStart = transform.LocalPosition.Y;
        if (!blockNo1 || !blockNo2) return;
        float h1 = Height(blockNo1!), h2 = Height(blockNo2!);
        currentNbEtage = Rng.Range((int)nbEtage.X, (int)nbEtage.Y + 1);
        float centre = h1 * 0.5f, total = 0f;
        for (int k = 0; k < currentNbEtage; k++)
        {
            bool two = k % 2 == 1;
            if (k > 0) centre += (h1 + h2) * 0.5f;
            var floor = Instantiate(two ? blockNo2! : blockNo1!, transform);
            floor.transform.LocalPosition = new Vector3(0f, centre, 0f);
            floor.transform.LocalRotation = Quaternion.Identity;
            if (floor.GetComponent<BehaviourBlockTower_ZEP>() is { } block) block.scriptParent = this;
            etages.Add(floor);
            heights.Add(two ? h2 : h1);
            total += two ? h2 : h1;
        }
        var p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(p.X, YStart - total, p.Z);
        Tween.MoveLocalY(gameObject, YStart, speedBuild).SetEase(Ease.OutBack);
    }

    /// <summary>The vertical size of a floor template's rendered mesh.</summary>
    public static float Height(GameObject block)
    {
        var filter = block.GetComponentInChildren<MeshFilter>(true);
        float mesh = filter?.SharedMesh?.Bounds.Size.Y ?? 1f;
        return mesh * (filter != null ? filter.transform.LocalScale.Y : 1f);
    }

    public void TouchTower()
    {
        if (currentIndexEtage >= heights.Count) return;
        YToGo += heights[currentIndexEtage];
        Tween.Cancel(gameObject);
        Tween.MoveLocalY(gameObject, YStart - YToGo, speedDestruction).SetEase(Ease.OutQuad);
        currentIndexEtage++;
        if (currentIndexEtage >= currentNbEtage) Destroy(gameObject);
    }
}

/// <summary>One floor of a tower: its first touch sinks the tower by one floor.</summary>
public class BehaviourBlockTower_ZEP : Behaviour
{
    public BehaviourTower_ZEP? scriptParent;
    public ParticleSystem? HitFX;
    public AudioClip? HitSound;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (GetComponent<Collider>() is not { Enabled: true } own) return;
        own.Enabled = false;
        if (HitFX) { HitFX!.transform.SetParent(null, true); HitFX.Play(); Destroy(HitFX.gameObject, 1f); }
        Sounds.Play(HitSound);
        if (scriptParent) scriptParent!.TouchTower();
    }
}

/// <summary>A ball at a constant speed: out across the end line once, back across it to end its run.</summary>
public class BehaviourBall_ZEP : Behaviour
{
    public const float Speed = 15f;

    public bool inGame;
    public GameManager_ZEP? gm;
    public Rigidbody? rigd;

    protected override void Awake()
    {
        rigd = GetComponent<Rigidbody>();
        gm = GameManager_ZEP.Instance;
    }

    protected override void FixedUpdate()
    {
        if (rigd) rigd!.Velocity = MathX.SafeNormalize(rigd.Velocity) * Speed;
    }

    protected override void Update()
    {
        if (rigd) Log.Error(rigd!.Velocity.Length().ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The ball comes off what it meets as a mirror would send it: surfaces here give no bounce of their own.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!rigd || collision.ContactCount == 0) return;
        var n = collision.GetContact(0).Normal;
        n = MathX.SafeNormalize(new Vector3(n.X, 0f, n.Z));
        var v = -collision.RelativeVelocity;
        v = new Vector3(v.X, 0f, v.Z);
        if (n == Vector3.Zero || Vector3.Dot(v, n) >= 0f) return;
        rigd!.Velocity = MathX.SafeNormalize(v - 2f * Vector3.Dot(v, n) * n) * Speed;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("EndLine")) return;
        if (!inGame) { inGame = true; return; }
        if (gm) gm!.BallEndLine();
        Destroy(gameObject);
    }
}

/// <summary>The end line: a tower that reaches it rebuilds the field.</summary>
public class BehaviourEndLine_ZEP : Behaviour
{
    public LevelManager_ZEP? lvlManager;

    protected override void Start()
    {
        if (!lvlManager) lvlManager = LevelManager.Instance as LevelManager_ZEP;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Tower") && lvlManager) lvlManager!.EndLevel();
    }
}
