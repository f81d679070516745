using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Games.Arena.Ragdoll;
using Game.Framework;
using Game.Tests.Framework;
using Game.Tests.Games.OneTouch;

namespace Game.Tests.Games.Arena.Ragdoll;

/// <summary>
/// The climber on drag input: flung from the ground and from hold to hold, it grabs holds by a joint and rests on the
/// goal for the summit; a body left lying with no throw gets the play-again card, and a wild fling stays in view.
/// </summary>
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
        // One length however far the pull: the throw's strength does not grow with it either.
        Assert.Equal(1f, p.pivotDirection.transform.LocalScale.Y, 3);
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
        var hud = h.Find<ClimberHud>()!;
        Assert.True(h.Until(() => hud.Summit, 60), "the body never came to rest on the ledge");
        Assert.True(h.Until(() => hud.Banner!.transform.LocalScale.X > 0.5f, 30));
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
    /// <summary>A person's pull: from near <paramref name="from"/> back against <paramref name="dir"/> at a hand's pace, a look at the arrow, and the release.</summary>
    static void PersonFling(HumanPlayer p, Vector2 dir, Vector2? from = null)
    {
        var at = from ?? Finger;
        p.Press(at);
        p.MoveTo(p.Finger - dir * 120f);
        p.Wait(p.ReactionTime());
        p.Lift();
    }

    static DeadEndCard? Card(SceneHarness h) => h.Find<DeadEndCard>() is { Showing: true } c ? c : null;

    /// <summary>
    /// A person's climb: a pull aimed at each hold in turn once the swing has settled, then the steep arc onto the
    /// ledge; null once the body has touched the ledge, else what went wrong.
    /// </summary>
    internal static string? PersonClimb(HumanPlayer p)
    {
        var me = Player;
        var hand = me.listRigdRagDoll.First(l => l.Name == RagdollBuilder.LowerArmR);
        PersonFling(p, Aim(XY(hand.Position), ClimberScenes.Holds[0], ThrowSpeed));
        for (int k = 0; k < ClimberScenes.Holds.Length; k++)
        {
            if (!p.Until(() => me.Grabs > k && me.isAttach, 3f)) return $"hold {k} missed";
            // A person waits for the swing to settle before the next pull.
            p.Wait(0.5f);
            p.Until(() => me.hipsRigd!.Velocity.Length() < 0.4f, 3f);
            p.Wait(p.ReactionTime());
            if (k + 1 < ClimberScenes.Holds.Length) PersonFling(p, Aim(XY(me._joint!.transform.Position), ClimberScenes.Holds[k + 1], ThrowSpeed));
        }
        var hold = XY(me._joint!.transform.Position);
        float reach = Vector2.Distance(XY(me.hipsRigd!.Position), hold);
        var ledge = ClimberScenes.LedgeAt + new Vector2(0.9f, 0.4f);
        var dir = Aim(XY(me.hipsRigd.Position), ledge, ThrowSpeed * 0.95f, high: true);
        for (int i = 0; i < 3; i++) dir = Aim(hold - dir * reach, ledge, ThrowSpeed * 0.95f, high: true);
        var goal = me.GetComponent<PlayerDetection_NOF>()!;
        PersonFling(p, dir);
        return p.Until(() => goal.Landings > 0, 3f) ? null : "the body never reached the ledge";
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void APersonFlingsFromHoldToHoldRestsOnTheLedgeForTheSummitAndIsOfferedAnotherGo(int seed)
    {
        using var h = Start();
        var p = new HumanPlayer(h, seed) { Script = new() };
        var me = Player;
        var hud = h.Find<ClimberHud>()!;
        // the height pill tells the goal from the start, and the height climbed against it on the way
        Assert.Equal($"0 / {ClimberHud.GoalMetres} M", hud.Height!.Value);
        Assert.Equal(15, ClimberHud.GoalMetres);
        var heights = new HashSet<string>();
        p.Harness.AfterFrame = () => heights.Add(hud.Height!.Value);
        var wrong = PersonClimb(p);
        p.Harness.AfterFrame = null;
        Assert.True(wrong == null, $"{wrong}, {p}");
        Assert.Contains("3 / 15 M", heights);
        Assert.Contains("10 / 15 M", heights);
        // The first touch of the ledge is no summit yet: the body must come to rest up there.
        Assert.False(hud.Summit);
        Assert.True(p.Until(() => hud.Summit, 4f), $"the body never came to rest on the ledge: hips at {me.hipsRigd!.Position}, {p}");
        Assert.True(p.Until(() => Card(h) != null, ClimberHud.StallDelay + 1f), "no play-again card after the summit");
        Assert.Equal(ClimberHud.SummitBanner, Card(h)!.Banner!.Value);
        Assert.True(Card(h)!.IsWin);
        Assert.Matches(@"^SCORE 1\d M  /  BEST 1\d M$", Card(h)!.Score!.Line.Value);
        Replays.Keep(p.Script, $"climber_person_{seed}.txt");
    }

    [Fact]
    public void AMissedFlingLeavesTheBodyLyingThenThePlayAgainCardAndTheNextPullStartsAgain()
    {
        using var h = Start();
        var p = new HumanPlayer(h, 4);
        var me = Player;
        // Too far right of the first hold: the body comes down on the grass.
        PersonFling(p, Vector2.Normalize(new Vector2(1f, 0.8f)));
        Assert.True(p.Until(() => me.hipsRigd!.Position.Y < 0.6f && me.wasThrow, 4f), "the body never came down");
        Assert.Equal(0, me.Grabs);
        Assert.Null(Card(h));
        // It lies still with nothing left to throw it: the card comes up within a few seconds.
        Assert.True(p.Until(() => Card(h) != null, 5f), "no play-again card for a body lying on the grass");
        Assert.Equal(ClimberHud.MissedBanner, Card(h)!.Banner!.Value);
        Assert.False(Card(h)!.IsWin);
        p.Wait(DeadEndCard.ArmDelay);
        // The next pull lands on the card, and its release puts the climber back at the foot of the wall.
        var first = GameManager_NOF.instance;
        PersonFling(p, Vector2.UnitY);
        p.Frames(3);
        Assert.NotSame(first, GameManager_NOF.instance);
        Assert.False(Player.wasThrow);
        Assert.True(Player.animator!.Enabled);
    }

    [Fact]
    public void AWildFlingToTheSideStaysInThePlayAreaAndInView()
    {
        using var h = Start();
        var p = new HumanPlayer(h, 5);
        var me = Player;
        PersonFling(p, Vector2.Normalize(new Vector2(-1f, 0.35f)));
        float least = 0f;
        for (int i = 0; i < 60 * 4; i++)
        {
            p.Frame();
            var at = me.hipsRigd!.Position;
            least = MathF.Min(least, at.X);
            var s = HumanPlayer.OnScreen(at);
            Assert.True(s.X > 0f && s.X < Engine.Screen.Width && s.Y > 0f && s.Y < Engine.Screen.Height, $"the body at {at} left the view at {s}");
        }
        Assert.True(least < -3f, $"the fling went only to x {least}");
        Assert.True(least > ClimberScenes.SideLeft, $"the body went to x {least}, past the play area");
    }

    [Fact]
    public void TheWindowReplayClimbsEveryHoldOntoTheLedge()
    {
        var script = WindowReplay.Load("ragdoll_climber/climb_to_the_ledge.txt");
        int grabs = 0, landings = 0;
        bool summit = false;
        string? card = null;
        WindowReplay.Play(script, _ =>
        {
            if (GameManager_NOF.instance?.scriptPlayer is not { } p) return;
            grabs = p.Grabs;
            landings = p.GetComponent<PlayerDetection_NOF>()!.Landings;
            summit |= EngineObject.FindObjectOfType<ClimberHud>() is { Summit: true };
            card = EngineObject.FindObjectOfType<DeadEndCard>() is { Showing: true } c ? c.Banner!.Value : null;
        });
        Assert.Equal(ClimberScenes.Holds.Length, grabs);
        Assert.True(landings > 0, "the body never landed on the ledge");
        Assert.True(summit, "the body never came to rest on the ledge");
        Assert.Equal(ClimberHud.SummitBanner, card);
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
