using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// The fly craft: flies forward at a constant speed while the run is on; its cockpit sits inside it at the dash
/// zone's pull (opposite the finger's movement), at most <see cref="MovementAmplitude"/> from the centre.
/// </summary>
public class FlyPlayer : Behaviour
{
    public Rigidbody? r;
    public float MovingSpeed = 100f;
    public GameObject? CockpitGO;
    public float MovementAmplitude = 5f;
    public bool CanMove;

    protected override void Awake() => r = GetComponent<Rigidbody>();

    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        GameManager.OnGameStarted += StartRunning;
        GameManager.OnGameEnded += StopRunning;
    }

    protected override void OnDestroy()
    {
        GameManager.OnGameStarted -= StartRunning;
        GameManager.OnGameEnded -= StopRunning;
    }

    public void StartRunning() => CanMove = true;
    public void StopRunning() => CanMove = false;

    protected override void Update()
    {
        var zone = DashControlZone.Instance;
        if (zone is null || !zone || !CockpitGO) return;
        var u = MathX.SafeNormalize(zone.currentDrag);
        CockpitGO!.transform.LocalPosition = new Vector3(u.X, u.Y, 0f) * MovementAmplitude * zone.currentDragRatio;
    }

    protected override void FixedUpdate()
    {
        if (CanMove && r) r!.Velocity = transform.Forward * MovingSpeed;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info("woosh");
        if (GameManager.Instance is { } gm && gm) gm.AddScore(1);
        VibrationManager.VibrateMedium();
    }
}
