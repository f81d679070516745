using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Games.Arena.Ragdoll;
using Game.Tests.Framework;

namespace Game.Tests.Games.Arena.Ragdoll;

/// <summary>The climber on drag input: flung from the ground and from hold to hold, it grabs holds by a joint and lands on the goal.</summary>
public class ClimberTests
{
    static readonly Vector2 Finger = new(270f, 480f);

    static SceneHarness Start()
    {
        var h = SceneHarness.Start(ClimberScenes.Game);
        h.Frames(10);
        return h;
    }

    static PlayerScript_NOF Player => GameManager_NOF.instance!.scriptPlayer!;

    /// <summary>The speed a throw gives the whole body: every part takes the same impulse.</summary>
    static float ThrowSpeed => ClimberScenes.ForceThrow * RagdollBuilder.HumanoidLimbs.Length / ClimberScenes.BodyMass;

    /// <summary>A pull back from the finger's start, opposite to <paramref name="dir"/>, and the release.</summary>
    internal static void Fling(SceneHarness h, Vector2 dir, List<string>? script = null)
    {
        void Note(string verb, Vector2 at) => script?.Add($"{Time.FrameCount} {verb} {MathF.Round(at.X)} {MathF.Round(Engine.Screen.Height - at.Y)}");
        var at = Finger;
        Note("down", at); h.PointerDown(at); h.Frame();
        for (int i = 1; i <= 8; i++)
        {
            var p = at - dir * 120f * i / 8f;
            p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
            Note("move", p); h.PointerMove(p); h.Frame();
        }
        // Held pulled back a moment, as a player aims, so the stretched body comes to rest before it goes.
        h.Frames(25);
        var end = new Vector2(MathF.Round((at - dir * 120f).X), MathF.Round((at - dir * 120f).Y));
        Note("up", end); h.PointerUp(end); h.Frame();
    }

    /// <summary>The direction of the flatter (or the steeper) arc that carries a point from <paramref name="from"/> through <paramref name="to"/>.</summary>
    internal static Vector2 Aim(Vector2 from, Vector2 to, float v, bool high = false)
    {
        float dx = to.X - from.X, dy = to.Y - from.Y, g = 9.81f, v2 = v * v;
        float disc = v2 * v2 - g * (g * dx * dx + 2f * dy * v2);
        if (disc < 0f || MathF.Abs(dx) < 1e-3f) return Vector2.Normalize(new Vector2(dx, MathF.Max(dy, 0.1f) + 1f));
        float a = MathF.Atan((v2 + (high ? 1f : -1f) * MathF.Sqrt(disc)) / (g * MathF.Abs(dx)));
        return new Vector2(MathF.Sign(dx) * MathF.Cos(a), MathF.Sin(a));
    }

    static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    /// <summary>Climbs every hold and flings the body onto the ledge; true when it landed there.</summary>
    internal static Action<string>? Trace { get; set; }

