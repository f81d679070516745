using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Games.Arena.Ragdoll;
using Game.Framework;
using Game.Tests.Framework;
using Game.Tests.Games.OneTouch;

namespace Game.Tests.Games.Arena.Ragdoll;

/// <summary>
/// The kick yard on drag input: kicked props fly and stay in the yard, a guard that chases into a barrel falls, one
/// that catches the runner throws it back, and the last crate wins the yard and brings the play-again card.
/// </summary>
public class KickYardTests
{
    static SceneHarness Start()
    {
        Rng.FixedSeed = 7;
        var h = SceneHarness.Start(KickScenes.Game);
        h.Frames(20);
        return h;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    static PlayerScript_LOZ Player => GameManager_LOZ.instance!.player!;

    static List<BehaviourProp_LOZ> Crates(SceneHarness h) => h.FindAll<BehaviourProp_LOZ>().Where(p => p.Container).OrderBy(p => p.transform.Position.Z).ToList();

    [Fact]
    public void RunningIntoACrateKicksItUpScoresItOnceAndBlastsItsFruit()
    {
        using var h = Start();
        var gm = GameManager_LOZ.instance!;
        var crate = Crates(h)[0];
        var fruit = h.FindAll<BehaviourProp_LOZ>().Where(p => !p.Container && p.Name == "Fruit" && Vector3.Distance(p.transform.Position, crate.transform.Position) < 1.5f).ToList();
        Assert.Equal(KickScenes.ItemsPerContainer, fruit.Count);
        Assert.Equal(KickScenes.ItemsPerContainer, crate.listContainer.Count);
        int before = gm.countPropInLevel, score = gm.currentScore;
        Assert.Equal(0, score); // what stands on the ground at the start has scored nothing
        float y0 = crate.transform.Position.Y;

        var steer = new RagdollJoystick(h);
        Assert.True(steer.RunTo(Player.transform, crate.transform.Position, 0.3f, 300, until: () => crate.alreadyKick), "the crate was never kicked");
        float top = y0;
        for (int i = 0; i < 40; i++) { h.Frame(); top = MathF.Max(top, crate.transform.Position.Y); }
        Assert.True(top > y0 + 0.8f, $"the crate rose only to {top}");
        Assert.True(fruit.All(f => f.alreadyTouchFloor || f.transform.Position.Y > 1.3f) || fruit.Count(f => f.alreadyTouchFloor) > 0, "the fruit stayed on the crate");
        Assert.Equal(before - 1, gm.countPropInLevel);
        Assert.True(gm.currentScore >= score + KickScenes.ContainerPoints);
        Assert.Empty(crate.listContainer);
        Assert.True(Player.Kicks >= 1);
        // The kick plays on layer 1; the event at its end lets the next kick play.
        var animator = Player.animatorController!;
        Assert.True(h.Until(() => Player.canKick, 60), "the kick animation never signalled its end");
        Assert.Equal(0f, animator.GetLayerWeight(1));

        // A second kick pushes it again but scores nothing more: the crate scored, and its fruit has landed.
        h.Seconds(2f);
        int left = gm.countPropInLevel, scored = gm.currentScore;
        Assert.True(fruit.All(f => f.alreadyTouchFloor), "the fruit never landed");
        Assert.Equal(score + KickScenes.ContainerPoints + KickScenes.ItemsPerContainer * KickScenes.ItemPoints, scored);
        Assert.True(steer.RunTo(Player.transform, crate.transform.Position, 0.3f, 300, until: () => crate.rigd!.Velocity.Y > 2f), "the crate was not kicked again");
        h.Frames(5);
        Assert.Equal(left, gm.countPropInLevel);
        Assert.Equal(scored, gm.currentScore);
    }

    [Fact]
    public void AGuardThatSeesThePlayerChasesAndFallsAsARagdollWhenItRunsIntoABarrel()
    {
        using var h = Start();
        using var log = new LogCapture();
        var guard = h.FindAll<Ennemy_LOZ>().OrderBy(g => Vector3.Distance(g.transform.Position, Vector3.Zero)).First();
        var steer = new RagdollJoystick(h);
        // Walk up to the guard until it has seen us and runs after us.
        Assert.True(steer.RunTo(Player.transform, guard.transform.Position, 1.5f, 600, until: () => guard.state == Ennemy_LOZ.state_Ennemy.Chase, keepHolding: true), "the guard never chased");
        var barrel = h.FindAll<BehaviourProp_LOZ>().Where(p => p.canFall).OrderBy(b => Vector3.Distance(b.transform.Position, guard.transform.Position)).First().transform;
        // Stand behind a barrel, as the guard sees it, and wait: the chasing guard runs into the barrel.
        for (int i = 0; i < 900 && guard.state != Ennemy_LOZ.state_Ennemy.Fall; i += 4)
        {
            var b = Flat(barrel.Position);
            var me = Flat(Player.transform.Position);
            var away = MathX.SafeNormalize(b - Flat(guard.transform.Position));
            var behind = b + away * 1.4f;
            if (Vector3.Distance(me, behind) < 0.6f) { steer.Release(); h.Frames(4); continue; }
            var perp = new Vector3(-away.Z, 0f, away.X);
            if (Vector3.Dot(me - b, perp) < 0f) perp = -perp;
            // Round the barrel on our own side rather than through it.
            var to = Vector3.Dot(me - b, away) < 0.5f ? b + perp * 1.6f + away * 0.4f : behind;
            steer.RunTo(Player.transform, to, 0.3f, 4, keepHolding: true);
        }
        steer.Release();
        Assert.Equal(Ennemy_LOZ.state_Ennemy.Fall, guard.state);
        Assert.True(log.Has(LogLevel.Error, "Fall"));
        Assert.True(guard.ragdoll!.Limbs.All(l => !l.IsKinematic && l.UseGravity));
        Assert.False(guard.animatorController!.Enabled);

        // It lies, the limbs drop to the ground in one piece, then it stands up idle.
        h.Seconds(1.5f);
        var head = guard.ragdoll.Limb(RagdollBuilder.Head)!.Position;
        var pelvis = guard.ragdoll.Limb(RagdollBuilder.Pelvis)!.Position;
        Assert.True(head.Y < 1.2f, $"the head is still at {head.Y}");
        Assert.True(Vector3.Distance(head, pelvis) < 1.2f, "the ragdoll came apart");
        Assert.True(h.Until(() => guard.state == Ennemy_LOZ.state_Ennemy.IDLE, 60 * 3), "the guard never stood up");
        Assert.True(guard.ragdoll.Limbs.All(l => l.IsKinematic));
        Assert.True(guard.animatorController.Enabled);
    }

    [Fact]
    public void KickingEveryCrateWinsTheYardOnceAndShowsTheBanner()
    {
        using var h = Start();
        using var log = new LogCapture();
        var steer = new RagdollJoystick(h);
        foreach (var crate in Crates(h).OrderBy(c => Vector3.Distance(c.transform.Position, KickScenes.PlayerStart)))
            Assert.True(steer.RunTo(Player.transform, crate.transform.Position, 0.3f, 900, until: () => crate.alreadyKick), $"crate at {crate.transform.Position} never kicked");
        h.Frames(10);
        Assert.Single(log.Lines, l => l == (LogLevel.Error, "WinLevel"));
        Assert.True(GameManager_LOZ.instance!.Won);
        Assert.True(h.FindObject("Banner")!.transform.LocalScale.X > 0.5f || h.Find<KickHud>()!.Banner!.transform.LocalScale.X > 0.5f);

        // Escape reloads the yard with every crate back.
        h.Press(KeyCode.Escape);
        h.Frames(3);
        Assert.Equal(0, GameManager_LOZ.instance!.currentScore);
        Assert.Equal(KickScenes.Crates.Length, GameManager_LOZ.instance.countPropInLevel);
        Assert.False(GameManager_LOZ.instance.Won);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void APersonKicksEveryCrateInTheYardScoresWhatLandedAndIsOfferedAnotherGo(int seed)
    {
        using var h = Start();
        var p = new HumanPlayer(h, seed) { Script = new() };
        var gm = GameManager_LOZ.instance!;
        var props = h.FindAll<BehaviourProp_LOZ>();
        Assert.True(KickYardPerson.KickEveryCrate(p), $"{Crates(h).Count(c => !c.alreadyKick)} crates never kicked, {p}");
        Assert.True(gm.Won);
        Assert.False(h.Find<DeadEndCard>() is { Showing: true }); // the banner has its moment first
        Assert.True(p.Until(() => h.Find<DeadEndCard>() is { Showing: true }, KickHud.CardDelay + 1f), "no play-again card after the cleared yard");
        var card = h.Find<DeadEndCard>()!;
        Assert.Equal(KickUI.ClearedBanner, card.Banner!.Value);
        Assert.True(card.IsWin);
        int carded = gm.currentScore;
        p.Wait(2f);

        // Every prop came down inside the fence, and the score is the crates' and the landings', each once.
        float hx = KickScenes.YardSize.X * 0.5f, hz = KickScenes.YardSize.Y * 0.5f;
        foreach (var prop in props)
        {
            var at = prop.transform.Position;
            Assert.True(MathF.Abs(at.X) < hx && MathF.Abs(at.Z) < hz && at.Y > -0.5f, $"{prop.Name} ended at {at}, outside the fence, {p}");
        }
        var fruit = props.Where(f => f.Name == "Fruit").ToList();
        Assert.True(fruit.Count(f => f.alreadyTouchFloor) >= fruit.Count / 2, "the crates' fruit stayed put");
        int expected = KickScenes.Crates.Length * KickScenes.ContainerPoints + fruit.Count(f => f.alreadyTouchFloor) * KickScenes.ItemPoints;
        Assert.Equal(expected, gm.currentScore);
        // the card says the score it came with, however much fruit lands under it (some does, on these roads)
        Assert.StartsWith($"SCORE {carded}  /  BEST ", card.Score!.Line.Value);

        // A tap on the card lays the yard out afresh.
        p.Tap(new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.5f));
        p.Frames(3);
        Assert.False(GameManager_LOZ.instance!.Won);
        Assert.Equal(0, GameManager_LOZ.instance.currentScore);
        Replays.Keep(p.Script, $"kick_person_{seed}.txt");
    }

    [Fact]
    public void AChasingGuardThatReachesTheRunnerThrowsItBackAndStands()
    {
        using var h = Start();
        var guard = h.FindAll<Ennemy_LOZ>().OrderBy(g => Vector3.Distance(g.transform.Position, Vector3.Zero)).First();
        var steer = new RagdollJoystick(h);
        Assert.True(steer.RunTo(Player.transform, guard.transform.Position, 1.5f, 600, until: () => guard.state == Ennemy_LOZ.state_Ennemy.Chase), "the guard never chased");
        // Stand still and let it come.
        Assert.True(h.Until(() => Player.Caught > 0, 60 * 5), "the guard never reached the runner");
        Assert.True(Player.Stumbling);
        var from = Player.transform.Position;
        h.Frames(10);
        var away = Flat(Player.transform.Position - from);
        Assert.True(away.Length() > 0.5f, $"the runner moved only {away.Length()} m");
        Assert.True(Vector3.Dot(away, Flat(from - guard.transform.Position)) > 0f, "the runner was thrown toward the guard");
        Assert.NotEqual(Ennemy_LOZ.state_Ennemy.Chase, guard.state);
        // Once it has passed the joystick runs the runner again.
        Assert.True(h.Until(() => !Player.Stumbling, 60));
        var before = Player.transform.Position;
        steer.RunTo(Player.transform, before + new Vector3(0f, 0f, -3f), 0.3f, 40);
        Assert.True(Vector3.Distance(Player.transform.Position, before) > 1f, "the runner did not run again");
    }

    [Fact]
    public void TheWindowReplayKicksEveryCrateAndClearsTheYard()
    {
        var script = WindowReplay.Load("ragdoll_kick/kick_every_crate.txt");
        using var log = new LogCapture();
        bool banner = false;
        bool card = false;
        WindowReplay.Play(script, _ =>
        {
            banner |= GameManager_LOZ.instance is { Won: true } && h(KickHud.Instance);
            card = EngineObject.FindObjectOfType<DeadEndCard>() is { Showing: true };
        });
        Assert.Single(log.Lines, l => l == (LogLevel.Error, "WinLevel"));
        Assert.True(banner, "the cleared banner never showed");
        Assert.True(card, "the play-again card was not up at the end");

        static bool h(KickHud? hud) => hud?.Banner is { } b && b.transform.LocalScale.X > 0.5f;
    }
}

/// <summary>The yard entered after another game, and again after leaving it, starts with its crates, score and guards fresh.</summary>
public class KickYardReentryTests
{
    [Fact]
    public void EnteringAfterAnotherGameAndAgainAfterLeavingStartsClean()
        => ReentryCheck.Run(KickScenes.Game.Id, h =>
            GameManager_LOZ.instance is { Won: false } gm && gm && gm.countPropInLevel == KickScenes.Crates.Length
            && FeedBackManager_LOZ.instance is { } fx && fx
            && h.FindAll<Ennemy_LOZ>().Count == KickScenes.Guards.Length
            && h.FindAll<Ennemy_LOZ>().All(g => g.state != Ennemy_LOZ.state_Ennemy.Fall));
}
