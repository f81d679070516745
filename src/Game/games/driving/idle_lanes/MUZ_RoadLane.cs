using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Games.Driving.IdleLanes;

/// <summary>A road lane: once unlocked it sends a car down the road every 1 / level seconds; its cash-in zone pops the car's value.</summary>
public class MUZ_RoadLane : IdleUpgradable
{
    public const float CurrentCarSpeed = 8f;

    public GameObject? SpawnPosition;
    public ParticleSystem? CashInParticles;
    public TextMesh? CashInTextFeedback;
    public float CurrentCarValue = 1f;

    /// <summary>Seconds between two cars; a stored level below 1 counts as 1.</summary>
    public float SpawnPeriod => 1f / Math.Max(1, CurrentLevel);

    protected override void Start()
    {
        base.Start();
        if (!Unlocked) return;
        Log.Info("unlocked");
        InvokeRepeating(nameof(SpawnCar), 0f, SpawnPeriod);
    }

    public void SpawnCar()
    {
        if (MUZ_CarManager.Instance is not { } manager || !manager) return;
        var car = manager.NewRandomCarInstance();
        if (car == null) return;
        car.transform.SetParent(transform, true);
        if (SpawnPosition) car.transform.Position = SpawnPosition!.transform.Position;
        car.movingSpeed = CurrentCarSpeed;
        car.carValue = CurrentCarValue;
    }

    public void CashIn()
    {
        if (CashInParticles) CashInParticles!.Play();
        if (!CashInTextFeedback) return;
        var template = CashInTextFeedback!.gameObject;
        var popup = Instantiate(template, template.transform.Position, template.transform.Rotation, template.transform.Parent);
        popup.GetComponent<TextMesh>()!.Text = "$" + CurrentCarValue.ToString(CultureInfo.InvariantCulture);
        popup.transform.LocalScale = Vector3.Zero;
        popup.SetActive(true);
        Tween.Scale(popup, Vector3.One, 0.5f).SetEase(Ease.OutBack).SetOnComplete(() => Destroy(popup));
    }
}

/// <summary>A car of the lanes: it drives along its own forward, cashes in at its lane's zone and goes once past it.</summary>
public class MUZ_Car : Behaviour
{
    public float movingSpeed;
    public float carValue;
    MUZ_RoadLane? cashedAt;

    public void StartMoving(float speed, float value)
    {
        movingSpeed = speed;
        carValue = value;
    }

    protected override void Update() => transform.Translate(transform.Forward * movingSpeed * Time.DeltaTime, Space.Self);

    protected override void OnTriggerEnter(Collider other)
    {
        // Another car is no cash-in zone, though it hangs under the same lane.
        if (other.GetComponentInParent<MUZ_Car>() != null) return;
        if (other.GetComponentInParent<MUZ_RoadLane>() is not { } lane || !lane) return;
        Log.Error("CASH IN");
        cashedAt = lane;
        lane.CashIn();
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Past its cash-in zone the car has done its run: it goes, so the road never fills up.
        if (cashedAt == null || other.GetComponentInParent<MUZ_Car>() != null) return;
        if (other.GetComponentInParent<MUZ_RoadLane>() == cashedAt) Destroy(gameObject);
    }
}

/// <summary>The car templates the lanes draw from.</summary>
public class MUZ_CarManager : Behaviour
{
    public static MUZ_CarManager? Instance;
    public List<MUZ_Car> AvailableCars = new();

    static MUZ_CarManager()
    {
        Runtime.FreshRun += () => Instance = null;
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>A new active copy of a template drawn uniformly; none when there are no templates.</summary>
    public MUZ_Car? NewRandomCarInstance()
    {
        if (AvailableCars.Count == 0) { Log.Warning("MUZ_CarManager: no car templates"); return null; }
        var template = AvailableCars[Rng.Range(0, AvailableCars.Count)];
        if (!template) return null;
        var go = Instantiate(template.gameObject);
        go.SetActive(true);
        return go.GetComponent<MUZ_Car>();
    }
}
