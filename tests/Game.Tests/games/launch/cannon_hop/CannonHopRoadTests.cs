using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using Game.Games.Launch.CannonHop;
using Game.Games.Launch.PhysicsTemplate;
using Game.Tests.Framework;

namespace Game.Tests.Games.Launch.CannonHop;

/// <summary>A ride up the cannon chain on real presses, timed as a player would to each cannon's swing or slide.</summary>
public class CannonHopRoadTests
{
    static readonly Vector2 Anywhere = new(270f, 480f);

    static List<VEK_Cannon> Chain => VEK_CannonManager.Instance!.spawnedCannons;

    /// <summary>Waits until the player is seated and the barrel points along the shot that reaches the next cannon.</summary>
    static bool WaitForTheMoment(SceneHarness h, VEK_Cannon c)
    {
        h.Seconds(0.3f);
        var link = CannonHopScenes.Chain[c.cannonId];
        var want = CannonHopScenes.BarrelDirection(link.Turn, link.Tilt);
        return h.Until(() => c.isTranslating
            ? MathF.Abs(c.pivot!.transform.LocalPosition.X) < 0.1f
            : Vector3.Dot(c.pivot!.transform.Up, want) > 0.9995f, 600);
    }

    [Fact]
    public void RideFromTheFirstCannonToTheSplashOnTheBlocks()
    {
        using var log = new LogCapture();
        using var h = SceneHarness.Start(CannonHopScenes.Game);
        h.Frames(2);
        var player = VEK_Player.Instance!;
        var camera = player.gameCamera!;
        Assert.Equal(CannonHopScenes.Gravity, Physics.Gravity);
        Assert.True(Chain[0].PlayerEntered);
        Assert.True(Chain[0].viseur!.ActiveSelf);
        Assert.False(Chain[^1].PlayerEntered);
        var kinds = new HashSet<CannonHopScenes.Kind>();

        for (int i = 0; i < Chain.Count - 1; i++)
        {
            var c = Chain[i];
            var next = Chain[i + 1];
            var kind = CannonHopScenes.Chain[i].Kind;
            kinds.Add(kind);
            Assert.Same(c, player.currentCannon);
            Assert.Same(c.target, player.target);
            Assert.True(player.playerRigidbody!.IsKinematic);
            if (kind is CannonHopScenes.Kind.Auto or CannonHopScenes.Kind.Transition)
            {
                // These fire by themselves: after half a second, or after their tilt into the depth.
                float wait = kind == CannonHopScenes.Kind.Auto ? VEK_Cannon.AutoShootDelay : VEK_Cannon.TransitionTiltTime;
                h.Seconds(wait - 0.1f);
                Assert.Same(c.pivot!.transform, player.transform.Parent);
                h.Seconds(0.15f);
                Assert.Null(player.transform.Parent);
            }
            else
            {
                h.Seconds(CannonHopScenes.CameraMove + 0.05f);
                // The camera holds x at 0 and follows the cannon's height and depth.
                var at = c.transform.Position - player.StartingCameraOffset;
                Assert.Equal(new Vector3(0f, at.Y, at.Z), camera.transform.Position);
                if (kind == CannonHopScenes.Kind.Last)
                {
                    Assert.Equal(VEK_Cannon.TiltAngle, c.transform.LocalEulerAngles.X, 1);
                }
                Assert.True(WaitForTheMoment(h, c), $"cannon {i} never pointed the right way");
                h.Tap(Anywhere);
                Assert.False(player.playerRigidbody.IsKinematic);
                Assert.False(c.viseur!.ActiveSelf);
            }
            if (kind == CannonHopScenes.Kind.Last) break;
            Assert.True(h.Until(() => next.PlayerEntered, 200), $"the shot from cannon {i} missed cannon {i + 1}");
        }
        Assert.Contains(CannonHopScenes.Kind.Rotating, kinds);
        Assert.Contains(CannonHopScenes.Kind.Sliding, kinds);

        // The last shot ends in a splash on the blocks.
        Assert.True(h.Until(() => player.TripEnded, 200));
        Assert.True(player.playerRigidbody!.IsKinematic);
        Assert.Equal(Vector3.Zero, player.playerModel!.transform.LocalScale);
        h.Seconds(0.3f);
        Assert.True(player.finalPaintSplash!.ActiveSelf);
        Assert.Equal(Vector3.One, player.finalPaintSplash.transform.LocalScale);
        // The trip is over: presses do nothing more (tried before the play-again card is up, which a tap would take).
        var rest = player.transform.Position;
        h.Tap(Anywhere);
        h.Seconds(0.5f);
        Assert.Equal(rest, player.transform.Position);
        var blocks = h.FindAll<VEK_Breakable>();
        Assert.Contains(blocks, b => b.Primed);
        // The blast runs through the pile: it blows up, not only the block the splash hit.
        Assert.True(h.Until(() => blocks.Count(b => b.Exploded) * 2 >= blocks.Count, 180), $"{blocks.Count(b => b.Exploded)} of {blocks.Count} blocks blew up");
        h.Seconds(1f);
        Assert.All(blocks.Where(b => b.Primed), b => Assert.True(b.Exploded));

        // Nothing went wrong on the way.
        Assert.False(Chain[^1].PlayerEntered);
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error && !l.message.StartsWith("I'm CALLED", StringComparison.Ordinal));

