/*
 * Runs prototype scenes in a test harness and checks them through what their objects show, in
 * three groups. The bounce tests step a scene frame by frame, sample positions, scales or
 * velocities into running extremes and first-seen values, and assert on those after the loop. The
 * re-entry tests hand a scene id and a cleanliness predicate to a shared check. The replay tests
 * play a recorded input script and read a counter out of the scene through a callback.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Games.Launch.CableCut;
using Game.Games.OneTouch.Crossing;
using Game.Games.OneTouch.Prototypes;

namespace Game.Tests.Games.OneTouch.Prototypes;

/// <summary>The bouncing balls through their loop (taps change nothing), and the pad's bounce on a physics ball's landing.</summary>
public class BounceRoadTests
{
    [Fact]
    public void EachBallGoesUpHangsComesDownSquashesAndGoesUpAgain()
    {
        // Stored preferences are wiped before the scene starts, so values left by another test
        // cannot shape this one.
        Prefs.DeleteAll();
        using var h = SceneHarness.Start(JumpPrototypeScenes.BouncingBall);
        var basket = h.FindAll<BouncePlayer>().Single(b => b.Name == "BasketBall");
        var t = JumpPrototypeScenes.Balls.Single(b => b.Name == "Basket");
        var ball = basket.BallGO!.transform;
        var shadow = basket.ShadowGO!.transform;
        var count = h.Find<BounceCount>()!;
        float top = 0f, minShadow = float.MaxValue, maxSquash = 0f, lowAfterTop = float.MaxValue;
        int ups = 0, squashes = 0;
        bool squashing = false;
        bool rising = false;
        float last = 0f;
        for (int f = 0; f < 180; f++)
        {
            // Taps on frames 5, 25, 45 and so on up to 165, nine in all, so input is spread over
            // the cycle while the same bounce is expected.
            if (f % 20 == 5) h.Tap(new Vector2(270f, 480f)); else h.Frame();
            float y = ball.LocalPosition.Y;
            // The flag makes one ascent count once: it stays set through the hang, where y barely
            // changes, and clears only when y drops by more than 1e-4.
            if (y > last + 1e-4f && !rising) { rising = true; ups++; }
            if (y < last - 1e-4f) rising = false;
            last = y;
            top = MathF.Max(top, y);
            // Starts tracking only once the ball has reached its height, so the low start cannot
            // pass for a return to the ground. If the top is never reached this stays at
            // float.MaxValue and the check for 0 fails.
            if (top >= t.Height - 1e-3f) lowAfterTop = MathF.Min(lowAfterTop, y);
            minShadow = MathF.Min(minShadow, shadow.LocalScale.X);
            maxSquash = MathF.Max(maxSquash, ball.LocalScale.X);
            // Here squashing still holds the previous frame's state, so a squash spanning several
            // frames counts once; updating it before this line would leave the count at zero.
            if (ball.LocalScale.X > 1.01f && !squashing) squashes++;
            squashing = ball.LocalScale.X > 1.01f;
        }
        Assert.Equal(t.Height, top, 2);
        Assert.Equal(0f, lowAfterTop, 2);
        Assert.True(ups >= 2, $"it went up {ups} times in three seconds");
        Assert.Equal(t.Squash.X, maxSquash, 1);
        Assert.Equal(t.Diameter * JumpPrototypeScenes.ShadowAtTop, minShadow, 2);
        // Every landing counts in the top band: the basketball's among those of all three.
        Assert.Equal(squashes, basket.Impacts);
        int all = h.FindAll<BouncePlayer>().Sum(b => b.Impacts);
        // A strictly larger sum proves that another ball landed too, so the counter's text below
        // cannot match by showing the basketball's landings alone.
        Assert.True(all > basket.Impacts, $"only the basketball landed ({all})");
        Assert.Equal($"×{all}", count.Shown!.Value);
    }

    [Fact]
    public void APhysicsBallLandingOnAPadLeavesAtThePadsStrength()
    {
        // A pad whose collider is on a child (the pad is its nearest ancestor), and a bare "Bounce" object.
        BouncePlatform? pad = null;
        Rigidbody? onPad = null, onBare = null;
        using var h = SceneHarness.Build(() =>
        {
            var root = new GameObject("Pad");
            pad = root.AddComponent<BouncePlatform>();
            pad.BounceMagnitude = 12f;
            // The tag and collider sit on the child while BouncePlatform sits on the root, so the
            // landing must look up the hierarchy to find the strength of 12.
            var face = new GameObject("Face", root.transform) { Tag = "Bounce" };
            face.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.5f, 4f);
            var bare = new GameObject("Bare") { Tag = "Bounce" };
            // Ten units aside, this box spans x 8 to 12 and the pad's -2 to 2, so each ball meets
            // only its own.
            bare.transform.Position = new Vector3(10f, 0f, 0f);
            bare.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.5f, 4f);
            onPad = Ball(new Vector3(0f, 3f, 0f));
            onBare = Ball(new Vector3(10f, 3f, 0f));
        });
        // The speed each ball leaves its landing with, on the first frame it moves up again.
        float? padOff = null, bareOff = null;
        for (int i = 0; i < 120; i++)
        {
            h.Frame();
            // The null test keeps the first reading above 0.5 upward; later bounces cannot
            // overwrite it. Length takes in sideways speed as well.
            if (padOff == null && onPad!.Velocity.Y > 0.5f) padOff = onPad.Velocity.Length();
            if (bareOff == null && onBare!.Velocity.Y > 0.5f) bareOff = onBare.Velocity.Length();
        }
        Assert.NotNull(padOff);
        Assert.Equal(pad!.BounceMagnitude, padOff!.Value, 1);
        // Null passes: a ball that never rises faster than 0.5 was not thrown. Otherwise it must
        // leave below 6, half the pad's 12.
        Assert.True(bareOff == null || bareOff < pad.BounceMagnitude * 0.5f, $"a bare Bounce object threw the ball off at {bareOff}");
    }

    static Rigidbody Ball(Vector3 at)
    {
        var go = new GameObject("Ball");
        go.transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        var rb = go.AddComponent<Rigidbody>();
        go.AddComponent<PhysicsBasketBall>();
        return rb;
    }
}

/// <summary>
/// Each id listed here needs an entry in Own, since the lookup throws on a missing key. The
/// property patterns there also fail when the object is not found, so an absent judge or meter
/// counts as not clean.
/// </summary>
public class JumpPrototypeReentryTests
{
    [Theory]
    [InlineData("one_touch_prototypes_bouncing_ball")]
    [InlineData("one_touch_prototypes_pole_vault")]
    [InlineData("one_touch_prototypes_charge_jump")]
    [InlineData("one_touch_prototypes_claw")]
    [InlineData("crossing")]
    public void EnteringAfterAnotherGameAndAgainStartsClean(string id)
        => ReentryCheck.Run(id, h => Time.TimeScale == 1f && h.FindAll<Camera>().Count == 1 && Own[id](h));

    /// <summary>What each game alone has, fresh.</summary>
    static readonly Dictionary<string, Func<SceneHarness, bool>> Own = new()
    {
        ["one_touch_prototypes_bouncing_ball"] = h => h.FindAll<BouncePlayer>().Count > 0,
        ["one_touch_prototypes_pole_vault"] = h => h.Find<VaultJudge>() is { Card.Showing: false },
        ["one_touch_prototypes_charge_jump"] = h => h.Find<ChargeMeter>() is { Card.Showing: false },
        ["one_touch_prototypes_claw"] = h => h.FindAll<FEQ_ClawControl>().Count == 1,
        ["crossing"] = h => h.Find<CrossingHud>() is { Ended: false },
    };
}

public class JumpPrototypeReplayTests
{
    [Fact]
    public void TheVaultReplayClearsTheFirstTwoBars()
    {
        int cleared = 0;
        // Each call of the callback overwrites the count, so the assertion sees the value from the
        // last one.
        WindowReplay.Play(WindowReplay.Load("one_touch_prototypes_pole_vault/vault.txt"), _ => cleared = EngineObject.FindObjectOfType<VaultJudge>()!.ClearedCount);
        Assert.Equal(2, cleared);
    }

    [Fact]
    public void TheClawReplayLiftsOneBall()
    {
        int lifted = 0;
        WindowReplay.Play(WindowReplay.Load("one_touch_prototypes_claw/grab.txt"), _ => lifted = EngineObject.FindObjectOfType<PrizeWatch>()!.Lifted);
        Assert.Equal(1, lifted);
    }
}
