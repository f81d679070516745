/*
 * Checks how tower cubes catch a contagious state, break, get pulled in or shrink, and how the
 * manager's count and the ball respond. Build assembles a small scene in code: the ball first,
 * then the cubes chosen by the test's callback, then the manager that counts them, followed by one
 * frame. Each test then drives the scene by placing bodies, switching kinematic off or calling the
 * cubes directly, and steps the harness by frames or seconds before reading state. No pointer
 * input is involved, so results depend only on positions, delays and stepped time.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Games.Launch.PhysicsTemplate;

namespace Game.Tests.Games.Launch.PhysicsTemplate;

/// <summary>The cubes' rules on a small arena: a manager, one tower, a slung ball, floors with and without the mark.</summary>
public class CubeRuleTests
{
    const int Ground = PhysicsTemplateScenes.GroundLayer;

    /// <summary>
    /// Build sets Ball and Tower before it runs the test's callback and Gm after it, so a callback
    /// may hang cubes on Tower but must not touch Gm. Cubes holds only what a callback adds to it.
    /// </summary>
    sealed class Arena
    {
        public GameManagerPhysicsTemplate Gm = null!;
        public PhysicBall Ball = null!;
        public GameObject Tower = null!;
        public readonly List<DestroyableCube> Cubes = new();
    }

    /// <summary>Emits a fixed number of particles as soon as it exists (a debris template for tests).</summary>
    sealed class EmitOnCreation : Behaviour
    {
        public int Count = 10;
        protected override void Awake() => GetComponent<ParticleSystem>()!.Emit(Count);
    }

    /// <summary>
    /// A kinematic cube stays where it is put, which matters because most scenes here have no
    /// floor. Each cube gets its own white Material, so red read from one cube cannot come from
    /// another's. The tests override the 0.5 s delay where timing matters.
    /// </summary>
    static DestroyableCube Cube(Transform tower, string name, Vector3 at, bool kinematic = false)
    {
        var cube = PhysicsTemplateScenes.NewCube(tower, name, at, new Material(Color.White));
        cube._rigidbody!.IsKinematic = kinematic;
        cube._contagiousColor = new Color(1f, 0f, 0f);
        cube._delayBeforeDestruction = 0.5f;
        return cube;
    }

    /// <summary>
    /// The mark is a PhysicBall component with no player control. The box is 1 high, so a floor
    /// centred at y = -0.5 has its top at y = 0.
    /// </summary>
    static GameObject Floor(string name, Vector3 at, int layer, bool marked)
    {
        var go = new GameObject(name) { Layer = layer };
        go.transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(6f, 1f, 6f);
        if (marked) go.AddComponent<PhysicBall>()._playerControlType = PlayerControlType.None;
        return go;
    }

    /// <summary>
    /// The caller owns the returned harness and must dispose it.
    /// </summary>
    static (SceneHarness, Arena) Build(Action<Arena> cubes, PlayerControlType ballType = PlayerControlType.Slingshot, bool allTogether = false)
    {
        var a = new Arena();
        var h = SceneHarness.Build(() =>
        {
            LayerMask.SetName(Ground, "Ground");
            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            var ballGo = new GameObject("Ball");
            // Far behind the cubes and without gravity, the ball stays out of the way until a test
            // moves it.
            ballGo.transform.Position = new Vector3(0f, 0.5f, -20f);
            ballGo.AddComponent<SphereCollider>().Radius = 0.5f;
            var rb = ballGo.AddComponent<Rigidbody>();
            rb.Mass = 4f;
            rb.UseGravity = false;
            a.Ball = ballGo.AddComponent<PhysicBall>();
            a.Ball._playerControlType = ballType;
            a.Ball._rigidbody = rb;
            a.Ball._dragForce = 2f;
            a.Tower = new GameObject("Tower");
            cubes(a);
            // The manager's fields are filled in the same callback that adds it, after the cubes
            // are under the tower and before the first frame is stepped.
            a.Gm = new GameObject("GameManager").AddComponent<GameManagerPhysicsTemplate>();
            a.Gm._towersToDestroy.Add(a.Tower);
            a.Gm._physicPlayer = a.Ball;
            a.Gm._destroyCubesAllTogether = allTogether;
        });
        // Tests read the manager's count straight after Build, so this frame has to run first.
        h.Frame();
        return (h, a);
    }

    /// <summary>
    /// Moves the body itself and gives it a speed, skipping the slingshot.
    /// </summary>
    static void Send(PhysicBall ball, Vector3 from, Vector3 velocity)
    {
        ball._rigidbody!.Position = from;
        ball._rigidbody.Velocity = velocity;
    }

    [Theory]
    [InlineData(true, true, 1.3f, true)]     // marked ground, after the grace second
    [InlineData(true, true, 0f, false)]      // marked ground, too early in the tower's life
    [InlineData(false, true, 1.3f, false)]   // a floor on the ground layer without the mark
    [InlineData(true, false, 1.3f, false)]   // a marked floor on another layer
    public void ACubeFallingOnTheFloorCatchesItOnlyFromMarkedGroundAfterOneSecond(bool marked, bool groundLayer, float dropAfter, bool contagious)
    {
        DestroyableCube cube = null!;
        var (h, a) = Build(t =>
        {
            Floor("Floor", new Vector3(0f, -0.5f, 0f), groundLayer ? Ground : 0, marked);
            cube = Cube(t.Tower.transform, "Cube", new Vector3(0f, 1.5f, 0f), kinematic: true);
        });
        using var _ = h;
        // Held kinematic, the cube lets the tower age past one second before it falls. With 0 it
        // drops at once and lands within the 1 s stepped below, too early to catch the state.
        if (dropAfter > 0f) h.Seconds(dropAfter);
        cube._rigidbody!.IsKinematic = false;
        h.Seconds(1f);
        Assert.InRange(cube.transform.Position.Y, 0.3f, 0.6f); // landed
        Assert.Equal(contagious, cube.IsContagious);
        Assert.Equal(contagious ? new Color(1f, 0f, 0f) : Color.White, cube._renderer!.SharedMaterial!.Color);
    }

    [Fact]
    public void TheBallMakesACubeContagiousItSpreadsByContactAndBreaksAfterItsDelay()
    {
        DestroyableCube hit = null!, next = null!, apart = null!;
        var (h, a) = Build(t =>
        {
            hit = Cube(t.Tower.transform, "Hit", new Vector3(0f, 0.5f, 0f));
            next = Cube(t.Tower.transform, "Next", new Vector3(0f, 0.5f, 3f));
            apart = Cube(t.Tower.transform, "Apart", new Vector3(6f, 0.5f, 0f));
            // With no floor, gravity would pull the cubes out of the ball's path. Hit and Next lie
            // on the line x = 0 that the ball flies along; Apart is 6 units to the side.
            foreach (var c in new[] { hit, next, apart }) { c._rigidbody!.UseGravity = false; c._delayBeforeDestruction = 0.8f; }
        });
        using var _ = h;
        Assert.Equal(3, a.Gm.ObjectsToDestroyThisLevel);
        Send(a.Ball, new Vector3(0f, 0.5f, -2f), new Vector3(0f, 0f, 16f));
        Assert.True(h.Until(() => hit.IsContagious, 30));
        Assert.Equal(new Color(1f, 0f, 0f), hit._renderer!.SharedMaterial!.Color);

        // Knocked into its neighbour, the contagious cube passes the state on and starts its own wait again.
        Assert.True(h.Until(() => next.IsContagious, 60));
        // Hit has been contagious since the ball struck it, so a timer this close to zero shows
        // that the contact restarted it.
        Assert.True(hit.CurrentTimer < 0.05f, $"timer {hit.CurrentTimer}");
        Assert.False(apart.IsContagious);

        Assert.True(h.Until(() => hit.IsDestructed, 80));
        Assert.False(hit.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(hit.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(hit.gameObject); // broken cubes stay
        Assert.True(h.Until(() => next.IsDestructed, 80));
        // Three cubes less the two broken ones leaves Apart.
        Assert.Equal(1, a.Gm.ObjectsToDestroyThisLevel);
        Assert.False(apart.IsDestructed);
    }

    [Fact]
    public void CubesThatBreakTogetherWaitForEveryStandingObjectAndBreakOnce()
    {
        var (h, a) = Build(t =>
        {
            for (int i = 0; i < 3; i++) t.Cubes.Add(Cube(t.Tower.transform, "Cube" + i, new Vector3(i * 2f, 0.5f, 0f), kinematic: true));
        }, allTogether: true);
        using var _ = h;
        a.Cubes[0].HandleSelfDestruction();
        a.Cubes[1].HandleSelfDestruction();
        // Two of three cubes are waiting in CubesToDestroy, so nothing may break yet.
        Assert.All(a.Cubes, c => Assert.False(c.IsDestructed));
        Assert.Equal(2, a.Gm.CubesToDestroy.Count);

        // The third call makes the waiting cubes equal the standing ones, and all three break
        // inside this call, with no frame stepped.
        a.Cubes[2].HandleSelfDestruction();
        Assert.All(a.Cubes, c => Assert.True(c.IsDestructed));
        Assert.Empty(a.Gm.CubesToDestroy);
        Assert.Equal(0, a.Gm.ObjectsToDestroyThisLevel);
        Assert.True(a.Gm.HasWon);
        Assert.True(a.Gm.IsInvoking(nameof(GameManagerPhysicsTemplate.OnLevelSucess)));

        // Breaking again counts nothing and schedules no second success.
        a.Cubes[0].Destruct();
        a.Gm.OnPhysicObjectIsDestroyed(a.Cubes[1]);
        // Steps past the delay so that the pending success call has run and nothing may remain
        // scheduled.
        h.Seconds(GameManagerPhysicsTemplate.SuccessDelay + 0.1f);
        Assert.False(a.Gm.IsInvoking(nameof(GameManagerPhysicsTemplate.OnLevelSucess)));
    }

    [Fact]
    public void APulledInCubeCountsOnceItReachesTheBallAShrunkOneNever()
    {
        DestroyableCube pulled = null!, far = null!;
        var (h, a) = Build(t =>
        {
            pulled = Cube(t.Tower.transform, "Pulled", new Vector3(0f, 0.5f, 2f), kinematic: true);
            pulled._hasMagneticRadius = true;
            pulled._magneticRadiusSize = 1.5f;
            pulled._lerpTime = 0.3f;
            pulled._shrinkTime = 0.3f;
            far = Cube(t.Tower.transform, "Far", new Vector3(5f, 0.5f, 2f), kinematic: true);
            far._hasMagneticRadius = true;
            far._magneticRadiusSize = 1.5f;
        });
        using var _ = h;
        a.Ball._shouldScaleUp = true;
        a.Ball._rigidbody!.IsKinematic = true;
        // Pulled is 2 - 0.8 = 1.2 away, inside its radius of 1.5. Far is about 5.1 away, outside
        // it.
        a.Ball._rigidbody.Position = new Vector3(0f, 0.5f, 0.8f);
        h.Frames(2);
        Assert.True(pulled.HasBeenAspirated);
        // The pull has begun, but the cube still counts until it arrives; its 0.3 s trip fits in
        // the 0.4 s stepped next.
        Assert.Equal(2, a.Gm.ObjectsToDestroyThisLevel);
        h.Seconds(0.4f);
        Assert.False(pulled.gameObject);
        Assert.Equal(1, a.Gm.ObjectsToDestroyThisLevel);
        Assert.Equal(1.003f, a.Ball.transform.LocalScale.X, 4);
        Assert.False(far.HasBeenAspirated);

        // A ball that shrinks what it touches: the cube goes to nothing and still stands in the count.
        var (h2, b) = Build(t =>
        {
            var c = Cube(t.Tower.transform, "Shrinks", new Vector3(0f, 0.5f, 0f));
            c._rigidbody!.UseGravity = false;
            c._shrinkTime = 0.2f;
            t.Cubes.Add(c);
        }, PlayerControlType.ShrinkOnTouch);
        // The first harness already uses the name _ as a real variable, so this one needs another.
        using var __ = h2;
        b.Ball.GetComponent<SphereCollider>()!.IsTrigger = true;
        b.Ball._rigidbody!.IsKinematic = true;
        // The cube's centre is 0.3 from the ball's, within its 0.5 radius, so they overlap; as a
        // trigger the ball touches the cube without pushing it away.
        b.Ball._rigidbody.Position = new Vector3(0f, 0.5f, 0.3f);
        h2.Seconds(0.4f);
        var shrunk = b.Cubes[0];
        Assert.True(shrunk.IsShrinking);
        Assert.Equal(Vector3.Zero, shrunk.transform.LocalScale);
        Assert.Equal(1, b.Gm.ObjectsToDestroyThisLevel);
    }

    [Fact]
    public void TenChipsFlyingIntoTheBallGrowItByThreeHundredths()
    {
        DestroyableCube cube = null!;
        var (h, a) = Build(t =>
        {
            var debris = Runtime.Current.BuildTemplate("Debris", root =>
            {
                var ps = root.AddComponent<ParticleSystem>();
                // Only the burst from EmitOnCreation should exist, so that the count below is
                // exactly 10. A chip that expired before that check would lower it, hence the long
                // lifetime.
                ps.PlayOnAwake = false;
                ps.StartLifetime = 5f;
                ps.StartSpeed = 1f;
                ps.SimulationSpace = ParticleSpace.World;
                root.AddComponent<EmitOnCreation>().Count = 10;
            }).GetComponent<ParticleSystem>();
            cube = Cube(t.Tower.transform, "Cube", new Vector3(0f, 0.5f, 3f), kinematic: true);
            cube._onDestructionFX = debris;
            cube._lerpTowardsPlayerOnDestruction = true;
            cube._doesParticleAdapatColor = true;
            cube._renderer!.SharedMaterial = new Material(new Color(0.2f, 0.4f, 1f));
            Cube(t.Tower.transform, "Standing", new Vector3(20f, 0.5f, 0f), kinematic: true); // the tower is not cleared
        });
        using var _ = h;
        a.Ball._shouldScaleUp = true;
        cube.Destruct();
        var fx = cube.EmittedParticles!;
        Assert.Equal(new Color(0.2f, 0.4f, 1f), fx.StartColor);
        Assert.Equal(cube.transform.Position + Vector3.UnitY, fx.transform.Position);
        // The debris faces straight up; the tolerance absorbs rounding in the rotation.
        Assert.True(Vector3.Distance(Vector3.UnitY, fx.transform.Forward) < 1e-4f);
        h.Seconds(DestroyableCube.DebrisWait + 0.1f);
        Assert.Equal(10, fx.ParticleCount);
        // The longest start delay plus the full flight time lets even the last chip arrive.
        h.Seconds(cube._maxDelayBeforeParticleStartLerping + cube._particleTotalLerpTime);
        // Each chip adds 0.003, as a whole pulled cube does: 1 + 10 * 0.003 = 1.03. Growth is
        // added, not compounded, which would give 1.0304 and fail at four decimals.
        Assert.Equal(1.03f, a.Ball.transform.LocalScale.X, 4);
        h.Frames(2);
        Assert.False(fx.gameObject);
    }

    [Fact]
    public void ADragTriggerBrakesTheBallOnEverySecondPass()
    {
        DragTrigger zone = null!;
        var (h, a) = Build(t =>
        {
            var go = new GameObject("Zone");
            go.transform.Position = new Vector3(0f, 0.5f, 10f);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(4f, 2f, 1f);
            box.IsTrigger = true;
            zone = go.AddComponent<DragTrigger>();
            Cube(t.Tower.transform, "Cube", new Vector3(20f, 0.5f, 0f), kinematic: true);
        });
        using var _ = h;
        var rb = a.Ball._rigidbody!;
        // One pass is an entry and an exit: the zone spans z = 9.5 to 10.5, and z = 0 is well
        // clear of it. The frames after each move let physics notice the change, and the pair
        // raises triggerCount by one.
        void Pass()
        {
            rb.Position = new Vector3(0f, 0.5f, 10f); h.Frames(3);
            rb.Position = new Vector3(0f, 0.5f, 0f); h.Frames(3);
        }
        Pass();
        Assert.Equal(1, zone.triggerCount);
        Assert.Equal(0f, rb.Drag);
        Pass();
        Assert.Equal(2, zone.triggerCount);
        // The drag now equals the ball's _dragForce, set to 2 in Build; after the first pass it
        // was still 0.
        Assert.Equal(2f, rb.Drag);
    }
}
