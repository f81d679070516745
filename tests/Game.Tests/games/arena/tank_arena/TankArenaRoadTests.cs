using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.Arena.TankArena;
using Game.Tests.Framework;
using Game.Framework.Arena;

namespace Game.Tests.Games.Arena.TankArena;

/// <summary>
/// One player's road on real input: PLAY, a session driven with the drag joystick after gold and blocks with a
/// missile fired at a bot, the leaderboard, timer and warnings watched, the result table at time-up, REPLAY; then a
/// drive into the sea, the dead panel and RETRY. Each screen keeps the layout rule.
/// </summary>
public class TankArenaRoadTests
{
    /// <summary>
    /// A careful player's way for one frame: toward the nearest gold or block, kept well away from the bots that hunt
    /// with missiles (they only aim at what comes near them) and clear of the shore, and out of the line of any
    /// missile flying its way.
    /// </summary>
    static Vector3 Way(TankArenaFixture f)
    {
        var at = Flat(f.HumanTank.transform.Position);
        var hunters = f.Bots.Where(b => b.AttackEnemies && b.ControlledTank!.IsAlive).Select(b => Flat(b.ControlledTank!.transform.Position)).ToList();
        var goal = f.LiveGold().Select(c => Flat(c.transform.Position)).Concat(f.LiveBlocks().Select(b => Flat(b.transform.Position)))
            .Where(p => MathF.Abs(p.X) < 28f && MathF.Abs(p.Z) < 28f && hunters.All(h => Vector3.Distance(p, h) > Keep))
            .OrderBy(p => Vector3.DistanceSquared(p, at)).DefaultIfEmpty(-at).First();
        var want = MathX.SafeNormalize(goal - at);
        var flee = Vector3.Zero;
        foreach (var h in hunters)
        {
            var away = at - h;
            float d = away.Length();
            if (d < Keep && d > 1e-3f) flee += away / d * (Keep - d) / Keep * 6f;
        }
        foreach (var m in f.H.FindAll<Missile>().Where(m => m.fired && m.MissileOwner != f.HumanTank))
        {
            var to = at - Flat(m.transform.Position);
            float ahead = Vector3.Dot(to, m.fireDirection);
            var side = to - m.fireDirection * ahead;
            if (ahead > 0f && ahead < 40f && side.Length() < 6f)
                flee += MathX.SafeNormalize(side.LengthSquared() > 1e-4f ? side : Vector3.Cross(Vector3.UnitY, m.fireDirection)) * 8f;
        }
        // Near the shore a flight toward it turns along it, toward the middle of that side.
        foreach (int axis in new[] { 0, 2 })
        {
            float c = axis == 0 ? at.X : at.Z;
            float outward = axis == 0 ? flee.X : flee.Z;
            if (MathF.Abs(c) < 24f || MathF.Sign(outward) != MathF.Sign(c)) continue;
            float along = axis == 0 ? flee.Z : flee.X, rest = axis == 0 ? at.Z : at.X;
            float slide = MathF.Abs(outward) * (along != 0f ? MathF.Sign(along) : -MathF.Sign(rest));
            if (axis == 0) flee = new Vector3(-MathF.Sign(c) * 0.5f, 0f, flee.Z + slide);
            else flee = new Vector3(flee.X + slide, 0f, -MathF.Sign(c) * 0.5f);
        }
        // A corner is a trap: slip out of it sideways to the hunter, the side nearer the middle.
        if (MathF.Abs(at.X) > 22f && MathF.Abs(at.Z) > 22f && hunters.Count > 0)
        {
            var h = hunters.OrderBy(p => Vector3.DistanceSquared(p, at)).First();
            var side = Vector3.Cross(Vector3.UnitY, MathX.SafeNormalize(at - h));
            if (Vector3.Dot(side, -at) < 0f) side = -side;
            flee = side * 4f - MathX.SafeNormalize(at) * 2f;
        }
        return flee.LengthSquared() > 0.25f ? flee : want;
    }

