using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Games.Arena.Ragdoll;
using Game.Tests.Framework;

namespace Game.Tests.Games.Arena.Ragdoll;

/// <summary>The round-based trap-door arena on touch and drag input: rounds, doors, falls into the water and the reload.</summary>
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
        Assert.True(h.Until(() => (fallen = enemies.FirstOrDefault(e => e && e.state == Enemy_VOXA.state_Ennemy.Fall)) != null, 60 * 60), "no enemy fell in a minute of rounds");
        // It falls as a limp ragdoll, reaches the water and is gone half a second later.
        Assert.All(fallen!.rigdRagdoll, l => Assert.False(l.IsKinematic));
        Assert.False(fallen.animatorController!.Enabled);
        Assert.True(h.Until(() => !Gm.listEnemy.Contains(fallen), 60 * 4), "the fallen enemy never reached the water");
        Assert.True(Gm.listEnemy.Count < enemies.Count);
        h.Seconds(0.6f);
        Assert.False(fallen);
        // The limbs stayed together on the way down.
        Assert.DoesNotContain(log.Lines, l => l.message.Contains("clamped") || l.message.Contains("non-finite"));
    }

    [Fact]
    public void RunningOntoAPatternWhenItsDoorsOpenDropsThePlayerAndTheWaterReloadsTheArena()
    {
        using var h = Start();
        h.Tap(Tap);
        var first = Gm;
        var player = first.player!;
        var pattern = first.currentPatern.Single();
        var stick = new RagdollJoystick(h);
        // Once the floor has stopped and the pattern's doors hang open, run into the hole.
        for (int round = 0; round < 3 && !player.fall; round++)
        {
            Assert.True(h.Until(() => pattern.IsOpen, 60 * 8), "the doors never opened");
            stick.RunTo(player.transform, pattern.ShowAera!.transform.Position, 0.05f, 60 * 3, until: () => player.fall || !pattern.IsOpen, keepHolding: true);
            stick.Release();
        }
        stick.Release();
        Assert.True(player.fall, "the player never fell");
        Assert.All(player.rigdRagdoll, l => Assert.False(l.IsKinematic));
        Assert.True(h.Until(() => GameManager_VOXA.instance != first, 60 * 4), "the water never reloaded the arena");
        h.Frames(2);
        Assert.False(GameManager_VOXA.instance!.gameStarted);
        Assert.Equal(TrapDoorScenes.EnemyStarts.Length, GameManager_VOXA.instance.listEnemy.Count);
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
    public void TheWindowReplayFallsThroughAnOpenDoorAndTheArenaReloads()
    {
        var script = WindowReplay.Load("ragdoll_trapdoor/fall_through_a_door.txt");
        GameManager_VOXA? first = null;
        bool fell = false, reloaded = false;
        WindowReplay.Play(script, _ =>
        {
            var gm = GameManager_VOXA.instance;
            if (gm == null) return;
            first ??= gm;
            if (gm == first) fell |= gm.player is { fall: true };
            else reloaded = !gm.gameStarted;
        });
        Assert.True(fell, "the runner never fell");
        Assert.True(reloaded, "the arena never reloaded");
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
