using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Planet;

/// <summary>
/// The planet car: drives forward over the planet while the session runs; while the finger is down its body
/// turns toward a steering target that the drag places 5 units away, in the direction the finger moved.
/// </summary>
public class PlayerCarBehavior : PlanetCar
{
    public const float TargetDistance = 5f;

    public static PlayerCarBehavior? Instance;

    public float moveSpeed = 20f;
    public float BodyRotationSpeed = 5f;
    public Transform? pivotTargetPosition;
    public Transform? CarBody;

    static PlayerCarBehavior() { Runtime.FreshRun += () => Instance = null; }

    protected override float NormalSpeed => moveSpeed;
    protected override Transform? Model => CarBody;

    protected override void Start()
    {
        Instance = this;
        if (Body is { } rb && rb)
        {
            rb.UseGravity = false;
            rb.FreezeRotation = true;
        }
        currentSpeed = moveSpeed;
    }

    protected override void Update()
    {
        if (isDead || !GameManager_DOJ.SessionRunning) return;
        float dt = Time.DeltaTime;
        TickBoost(dt);
        if (Move && CarBody)
        {
            if (isBumped)
            {
                TurnBody();
                MoveBy(BumpStep(bumpedPos, CarBody!.Forward, dt, out _));
            }
            else
            {
                if (isDrifting) TurnBody();
                MoveBy(CarBody!.Forward * currentSpeed * dt);
            }
        }
        if (attractorPlanet) attractorPlanet!.Attract(transform);
    }

    /// <summary>Blends the body's forward toward the steering target and stands it on the planet.</summary>
    void TurnBody()
    {
        if (!CarBody || !pivotTargetPosition) return;
        var body = CarBody!;
        var toTarget = pivotTargetPosition!.Position - body.Position;
        var forward = Vector3.Lerp(body.Forward, toTarget, BodyRotationSpeed * Time.FixedDeltaTime);
        if (forward.LengthSquared() > 1e-8f) body.Rotation = MathX.LookRotation(Vector3.Normalize(forward), body.Up);
        if (attractorPlanet) attractorPlanet!.AlignToPlanet(body);
    }

    /// <summary>A drag vector in pixels (from the finger back to where the drag began).</summary>
    public void SetDirection(float x, float y)
    {
        if (!pivotTargetPosition) return;
        var v = MathX.SafeNormalize(new Vector2(x, y)) * TargetDistance;
        pivotTargetPosition!.LocalPosition = new Vector3(-v.X, 0f, -v.Y);
    }
}
