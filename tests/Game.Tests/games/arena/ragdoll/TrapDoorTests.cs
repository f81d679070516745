using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Games.Arena.Ragdoll;
using Game.Framework;
using Game.Tests.Framework;
using Game.Tests.Games.OneTouch;

namespace Game.Tests.Games.Arena.Ragdoll;

/// <summary>
/// The round-based trap-door arena on touch and drag input: "GET READY" and the rounds, doors, falls into the water
/// with the splash and the round reached, and the last one standing.
/// </summary>
public class TrapDoorTests
{
    static readonly Vector2 Tap = new(270f, 300f);

    internal static SceneHarness Start(int seed = 3)
    {
        Rng.FixedSeed = seed;
        var h = SceneHarness.Start(TrapDoorScenes.Game);
        h.Frames(10);
        return h;
    }

    internal static GameManager_VOXA Gm => GameManager_VOXA.instance!;

    [Fact]
    public void RoundsCountDownSpinTheFloorAndOpenOneMorePatternEachUntilOneIsLeft()
    {
        using var h = Start();
        Assert.False(Gm.gameStarted);
        h.Frames(60);
        Assert.Equal(0f, Gm.floorRotate!.EulerAngles.Y, 3);
        h.Tap(Tap);
        Assert.True(Gm.gameStarted);
        var opened = new List<int>();
        int patterns = TrapDoorScenes.Patterns.Length;
        for (int round = 1; round <= patterns + 1; round++)
        {
            Assert.True(h.Until(() => Gm.Rounds == round, 60 * 10), $"round {round} never began");
            int inPlay = Gm.currentPatern.Count;
            // The floor turns during the round and stops before the doors open.
            float yaw0 = Gm.floorRotate.EulerAngles.Y;
            Assert.True(h.Until(() => Gm.currentPatern.Any(p => p.IsOpen), 60 * 6), $"no door opened in round {round}");
            Assert.NotEqual(yaw0, Gm.floorRotate.EulerAngles.Y);
            Assert.False(Gm.rotate);
            Assert.All(Gm.currentPatern, p => Assert.True(p.IsOpen));
            Assert.All(Gm.listpatern, p => Assert.False(p.IsOpen));
            opened.Add(inPlay);
        }
        var arena = Gm;
        // One more each round, and the last pattern never comes into play.
        var expected = Enumerable.Range(1, patterns + 1).Select(r => Math.Min(r, patterns - 1)).ToList();
        Assert.Equal(expected, opened);
        Assert.Single(Gm.listpatern);

        // Escape, at any time, reloads the arena back to its first touch.
        h.Press(KeyCode.Escape);
        h.Frames(2);
        Assert.NotSame(arena, Gm);
        Assert.False(Gm.gameStarted);
    }

    [Fact]
    public void EnemiesOverOpenDoorsFallIntoTheWaterAndAreRemovedOnce()
    {
        using var h = Start(seed: 11);
        using var log = new LogCapture();
        h.Tap(Tap);
        var enemies = Gm.listEnemy.ToList();
        Enemy_VOXA? fallen = null;
        // The first the water takes (a fallen one may also come to rest on a door that shut under it).
        Assert.True(h.Until(() => (fallen = enemies.FirstOrDefault(e => !Gm.listEnemy.Contains(e))) != null, 60 * 60), "no enemy reached the water in a minute of rounds");
        // It fell as a limp ragdoll, and is gone half a second after the water took it.
        Assert.Equal(Enemy_VOXA.state_Ennemy.Fall, fallen!.state);
        Assert.All(fallen.rigdRagdoll, l => Assert.False(l.IsKinematic));
        Assert.False(fallen.animatorController!.Enabled);
        Assert.Equal(enemies.Count - 1, Gm.listEnemy.Count);
        h.Seconds(0.6f);
        Assert.False(fallen);
        // The limbs stayed together on the way down.
        Assert.DoesNotContain(log.Lines, l => l.message.Contains("clamped") || l.message.Contains("non-finite"));
    }

