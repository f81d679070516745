using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Planet;

/// <summary>
/// Keeps a number of meteors falling on the planet: 5 plus the level at the start, 2 more at each quarter of
/// the session. Each one spawns 2 to 4 planet diameters from its centre.
/// </summary>
public class MeteorManager : Behaviour
{
    public const int MeteorsPerIncrease = 2;
    public const float MinSpawnDiameters = 2f, MaxSpawnDiameters = 4f;

    public static MeteorManager? Instance;

    public MeteorBehavior? meteorTemplate;
    public int nbMeteorToSpawn = 5;
    /// <summary>The planet: its x scale is its diameter.</summary>
    public GameObject? planetLevel;
    public int amountMeteorAlive;
    /// <summary>
    /// The share of the meteors spawned in a session that come down on the car: every other one where the car will
    /// be if it keeps its course (its speed and its turn), the others where its drift of the last seconds carries it
    /// (a car that winds about one spot drifts little); 0: every meteor from a random side. A driver who keeps a
    /// course, or winds about, meets them; one who watches the marks steers off.
    /// </summary>
    public float aimedShare;
    [NoClone] int aimed;
    [NoClone] Vector3 carDrift;
    const float DriftSeconds = 1.5f;

    // the car's course as the physics steps see it: where it was, its ground velocity, its turn in radians a second
    [NoClone] Vector3 carAt, carVelocity;
    [NoClone] float carTurn;
    [NoClone] bool carSeen;
    const float CourseStep = 1f / 30f, MostFall = 20f;
    const int MostFallSpeed = 3;

    static MeteorManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Start()
    {
        Instance = this;
        int level = LevelPresenter.ShownLevel;
        nbMeteorToSpawn += level;
        for (int i = 0; i < nbMeteorToSpawn; i++) SpawnMeteor();
    }

    protected override void FixedUpdate()
    {
        if (!GameManager_DOJ.SessionRunning) return;
        if (amountMeteorAlive < nbMeteorToSpawn) SpawnMeteor();
    }

    // the car moves in its frame step: its course is read there
    protected override void Update()
    {
        if (aimedShare > 0f && GameManager_DOJ.SessionRunning) TrackCar();
    }

    void TrackCar()
    {
        var car = PlanetCar.Current;
        if (car == null || car.GetIsDead() || !car.Move || !planetLevel) { carSeen = false; aimed = 0; return; }
        var up = Vector3.Normalize(car.transform.Position - planetLevel!.transform.Position);
        var heading = car.Heading - Vector3.Dot(car.Heading, up) * up;
        if (heading.LengthSquared() < 1e-8f) return;
        heading = Vector3.Normalize(heading);
        float dt = Time.DeltaTime;
        // the turn about the ground's up: the last heading laid on this ground first, or the planet's curve would read as one
        var last = carVelocity - Vector3.Dot(carVelocity, up) * up;
        if (carSeen && dt > 0f && last.LengthSquared() > 1e-6f)
            carTurn = MathX.Lerp(carTurn, MathX.SignedAngle(last, heading, up) * MathX.Deg2Rad / dt, 0.3f);
        var at = car.transform.Position;
        if (carSeen && dt > 0f)
        {
            var moved = (at - carAt) / dt;
            carDrift = Vector3.Lerp(carDrift, moved - Vector3.Dot(moved, up) * up, MathX.Clamp01(dt / DriftSeconds));
        }
        else carDrift = Vector3.Zero;
        carVelocity = heading * car.currentSpeed;
        carAt = at;
        carSeen = true;
    }

    /// <summary>Where the car is after <paramref name="seconds"/> of going at <paramref name="velocity"/>, turning by <paramref name="turn"/>, over the planet.</summary>
    Vector3 CarAhead(float seconds, Vector3 velocity, float turn)
    {
        var centre = planetLevel!.transform.Position;
        float radius = (carAt - centre).Length(), speed = velocity.Length();
        var p = carAt;
        if (speed < 1e-3f || radius < 1e-3f) return p;
        var f = velocity / speed;
        for (float t = 0f; t < seconds; t += CourseStep)
        {
            var up = Vector3.Normalize(p - centre);
            if (turn != 0f) f = Vector3.Transform(f, Quaternion.CreateFromAxisAngle(up, turn * CourseStep));
            f = Vector3.Normalize(f - Vector3.Dot(f, up) * up);
            p = centre + Vector3.Normalize(p + f * speed * CourseStep - centre) * radius;
        }
        return p;
    }

    /// <summary>Seconds a meteor takes to come down from <paramref name="height"/> to <paramref name="stop"/>, stepped as the physics steps it.</summary>
    static float FallTime(float height, float stop, float pull, float drag)
    {
        float dt = Time.FixedDeltaTime > 0f ? Time.FixedDeltaTime : 1f / 50f, v = 0f, t = 0f;
        while (height > stop && t < MostFall)
        {
            v = (v + pull * dt) / (1f + drag * dt);
            height -= v * dt;
            t += dt;
        }
        return t;
    }

    public void IncreaseMeteorFall() => nbMeteorToSpawn += MeteorsPerIncrease;

    public void DecreasedAmountMeteorAlive() => amountMeteorAlive -= 1;

    void SpawnMeteor()
    {
        if (!meteorTemplate || !planetLevel)
        {
            Log.Error("MeteorManager: no meteor template or planet in the scene");
            return;
        }
        var planet = planetLevel!.transform;
        var side = Rng.OnUnitSphere;
        float distance = planet.LocalScale.X * Rng.Range(MinSpawnDiameters, MaxSpawnDiameters);
        var at = planet.Position + side * distance;
        var meteor = Instantiate(meteorTemplate!, at, Quaternion.Identity, transform);
        amountMeteorAlive += 1;
        meteor.Init(planetLevel);
        if (aimedShare > 0f && carSeen && GameManager_DOJ.SessionRunning && Rng.Value < aimedShare) Aim(meteor, distance);
    }

    /// <summary>Sets the meteor over the point of the car's course it comes down on.</summary>
    void Aim(MeteorBehavior meteor, float distance)
    {
        // from the near end of the fall and at its quickest: the nearer the landing, the surer the aim
        distance = planetLevel!.transform.LocalScale.X * MinSpawnDiameters;
        meteor.fallSpeed = MostFallSpeed;
        var centre = planetLevel!.transform.Position;
        float radius = planetLevel.transform.LocalScale.X * 0.5f;
        var rb = meteor.GetComponent<Rigidbody>();
        float reach = meteor.GetComponent<SphereCollider>() is { } ball && ball ? ball.Radius * meteor.transform.LocalScale.X : 1f;
        float pull = MathF.Abs(meteor.attractorPlanet ? meteor.attractorPlanet!.gravity : 0f) * meteor.fallSpeed / (rb ? rb!.Mass : 1f);
        if (pull <= 0f) return;
        // it meets the car as its underside comes to the car's roof
        float carHeight = (carAt - centre).Length() - radius;
        float fall = FallTime(distance - radius, carHeight + reach, pull, rb ? rb!.Drag : 0f);
        var landing = aimed++ % 2 == 0 ? CarAhead(fall, carVelocity, carTurn) : CarAhead(fall, carDrift, 0f);
        meteor.transform.Position = centre + Vector3.Normalize(landing - centre) * distance;
    }
}
