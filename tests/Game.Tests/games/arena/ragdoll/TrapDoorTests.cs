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
        // a floor cut down to four patterns, so that the last is reached in a few rounds
        const int patterns = 4;
        Gm.listpatern.RemoveRange(patterns, Gm.listpatern.Count - patterns);
        h.Tap(Tap);
        Assert.True(Gm.gameStarted);
        var opened = new List<int>();
        for (int round = 1; round <= patterns + 1; round++)
        {
            Assert.True(h.Until(() => Gm.Rounds == round, 60 * 10), $"round {round} never began");
            // The floor turns during the round and stops; the doors in play flash, and only then open.
            float yaw0 = Gm.floorRotate.EulerAngles.Y;
            Assert.True(h.Until(() => Gm.currentPatern.Any(p => p.IsWarning), 60 * 6), $"no door flashed in round {round}");
            Assert.NotEqual(yaw0, Gm.floorRotate.EulerAngles.Y);
            Assert.False(Gm.rotate);
            int flashed = Time.FrameCount;
            Assert.True(h.Until(() => Gm.currentPatern.Any(p => p.IsOpen), 60 * 3), $"no door opened in round {round}");
            Assert.InRange((Time.FrameCount - flashed) / 60f, TrapDoorScenes.WarnTime - 0.05f, TrapDoorScenes.WarnTime + 0.05f);
            Assert.All(Gm.currentPatern, p => Assert.True(p.IsOpen));
            Assert.All(Gm.listpatern, p => Assert.False(p.IsOpen));
            opened.Add(Gm.currentPatern.Count);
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
    public void ARunnerLeftStandingOnTheFlashingDoorsFallsThroughAndTheSplashSaysTheRoundThenOffersAnotherGo(int seed, int person)
    {
        using var h = Start(seed);
        var p = new HumanPlayer(h, person) { Script = new() };
        p.Tap(new Vector2(270f, 300f));
        var first = Gm;
        var player = first.player!;
        // Nothing more: once the floor stops on the runner's spot over doors, those doors flash, then open under it.
        int flashedUnder = 0;
        Assert.True(p.Until(() =>
        {
            if (first.currentPatern.Any(q => q.IsWarning && q.DistanceTo(player.transform.Position) < 0.01f)) flashedUnder++;
            return player.fall;
        }, 30f), $"the runner never fell, {p}");
        Assert.InRange(flashedUnder / 60f, TrapDoorScenes.WarnTime - 0.05f, TrapDoorScenes.WarnTime + 0.05f);
        int fellIn = first.Rounds;
        Assert.True(player.fall, $"the player never fell, {p}");
        Assert.All(player.rigdRagdoll, l => Assert.False(l.IsKinematic));
        Assert.True(p.Until(() => Card(h) != null, 4f), "no splash after the fall");
        var card = Card(h)!;
        Assert.Equal(TrapDoorUI.SplashBanner, card.Banner!.Value);
        Assert.StartsWith($"SCORE {fellIn}  /  BEST ", card.Score!.Line.Value);
        Assert.False(TrapDoorHud.Instance!.Won);
        Assert.Same(first, Gm); // the arena stays in view under the card
        // the runner lies in the water under a floor at rest, in view from under it while the card shows (the person's
        // watch reads every 10th frame): sunk under the shut doors, it was hidden
        int rounds = first.Rounds;
        p.Wait(4f);
        Assert.Equal(rounds, first.Rounds);
        Assert.False(first.rotate);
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
    public void APersonWhoStepsOffTheFlashingDoorsOutlastsEveryEnemyAndStaysStandingInView(int seed, int person)
    {
        using var h = Start(seed);
        var p = new HumanPlayer(h, person) { Script = new() };
        p.Tap(new Vector2(270f, 300f));
        var gm = Gm;
        var hud = TrapDoorHud.Instance!;
        float end = Time.UnscaledTime + 120f;
        TrapDoorPerson.Dodge(p, () => hud.Won || Time.UnscaledTime > end);
        Assert.True(hud.Won, $"round {gm.Rounds}: {TrapDoorHud.Standing(gm)} enemies still standing, the runner fell {gm.player!.fall}, {p}");
        Assert.False(gm.player!.fall);
        Assert.Equal(0, TrapDoorHud.Standing(gm));
        Assert.True(h.Find<ScreenConfetti>()!.Bursts > 0);
        Assert.True(p.Until(() => Card(h) != null, TrapDoorHud.CardDelay + 1f), "no play-again card after the win");
        Assert.Equal(TrapDoorUI.SurvivedBanner, Card(h)!.Banner!.Value);
        Assert.True(Card(h)!.IsWin);
        Assert.StartsWith($"SCORE {gm.Rounds}  /  BEST ", Card(h)!.Score!.Line.Value);
        Replays.Keep(p.Script, $"trapdoor_win_{seed}_{person}.txt");
        // no round follows the win: the winner stands on a floor at rest, in view, for as long as the card is up
        int rounds = gm.Rounds;
        var me = gm.player!.transform;
        for (int i = 0; i < 40; i++)
        {
            p.Wait(1f);
            var s = HumanPlayer.OnScreen(me.Position + Vector3.UnitY);
            Assert.True(MathF.Abs(me.Position.Y) < 0.01f && s.X > 0f && s.X < Engine.Screen.Width && s.Y > 0f && s.Y < Engine.Screen.Height,
                $"{i + 1} s after the card the winner is at {me.Position}, on the screen at {s}");
        }
        Assert.Equal(rounds, gm.Rounds);
        Assert.False(gm.player!.fall);
        Assert.DoesNotContain(gm.currentPatern, q => q.IsOpen || q.IsWarning);
    }

    [Fact]
    public void TheRunnerWearsARingNoEnemyWearsAndGetReadyReadsOnTheCreamFloor()
    {
        using var h = Start();
        h.Tap(Tap);
        var hud = TrapDoorHud.Instance!;
        Assert.True(h.Until(() => hud.Ready!.transform.LocalScale.X > 0.95f, 60), "GET READY never showed");
        // white words over the floor's lightest tile, through what lies behind them
        var back = hud.Ready!.transform.Parent!.Find("Backing")?.GetComponent<Engine.UI.Image>();
        Assert.True(back is { gameObject.ActiveInHierarchy: true } && back.transform.LocalScale.X > 0.9f, "GET READY has no backing");
        float floor = MathF.Max(Luminance(TrapDoorArena.TileColor(0, 0)), Luminance(TrapDoorArena.TileColor(1, 0)));
        float under = Luminance(back.Color) * back.Color.A + floor * (1f - back.Color.A);
        float contrast = (Luminance(hud.Ready.Color) + 0.05f) / (under + 0.05f);
        Assert.True(contrast >= 3f, $"GET READY reads at {contrast:0.0}:1 on the floor");

        var ring = Gm.player!.arrowDirection!.transform.Find("Ring")?.GetComponent<MeshRenderer>();
        Assert.True(ring is { IsActiveAndEnabled: true }, "the runner wears no ring");
        var worn = ring.SharedMaterial!.Color;
        foreach (var e in Gm.listEnemy)
            foreach (var mr in e.GetComponentsInChildren<MeshRenderer>().Where(m => m.IsActiveAndEnabled && m.SharedMaterial is { }))
            {
                var c = mr.SharedMaterial!.Color;
                float apart = MathF.Abs(c.R - worn.R) + MathF.Abs(c.G - worn.G) + MathF.Abs(c.B - worn.B);
                Assert.True(apart > 0.3f, $"{e.Name}'s {mr.gameObject.Name} wears the runner's ring colour {c}");
            }
    }

    // relative luminance of a colour, as contrast ratios read it
    static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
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

    [Fact]
    public void TheWindowReplayOutlastsEveryEnemyAndTheWinnerStandsInViewUnderTheCard()
    {
        var script = WindowReplay.Load("ragdoll_trapdoor/outlast_every_enemy.txt");
        bool won = false, fell = false;
        Vector3 at = default;
        Vector2 seen = default;
        WindowReplay.Play(script, _ =>
        {
            if (GameManager_VOXA.instance is not { player: { } runner }) return;
            fell |= runner.fall;
            won = EngineObject.FindObjectOfType<DeadEndCard>() is { Showing: true, IsWin: true };
            at = runner.transform.Position;
            seen = HumanPlayer.OnScreen(at + Vector3.UnitY);
        });
        Assert.True(won && !fell, $"won {won}, fell {fell}");
        Assert.True(MathF.Abs(at.Y) < 0.01f && seen.X > 0f && seen.X < Engine.Screen.Width && seen.Y > 0f && seen.Y < Engine.Screen.Height, $"the winner ended at {at}, on the screen at {seen}");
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
