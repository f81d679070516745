using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.Arena.Ragdoll;
using Game.Tests.Games.OneTouch;

namespace Game.Tests.Games.Arena.Ragdoll;

/// <summary>
/// The second trap-door arena: the first touch starts it, the key A or its button on the screen swings the blue doors
/// open (never the red ones), and a fall through them splashes into the play-again card.
/// </summary>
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
        var other = Gm.blueAnswer.rightTrap!.transform.GetChild(0);
        float y0 = slab.Position.Y;
        h.Press(KeyCode.A);
        h.Seconds(Gm.blueAnswer.timeOpen);
        // Swung down into the hole about its outer hinge, not up.
        Assert.True(slab.Position.Y < y0 - 0.7f, $"the door's middle is at {slab.Position.Y}");
        Assert.Equal(1, Gm.blueAnswer.Openings);
        Assert.Equal(0, Gm.redAnswer!.Openings);
        // Both close the way they opened: neither rises over the floor on the way back.
        float highest = float.MinValue;
        for (float t = 0f; t < Gm.blueAnswer.stayOpen + Gm.blueAnswer.timeClose + 0.2f; t += SceneHarness.DefaultStep)
        {
            h.Frame();
            highest = MathF.Max(highest, MathF.Max(slab.Position.Y, other.Position.Y));
        }
        Assert.True(highest <= y0 + 1e-3f, $"a door rose to {highest} on the way back");
        Assert.Equal(y0, slab.Position.Y, 2);
        Assert.Equal(y0, other.Position.Y, 2);

        // Escape reloads the arena (it has no round manager of its own to go through).
        var first = Gm;
        h.Press(KeyCode.Escape);
        h.Frames(2);
        Assert.NotSame(first, GameManager_PELO.instance);
        Assert.False(GameManager_PELO.instance!.gameStarted);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void APersonWhoStandsOnTheBlueDoorsAndPressesTheirButtonFallsAndSplashes(int seed)
    {
        using var h = Start();
        var p = new HumanPlayer(h, seed) { Script = new() };
        var button = h.FindObject("AKey")!.GetComponent<HoldButton>()!;
        // The title says it is a toy and what to try; the button, as the key, sends it away.
        var title = ScreenLayoutCheck.Read();
        Assert.Contains(title, t => t.Words == TitleCard.ToyWord);
        Assert.Contains(title, t => t.Words == TrapDoorKeyScenes.Hint);
        p.Tap(button);
        p.Wait(Gm.blueAnswer!.timeOpen + Gm.blueAnswer.stayOpen + Gm.blueAnswer.timeClose + 0.3f);
        Assert.Equal(1, Gm.blueAnswer.Openings);
        Assert.True(h.Find<TitleLeavesOnTouch>()!.Left, "the title stayed over the play");
        var first = Gm;
        var player = first.player!;
        var stick = new PersonJoystick(p);
        Assert.True(stick.RunTo(player.transform, PairCentre(first.blueAnswer!), 0.4f, 8f), $"the runner never reached the blue doors, {p}");
        p.Wait(0.3f);
        Assert.False(player.fall);
        p.Tap(button);
        Assert.True(p.Until(() => player.fall, 1f), "the runner never fell");
        Assert.Equal(0, first.redAnswer!.Openings);
        Assert.True(p.Until(() => h.Find<DeadEndCard>() is { Showing: true }, 3f), "no splash after the fall");
        Assert.Equal(TrapDoorUI.SplashBanner, h.Find<DeadEndCard>()!.Banner!.Value);
        Assert.Same(first, Gm);
        p.Wait(DeadEndCard.ArmDelay);
        Replays.Keep(p.Script, $"trapdoor_key_{seed}.txt");
        p.Tap(new Vector2(270f, 480f));
        p.Frames(2);
        Assert.NotSame(first, Gm);
        Assert.False(Gm.gameStarted);
    }

    [Fact]
    public void TheWindowReplayOpensTheBlueDoorsUnderTheRunnerAndItSplashes()
    {
        var script = WindowReplay.Load("ragdoll_trapdoor_key/open_blue_and_fall.txt");
        bool opened = false, fell = false;
        string? banner = null;
        WindowReplay.Play(script, _ =>
        {
            if (GameManager_PELO.instance is not { } gm) return;
            opened |= gm.blueAnswer!.Openings > 0;
            fell |= gm.player is { fall: true };
            if (EngineObject.FindObjectOfType<DeadEndCard>() is { Showing: true } card) banner = card.Banner!.Value;
        });
        Assert.True(opened && fell, $"opened {opened}, fell {fell}");
        Assert.Equal(TrapDoorUI.SplashBanner, banner);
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