    static DeadEndCard? Card(SceneHarness h) => h.Find<DeadEndCard>() is { Showing: true } c ? c : null;

    [Theory]
    [InlineData(2, 1)]
    [InlineData(5, 4)]
    public void APersonWhoRunsIntoAnOpenHoleFallsAndTheSplashSaysTheRoundThenOffersAnotherGo(int seed, int person)
    {
        using var h = Start(seed);
        var p = new HumanPlayer(h, person) { Script = new() };
        p.Tap(new Vector2(270f, 300f));
        var first = Gm;
        var player = first.player!;
        var stick = new PersonJoystick(p);
        // Once the floor has stopped and the marked pattern's doors hang open, run into the hole.
        int fellIn = 0;
        for (int round = 0; round < 3 && !player.fall; round++)
        {
            Assert.True(p.WaitFor(() => first.currentPatern.Any(q => q.IsOpen), 12f), $"the doors never opened, {p}");
            var hole = first.currentPatern.Where(q => q.IsOpen).OrderBy(q => Vector3.Distance(q.ShowAera!.transform.Position, player.transform.Position)).First();
            stick.RunTo(player.transform, hole.ShowAera!.transform.Position, 0.05f, 3f, until: () => player.fall || !hole.IsOpen, keepHolding: true);
            fellIn = first.Rounds;
            stick.Release();
        }
        Assert.True(player.fall, $"the player never fell, {p}");
        Assert.All(player.rigdRagdoll, l => Assert.False(l.IsKinematic));
        Assert.True(p.Until(() => Card(h) != null, 4f), "no splash after the fall");
        var card = Card(h)!;
        Assert.Equal(TrapDoorUI.SplashBanner, card.Banner!.Value);
        Assert.StartsWith($"SCORE {fellIn}  /  BEST ", card.Score!.Line.Value);
        Assert.False(TrapDoorHud.Instance!.Won);
        Assert.Same(first, Gm); // the arena stays in view under the card
        p.Wait(DeadEndCard.ArmDelay);
        Replays.Keep(p.Script, $"trapdoor_fall_{seed}_{person}.txt");

        // A tap on the card starts the arena afresh, waiting for its first touch.
        p.Tap(new Vector2(270f, 480f));
        p.Frames(2);
        Assert.NotSame(first, Gm);
        Assert.False(Gm.gameStarted);
        Assert.Equal(TrapDoorScenes.EnemyStarts.Length, Gm.listEnemy.Count);
    }

    [Theory]
    [InlineData(1, 101)]
    [InlineData(2, 102)]
    [InlineData(3, 103)]
    [InlineData(4, 104)]
    [InlineData(5, 105)]
    [InlineData(6, 106)]
    [InlineData(7, 107)]
    [InlineData(8, 108)]
    public void APersonWhoKeepsToTheMiddleOutlastsEveryEnemyAndIsTheLastOneStanding(int seed, int person)
    {
        using var h = Start(seed);
        var p = new HumanPlayer(h, person);
        p.Tap(new Vector2(270f, 300f));
        var gm = Gm;
        var me = gm.player!.transform;
        var hud = TrapDoorHud.Instance!;
        var stick = new PersonJoystick(p);
        var seen = p.Watch(() => new Vector3(me.Position.X, 0f, me.Position.Z));
        // No door is laid within 2 m of the floor's centre: a person who sees the runner pushed off it runs back.
        float end = Time.UnscaledTime + 90f;
        while (!hud.Won && !gm.player!.fall && Time.UnscaledTime < end)
        {
            if (seen.Value.Length() > 0.5f) stick.RunTo(me, Vector3.Zero, 0.25f, 2f);
            p.Frame();
        }
        Assert.True(hud.Won, $"round {gm.Rounds}: {TrapDoorHud.Standing(gm)} enemies still standing, the runner fell {gm.player!.fall}, {p}");
        Assert.False(gm.player!.fall);
        Assert.Equal(0, TrapDoorHud.Standing(gm));
        Assert.True(h.Find<ScreenConfetti>()!.Bursts > 0);
        Assert.True(p.Until(() => Card(h) != null, TrapDoorHud.CardDelay + 1f), "no play-again card after the win");
        Assert.Equal(TrapDoorUI.SurvivedBanner, Card(h)!.Banner!.Value);
        Assert.StartsWith($"SCORE {gm.Rounds}  /  BEST ", Card(h)!.Score!.Line.Value);
    }

