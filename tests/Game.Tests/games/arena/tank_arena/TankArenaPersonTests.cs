using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Arena;
using Game.Games.Arena.TankArena;

namespace Game.Tests.Games.Arena.TankArena;

/// <summary>
/// The arena as a person plays it, on real input through the player model: PLAY, then a steady collector who drives
/// the joystick after the nearest gold or block on the island (giving up on a block its gun does not chip) and presses
/// MISSILE whenever it lights up. Such a player ranks first in most sessions (six of eight here); every frame it watches keeps the framing
/// rule, and no block comes to rest on its tank.
/// </summary>
public class TankArenaPersonTests
{
    /// <summary>How far in from the shore a person goes after gold: the sea is the kill zone.</summary>
    const float Safe = 36f;

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    static bool OnIsland(Component c) => MathF.Abs(c.transform.Position.X) < Safe && MathF.Abs(c.transform.Position.Z) < Safe;

    /// <summary>What one session came to, and what the player saw wrong on the way.</summary>
    static string Board = "";
    internal sealed record Session(int Rank, int Score, bool Alive, List<string> Framing, List<string> BlocksOnTank);

    /// <summary>
    /// The steady collector's session from the title to its result. The finger rests low in the middle of the screen
    /// and pulls (an eased stroke) the way the tank should go; it lifts where there is nothing to chase or while the
    /// tank stands at a block. When <paramref name="check"/>, the framing rule is read every half second of play.
    /// </summary>
    internal static Session Collect(TankArenaFixture f, HumanPlayer p, bool check)
    {
        var title = f.Ui.UIPanels.First(x => x.PanelName == UIPanelName.TITLE_SCREEN);
        p.Tap(title.GetComponentsInChildren<Button>().First(b => b.gameObject.ActiveInHierarchy));
        Assert.True(p.Until(() => f.State == IOGameState.IN_GAME, 2f), $"PLAY did not start the session, {p}");
        var fire = f.H.Find<FireMissileButton>()!;
        var tank = f.HumanTank;
        var ready = p.Watch(() => fire.MissileReady);
        var seen = p.Watch(() => Flat(tank.transform.Position));
        var anchor = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.4f);
        var framing = new List<string>();
        var skipped = new Dictionary<Component, float>();
        Component? target = null;
        float since = 0f, lastCheck = 0f;
        int health = 0;
        var onTank = new List<string>();
        while (f.State == IOGameState.IN_GAME && tank.IsAlive)
        {
            float now = Time.TimeSinceStart;
            if (check && now - lastCheck > 0.5f)
            {
                lastCheck = now;
                framing.AddRange(ScreenLayoutCheck.FramingFindings(ScreenLayoutCheck.ReadFrame(), Screen.Width, Screen.Height).Select(x => $"{f.Gm.ElapsedSessionTime:0.0} s: {x}"));
                // a block just dropped hangs still at the drop height for a step: only one lower lies on the tank
                foreach (var b in f.LiveBlocks())
                    if (b.transform.Position.Y > 1.5f && b.transform.Position.Y < TankArenaScenes.BlockDropHeight - 1f && Flat(b.transform.Position - tank.transform.Position).Length() < 1.5f && b.R!.Velocity.Length() < 0.5f)
                        onTank.Add($"{f.Gm.ElapsedSessionTime:0.0} s: a block {b.transform.Position.Y:0.0} m up on the tank");
            }
            if (ready.Value)
            {
                p.Lift();
                p.Tap(fire);
                p.Wait(p.ReactionTime() + 0.3f);
                continue;
            }
            var at = seen.Value;
            // A person drops a target that is gone, has run off toward the shore, or that the gun no longer chips.
            if (target is Cash c && (!c || !c.gameObject.ActiveInHierarchy || c.vacuumed || !OnIsland(c))) target = null;
            if (target is ScoreObstacle b0 && (!b0 || !b0.IsAlive || !OnIsland(b0))) target = null;
            if (target is ScoreObstacle b1 && b1.CurrentHealth != health) { health = b1.CurrentHealth; since = now; }
            if (target != null && now - since > 2f) { skipped[target] = now; target = null; }
            if (target == null)
            {
                target = f.LiveGold().Where(g => !g.vacuumed).Cast<Component>().Concat(f.LiveBlocks())
                    .Where(g => OnIsland(g) && !(skipped.TryGetValue(g, out var when) && now - when < 5f))
                    .OrderBy(g => Vector3.DistanceSquared(Flat(g.transform.Position), at)).FirstOrDefault();
                since = now;
                health = target is ScoreObstacle b2 ? b2.CurrentHealth : 0;
            }
            var goal = target != null ? Flat(target.transform.Position) : Vector3.Zero;
            // Up against a block, so that the gun cannot miss it; onto the gold, which the vacuum pulls in.
            if (Vector3.Distance(goal, at) <= (target is ScoreObstacle ? 3.5f : 2.5f))
            {
                p.Lift();
                p.Wait(0.2f);
                continue;
            }
            var way = HumanPlayer.OnScreen(goal) - HumanPlayer.OnScreen(at);
            if (!p.Holding) p.Press(anchor);
            p.MoveTo(anchor + Vector2.Normalize(way) * 80f);
            p.Wait(0.1f);
        }
        p.Lift();
        bool alive = tank.IsAlive;
        Assert.True(p.Until(() => f.Showing(UIPanelName.IO_SESSION_END) || f.Showing(UIPanelName.IO_DEAD), 5f), $"no result panel, {p}");
        // the result as the player reads it, once the camera has backed off to frame the tank under the card
        p.Wait(2.5f);
        if (check)
            framing.AddRange(ScreenLayoutCheck.FramingFindings(ScreenLayoutCheck.ReadFrame(), Screen.Width, Screen.Height).Select(x => "result: " + x));
        Board = string.Join(" ", f.Board.InGamePlayers.OrderBy(x => x.CurrentRank).Select(x => $"{x.PlayerName}{(f.Bots.Any(m => m.SelfIOPlayer == x && m.AttackEnemies) ? "(H)" : "")}{(x.IsAlive ? "" : "+")}:{x.CurrentScore}"));
        return new Session(f.Human.CurrentRank, f.Human.CurrentScore, alive, framing, onTank);
    }

    [Fact]
    public void TheStripShowsTheThreeHighestScoresAtEveryMomentAndYourOwnRowOnlyWhileYouAreNotAmongThem()
    {
        using var f = TankArenaFixture.Start(2);
        var p = new HumanPlayer(f.H, 2);
        f.H.Frames(3);
        var wrong = new List<string>();
        int led = 0, below = 0;
        f.H.AfterFrame = () =>
        {
            if (f.State != IOGameState.IN_GAME) return;
            // what the strip shows, left to right, and the scores at the top of the board
            var rows = f.Board.PlayerScoreDisplayers.Where(r => r.gameObject.ActiveSelf).OrderBy(r => r.transform.GetSiblingIndex()).ToList();
            var shown = rows.Select(r => $"{r.RankDisplayer!.Value} {r.PlayerNameDisplayer!.Value} {r.ScoreDisplayer!.Value}").ToList();
            var top = f.Board.InGamePlayers.OrderByDescending(x => x.CurrentScore).Take(3).Select(x => x.CurrentScore.ToString()).ToList();
            var own = f.Board.HumanScoreDisplayer!;
            bool among = rows.Any(r => r.PlayerNameDisplayer!.Value == TankArenaScenes.HumanName);
            if (!rows.Select(r => r.ScoreDisplayer!.Value).SequenceEqual(top) || !rows.Select(r => r.RankDisplayer!.Value).SequenceEqual(new[] { "1", "2", "3" })
                || among == own.gameObject.ActiveSelf)
                wrong.Add($"{f.Gm.ElapsedSessionTime:0.0} s: the strip shows [{string.Join(", ", shown)}] for the top scores {string.Join(", ", top)}, your own row {(own.gameObject.ActiveSelf ? "shown" : "hidden")} at rank {f.Human.CurrentRank}");
            if (f.Human.CurrentRank == 1) led++;
            else if (f.Human.CurrentRank > 3) below++;
        };
        Collect(f, p, check: false);
        f.H.AfterFrame = null;
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(8)));
        // both cases came: in the lead, and below the top three (at the start, when everyone has nothing)
        Assert.True(led > 0 && below > 0, $"{led} frames in the lead, {below} below third");
    }

    [Fact]
    public void APersonDrivingForTheSeaIsWarnedInTimeToTurnBack()
    {
        using var f = TankArenaFixture.Start(3);
        var p = new HumanPlayer(f.H, 3);
        f.H.Frames(3);
        var title = f.Ui.UIPanels.First(x => x.PanelName == UIPanelName.TITLE_SCREEN);
        p.Tap(title.GetComponentsInChildren<Button>().First(b => b.gameObject.ActiveInHierarchy));
        Assert.True(p.Until(() => f.State == IOGameState.IN_GAME, 2f));
        var tank = f.HumanTank;
        var warning = p.Watch(() => f.H.Find<TankArenaPresenter>()!.Warning);
        var anchor = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.4f);
        // straight for the nearer shore, the finger pulled that way and held
        var at = tank.transform.Position;
        var way = MathF.Abs(at.X) >= MathF.Abs(at.Z) ? new Vector2(MathF.Sign(at.X), 0f) : new Vector2(0f, MathF.Sign(at.Z));
        if (way == Vector2.Zero) way = -Vector2.UnitX;
        p.Press(anchor);
        p.MoveTo(anchor + way * 80f);
        Assert.True(p.WaitFor(() => warning.Value, 12f), $"no warning before the sea: the tank at {tank.transform.Position}, alive {tank.IsAlive}");
        // back the other way, a reaction after the warning showed
        p.MoveTo(anchor - way * 80f);
        p.Wait(3f);
        p.Lift();
        Assert.True(tank.IsAlive, $"the tank went into the sea at {tank.transform.Position}");
        Assert.True(MathF.Max(MathF.Abs(tank.transform.Position.X), MathF.Abs(tank.transform.Position.Z)) < TankArenaScenes.ArenaHalf - 1f);
        Assert.Equal(TankArenaUI.SeaWarningText, f.H.Find<TankArenaPresenter>()!.Refs!.SeaWarning.Value);
    }

    [Fact]
    public void ASteadyCollectorWhoFiresWhenTheMissileIsReadyRanksFirstInMostSessions()
    {
        var sessions = new List<(int seed, Session s)>(); var boards = new List<string>();
        foreach (int seed in new[] { 1, 2, 3, 4, 5, 6, 7, 8 })
        {
            using var f = TankArenaFixture.Start(seed);
            var p = new HumanPlayer(f.H, seed);
            f.H.Frames(3);
            sessions.Add((seed, Collect(f, p, check: seed <= 2)));
            boards.Add(Board);
        }
        string said = string.Join("; ", sessions.Select(x => $"seed {x.seed}: {(x.s.Alive ? "" : "dead, ")}rank {x.s.Rank} with {x.s.Score}"));
        Assert.True(sessions.Count(x => x.s.Alive && x.s.Rank == 1) >= 6, said + "\n" + string.Join("\n", boards));
        // what the player saw: every tag, number and pop readable, the tank in view and uncovered, no block on it
        var framing = sessions.SelectMany(x => x.s.Framing.Select(l => $"seed {x.seed}: {l}")).ToList();
        Assert.True(framing.Count == 0, string.Join("\n", framing));
        Assert.All(sessions, x => Assert.True(x.s.BlocksOnTank.Count == 0, $"seed {x.seed}: " + string.Join("; ", x.s.BlocksOnTank)));
    }
}