    /// <summary>How far the careful player keeps from a hunting bot: beyond the reach of its enemy scan.</summary>
    static readonly float Keep = TankArenaScenes.HunterBot.EnemySight + 10f;

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// The careful player's session from PLAY to its end: steering with the joystick after gold and blocks, one
    /// missile fired at a bot with the button, the banners seen noted. True when it ended with the human alive.
    /// </summary>
    static bool PlaySession(TankArenaFixture f, HashSet<string> seen, ref bool fired, ref bool hitBlock)
    {
        f.TapMainButton(); // PLAY
        Assert.Equal(IOGameState.IN_GAME, f.State);
        f.H.Seconds(0.4f);
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        Assert.False(f.Showing(UIPanelName.TITLE_SCREEN));
        f.AssertLayout("play");
        Assert.Equal("59.6s", f.H.Find<IOTimerDisplayer>()!.TimeDisplayer!.Value);
        var human = f.Human;
        var fire = f.H.Find<FireMissileButton>()!;
        for (int frames = 0; f.State == IOGameState.IN_GAME && frames < 4000; frames++)
        {
            if (f.Announcements.Showing is { } banner) seen.Add(banner);
            hitBlock |= f.LiveBlocks().Any(b => b.LastHitPlayers.Contains(human));
            var tank = f.HumanTank;
            if (!tank.IsAlive) { f.Release(); f.H.Frame(); continue; }
            // A bot that does not hunt, near enough to be worth a missile.
            var bot = f.Bots.Where(b => !b.AttackEnemies).Select(b => b.ControlledTank!).Where(t => t.IsAlive)
                .FirstOrDefault(t => Vector3.Distance(t.transform.Position, tank.transform.Position) < 24f);
            if (fire.MissileReady && bot != null && !fired)
            {
                // Aim at the bot, then let go of the stick and press the missile button.
                for (int i = 0; i < 40 && Vector3.Dot(MathX.SafeNormalize(bot.transform.Position - tank.transform.Position), tank.GunTurretGO!.transform.Forward) < 0.98f; i++)
                    f.DriveTo(bot.transform.Position);
                f.Release();
                f.TapMainButton();
                Assert.True(tank.FiringMissile || !tank.IsAlive);
                fired = true;
                continue;
            }
            f.SteerToward(Way(f));
            f.H.Frame();
        }
        f.Release();
        f.H.Seconds(IOGameManager.DeadPanelDelay + 0.5f);
        return f.State == IOGameState.TIME_UP;
    }

