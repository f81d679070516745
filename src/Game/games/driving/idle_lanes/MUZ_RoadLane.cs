using System.Globalization;
using System.Numerics;
using Engine;
using Game.Services;

namespace Game.Games.Driving.IdleLanes;

/// <summary>A road lane: once unlocked it sends a car down the road every 1 / level seconds; its cash-in zone pops the car's value.</summary>
public class MUZ_RoadLane : IdleUpgradable
{
    public const float CurrentCarSpeed = 8f;

    public GameObject? SpawnPosition;
    public ParticleSystem? CashInParticles;
    public TextMesh? CashInTextFeedback;
    public float CurrentCarValue = 1f;
    /// <summary>
    /// Scene data: the cars' length and the least gap between two of them. Cars leave every 1 / level seconds at
    /// one speed, so at a high level they leave less road between them than a car is long; there they are sent
    /// smaller, so that the lane never shows cars driving through each other. A length of 0 keeps their size.
    /// </summary>
    public float CarLength, CarGap;
    /// <summary>Scene data: each cash-in credits the car's value to the services' wallet (by default a cash-in is only its popup).</summary>
    public bool CreditsWallet;

    /// <summary>Seconds between two cars; a stored level below 1 counts as 1.</summary>
    public float SpawnPeriod => 1f / Math.Max(1, CurrentLevel);

    /// <summary>The scale of the cars this lane sends: 1 while the road between two cars holds a car and its gap.</summary>
    public float CarScale => CarLength <= 0f ? 1f : Math.Clamp((CurrentCarSpeed * SpawnPeriod - CarGap) / CarLength, 0.1f, 1f);
    float carScale = 1f;

    protected override void Start()
    {
        base.Start();
        if (!Unlocked) return;
        Log.Info("unlocked");
        carScale = CarScale;
        InvokeRepeating(nameof(SpawnCar), 0f, SpawnPeriod);
    }

    /// <summary>Stores a new level (a locked lane opens) and sends its cars at the new period from the next one on.</summary>
    public void SetLevel(int level)
    {
        CurrentLevel = level;
        setUnlockedState(Unlocked);
        CancelInvoke(nameof(SpawnCar));
        if (!Unlocked) return;
        carScale = CarScale;
        InvokeRepeating(nameof(SpawnCar), SpawnPeriod, SpawnPeriod);
    }

    public void SpawnCar()
    {
        if (MUZ_CarManager.Instance is not { } manager || !manager) return;
        var car = manager.NewRandomCarInstance();
        if (car == null) return;
        car.transform.SetParent(transform, true);
        if (SpawnPosition) car.transform.Position = SpawnPosition!.transform.Position;
        if (carScale < 1f) car.transform.LocalScale *= carScale;
        car.movingSpeed = CurrentCarSpeed;
        car.carValue = CurrentCarValue;
    }

    // Popups that have popped are hidden and shown again for the next car, so a busy lane makes no new ones.
    readonly List<TextMesh> popups = new();
    static readonly Action<object?> HidePopup = static o => { if (o is GameObject go && go) go.SetActive(false); };
    string? valueText;
    float valueTextFor;

    public void CashIn()
    {
        if (CreditsWallet && UpgradeManager.Instance is { } wallet && wallet) wallet.Credit((int)CurrentCarValue);
        if (CashInParticles) CashInParticles!.Play();
        if (!CashInTextFeedback) return;
        var template = CashInTextFeedback!.gameObject;
        if (valueText == null || valueTextFor != CurrentCarValue)
        {
            valueText = "$" + CurrentCarValue.ToString(CultureInfo.InvariantCulture);
            valueTextFor = CurrentCarValue;
        }
        var text = FreePopup();
        if (text == null)
        {
            text = Instantiate(template, template.transform.Position, template.transform.Rotation, template.transform.Parent).GetComponent<TextMesh>();
            if (text == null) return;
            popups.Add(text);
        }
        var popup = text.gameObject;
        if (text.Text != valueText) text.Text = valueText;
        // It scales in, and rises and fades as it goes, so it reads as money flying off the gate, not a sign.
        Tween.Cancel(popup);
        popup.transform.LocalPosition = template.transform.LocalPosition;
        popup.transform.LocalScale = Vector3.Zero;
        text.Color = CashInTextFeedback.Color;
        popup.SetActive(true);
        Tween.Scale(popup, Vector3.One, 0.5f).SetEase(Ease.OutBack);
        Tween.MoveLocal(popup, template.transform.LocalPosition + new Vector3(0f, PopRise, 0f), PopSeconds).SetEase(Ease.OutSine).SetOnComplete(HidePopup, popup);
        Tween.Alpha(popup, 0f, PopSeconds - 0.5f).SetDelay(0.5f);
    }

