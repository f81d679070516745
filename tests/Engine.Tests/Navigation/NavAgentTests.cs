/*
 * Checks how a NavAgent plans and walks: around obstacles, over or through colliders that do not
 * block, up to the nearest reachable place, and through stop, warp and reset. Field builds the
 * common scene, a floor with an agent at x = -4, and a test adds its obstacles with Box.
 * SetDestination only marks a path as pending; the next frame plans it, so tests run a frame
 * before they read the path and then step until HasPath turns false.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Navigation;

[Collection("Engine")]
public class NavAgentTests
{
    static GameObject Box(string name, Vector3 at, Vector3 size, float yaw = 0f, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.transform.Position = at;
        go.transform.Rotation = MathX.Euler(0f, yaw, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// The caller owns the returned harness and has to dispose it. The agent is filled in by the
    /// build callback, which has run by the time Build returns.
    /// </summary>
    static (SceneHarness h, NavAgent agent) Field(Action? extra = null, float stopping = 0f)
    {
        NavAgent agent = null!;
        var h = SceneHarness.Build(() =>
        {
            // Centred at -0.5 and 1 high, so its top is at height 0, where the agent stands; it
            // reaches 20 units each way.
            Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
            var sheep = new GameObject("Sheep");
            sheep.transform.Position = new Vector3(-4f, 0f, 0f);
            sheep.AddComponent<SphereCollider>().Radius = 0.4f; // its own collider is no obstacle
            agent = sheep.AddComponent<NavAgent>();
            agent.Speed = 4f;
            agent.StoppingDistance = stopping;
            extra?.Invoke();
        });
        return (h, agent);
    }

    [Fact]
    public void AnAgentWalksAroundAWallToItsGoal()
    {
        var (h, agent) = Field(() => Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 2f, 6f)), stopping: 0.5f);
        using var _ = h;
        var goal = new Vector3(4f, 3f, 0f); // its height is the agent's
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.PathPending);
        // Before a path is planned this is the straight line from x = -4 to x = 4.
        Assert.Equal(8f, agent.RemainingDistance, 3);
        h.Frame();
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.Equal(new Vector3(4f, 0f, 0f), agent.Destination);
        float first = agent.RemainingDistance;
        // The wall ends at z = 3 and -3. Even through the middle of an end, (0, 3), the way is 5 +
        // 5 = 10.
        Assert.True(first > 9f, $"{first}"); // the way round is longer than the straight line
        float walked = 0f, last = first;
        var prev = agent.transform.Position;
        // The limit of 600 frames turns an agent that never arrives into a failed assertion
        // instead of an endless loop.
        for (int i = 0; i < 600 && agent.HasPath; i++)
        {
            h.Frame();
            var p = agent.transform.Position;
            walked += Vector3.Distance(p, prev);
            prev = p;
            // Half the wall's size plus a clearance of 0.45: the agent's centre may not be within
            // 0.7 in x and 3.45 in z at the same time.
            Assert.False(MathF.Abs(p.X) < 0.25f + 0.45f && MathF.Abs(p.Z) < 3f + 0.45f, $"inside the wall at {p}");
            Assert.True(agent.RemainingDistance <= last + 1e-3f);
            last = agent.RemainingDistance;
            Assert.InRange(agent.Velocity.Length(), 0f, 4.001f);
        }
        Assert.False(agent.HasPath);
        Assert.InRange(Vector3.Distance(agent.transform.Position, new Vector3(4f, 0f, 0f)), 0.49f, 0.51f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(walked > 8.5f);
        Assert.True(Vector3.Dot(agent.transform.Forward, Vector3.UnitX) > 0.5f); // it turned to where it walked
    }

    [Fact]
    public void AnAgentWithNoStoppingDistanceEndsExactlyOnItsDestination()
    {
        var (h, agent) = Field();
        using var _ = h;
        // speeds and goals whose last step would leave the agent a hair short
        foreach (var (speed, goal) in new[] { (4f, new Vector3(3.3337f, 0f, 0.7001f)), (2.2f, new Vector3(-1.05f, 0f, -2.9f)), (7f, new Vector3(0.5f, 0f, 3.123f)) })
        {
            agent.Speed = speed;
            agent.SetDestination(goal);
            // PathPending is part of the condition because HasPath is not yet true right after
            // SetDestination. Each goal starts from where the last one ended.
            for (int i = 0; i < 600 && (agent.PathPending || agent.HasPath); i++) h.Frame();
            Assert.False(agent.HasPath);
            // Compared with exactly 0 and no tolerance, so the last step has to land on the
            // destination itself.
            Assert.Equal(0f, Vector3.Distance(agent.Destination, agent.transform.Position));
        }
    }

    /// <summary>
    /// The text just labels the case in the test output; the number picks the collider.
    /// </summary>
    public static TheoryData<string, int> NotInTheWay => new()
    {
        { "other layer", 0 },
        { "trigger", 1 },
        { "overhead", 2 },
        { "low kerb", 3 },
    };

    [Theory]
    [MemberData(nameof(NotInTheWay))]
    public void CollidersOutOfTheWayAreWalkedThroughOrOver(string _, int kind)
    {
        var (h, agent) = Field(() =>
        {
            switch (kind)
            {
                case 0: Box("Ghost", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 6f), layer: 8); break;
                case 1: Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 6f), trigger: true); break;
                // Centred at 3 and 1 high, so its underside is at 2.5, above the agent; the kerb
                // below tops out at 0.2.
                case 2: Box("Bridge", new Vector3(0f, 3f, 0f), new Vector3(1f, 1f, 6f)); break;
                default: Box("Kerb", new Vector3(0f, 0.1f, 0f), new Vector3(1f, 0.2f, 6f)); break;
            }
        });
        using var __ = h;
        // Every layer bit but 8, which is the Ghost's. It is set for each case, so the other three
        // must be passed for their own reasons.
        agent.AvoidLayers = ~(1 << 8);
        agent.SetDestination(new Vector3(4f, 0f, 0f));
        h.Frame();
        // One corner, the goal itself, means the path runs straight on.
        Assert.Single(agent.Corners);
        Assert.True(h.Until(() => !agent.HasPath, 300));
        Assert.Equal(4f, agent.transform.Position.X, 3);
        Assert.Equal(0f, agent.transform.Position.Z, 3);
    }

    [Fact]
    public void AnObstacleThatMovedAwayNoLongerBendsTheNextPath()
    {
        GameObject wall = null!;
        var (h, agent) = Field(() => wall = Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 2f, 6f)));
        using var _ = h;
        agent.SetDestination(new Vector3(4f, 0f, 0f));
        h.Frame();
        Assert.True(agent.RemainingDistance > 9f);
        wall.transform.Position = new Vector3(0f, 1f, 30f);
        // Back to the starting point, so that the straight way is 8 again; the wall now stands
        // beyond the floor's edge.
        agent.Warp(new Vector3(-4f, 0f, 0f));
        agent.SetDestination(new Vector3(4f, 0f, 0f));
        h.Frame();
        Assert.Equal(8f, agent.RemainingDistance, 2);
    }

    [Fact]
    public void AGoalInsideAnObstacleGivesAPartialPathThatEndsBesideIt()
    {
        var (h, agent) = Field(() => Box("Rock", new Vector3(4f, 1f, 0f), new Vector3(2f, 2f, 2f), yaw: 45f));
        using var _ = h;
        agent.SetDestination(new Vector3(4f, 0f, 0f));
        h.Frame();
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.True(h.Until(() => !agent.HasPath, 300));
        var p = agent.transform.Position;
        // Turns the offset back by the rock's 45 degrees, so that its sides lie along the axes and
        // the larger coordinate tells how far out the agent stands: half the size, 1, plus 0.45.
        var local = Vector3.Transform(p - new Vector3(4f, 0f, 0f), MathX.Euler(0f, -45f, 0f));
        Assert.True(MathF.Max(MathF.Abs(local.X), MathF.Abs(local.Z)) >= 1f + 0.45f, $"{p}"); // kept its clearance from the turned rock
        Assert.True(Vector3.Distance(p, new Vector3(4f, 0f, 0f)) < 3f);
    }

    [Fact]
    public void StoppingResettingWarpingAndBadDestinations()
    {
        var (h, agent) = Field();
        using var _ = h;
        // A destination that is not a number is refused and leaves no path pending.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
        Assert.False(agent.PathPending);
        agent.SetDestination(new Vector3(4f, 0f, 0f));
        agent.IsStopped = true;
        h.Frames(10);
        Assert.Equal(-4f, agent.transform.Position.X);
        // Stopping holds the agent in place but the path is still planned and kept, so clearing
        // IsStopped is enough to set off.
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        h.Frames(10);
        Assert.True(agent.transform.Position.X > -4f);
        agent.Enabled = false;
        var at = agent.transform.Position;
        h.Frames(5);
        Assert.Equal(at, agent.transform.Position);
        agent.Enabled = true;
        agent.ResetPath();
        h.Frames(5);
        // Enabled again but without a path, the agent stays where it was when disabled.
        Assert.Equal(at, agent.transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.True(agent.Warp(new Vector3(1f, 0f, 1f)));
        Assert.Equal(new Vector3(1f, 0f, 1f), agent.transform.Position);
        agent.Speed = -3f; // ignored
        Assert.Equal(4f, agent.Speed);
    }
}