    internal static bool Climb(SceneHarness h, List<string>? script = null)
    {
        var p = Player;
        var hand = p.listRigdRagDoll.First(l => l.Name == RagdollBuilder.LowerArmR);
        Trace?.Invoke($"start: hand {hand.Position} aim {Aim(XY(hand.Position), ClimberScenes.Holds[0], ThrowSpeed)}");
        Fling(h, Aim(XY(hand.Position), ClimberScenes.Holds[0], ThrowSpeed), script);
        for (int k = 0; k < ClimberScenes.Holds.Length; k++)
        {
            if (!h.Until(() => p.Grabs > k && p.isAttach, 150)) { Trace?.Invoke($"lost at {k}: hips {p.hipsRigd!.Position} joint {p._joint?.transform.Position}"); return false; }
            Trace?.Invoke($"hold {k}: joint {p._joint!.transform.Position} hips {p.hipsRigd!.Position}");
            // Let the swing die down first, as a player waits for it.
            h.Frames(30);
            h.Until(() => p.hipsRigd!.Velocity.Length() < 0.4f, 180);
            var from = XY(p._joint!.transform.Position);
            if (k + 1 < ClimberScenes.Holds.Length) Fling(h, Aim(from, ClimberScenes.Holds[k + 1], ThrowSpeed), script);
        }
        var goal = h.Find<PlayerDetection_NOF>()!;
        // Over the ledge's edge on the steep arc, down onto its middle, from where the pull leaves the hips (below the
        // hold, away from the throw); a hanging body starts a little slower.
        var hold = XY(p._joint!.transform.Position);
        float reach = Vector2.Distance(XY(p.hipsRigd!.Position), hold);
        var ledge = ClimberScenes.LedgeAt + new Vector2(0.9f, 0.4f);
        var dir = Aim(XY(p.hipsRigd.Position), ledge, ThrowSpeed * 0.95f, high: true);
        for (int i = 0; i < 3; i++) dir = Aim(hold - dir * reach, ledge, ThrowSpeed * 0.95f, high: true);
        Fling(h, dir, script);
        return h.Until(() => goal.Landings > 0, 180);
    }

    [Fact]
    public void AFlingFromTheGroundTurnsTheBodyIntoARagdollAndAHandGrabsTheFirstHoldByItsJoint()
    {
        using var h = Start();
        var p = Player;
        Assert.True(p.animator!.Enabled);
        Assert.All(p.listRigdRagDoll, l => Assert.True(l.IsKinematic));
        var hand = p.listRigdRagDoll.First(l => l.Name == RagdollBuilder.LowerArmR);
        Fling(h, Aim(XY(hand.Position), ClimberScenes.Holds[0], ThrowSpeed));
        Assert.False(p.animator.Enabled);
        Assert.All(p.listRigdRagDoll, l => Assert.False(l.IsKinematic));
        Assert.True(h.Until(() => p.isAttach, 120), "no hand grabbed the hold");
        var joint = p._joint!;
        Assert.True(joint.Enabled);
        Assert.NotNull(joint.ConnectedBody);
        Assert.Equal(new Vector3(ClimberScenes.Holds[0].X, ClimberScenes.Holds[0].Y, ClimberScenes.BodyZ), joint.transform.Position);
        // It hangs there: the held hand stays at the hold while the body swings below it.
        h.Seconds(1.5f);
        Assert.True(Vector3.Distance(joint.ConnectedBody!.Position, joint.transform.Position) < 0.3f);
        Assert.True(p.hipsRigd!.Position.Y < ClimberScenes.Holds[0].Y);

        // A tap without a drag lets go: the body drops from the hold.
        h.Tap(Finger);
        Assert.False(p.isAttach);
        Assert.Null(joint.ConnectedBody);
        Assert.True(h.Until(() => p.hipsRigd.Position.Y < 0.6f, 120), "the body did not drop");
    }

    [Fact]
    public void DraggingWhileHangingSwingsTheHipsRoundTheHoldAndShowsTheArrow()
    {
        using var h = Start();
        var p = Player;
        var hand = p.listRigdRagDoll.First(l => l.Name == RagdollBuilder.LowerArmR);
        Fling(h, Aim(XY(hand.Position), ClimberScenes.Holds[0], ThrowSpeed));
        Assert.True(h.Until(() => p.isAttach, 120));
        h.Seconds(1.5f);
        var hold = p._joint!.transform.Position;
        float reach = Vector3.Distance(p.hipsRigd!.Position, hold);
        h.PointerDown(Finger); h.Frame();
        for (int i = 1; i <= 30; i++) { h.PointerMove(Finger + new Vector2(4f * i, 0f)); h.Frame(); }
        Assert.True(p.pivotDirection!.ActiveSelf);
        Assert.True(p.hipsRigd.IsKinematic);
        // Pulled out to the right of the hold at the distance it hung at, the arrow along the drag.
        var hips = p.hipsRigd.Position;
        Assert.True(hips.X > hold.X + reach * 0.7f, $"hips at {hips}, hold at {hold}");
        Assert.InRange(Vector3.Distance(hips, hold), reach - 0.1f, reach + 0.1f);
        Assert.True(Vector3.Dot(p.pivotDirection.transform.Up, Vector3.UnitX) > 0.99f);
        Assert.Equal(1f + 3f * MathF.Min(1f, 120f / ClimberScenes.DragAmplitude.Length()), p.pivotDirection.transform.LocalScale.Y, 2);
        h.PointerUp(Finger + new Vector2(120f, 0f)); h.Frame();
        Assert.False(p.pivotDirection.ActiveSelf);
        Assert.False(p.isAttach);
    }