        // The finale closes in on the pile, then offers another ride; a tap on it starts the chain again.
        Assert.True(h.Until(() => h.Find<DeadEndCard>() is { Showing: true }, 240), "no way to play again after the splash");
        h.Seconds(DeadEndCard.ArmDelay);
        h.Tap(Anywhere);
        h.Frames(2);
        Assert.NotSame(player, VEK_Player.Instance);
        Assert.True(Chain[0].PlayerEntered);
    }

    /// <summary>
    /// How far the barrel is from the shot that reaches the next cannon: degrees about the depth axis for a turning
    /// cannon, the slide's local x for a sliding one.
    /// </summary>
    static float OffTheShot(VEK_Cannon c)
    {
        if (c.isTranslating) return c.pivot!.transform.LocalPosition.X;
        var link = CannonHopScenes.Chain[c.cannonId];
        var want = CannonHopScenes.BarrelDirection(link.Turn, link.Tilt);
        var up = c.pivot!.transform.Up;
        return MathF.Atan2(want.X * up.Y - want.Y * up.X, Vector3.Dot(want, up)) * MathX.Rad2Deg;
    }

    /// <summary>
    /// A person's cue: the barrel, going as it goes now, will point along the shot by the time a tap started now
    /// lands (<paramref name="lead"/> seconds on).
    /// </summary>
    static Func<bool> AboutToPoint(VEK_Cannon c, float lead)
    {
        float? last = null, ahead = null;
        return () =>
        {
            float now = OffTheShot(c);
            float next = now + (now - (last ?? now)) / Time.DeltaTime * lead;
            bool crossing = ahead is { } a && MathF.Sign(a) != MathF.Sign(next) && MathF.Abs(a - next) < 10f;
            last = now;
            ahead = next;
            return crossing;
        };
    }

    /// <summary>Where a person taps to fire: anywhere on the play area.</summary>
    static Vector2 Somewhere(HumanPlayer p) => p.Anywhere(Rect.MinMax(60f, 200f, 480f, 760f), 0f);

    /// <summary>A person's ride: each tap timed to the swing or slide it sees, the self-firing cannons left to fire; true when the last shot reached the blocks.</summary>
    internal static bool Ride(HumanPlayer p)
    {
        var player = VEK_Player.Instance!;
        for (int i = 0; i < Chain.Count - 1; i++)
        {
            var c = Chain[i];
            Assert.Same(c, player.currentCannon);
            if (c.autoShoot || c.isTransition)
            {
                Assert.True(p.Until(() => player.transform.Parent == null, 2f), $"cannon {i} never fired by itself, {p}");
            }
            else
            {
                p.Wait(0.4f); // seated, and the barrel on its way (the last one stands still once it has leant)
                if (c.isRotating || c.isTranslating)
                    Assert.True(p.WaitThenTap(AboutToPoint(c, p.Lead), () => Somewhere(p), 6f), $"cannon {i} never pointed the way, {p}");
                else p.Tap(Somewhere(p));
            }
            if (i == Chain.Count - 2) break;
            if (!p.Until(() => Chain[i + 1].PlayerEntered, 2f)) return false;
        }
        return p.Until(() => player.TripEnded, 3f);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void APersonTimingEachTapToTheSwingItSeesRidesTheChainToTheSplashAndAgain(int seed)
    {
        using var h = SceneHarness.Start(CannonHopScenes.Game);
        var p = new HumanPlayer(h, seed) { Script = new() };
        p.Frames(2);
        var player = VEK_Player.Instance!;
        Assert.True(Ride(p), $"the ride fell short of the blocks, {p}");
        Assert.True(p.WaitFor(() => h.Find<DeadEndCard>() is { Showing: true, IsWin: true }, 6f), $"no way to ride again, {p}");
        Game.Tests.Games.OneTouch.Replays.Keep(p.Script, $"cannon_hop_ride_{seed}.txt");
        p.Wait(DeadEndCard.ArmDelay);
        p.Tap(Somewhere(p));
        p.Frames(2);
        Assert.NotSame(player, VEK_Player.Instance);
        Assert.True(Chain[0].PlayerEntered);
    }

    /// <summary>The rider stays in the frame all the way: on every cannon, as it slides or swings, and in flight.</summary>
    [Fact]
    public void TheRiderStaysInsideTheViewWhileTheSlidingCannonsCarryIt()
    {
        using var h = SceneHarness.Start(CannonHopScenes.Game);
        h.Frames(2);
        var player = VEK_Player.Instance!;
        float worst = 0f;
        for (int i = 0; i < Chain.Count - 1; i++)
        {
            var c = Chain[i];
            // a full back-and-forth of the cannon, then the shot
            for (int k = 0; k < 180; k++)
            {
                h.Frame();
                worst = MathF.Max(worst, Outside(player));
            }
            if (!c.autoShoot && !c.isTransition)
            {
                Assert.True(WaitForTheMoment(h, c), $"cannon {i} never pointed the right way");
                h.Tap(Anywhere);
            }
            if (i == Chain.Count - 2) break;
            for (int k = 0; k < 200 && !Chain[i + 1].PlayerEntered; k++)
            {
                h.Frame();
                worst = MathF.Max(worst, Outside(player));
            }
            Assert.True(Chain[i + 1].PlayerEntered, $"the shot from cannon {i} missed");
        }
        Assert.True(worst <= 0f, $"the rider went {worst:0} px past the view's side");
    }

    /// <summary>How many pixels of the rider's ball lie past the screen's edges, less a margin (a tenth of the width by default).</summary>
    static float Outside(VEK_Player player, float? margin = null)
    {
        var cam = Camera.Main!;
        var centre = cam.WorldToScreenPoint(player.transform.Position);
        var side = cam.WorldToScreenPoint(player.transform.Position + new Vector3(CannonHopScenes.PlayerRadius, 0f, 0f));
        float r = MathF.Abs(side.X - centre.X), m = margin ?? Screen.Width * 0.1f;
        float across = MathF.Max(m - (centre.X - r), centre.X + r - (Screen.Width - m));
        float up = MathF.Max(-(centre.Y - r), centre.Y + r - Screen.Height);
        return MathF.Max(across, up);
    }

    [Fact]
    public void AShotFiredTheWrongWayFallsAndTheCardOffersAnotherRide()
    {
        using var h = SceneHarness.Start(CannonHopScenes.Game);
        h.Frames(2);
        var player = VEK_Player.Instance!;
        var first = Chain[0];
        // The sliding cannon carries its island along with its barrel.
        var slider = Chain[CannonHopScenes.Chain.ToList().FindIndex(l => l.Kind == CannonHopScenes.Kind.Sliding)];
        Assert.Contains(slider.pivot!.GetComponentsInChildren<Transform>(), t => t.gameObject.Name == "Island");

        var want = CannonHopScenes.BarrelDirection(CannonHopScenes.Chain[0].Turn, 0f);
        Assert.True(h.Until(() => Vector3.Dot(first.pivot!.transform.Up, want) < 0.92f, 300), "the first cannon never swung away");
        h.Tap(Anywhere);
        // The camera backs off after the missed shot and keeps it in view until the card comes.
        float worst = 0f;
        for (int i = 0; i < 400 && h.Find<DeadEndCard>() is not { Showing: true }; i++)
        {
            h.Frame();
            if (h.Find<CannonHopStage>()!.Missed) worst = MathF.Max(worst, Outside(player, 0f));
        }
        Assert.True(h.Find<DeadEndCard>() is { Showing: true }, "a missed shot left no way on");
        Assert.True(worst <= 0f, $"the missed shot went {worst:0} px out of the view");
        // Under the card the blob that missed is in the middle of the view, between the banner and the call.
        for (int i = 0; i < 60; i++)
        {
            var v = Camera.Main!.WorldToViewportPoint(player.transform.Position);
            Assert.True(v.X is > 0.2f and < 0.8f && v.Y is > 0.3f and < 0.6f, $"under the card the blob stands at {v}");
            h.Frame();
        }
        Assert.False(Chain[1].PlayerEntered);
        Assert.Equal("MISSED!", h.Find<DeadEndCard>()!.Banner!.Value);
        h.Seconds(DeadEndCard.ArmDelay);
        h.Tap(Anywhere);
        h.Frames(2);
        Assert.NotSame(player, VEK_Player.Instance);
    }

    [Fact]
    public void AnotherGameLoadedAfterTheRideHasTheDefaultGravity()
    {
        using var h = SceneHarness.Start(CannonHopScenes.Game);
        h.Frames(2);
        Assert.Equal(CannonHopScenes.Gravity, Physics.Gravity);
        h.Runtime.LoadNow(PhysicsTemplateScenes.Game, 0);
        h.Frames(2);
        Assert.Equal(Physics.DefaultGravity, Physics.Gravity);
    }
}