    [Fact]
    public void ASessionIsPlayedToTimeUpWithGoldBlocksAndAMissileThenATankLostAtSea()
    {
        using var log = new LogCapture();
        using var f = TankArenaFixture.Start(seed: 3);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal(IOGameState.INITIAL_STATE, f.State);
        f.AssertLayout("title");
        var start = f.HumanTank.transform.Position;
        f.TapLayout(0.5f, 0.55f); // the title takes the touch: no tank drives before the session
        f.H.Frames(10);
        Assert.Equal(start, f.HumanTank.transform.Position);

        // A careful player nearly always lives to time-up; a bot's missile may still find it late, and it plays again.
        var seen = new HashSet<string>();
        bool fired = false, hitBlock = false, alive = false;
        for (int attempt = 0; attempt < 3 && !alive; attempt++)
        {
            alive = PlaySession(f, seen, ref fired, ref hitBlock);
            if (alive) break;
            Assert.True(f.Showing(UIPanelName.IO_DEAD));
            Assert.Equal(Missile.HumanKiller!.PlayerName + UIPanelKilledBy.KilledSuffix, f.Panel<UIPanelKilledBy>().KilledByTextDisplayer!.Value);
            f.TapMainButton(); // RETRY
            f.H.Frames(3);
            fired = hitBlock = false;
        }
        var human = f.Human;
        Assert.True(alive, "the human's tank never lived to time-up");
        Assert.True(fired, "no missile was fired");
        Assert.True(hitBlock || human.CurrentScore > human.ControlledTank!.CashBalloon!.CurrentAmount, "no block was shot");
        Assert.True(human.ControlledTank!.CashBalloon!.CurrentAmount > 0, "no gold was collected");
        Assert.Contains("30 Seconds Left!", seen);
        Assert.Contains("10 Seconds Left!", seen);
        Assert.True(log.Has(LogLevel.Error, "StopSession : False"));

        // The result table: the three best in rank order, and the human's own place.
        Assert.True(f.Showing(UIPanelName.IO_SESSION_END));
        Assert.False(f.Showing(UIPanelName.GAMEPLAY));
        var ranked = f.Board.InGamePlayers.OrderBy(p => p.CurrentRank).ToList();
        var rows = f.Board.ResultDisplayers;
        for (int i = 0; i < rows.Count; i++)
        {
            Assert.Same(ranked[i], rows[i].Player);
            Assert.Equal(ranked[i].CurrentScore.ToString(), rows[i].ScoreDisplayer!.Value);
        }
        Assert.Equal(human.CurrentScore.ToString(), f.Board.HumanScoreDisplayer!.ScoreDisplayer!.Value);
        Assert.Contains(f.Ui.UIPanels.First(p => p.PanelName == UIPanelName.IO_SESSION_END).GetComponentsInChildren<Engine.UI.Text>(),
            t => t.Value == "You placed " + Game.Framework.Arena.ArenaScreens.Place(human.CurrentRank) + " with " + human.CurrentScore);
        // only a first place is celebrated
        Assert.Equal(human.CurrentRank == 1 ? 1 : 0, f.H.Find<WinBurst>()!.Plays);
        // play is over: the tags and the blocks' numbers are down, the missile button gone from under the card
        Assert.Equal(0, LabelKeeper.Current!.Showing);
        Assert.False(f.H.Find<FireMissileButton>()!.gameObject.ActiveInHierarchy);
        f.AssertLayout("session end");

        f.TapMainButton(); // REPLAY
        f.H.Frames(3);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal(IOGameState.INITIAL_STATE, f.State);
        Assert.All(f.Board.InGamePlayers, p => Assert.Equal(0, p.CurrentScore));

        // Straight down the screen and off the island.
        f.TapMainButton();
        Assert.True(f.H.Until(() =>
        {
            if (!f.HumanTank.IsAlive) return true;
            f.SteerToward(-Vector3.UnitZ);
            return false;
        }, 900), "the tank never reached the sea");
        int scored = f.Human.CurrentScore;
        f.Release();
        Assert.Equal(IOGameState.IN_GAME, f.State); // 2 s before the dead panel
        Assert.False(f.Gm.Playing);
        // the missile button is gone before the dead panel fades in over its row
        f.H.Frame();
        Assert.False(f.H.Find<FireMissileButton>()!.gameObject.ActiveInHierarchy);
        f.H.Seconds(IOGameManager.DeadPanelDelay + 0.5f);
        Assert.Equal(IOGameState.HUMAN_DEAD, f.State);
        Assert.True(f.Showing(UIPanelName.IO_DEAD));
        Assert.Equal(TankArenaUI.DefaultDeathLine, f.Panel<UIPanelKilledBy>().KilledByTextDisplayer!.Value);
        Assert.True(f.Panel<UIPanelKilledBy>().GetComponentsInChildren<Text>().Any(t => t.Value.StartsWith($"SCORE {scored}  /  BEST ", StringComparison.Ordinal) && t.gameObject.ActiveInHierarchy), $"scored {scored} at the fall, {f.Human.CurrentScore} now");
        Assert.True(log.Has(LogLevel.Error, "StopSession : True"));
        f.AssertLayout("dead");

        f.TapMainButton(); // RETRY
        f.H.Frames(3);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.True(f.HumanTank.IsAlive);
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error && l.message.Contains("Exception"));
    }

    [Fact]
    public void AMissileFiredAtACrateAcrossTheIslandLeavesItsGoldOnTheIsland()
    {
        using var f = TankArenaFixture.Start(seed: 2);
        f.TapMainButton(); // PLAY
        var tank = f.HumanTank;
        // A crate out of the gun's reach (its bullets would break it before the missile came), nearest the start.
        var crate = f.H.FindAll<Prop>().Where(p => Vector3.Distance(p.transform.Position, tank.transform.Position) > TankArenaScenes.BulletRange + 4f)
            .OrderBy(p => Vector3.Distance(p.transform.Position, tank.transform.Position)).First();
        var at = crate.transform.Position;
        // Turn toward it with the stick, then let go and wait for the missile.
        for (int i = 0; i < 120 && Vector3.Dot(Flat(tank.GunTurretGO!.transform.Forward), Vector3.Normalize(Flat(at - tank.transform.Position))) < 0.999f; i++)
        {
            f.SteerToward(at - tank.transform.Position);
            f.H.Frame();
        }
        f.Release();
        Assert.True(Vector3.Distance(at, tank.transform.Position) > TankArenaScenes.BulletRange, "drove into the gun's reach of the crate");
        var fire = f.H.Find<FireMissileButton>()!;
        Assert.True(f.H.Until(() => fire.MissileReady, 600), "the missile never got ready");
        f.TapMainButton(); // MISSILE
        var before = f.LiveGold();
        for (int i = 0; i < 180 && !crate.Destroyed; i++)
        {
            before = f.LiveGold();
            f.H.Frame();
        }
        Assert.True(crate.Destroyed, "the missile missed the crate");
        // Its stash: the pieces that came out round it with the blast, followed until they settle.
        var stash = f.LiveGold().Except(before).Where(c => Vector3.Distance(c.transform.Position, at) < 4f).ToList();
        Assert.True(stash.Count >= Missile.PropGold, $"{stash.Count} pieces by the crate");
        float fastest = 0f;
        for (int i = 0; i < 150; i++)
        {
            f.H.Frame();
            // a piece pulled in goes back to the pool, to be thrown again elsewhere: it is followed no further
            stash.RemoveAll(c => !c.gameObject.ActiveSelf || c.vacuumed);
            foreach (var c in stash) fastest = MathF.Max(fastest, c.r!.Velocity.Length());
        }
        Assert.True(fastest < 8f, $"a piece flew at {fastest:0.0} m/s");
        Assert.All(stash, c =>
            Assert.True(MathF.Abs(c.transform.Position.X) < TankArenaScenes.ArenaHalf && MathF.Abs(c.transform.Position.Z) < TankArenaScenes.ArenaHalf && c.transform.Position.Y > -0.5f,
                $"a piece ended at {c.transform.Position}, off the island"));
    }
}