    [Fact]
    public void ClimbingEveryHoldAndFlingingOntoTheLedgeSetsOffTheConfettiOnce()
    {
        using var h = Start();
        using var log = new LogCapture();
        Assert.True(Climb(h), $"the climb stopped after {Player.Grabs} holds");
        Assert.Equal(ClimberScenes.Holds.Length, Player.Grabs);
        var goal = h.Find<PlayerDetection_NOF>()!;
        Assert.All(goal.confestis, c => Assert.True(c!.IsPlaying));
        // Every part of the body that meets the ledge counts, but never twice within 0.2 s.
        var landed = new List<int> { Time.FrameCount };
        for (int i = 0; i < 90; i++)
        {
            int before = goal.Landings;
            h.Frame();
            if (goal.Landings > before) landed.Add(Time.FrameCount);
        }
        for (int i = 1; i < landed.Count; i++) Assert.True(landed[i] - landed[i - 1] >= 12, $"landings at frames {string.Join(", ", landed)}");
        // It came down on top of the ledge, not against its side.
        var rest = Player.hipsRigd!.Position;
        Assert.True(rest.Y > ClimberScenes.LedgeAt.Y && MathF.Abs(rest.X - ClimberScenes.LedgeAt.X) < ClimberScenes.LedgeSize.X * 0.5f, $"the body lies at {rest}");
        Assert.True(h.Find<ClimberHud>()!.Banner!.transform.LocalScale.X > 0.5f);
        // Nothing flew apart on the way.
        Assert.DoesNotContain(log.Lines, l => l.message.Contains("clamped") || l.message.Contains("non-finite"));
        var head = Player.listRigdRagDoll.First(l => l.Name == RagdollBuilder.Head).Position;
        Assert.True(Vector3.Distance(head, Player.hipsRigd!.Position) < 1.2f);

        // Escape puts the climber back at the foot of the wall.
        h.Press(KeyCode.Escape);
        h.Frames(3);
        Assert.Equal(0, Player.Grabs);
        Assert.True(Player.hipsRigd!.Position.Y < 1.5f);
    }
    [Fact]
    public void TheWindowReplayClimbsEveryHoldOntoTheLedge()
    {
        var script = WindowReplay.Load("ragdoll_climber/climb_to_the_ledge.txt");
        int grabs = 0, landings = 0;
        WindowReplay.Play(script, _ =>
        {
            if (GameManager_NOF.instance?.scriptPlayer is not { } p) return;
            grabs = p.Grabs;
            landings = p.GetComponent<PlayerDetection_NOF>()!.Landings;
        });
        Assert.Equal(ClimberScenes.Holds.Length, grabs);
        Assert.True(landings > 0, "the body never landed on the ledge");
    }
}

/// <summary>The climber entered after another game, and again after leaving it, stands at the foot of the wall.</summary>
public class ClimberReentryTests
{
    [Fact]
    public void EnteringAfterAnotherGameAndAgainAfterLeavingStartsClean()
        => ReentryCheck.Run(ClimberScenes.Game.Id, h =>
            GameManager_NOF.instance is { scriptPlayer: { Grabs: 0, isAttach: false, wasThrow: false } p } gm && gm && p.animator!.Enabled);
}