    const float PopRise = 1.6f, PopSeconds = 0.8f;

    TextMesh? FreePopup()
    {
        for (int i = popups.Count - 1; i >= 0; i--)
        {
            if (!popups[i]) { popups.RemoveAt(i); continue; }
            if (!popups[i].gameObject.ActiveSelf) return popups[i];
        }
        return null;
    }
}

/// <summary>A car of the lanes: it drives along its own forward, cashes in at its lane's zone and goes once past it.</summary>
public class MUZ_Car : Behaviour
{
    public float movingSpeed;
    public float carValue;
    MUZ_RoadLane? cashedAt;
    bool runDone;
    internal int templateIndex = -1;
    MeshFilter[]? looks;
    internal MeshFilter[] Looks => looks ??= GetComponentsInChildren<MeshFilter>(true);

    public void StartMoving(float speed, float value)
    {
        movingSpeed = speed;
        carValue = value;
    }

    protected override void Update()
    {
        // Parked here rather than in the trigger callback, so the physics is not changed while it reports.
        if (runDone && MUZ_CarManager.Instance is { } manager && manager && manager.Park(this)) return;
        transform.Translate(transform.Forward * movingSpeed * Time.DeltaTime, Space.Self);
    }

    /// <summary>Out of play until sent again (switched off: its body and collider are kept for then).</summary>
    internal void SetParked(bool parked)
    {
        gameObject.SetActive(!parked);
        runDone = false;
        cashedAt = null;
    }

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
        if (other.GetComponentInParent<MUZ_RoadLane>() != cashedAt) return;
        runDone = true;
        // Without a manager to take it back, it simply goes.
        if (MUZ_CarManager.Instance is not { } manager || !manager) Destroy(gameObject);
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

    // Cars that finished their run: the next car is one of them, set out as a fresh copy of the drawn template
    // would be (its look taken from that template), so the road makes no new objects once it has enough.
    readonly List<MUZ_Car> parked = new();
    readonly List<MeshFilter[]?> templateLooks = new();

    /// <summary>An active copy of a template drawn uniformly (a parked car made to match it when there is one); none when there are no templates.</summary>
    public MUZ_Car? NewRandomCarInstance()
    {
        if (AvailableCars.Count == 0) { Log.Warning("MUZ_CarManager: no car templates"); return null; }
        int index = Rng.Range(0, AvailableCars.Count);
        var template = AvailableCars[index];
        if (!template) return null;
        if (Unpark(index, template) is { } again) return again;
        var go = Instantiate(template.gameObject);
        go.SetActive(true);
        var car = go.GetComponent<MUZ_Car>();
        if (car != null) car.templateIndex = index;
        return car;
    }

    /// <summary>Takes a car whose run is over out of play until it is sent again; false when it is not one of ours.</summary>
    internal bool Park(MUZ_Car car)
    {
        if (car.templateIndex < 0 || car.templateIndex >= AvailableCars.Count) return false;
        car.SetParked(true);
        car.transform.SetParent(transform, true);
        parked.Add(car);
        return true;
    }

    MUZ_Car? Unpark(int index, MUZ_Car template)
    {
        while (parked.Count > 0)
        {
            var car = parked[^1];
            parked.RemoveAt(parked.Count - 1);
            if (!car) continue;
            if (car.templateIndex != index && !TakeLook(car, index, template)) { Destroy(car.gameObject); continue; }
            var t = car.transform;
            var from = template.transform;
            t.SetParent(null, false);
            t.LocalPosition = from.LocalPosition;
            t.LocalRotation = from.LocalRotation;
            t.LocalScale = from.LocalScale;
            car.movingSpeed = template.movingSpeed;
            car.carValue = template.carValue;
            car.SetParked(false);
            return car;
        }
        return null;
    }

    /// <summary>Gives a car the meshes and materials of another template of the same build; false when they differ in build.</summary>
    bool TakeLook(MUZ_Car car, int index, MUZ_Car template)
    {
        while (templateLooks.Count <= index) templateLooks.Add(null);
        var want = templateLooks[index] ??= template.GetComponentsInChildren<MeshFilter>(true);
        var have = car.Looks;
        if (have.Length != want.Length) return false;
        for (int i = 0; i < have.Length; i++)
        {
            if (!have[i] || !want[i]) return false;
            have[i].SharedMesh = want[i].SharedMesh;
            var from = want[i].GetComponent<MeshRenderer>();
            var to = have[i].GetComponent<MeshRenderer>();
            if (from != null && to != null) to.SharedMaterial = from.SharedMaterial;
        }
        car.templateIndex = index;
        return true;
    }
}
