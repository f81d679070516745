/*
 * Checks ragdolls from RagdollBuilder.Humanoid in the two states SetSimulated switches between:
 * posed, where the limbs are kinematic and follow the doll's transform, and simulated, where
 * gravity, impulses and joints move them. Tests build a scene inside SceneHarness.Build, advance
 * it with Frame, Frames or Seconds, then read limb state straight from the doll. Small behaviours
 * attached to limbs, balls, walls or dolls record collisions, pin a limb or push it from inside
 * the frame loop. Objects made in the build callback reach the test through captured locals, so
 * these are only usable once Build has returned.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Physics;

[Collection("Engine")]
public class RagdollTests
{
    /// <summary>Each jointed limb's anchor as a point of the limb it hangs from, taken at rest.</summary>
    static List<(Joint joint, Vector3 onParent)> Sockets(Ragdoll r)
    {
        // A limb with no joint, or whose joint has no connected body, has no socket and is
        // skipped. The anchor goes from limb space to world space to parent space, so it stays
        // comparable however the pair later moves.
        var list = new List<(Joint, Vector3)>();
        foreach (var l in r.Limbs)
            if (l.GetComponent<Joint>() is { ConnectedBody: { } parent } j)
                list.Add((j, parent.transform.InverseTransformPoint(l.transform.TransformPoint(j.Anchor))));
        return list;
    }

    [Fact]
    public void PileOfRagdollsFallsAndSettlesInOnePiece()
    {
        var dolls = new List<Ragdoll>();
        using var h = SceneHarness.Build(() =>
        {
            PhysicsTests.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            for (int i = 0; i < 3; i++)
                dolls.Add(RagdollBuilder.Humanoid("Doll " + i, new Vector3(i * 0.3f, 0.5f + i * 1.2f, i * 0.2f),
                    Quaternion.CreateFromYawPitchRoll(i * 1.1f, 1.2f * i, 0.4f), new HumanoidStyle { StartSimulated = true }));
        });
        // Read before any time is simulated: taken after the fall, the sockets would already
        // contain whatever drift the gap check is meant to catch.
        var sockets = dolls.SelectMany(Sockets).ToList();
        h.Seconds(6f);
        for (int i = 0; i < dolls.Count; i++)
        {
            var r = dolls[i];
            Assert.Equal(11, r.Limbs.Count);
            foreach (var l in r.Limbs)
            {
                // Checked first because comparisons with NaN are false: a non-finite limb would
                // otherwise fail below with a misleading message about speed or place.
                Assert.True(MathX.IsFinite(l.Position) && MathX.IsFinite(l.Rotation), $"{l.Name} of doll {i} went non-finite");
                Assert.True(l.Velocity.Length() < 0.3f, $"{l.Name} of doll {i} still moves at {l.Velocity.Length()}");
                Assert.True(l.Position.Y > 0f && l.Position.Y < 1.2f, $"{l.Name} of doll {i} at {l.Position}");
                Assert.True(MathF.Abs(l.Position.X) < 4f && MathF.Abs(l.Position.Z) < 4f, $"{l.Name} of doll {i} flew to {l.Position}");
            }
        }
        foreach (var (j, onParent) in sockets)
        {
            // Both points are the same socket, once through the limb and once through its parent,
            // so a joint that holds perfectly gives 0.
            float gap = Vector3.Distance(j.transform.TransformPoint(j.Anchor), j.ConnectedBody!.transform.TransformPoint(onParent));
            Assert.True(gap < 0.03f, $"{j.Name} of {j.transform.Parent!.Name} came {gap} out of its socket");
        }
    }

    /// <summary>
    /// Keeps names in order of arrival, repeats included, so the first entry is the first thing
    /// touched.
    /// </summary>
    internal sealed class Hits : Behaviour
    {
        public readonly List<string> Names = new();
        protected internal override void OnCollisionEnter(Collision c) => Names.Add(c.GameObject.Name);
    }

    [Fact]
    public void PosedRagdollFollowsItsTransformsThenTakesImpulseAndGravity()
    {
        Ragdoll r = null!;
        var hits = new List<Hits>();
        using var h = SceneHarness.Build(() =>
        {
            PhysicsTests.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            r = RagdollBuilder.Humanoid("Man", new Vector3(0, 1f, 0), Quaternion.Identity);
            foreach (var l in r.Limbs) hits.Add(l.gameObject.AddComponent<Hits>());
        });
        var pelvis = r.Root!;
        var head = r.Limb(RagdollBuilder.Head)!;
        Assert.Equal(RagdollBuilder.Pelvis, pelvis.Name);
        Assert.False(r.IsSimulated);
        h.Seconds(1f);
        // The doll stands at y = 1 and its pelvis sits 0.96 above that, hence 1.96 even after a
        // second over the floor.
        Assert.Equal(1.96f, pelvis.Position.Y, 2);   // posed: no gravity

        // Moving the character carries its posed bodies: a ray finds the head where it was taken.
        r.transform.Position = new Vector3(3f, 1f, 0f);
        h.Frames(2);
        Assert.Equal(3f, head.Position.X, 2);
        Assert.True(Engine.Physics.Raycast(new Vector3(3f, 2.67f, -5f), Vector3.UnitZ, out var hit));
        Assert.Equal(RagdollBuilder.Head, hit.Collider.Name);

        r.SetSimulated(true);
        r.AddForce(new Vector3(0f, 0f, 6f));
        foreach (var l in r.Limbs)
        {
            Assert.False(l.IsKinematic);
            // Every limb takes the whole impulse of 6 rather than a share of it, so speed depends
            // on its mass: a limb of mass 2 would get 3. It is read before any frame runs, so
            // gravity and joints have not altered it yet.
            Assert.Equal(6f / l.Mass, l.Velocity.Z, 3);
        }
        h.Seconds(3f);
        Assert.True(pelvis.Position.Z > 0.5f && pelvis.Position.Y < 0.4f, $"pelvis at {pelvis.Position}");
        var limbNames = r.Limbs.Select(l => l.Name).ToHashSet();
        // Limbs of one doll must not report touching each other. The floor check that follows
        // proves that contacts are reported at all, without which this one could pass on empty
        // lists.
        Assert.All(hits, x => Assert.DoesNotContain(x.Names, limbNames.Contains));
        Assert.Contains(hits, x => x.Names.Contains("Floor"));

        // Back on its feet: posed again at the pose it was built with, at rest.
        r.SetSimulated(false);
        r.ResetPose();
        h.Seconds(0.5f);
        // The doll's transform was moved to (3, 1, 0), so the built pose puts the pelvis at 1 +
        // 0.96 there, wherever the fall had left it.
        Assert.Equal(new Vector3(3f, 1.96f, 0f), pelvis.Position, new Vec3Near(0.01f));
        Assert.True(Quaternion.Dot(Quaternion.Identity, head.Rotation) > 0.9999f);
        Assert.All(r.Limbs, l => Assert.True(l.IsKinematic && l.Velocity == Vector3.Zero));
    }

    /// <summary>Pins the first limb that touches its object to the touching point, as a dart sticks to a board.</summary>
    sealed class Sticky : Behaviour
    {
        public BallJoint? Pin;
        protected internal override void OnCollisionEnter(Collision c)
        {
            // Only the first body to touch is pinned: once ConnectedBody is set, later contacts
            // return here, as do colliders without a rigidbody. Pin has to be assigned before the
            // first contact.
            if (Pin!.ConnectedBody != null || c.Rigidbody == null) return;
            // The pin moves to the contact before the limb is joined to it; joined first, the limb
            // would be tied to a pin still standing at its old place.
            Pin.GetComponent<Rigidbody>()!.Position = c.GetContact(0).Point;
            Pin.ConnectedBody = c.Rigidbody;
        }
    }

    /// <summary>Gives every limb of a ragdoll the same push in its first Update, as a game script does.</summary>
    sealed class Launcher : Behaviour
    {
        public Ragdoll Doll = null!;
        public Vector3 Push;
        public ForceMode Mode;
        /// <summary>
        /// Limits the push to one Update; repeated each frame, it would keep accelerating the doll.
        /// </summary>
        bool fired;
        protected internal override void Update()
        {
            if (fired) return;
            fired = true;
            foreach (var l in Doll.Limbs) l.AddForce(Push, Mode);
        }
    }

    [Theory]
    [InlineData(ForceMode.Impulse, false, false)]
    [InlineData(ForceMode.VelocityChange, false, false)]
    [InlineData(ForceMode.Impulse, true, false)]
    // Pushed from a script's Update: the limbs move as one by the end of that frame, before any step.
    [InlineData(ForceMode.Impulse, false, true)]
    public void ARagdollLaunchedIntoAWallMovesAsOneBody(ForceMode mode, bool sticks, bool fromScript)
    {
        const float speed = 24f, mass = 20f;
        using var log = new WarningLog();
        Ragdoll r = null!;
        using var h = SceneHarness.Build(() =>
        {
            PhysicsTests.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            var wall = PhysicsTests.Box("Wall", new Vector3(0, 3f, 10f), new Vector3(8, 6, 0.5f));
            r = RagdollBuilder.Humanoid("Man", new Vector3(0, 1f, 0), Quaternion.Identity, new HumanoidStyle { Height = 1.5f, Mass = mass });
            // Without sticking the wall stays a plain obstacle. Otherwise its joint sits on a
            // kinematic body, which the caught limb cannot drag along.
            if (!sticks) return;
            var pin = new GameObject("Pin").AddComponent<Rigidbody>();
            pin.IsKinematic = true;
            wall.AddComponent<Sticky>().Pin = pin.gameObject.AddComponent<BallJoint>();
        });
        var launch = Vector3.Normalize(new Vector3(0f, 0.35f, 1f)) * speed;
        // Lying head first along the launch, as out of a barrel.
        r.transform.Up = Vector3.Normalize(launch);
        h.Frames(5);
        r.SetSimulated(true);
        // The same push on every limb, as a cannon gives it: the centre of mass leaves at the launch speed.
        var push = mode == ForceMode.Impulse ? launch * mass / r.Limbs.Count : launch;
        // With 11 limbs an impulse launch gives each 24 * 20 / 11, about 43.6, whatever its mass.
        // The shares add up to mass times launch velocity, while VelocityChange needs no division
        // because it ignores mass.
        if (fromScript)
        {
            var launcher = r.gameObject.AddComponent<Launcher>();
            launcher.Doll = r; launcher.Push = push; launcher.Mode = mode;
        }
        else foreach (var l in r.Limbs) l.AddForce(push, mode);
        // Speeds are sampled only after each frame, when the joints have had a chance to even out
        // the push. A limb of mass 0.5 would leave at about 87 m/s on its own, well over the limit
        // of 48, so the test fails if light limbs keep their own speed.
        float fastest = 0f;
        string who = "";
        for (int i = 0; i < 60; i++)
        {
            h.Frame();
            foreach (var l in r.Limbs)
                if (l.Velocity.Length() > fastest) { fastest = l.Velocity.Length(); who = l.Name; }
        }
        Assert.True(fastest <= 2f * speed, $"{who} reached {fastest:0.#} m/s");
        Assert.Empty(log.Lines);
        // The wall's near face is at z = 9.75, so passing 5 shows that the doll really flew
        // towards it instead of being held back at the start.
        Assert.True(r.Position.Z > 5f, $"the ragdoll stopped at {r.Position}");
    }

    [Fact]
    public void ABallTheRagdollIgnoresFallsThroughItAndListedLimbsAloneAreHandedToTheSimulation()
    {
        Ragdoll ghostly = null!, solid = null!;
        Rigidbody through = null!, onto = null!;
        var hits = new List<Hits>();
        using var h = SceneHarness.Build(() =>
        {
            PhysicsTests.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            ghostly = RagdollBuilder.Humanoid("Ghostly", new Vector3(-2f, 0f, 0f), Quaternion.Identity);
            solid = RagdollBuilder.Humanoid("Solid", new Vector3(2f, 0f, 0f), Quaternion.Identity);
            through = PhysicsTests.Ball("Through", new Vector3(-2f, 2.4f, 0f), 0.15f);
            onto = PhysicsTests.Ball("Onto", new Vector3(2f, 2.4f, 0f), 0.15f);
            // The order matters below: hits[0] belongs to the ignored ball, hits[1] to the other.
            hits.Add(through.gameObject.AddComponent<Hits>());
            hits.Add(onto.gameObject.AddComponent<Hits>());
        });
        ghostly.IgnoreCollision(through.GetComponent<Collider>()!);
        h.Seconds(1.5f);
        // Distinct allows for the ball bouncing and touching the floor more than once.
        Assert.Equal(new[] { "Floor" }, hits[0].Names.Distinct());
        Assert.True(through.Position.Y < 0.3f, $"the ignored ball stopped at {through.Position}");
        Assert.Equal(RagdollBuilder.Head, hits[1].Names.FirstOrDefault());

        // A script's own list of some of the limbs: those fall with gravity, the rest stay posed.
        var arm = new[] { solid.Limb(RagdollBuilder.UpperArmL)!, solid.Limb(RagdollBuilder.LowerArmL)! };
        Ragdoll.SetSimulated(arm, true);
        // Compares both ways: a limb in the list must be dynamic and have gravity, and one outside
        // it must not be both.
        Assert.All(solid.Limbs, l => Assert.Equal(arm.Contains(l), !l.IsKinematic && l.UseGravity));
        Ragdoll.SetSimulated(arm, false);
        Assert.All(solid.Limbs, l => Assert.True(l.IsKinematic && !l.UseGravity));
    }

    [Fact]
    public void TemplateCloneIsARagdollOfItsOwn()
    {
        GameObject template = null!;
        using var h = SceneHarness.Build(() =>
        {
            PhysicsTests.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            template = Runtime.Current.BuildTemplate("Doll", root => RagdollBuilder.Humanoid("Body", Vector3.Zero, Quaternion.Identity, parent: root.transform));
        });
        var a = EngineObject.Instantiate(template, new Vector3(-2, 0, 0), Quaternion.Identity).GetComponentInChildren<Ragdoll>()!;
        var b = EngineObject.Instantiate(template, new Vector3(2, 0, 0), Quaternion.Identity).GetComponentInChildren<Ragdoll>()!;
        h.Frame();
        a.SetSimulated(true);
        a.AddForce(new Vector3(0f, 0f, 4f), ForceMode.VelocityChange);
        h.Seconds(2f);
        // Guards against a clone whose limb list still points at the template's limbs or at those
        // of the other clone.
        Assert.All(a.Limbs, l => Assert.True(l.transform.IsChildOf(a.transform)));
        Assert.True(a.Root!.Position.Y < 0.4f, "the simulated clone fell");
        Assert.Equal(0.96f, b.Root!.Position.Y, 2);   // the other stayed posed
        Assert.Equal(2f, b.Root.Position.X, 2);
    }
}

internal sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Nearness is not transitive: at tolerance 0.01, 0 equals 0.008 and 0.008 equals 0.016, but 0
    /// does not equal 0.016. No finer hash could agree with Equals, so all vectors share one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
