/*
 * Runs the 3D jumper scene headless and checks, through pointer input and direct player calls, how
 * a pull becomes a force, an arrow, a flight and then a landing or a loss. Nearly all tests begin
 * with Start, which clears stored state and lets the ball settle, then read the live player
 * through its static instance. Raw drags on the harness check exact numbers, while FlingAt plays a
 * HumanPlayer who corrects the aim from the arrow seen. A pull goes opposite to the flight: screen
 * x becomes world X and screen y becomes world Z.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.Launch.Slingshot;
using Game.Tests.Framework;
using Engine.UI;

namespace Game.Tests.Games.Launch.Slingshot;

/// <summary>The 3D jumper on pointer input: drag to aim, release to fling, off the island to lose.</summary>
public class SlingshotTests
{
    /// <summary>
    /// Where the harness drags begin. Only the offset from here to the finger matters to the
    /// expected values, so each test states its pull as Middle plus an offset.
    /// </summary>
    static readonly Vector2 Middle = new(270f, 480f);

    /// <summary>
    /// The caller owns the harness and disposes it with using.
    /// </summary>
    static SceneHarness Start()
    {
        // Prefs and the analytics recorder are static and outlive a scene, so both are emptied
        // before it starts. Otherwise an earlier test's level-failed event would break the check
        // for a single one.
        Prefs.DeleteAll();
        Analytics.Recorder.Clear();
        var h = SceneHarness.Start(SlingshotScenes.Game);
        h.Frames(30); // the ball settles on the lawn
        return h;
    }

    /// <summary>
    /// Read afresh at each use, since a restart puts another player in Instance. A reference kept
    /// across a restart would be the old one.
    /// </summary>
    static SlingshotPlayer Player => SlingshotPlayer.Instance!;

    /// <summary>
    /// Each row is the drag in pixels, then the direction expected. Dragging by (-200, 0) gives (1,
    /// 0), and the diagonal (-150, -150) gives 0.7071 on both axes.
    /// </summary>
    [Theory]
    // The zone reports the pull's unit direction (back from the finger to where the drag began).
    [InlineData(-200f, 0f, 1f, 0f)]
    [InlineData(200f, 0f, -1f, 0f)]
    [InlineData(0f, -200f, 0f, 1f)]
    [InlineData(-150f, -150f, 0.7071f, 0.7071f)]
    public void TheReleaseFlingsTheBallAlongTheDragWithNoVerticalPart(float dx, float dy, float x, float y)
    {
        using var h = Start();
        // The finger stays down, so that the drag, the force and the arrow can be read before the
        // fling uses them.
        h.Drag(Middle, Middle + new Vector2(dx, dy), 10, release: false);
        Assert.Equal(x, Player.CurrentDrag.X, 3);
        Assert.Equal(y, Player.CurrentDrag.Y, 3);
        var force = Player.CurrentJumpForce;
        Assert.Equal(new Vector3(x * SlingshotScenes.JumpForce3D.X, 0f, y * SlingshotScenes.JumpForce3D.Z), force, new Vector3Comparer(0.5f));
        // The ratio is the larger component, not the length: a straight full pull gives 1, the
        // diagonal one 0.7071.
        Assert.Equal(MathF.Max(MathF.Abs(x), MathF.Abs(y)), Player.CurrentJumpForceRatio, 3);

        // Dragged at rest: the arrow shows, points along the force and is as long as the force is strong.
        Assert.True(Player.preparingJump);
        var arrow = Player.Trajectory!;
        Assert.True(arrow.showing);
        Assert.True(Vector3.Dot(arrow.transform.Forward, Vector3.Normalize(force)) > 0.999f);
        var tip = arrow.ArrowParts[^1].transform.LocalPosition;
        Assert.Equal(arrow.MaxAmplitude * Player.CurrentJumpForceRatio, tip.Z, 3);

        h.PointerUp(Middle + new Vector2(dx, dy));
        Assert.True(h.Until(() => Player.r!.Velocity.Length() > 1f, 6), "no jump on release");
        // One step of the force on the unit mass.
        var v = Player.r!.Velocity;
        // The vertical part is dropped before comparing directions, since gravity and contact with
        // the ground may add a little of it. It has its own narrow range below.
        var flat = new Vector3(v.X, 0f, v.Z);
        Assert.True(Vector3.Dot(Vector3.Normalize(flat), Vector3.Normalize(force)) > 0.99f, $"flung along {v}");
        // Speed gained is force times a 0.02 s step over mass 1, so a force of 500 would allow 8
        // to 10. The lower bound leaves a fifth for speed lost before the reading.
        Assert.InRange(flat.Length(), 0.8f * force.Length() * 0.02f, force.Length() * 0.02f);
        Assert.InRange(v.Y, -0.5f, 0.5f);
        Assert.False(Player.preparingJump);
        h.Seconds(0.3f);
        // The arrow is hidden by scaling it to zero, and 0.3 s is enough for that to finish.
        Assert.Equal(Vector3.Zero, arrow.transform.LocalScale);
    }

    /// <summary>
    /// Waits for the physics body to sleep first, so the tap meets a ball that has fully stopped,
    /// the state in which a player would tap.
    /// </summary>
    [Fact]
    public void ATapOnceTheBallHasRestedLeavesItOnTheIsland()
    {
        using var h = Start();
        Assert.True(h.Until(() => Player.r!.IsSleeping, 240), "the ball never came to rest");
        h.Seconds(1f);
        h.Tap(Middle);
        h.Seconds(1f);
        Assert.True(Player.IsAlive);
        Assert.NotEqual(GameState.GAME_OVER, GameManager.Instance!.CurrentGameState);
    }

    [Fact]
    public void AFlingAheadFliesTheGapAndLandsOnTheLowIslandAliveThenOffItsSideIsTheEnd()
    {
        using var h = Start();
        var pad = h.Find<LandingPad>()!;
        h.Drag(Middle, Middle + new Vector2(0f, -200f), 10); // pulled back toward the player: flung ahead
        Assert.True(h.Until(() => pad.Landings == 1, 60 * 3), "the ball never came down on the low island");
        Assert.True(h.Until(() => Player.r!.IsSleeping || !Player.Moving, 60 * 5));
        Assert.True(Player.IsAlive, "the landing left the play zone");
        var p = Player.transform.Position;
        // The near edge of the low island is its centre less half its depth. Resting beyond that
        // edge shows the ball crossed the gap.
        Assert.True(p.Z > SlingshotScenes.LowIslandCenter.Z - SlingshotScenes.LowIslandSize.Z * 0.5f, $"resting at {p}");
        Assert.NotEqual(GameState.GAME_OVER, GameManager.Instance!.CurrentGameState);
        // Pulling right flings left, off the island's side. The landing count must still be 1
        // afterwards, so leaving the pad adds nothing to it.
        h.Drag(Middle, Middle + new Vector2(250f, 0f), 10);
        Assert.True(h.Until(() => !Player.IsAlive, 60 * 4), "the ball stayed on the low island");
        Assert.Equal(GameState.GAME_OVER, GameManager.Instance.CurrentGameState);
        Assert.Equal(1, pad.Landings);
    }

    [Fact]
    public void LeavingThePlayZoneEndsTheGameOnceAndOnlyTheReleaseJumpStillWorks()
    {
        using var h = Start();
        // Opened after Start, so the log holds only lines written from here on.
        using var log = new LogCapture();
        // A full fling to the left edge.
        h.Drag(Middle, Middle + new Vector2(250f, 0f), 10);
        Assert.True(h.Until(() => !Player.IsAlive, 60 * 4), "the ball stayed on the island");
        Assert.Equal(GameState.GAME_OVER, GameManager.Instance!.CurrentGameState);
        Assert.Equal(UIPanelName.GAME_OVER, UIController.Instance!.screenHistory.Peek().PanelName);
        Assert.True(Player.transform.Position.X < -SlingshotScenes.IslandSize.X * 0.5f);

        // Fixed jumps are refused once out (the alternating side still flips); the release jump is not.
        Player.preparingJump = true;
        float side = Player.lr;
        // The aiming flag was set by hand just before, so being out is what refuses this jump, not
        // a missing aim.
        Player.JumpLR();
        Assert.Equal(-side, Player.lr);
        // The two prefixes tell the jumps apart: "Jumpforce : " does not start with "Jump : ", so
        // the release jump below cannot satisfy or spoil this check.
        Assert.DoesNotContain(log.Lines, l => l.message.StartsWith("Jump : "));
        h.Drag(Middle, Middle + new Vector2(250f, 0f), 10);
        Assert.Contains(log.Lines, l => l.message.StartsWith("Jumpforce : "));
        h.Seconds(2f);
        // Counted after a second fling and two more seconds outside the zone, so a loss reported
        // again would show up here.
        Assert.Single(Analytics.Recorder.Events, e => e.Name == "af_Progress_LevelFailed");
    }

    [Fact]
    public void RetryOnTheGameOverPanelPutsTheBallBackOnTheIsland()
    {
        using var h = Start();
        h.Drag(Middle, Middle + new Vector2(250f, 0f), 10);
        Assert.True(h.Until(() => GameManager.Instance!.CurrentGameState == GameState.GAME_OVER, 60 * 4));
        h.Seconds(0.5f);
        // The tap takes fractions of the screen, so the button row's height is divided by the
        // layout's height.
        h.TapNormalized(0.5f, ScreenLayout.ButtonRowY / ScreenLayout.Height);
        h.Frames(3);
        Assert.True(Player.IsAlive);
        Assert.Equal(SlingshotScenes.BallStart.X, Player.transform.Position.X, 1);
        Assert.Equal(GameState.INITIAL_STATE, GameManager.Instance!.CurrentGameState);
    }

    [Fact]
    public void JumpLRAlternatesStartingLeftAndPrepareJumpWaitsForTheBallToRest()
    {
        using var h = Start();
        // A sideways speed of 2 stands for a ball still rolling. PrepareJump must leave the flag
        // down until the speed is set to zero.
        Player.r!.Velocity = new Vector3(2f, 0f, 0f);
        Player.PrepareJump();
        Assert.False(Player.preparingJump);
        Player.r.Velocity = Vector3.Zero;
        Player.PrepareJump();
        Assert.True(Player.preparingJump);
        Player.FixedJumpForce = new Vector2(1f, 0f);
        Player.JumpLR();
        h.Frames(2);
        Assert.True(Player.r.Velocity.X < -1f, "the first alternating jump goes left");
        Assert.False(Player.preparingJump);
        Player.JumpLR(); // refused (not aiming), yet the side flips back
        // Each call negates the side, refused or not, so two calls bring it back to its starting
        // -1.
        Assert.Equal(-1f, Player.lr);
    }

    /// <summary>
    /// A person's fling at lawn <paramref name="lawn"/>: a pull from anywhere low on the screen, away from where the
    /// lawn shows beyond the ball; a look at the arrow, one turn of the finger to lay it on the lawn, a look again,
    /// and letting go.
    /// </summary>
    internal static void FlingAt(HumanPlayer p, int lawn)
    {
        // Expects a ball at rest and nothing pressed. Ball and goal are compared as screen points,
        // because a person aims by what the screen shows.
        var ball = HumanPlayer.OnScreen(Player.transform.Position);
        var l = SlingshotScenes.Lawns[lawn];
        var goal = HumanPlayer.OnScreen(l.Centre + new Vector3(0f, l.Size.Y * 0.5f, 0f));
        var want = Vector2.Normalize(goal - ball);
        float length = p.Between(200f, 240f); // a full pull: a whole hop
        var from = p.Anywhere(Rect.MinMax(140f, 330f, 400f, 560f), 0f);
        p.Press(from);
        // The first pull runs straight away from the goal as seen. The camera's perspective can
        // make the arrow appear at another angle, which the second move corrects.
        p.MoveTo(from - want * length);
        // Lets frames pass so the arrow has followed the finger before its tip is read.
        p.Wait(p.ReactionTime());
        var tip = HumanPlayer.OnScreen(Player.Trajectory!.ArrowParts[^1].transform.Position);
        var shown = Vector2.Normalize(tip - ball);
        // The error is the wanted angle less the shown one. With the lawn at 60 degrees and the
        // arrow at 50, the turn is +10, and the second pull is laid opposite 70 degrees.
        float turn = MathF.Atan2(want.Y, want.X) - MathF.Atan2(shown.Y, shown.X);
        var turned = Vector2.Transform(want, Matrix3x2.CreateRotation(turn));
        p.MoveTo(from - turned * length);
        p.Wait(p.ReactionTime());
        p.Lift();
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void APersonAimingByTheArrowFliesFromIslandToIslandToTheLastAndIsOfferedAnotherGo(int seed)
    {
        using var h = Start();
        // Script must be a list for the events to be recorded; Replays.Keep returns at once when
        // it is null.
        var p = new HumanPlayer(h, seed) { Script = new() };
        // The starting lawn has no pad, so lawn 1 is pads[0]. The loop relies on the pads being
        // found in course order.
        var pads = h.FindAll<LandingPad>();
        var course = h.Find<IslandCourse>()!;
        var card = h.Find<DeadEndCard>()!;
        Assert.Equal(IslandCourse.Word(1), course.Reached!.Value);
        for (int lawn = 1; lawn < SlingshotScenes.Lawns.Length; lawn++)
        {
            FlingAt(p, lawn);
            Assert.True(p.Until(() => pads[lawn - 1].Holding && !Player.Moving, 8f), $"the fling at island {lawn + 1} never came to rest on it (at {Player.transform.Position}), {p}");
            Assert.True(Player.IsAlive);
            // Words count islands from 1 and lawns from 0, hence the added one.
            Assert.Equal(IslandCourse.Word(lawn + 1), course.Reached.Value);
            Assert.False(card.Showing, $"the card came before the last island, {p}");
        }
        // Nothing is left to reach: the course is done, and the card offers another go.
        Assert.True(p.WaitFor(() => card.Showing, 4f), $"no card on the last island, {p}");
        Assert.Equal("LAST ISLAND!", card.Banner!.Value);
        Assert.True(card.IsWin);
        Assert.NotEqual(GameState.GAME_OVER, GameManager.Instance!.CurrentGameState);
        // Written before the closing tap, so a kept replay ends with the card on show.
        Game.Tests.Games.OneTouch.Replays.Keep(p.Script, $"slingshot_islands_{seed}.txt");
        p.Wait(DeadEndCard.ArmDelay);
        p.Tap(Middle);
        p.Frames(3);
        Assert.Equal(SlingshotScenes.BallStart.Z, Player.transform.Position.Z, 1);
        Assert.Equal(IslandCourse.Word(1), h.Find<IslandCourse>()!.Reached!.Value);
    }

    [Fact]
    public void APersonFlingingOffTheSideOfTheSecondIslandIsToldHowFarTheBallGotAndRetries()
    {
        using var h = Start();
        var p = new HumanPlayer(h, 5);
        FlingAt(p, 1);
        Assert.True(p.Until(() => h.Find<LandingPad>()!.Holding && !Player.Moving, 8f), $"never on the second island, {p}");
        // a sideways pull: the ball rolls off the lawn's left side into the sea
        var from = new Vector2(200f, 450f);
        p.Drag(from, from + new Vector2(180f, 10f));
        Assert.True(p.Until(() => GameManager.Instance!.CurrentGameState == GameState.GAME_OVER, 5f), $"the ball stayed on, {p}");
        var over = UIController.Instance!.screenHistory.Peek();
        Assert.Equal(UIPanelName.GAME_OVER, over.PanelName);
        // The loss names the second island, the furthest one reached, although the ball ended in
        // the sea.
        Assert.Contains(over.GetComponentsInChildren<Engine.UI.Text>(), t => t.Value == IslandCourse.LostWord(2));
        var retry = over.GetComponentsInChildren<Engine.UI.Button>().Single();
        // The panel may be up before its button takes input, so the tap waits for both conditions.
        Assert.True(p.WaitFor(() => retry.gameObject.ActiveInHierarchy && retry.Interactable, 3f));
        p.Tap(retry);
        p.Frames(3);
        Assert.True(Player.IsAlive);
        Assert.Equal(SlingshotScenes.BallStart.Z, Player.transform.Position.Z, 1);
    }

    [Fact]
    public void TheRestartControlDoesWhatEscapeDoesAndThePullsLengthSetsTheFlingAndTheArrow()
    {
        using var h = Start();
        var arrow = Player.Trajectory!;
        // The first test's 200 pixel pull is already full strength, so 48 pixels is 48 / 200 =
        // 0.24 of it, inside the 0.2 to 0.3 checked below.
        h.Drag(Middle, Middle + new Vector2(0f, -48f), 6, release: false);
        h.Frames(10);
        var shortTip = arrow.ArrowParts[^1].transform.LocalPosition.Z;
        var shortForce = Player.CurrentJumpForce;
        // The same press goes on to 250 pixels, past full strength, and the force must stop at its
        // maximum.
        h.PointerMove(Middle + new Vector2(0f, -250f));
        h.Frames(10);
        var fullForce = Player.CurrentJumpForce;
        Assert.Equal(SlingshotScenes.JumpForce3D.Z, fullForce.Z, 1);
        Assert.InRange(shortForce.Z / fullForce.Z, 0.2f, 0.3f); // a quarter pull, a quarter fling
        Assert.True(arrow.ArrowParts[^1].transform.LocalPosition.Z > shortTip * 3f, "the arrow did not grow with the pull");
        // Drawn back in before release: the fling must follow the pull's length at that moment,
        // not the longest it reached.
        h.PointerMove(Middle + new Vector2(0f, -48f));
        h.Frames(2);
        h.PointerUp(Middle + new Vector2(0f, -48f));
        // Rest alone would pass at once, as the ball has not yet moved, so it must also be 0.3
        // further on.
        Assert.True(h.Until(() => Player.transform.Position.Z > SlingshotScenes.BallStart.Z + 0.3f && (Player.r!.IsSleeping || Player.r.Velocity.Length() < 0.02f), 600), "the short hop never came to rest");
        float hop = Player.transform.Position.Z - SlingshotScenes.BallStart.Z;
        Assert.InRange(hop, 0.3f, 3f); // a short hop on the first lawn
        // a plain tap flings nothing, however the last pull went
        var rest = Player.transform.Position;
        h.Tap(Middle);
        h.Seconds(1f);
        Assert.True(Vector3.Distance(rest, Player.transform.Position) < 0.05f, $"a tap moved the ball from {rest} to {Player.transform.Position}");

        var control = h.FindAll<Engine.UI.Button>().Single(b => b.gameObject.Name == "RestartControl");
        var before = Player;
        var at = HumanPlayer.ScreenRect(control).Center;
        h.Tap(at);
        h.Frames(3);
        // A different player object proves that the scene was really restarted, not just the ball
        // moved back.
        Assert.NotSame(before, Player);
        Assert.Equal(SlingshotScenes.BallStart.Z, Player.transform.Position.Z, 1);
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash, which no hash of the
        /// coordinates could promise, so it is constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
