using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Games.Arena.Ragdoll;

namespace Game.Tests.Games.Arena.Ragdoll;

/// <summary>The second trap-door arena: the first touch starts it, the key A swings the blue doors open (never the red ones).</summary>
public class TrapDoorKeyTests
{
    static SceneHarness Start()
    {
        Rng.FixedSeed = 5;
        var h = SceneHarness.Start(TrapDoorKeyScenes.Game);
        h.Frames(10);
        return h;
    }

    static GameManager_PELO Gm => GameManager_PELO.instance!;

    static Vector3 PairCentre(BehaviourTrap_PELO pair) => (pair.leftTrap!.transform.Parent!.Position + pair.rightTrap!.transform.Parent!.Position) * 0.5f;

    [Fact]
    public void TheKeyAOpensTheBlueDoorsDownwardAndTheyCloseAgain()
    {
        using var h = Start();
        h.Tap(new Vector2(270f, 300f));
        Assert.True(Gm.gameStarted);
        var left = Gm.blueAnswer!.leftTrap!.transform;
        var slab = left.GetChild(0);
        float y0 = slab.Position.Y;
        h.Press(KeyCode.A);
        h.Seconds(Gm.blueAnswer.timeOpen);
        // Swung down into the hole about its outer hinge, not up.
        Assert.True(slab.Position.Y < y0 - 0.7f, $"the door's middle is at {slab.Position.Y}");
        Assert.Equal(1, Gm.blueAnswer.Openings);
        Assert.Equal(0, Gm.redAnswer!.Openings);
        h.Seconds(Gm.blueAnswer.stayOpen + Gm.blueAnswer.timeClose + 0.2f);
        Assert.Equal(y0, slab.Position.Y, 2);

        // Escape reloads the arena (it has no round manager of its own to go through).
        var first = Gm;
        h.Press(KeyCode.Escape);
        h.Frames(2);
        Assert.NotSame(first, GameManager_PELO.instance);
        Assert.False(GameManager_PELO.instance!.gameStarted);
    }

    [Fact]
    public void StandingOnTheBlueDoorsWhenAIsPressedDropsTheRunnerIntoTheWaterAndReloads()
    {
        using var h = Start();
        h.Tap(new Vector2(270f, 300f));
        var first = Gm;
        var player = first.player!;
        var stick = new RagdollJoystick(h);
        Assert.True(stick.RunTo(player.transform, PairCentre(first.blueAnswer!), 0.3f, 60 * 4), "the runner never reached the blue doors");
        h.Frames(20);
        Assert.False(player.fall);
        h.Press(KeyCode.A);
        Assert.True(h.Until(() => player.fall, 60), "the runner never fell");
        Assert.True(h.Until(() => GameManager_PELO.instance != first, 60 * 3), "the water never reloaded the arena");
        h.Frames(2);
        Assert.False(GameManager_PELO.instance!.gameStarted);
    }

    [Fact]
    public void TheWindowReplayOpensTheBlueDoorsUnderTheRunnerAndTheArenaReloads()
    {
        var script = WindowReplay.Load("ragdoll_trapdoor_key/open_on_a.txt");
        GameManager_PELO? first = null;
        bool opened = false, fell = false, reloaded = false;
        WindowReplay.Play(script, _ =>
        {
            var gm = GameManager_PELO.instance;
            if (gm == null) return;
            first ??= gm;
            if (gm == first) { opened |= gm.blueAnswer!.Openings > 0; fell |= gm.player is { fall: true }; }
            else reloaded = !gm.gameStarted;
        });
        Assert.True(opened && fell && reloaded, $"opened {opened}, fell {fell}, reloaded {reloaded}");
    }
}

/// <summary>The second arena entered after another game, and again after leaving it, comes up closed and waiting.</summary>
public class TrapDoorKeyReentryTests
{
    [Fact]
    public void EnteringAfterAnotherGameAndAgainAfterLeavingStartsClean()
        => ReentryCheck.Run(TrapDoorKeyScenes.Game.Id, h =>
            GameManager_PELO.instance is { } gm && gm && gm.blueAnswer is { Openings: 0 } && gm.player is { fall: false });
}
