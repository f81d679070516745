/*
 * Builds small scenes by hand to check how breakable blocks prime, explode, blast each other and
 * react to the ground, and how a cannon chain reports its errors. Block makes one breakable, and
 * Blocks wraps a test's own blocks in a harness with a camera and a manager; the last two tests
 * build their scenes themselves. Objects reach the tests through captured variables, which are
 * null until the build callback has run. Each test then acts on them and steps the harness, so the
 * waits are tuned to the half-second delays under test.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.Launch.CannonHop;
using Game.Tests.Framework;

namespace Game.Tests.Games.Launch.CannonHop;

/// <summary>The blocks' priming and explosions, and a chain that runs out, on small scenes.</summary>
public class CannonRuleTests
{
    /// <summary>
    /// Kinematic by default, so the block hangs where it is put; a test passes false when a blast
    /// or gravity must move it. The renderer sits on the Model child because the priming test reads
    /// the primed colour through ModelGO.
    /// </summary>
    static VEK_Breakable Block(string name, Vector3 at, bool kinematic = true)
    {
        var go = new GameObject(name) { Tag = "Block" };
        go.transform.Position = at;
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>().IsKinematic = kinematic;
        var model = new GameObject("Model", go.transform);
        model.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(PrimitiveType.Cube);
        model.AddComponent<MeshRenderer>().SharedMaterial = new Material(Color.White);
        var b = go.AddComponent<VEK_Breakable>();
        b.ModelGO = model;
        return b;
    }

    /// <summary>
    /// Creates the camera and the manager before calling build, so both exist when the blocks are
    /// added, and runs one frame before handing everything back. The caller owns the harness and
    /// must dispose it.
    /// </summary>
    static (SceneHarness h, VEK_BreakableManager m, CameraFeedback shake) Blocks(Action build)
    {
        VEK_BreakableManager m = null!;
        CameraFeedback shake = null!;
        var h = SceneHarness.Build(() =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            shake = cam.AddComponent<CameraFeedback>();
            shake.HardAmplitude = new Vector3(0.2f, 0f, 0f);
            m = new GameObject("Blocks").AddComponent<VEK_BreakableManager>();
            build();
        });
        h.Frame();
        return (h, m, shake);
    }

    /// <summary>
    /// The clock runs from a's prime: b joins at 0.3 s and moves the group's explosion from 0.5 s
    /// to 0.8 s. The check at 0.6 s would fail if a kept its own timer, and the one at 0.85 s falls
    /// just after the shared explosion.
    /// </summary>
    [Fact]
    public void PrimedBlocksExplodeTogetherHalfASecondAfterTheLastPrime()
    {
        VEK_Breakable a = null!, b = null!, c = null!;
        var (h, m, shake) = Blocks(() =>
        {
            a = Block("A", new Vector3(0f, 0f, 0f));
            b = Block("B", new Vector3(3f, 0f, 0f));
            c = Block("C", new Vector3(6f, 0f, 0f));
        });
        using var _ = h;
        a.Prime();
        h.Seconds(0.3f);
        b.Prime();
        b.Prime(); // once
        Assert.Equal(new[] { a, b }, m.Primed);
        h.Seconds(0.3f);
        Assert.Equal(VEK_Breakable.PrimedColor, a.ModelGO!.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.False(a.Exploded); // the second prime put the group off
        h.Seconds(0.25f);
        Assert.True(a.Exploded && b.Exploded);
        // C was never primed, which shows that the explosion takes the primed blocks and not the
        // whole scene.
        Assert.False(c.Exploded);
        Assert.Empty(m.Primed);
        Assert.True(Tween.IsTweening(shake.gameObject));
        // The block stays; an exploded one is never primed twice.
        Assert.True(a.gameObject);
        a.Prime();
        Assert.Empty(m.Primed);
    }

    [Fact]
    public void WithABlastAnExplodingBlockThrowsAndPrimesTheBlocksWithinItsReachAndLeavesThePile()
    {
        VEK_Breakable hit = null!, near = null!, far = null!;
        var (h, m, _) = Blocks(() =>
        {
            hit = Block("Hit", Vector3.Zero);
            // With a reach of 1.5, near is inside hit's blast at distance 1. Far is 4 from hit and
            // 3 from near's starting place, so the second blast misses it too.
            near = Block("Near", new Vector3(1f, 0f, 0f), kinematic: false);
            far = Block("Far", new Vector3(4f, 0f, 0f), kinematic: false);
            foreach (var b in new[] { hit, near, far }) { b.BlastForce = 2f; b.BlastRadius = 1.5f; }
        });
        using var _ = h;
        m.BeakablesInLevel.AddRange(new[] { hit, near, far });
        // The scene has no floor, so the two loose blocks would fall away before the blast if
        // gravity stayed on.
        Physics.Gravity = Vector3.Zero;
        hit.Prime();
        h.Seconds(0.55f);
        Assert.True(hit.Exploded);
        Assert.False(hit.GetComponent<Collider>()!.Enabled); // nothing rests on a block that is gone
        Assert.True(near.Primed && near.GetComponent<Rigidbody>()!.Velocity.X > 0.5f);
        Assert.False(far.Primed);
        // Near is primed when hit explodes at about 0.5 s, so its own explosion is due at about
        // 1.0 s; this wait ends at 1.1 s.
        h.Seconds(0.55f);
        Assert.True(near.Exploded); // the blast runs on, a prime later
        Assert.False(far.Exploded);
    }

    [Fact]
    public void GroundTouchedWhileThePileSettlesMarksTheBlockLaterItExplodesAtOnce()
    {
        // Loaded a while into the run: the pile still gets its half second to settle.
        using var h = SceneHarness.Build(() => { });
        h.Seconds(2f);
        VEK_Breakable resting = null!, falling = null!;
        h.Runtime.LoadNow(new GameDefinition("blocks", "Blocks", "Tests", new SceneDefinition("Blocks", () =>
        {
            var ground = new GameObject("Ground") { Tag = "Ground" };
            ground.transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
            // The ground's top is at -0.5 + 0.5 = 0, so a one-unit block centred at 0.5 starts in
            // contact with it. The falling block hangs kinematic 4 units to the side, so that it
            // lands on the ground and not on this one.
            resting = Block("Resting", new Vector3(0f, 0.5f, 0f), kinematic: false);
            falling = Block("Falling", new Vector3(4f, 3f, 0f));
        })) { Hidden = true }, 0);
        h.Seconds(0.3f);
        Assert.True(resting.GroundCube);
        Assert.False(resting.Exploded);
        // Let go 0.3 s after the load, the block has about 2.5 units to drop, roughly 0.7 s under
        // normal gravity. It therefore lands after the half-second settling time is over, yet
        // within the second waited next.
        falling.GetComponent<Rigidbody>()!.IsKinematic = false;
        h.Seconds(1f);
        Assert.False(falling.GroundCube);
        Assert.True(falling.Exploded);
        Assert.False(resting.Exploded);
    }

    [Fact]
    public void ACannonWithNoNextEntryIsLoggedAndTheRideGoesOn()
    {
        using var log = new LogCapture();
        VEK_Cannon only = null!;
        GameObject orphan = null!;
        using var h = SceneHarness.Build(() =>
        {
            var manager = new GameObject("Cannons").AddComponent<VEK_CannonManager>();
            var go = new GameObject("Cannon0");
            only = go.AddComponent<VEK_Cannon>();
            only.isRotating = true;
            only.rotationDuration = 1f;
            only.pivot = new GameObject("Pivot", go.transform);
            only.viseur = new GameObject("Sight", only.pivot.transform);
            only.viseur.SetActive(false);
            var mouth = new GameObject("Mouth", only.pivot.transform) { Tag = "Tank" };
            var t = mouth.AddComponent<SphereCollider>();
            t.IsTrigger = true;
            // The list holds this one cannon, so index 0 has no successor, which is the case under
            // test.
            manager.spawnedCannons.Add(only);
            // A "Tank" trigger that belongs to no cannon.
            orphan = new GameObject("Orphan") { Tag = "Tank" };
            orphan.transform.Position = new Vector3(10f, 0f, 0f);
            var o = orphan.AddComponent<SphereCollider>();
            o.IsTrigger = true;

            var p = new GameObject("Player") { Tag = "Player" };
            // The player starts at the origin, inside the mouth's trigger, so it enters the cannon
            // without being fired; gravity is off because nothing would hold it up.
            p.transform.Position = new Vector3(0f, 0f, 0f);
            p.AddComponent<SphereCollider>().Radius = 0.3f;
            var rb = p.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            var player = p.AddComponent<VEK_Player>();
            player.playerRigidbody = rb;
            player.physicsGravity = Physics.DefaultGravity;
        });
        h.Frames(3);
        Assert.True(only.PlayerEntered);
        Assert.True(only.viseur!.ActiveSelf);
        Assert.True(log.Has(LogLevel.Error, "Cannon 0 has no next cannon in the chain"));
        Assert.Null(only.NextCannon);
        // Although isRotating is set, no turn may start when there is no next cannon to turn
        // towards.
        Assert.False(Tween.IsTweening(only.gameObject));

        // Frees the player by hand, keeping its world position, then moves its rigidbody onto the
        // orphan's trigger 10 units away to provoke the second error.
        VEK_Player.Instance!.transform.SetParent(null, true);
        VEK_Player.Instance.playerRigidbody!.IsKinematic = false;
        VEK_Player.Instance.playerRigidbody.Position = orphan.transform.Position;
        h.Frames(3);
        Assert.True(log.Has(LogLevel.Error, "Cannon touched without cannon script"));
        Assert.DoesNotContain(log.Lines, l => l.message.Contains("Exception"));
    }
}