    [Fact]
    public void GetReadyShowsLongEnoughToReadBeforeTheFirstCountdown()
    {
        using var h = Start();
        var hud = TrapDoorHud.Instance!;
        h.Tap(Tap);
        float shown = 0f;
        while (Gm.Rounds == 0 && shown < 5f)
        {
            Assert.True(hud.Ready!.transform.LocalScale.X > 0.5f || shown < 0.35f, $"GET READY gone at {shown} s");
            h.Frame();
            shown += SceneHarness.DefaultStep;
        }
        Assert.InRange(shown, 1f, 1.5f);
        // The countdown itself keeps its pace: 3, 2 and 1 a tenth of a second apart, then the floor spins.
        Assert.Equal("3", Gm.counterText!.Value);
        Assert.True(h.Until(() => Gm.rotate, 30));
        Assert.True(h.Until(() => hud.Ready!.transform.LocalScale.X < 0.1f, 10), "GET READY stayed over the spin");
    }

    [Fact]
    public void RunningIntoAnEnemyKnocksItIntoTheAirOnceAndItLandsRunning()
    {
        using var h = Start();
        h.Tap(Tap);
        var player = Gm.player!;
        var stick = new RagdollJoystick(h);
        Enemy_VOXA? target = null;
        bool knocked = false;
        for (int i = 0; i < 60 * 8 && !knocked; i += 3)
        {
            target = Gm.listEnemy.Where(e => e.state != Enemy_VOXA.state_Ennemy.Fall).OrderBy(e => Vector3.Distance(e.transform.Position, player.transform.Position)).First();
            stick.RunTo(player.transform, target.transform.Position, 0.1f, 3, keepHolding: true);
            knocked = target.state == Enemy_VOXA.state_Ennemy.inTheAir;
        }
        stick.Release();
        Assert.True(knocked, "no enemy was knocked");
        Assert.Equal(target, player.lastScript);
        Assert.True(h.Until(() => target!.transform.Position.Y > 0.3f, 30), "the enemy never left the floor");
        Assert.True(h.Until(() => target!.state != Enemy_VOXA.state_Ennemy.inTheAir, 60 * 3), "the enemy never came down");
        Assert.True(target!.state is Enemy_VOXA.state_Ennemy.Run or Enemy_VOXA.state_Ennemy.Fall);
        h.Seconds(0.6f);
        Assert.Null(player.lastScript);
    }

    [Fact]
    public void TheWindowReplayFallsThroughAnOpenDoorAndSplashes()
    {
        var script = WindowReplay.Load("ragdoll_trapdoor/fall_through_a_door.txt");
        bool fell = false;
        string? banner = null;
        WindowReplay.Play(script, _ =>
        {
            fell |= GameManager_VOXA.instance is { player.fall: true };
            if (EngineObject.FindObjectOfType<DeadEndCard>() is { Showing: true } card) banner = card.Banner!.Value;
        });
        Assert.True(fell, "the runner never fell");
        Assert.Equal(TrapDoorUI.SplashBanner, banner);
    }
}

/// <summary>The arena entered after another game, and again after leaving it, waits for its first touch with every enemy and pattern back.</summary>
public class TrapDoorReentryTests
{
    [Fact]
    public void EnteringAfterAnotherGameAndAgainAfterLeavingStartsClean()
        => ReentryCheck.Run(TrapDoorScenes.Game.Id, h =>
            GameManager_VOXA.instance is { } gm && gm && gm.listEnemy.Count == TrapDoorScenes.EnemyStarts.Length
            && gm.listpatern.Count + gm.currentPatern.Count == TrapDoorScenes.Patterns.Length && gm.currentPatern.Count <= 1
            && gm.player is { fall: false });
}
