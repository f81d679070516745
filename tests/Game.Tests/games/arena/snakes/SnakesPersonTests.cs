using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Arena;
using Game.Games.Arena.Snakes;

namespace Game.Tests.Games.Arena.Snakes;

/// <summary>
/// The snake arena as a person plays it, on real input through the player model: PLAY, then the finger held low on
/// the screen and pulled toward the nearest orb, or away from a bot that comes near; the player sees the planet a
/// reaction late and knows where its own finger points. Such a player takes first place and the next level; every
/// frame it watches keeps the framing rule, and pops never land on one another.
/// </summary>
public class SnakesPersonTests
{
    /// <summary>From this length on the whole body should show: the camera rides out as the snake grows.</summary>
    const int LongBody = 60;

    /// <summary>What one session came to, and what the player saw wrong on the way.</summary>
    internal sealed record Session(int Rank, int Score, bool Alive, int Parts, List<string> Framing, float LeastInView);

    /// <summary>How far a person keeps from a bot's head, and from its body.</summary>
    const float KeepFromHead = 14f, KeepFromBody = 7f;

    /// <summary>
    /// The session from the title to its result. The finger goes down low in the middle of the screen, clear of the
    /// snake, and moves in eased strokes the way the head should turn: toward the nearest orb from where the head will
    /// be when the stroke lands (it saw the head a reaction ago; the head follows the finger it moves), or away from
    /// the bots near it.
    /// </summary>
    internal static Session Crawl(SnakesFixture f, HumanPlayer p, bool check)
    {
        var title = f.Ui.UIPanels.First(x => x.PanelName == UIPanelName.TITLE_SCREEN);
        p.Tap(title.GetComponentsInChildren<Button>().First(b => b.gameObject.ActiveInHierarchy));
        Assert.True(p.Until(() => f.State == IOGameState.IN_GAME, 2f), $"PLAY did not start the session, {p}");
        var snake = f.Snake;
        var head = f.Head;
        var seen = p.Watch(() => head.Position);
        var anchor = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f);
        var framing = new List<string>();
        float lastCheck = 0f, leastInView = 1f;
        while (f.State == IOGameState.IN_GAME && !snake.isDead)
        {
            if (check && Time.TimeSinceStart - lastCheck > 0.5f)
            {
                lastCheck = Time.TimeSinceStart;
                var items = ScreenLayoutCheck.ReadFrame();
                framing.AddRange(ScreenLayoutCheck.FramingFindings(items, Screen.Width, Screen.Height)
                    // pops that land on one another (a pop popping in is small for a moment, and the banner slides in from the side)
                    .Concat(ScreenLayoutCheck.TextFindings(items, Screen.Width, Screen.Height).Where(x => x.StartsWith("overlap", StringComparison.Ordinal))).Select(x => $"{f.Gm.ElapsedSessionTime:0.0} s: {x}"));
                int parts = snake.allBodyPart.Count, shown = snake.allBodyPart.Count(q => q && OnScreen(q.transform.Position));
                if (parts >= LongBody) leastInView = MathF.Min(leastInView, shown / (float)parts);
            }
            var at = seen.Value + head.Forward * snake.moveSpeed * p.Lead;
            var flee = Vector3.Zero;
            foreach (var bot in f.Bots.Where(b => !b.isDead))
            {
                flee += Away(at, bot.SnakeBody!.Position, KeepFromHead);
                foreach (var part in bot.allBodyPart) if (part) flee += Away(at, part.transform.Position, KeepFromBody);
            }
            var goal = flee.LengthSquared() > 0.01f ? at + Vector3.Normalize(flee) * 10f
                : f.LiveOrbs().Select(o => o.transform.Position).OrderBy(q => Vector3.DistanceSquared(q, at)).FirstOrDefault();
            var way = HumanPlayer.OnScreen(goal) - HumanPlayer.OnScreen(at);
            if (way.LengthSquared() < 1f) { p.Frame(); continue; }
            if (!p.Holding) p.Press(anchor);
            p.MoveTo(anchor + Vector2.Normalize(way) * 90f);
        }
        p.Lift();
        bool alive = !snake.isDead;
        Assert.True(p.Until(() => f.Showing(UIPanelName.IO_SESSION_END) || f.Showing(UIPanelName.IO_DEAD), 5f), $"no result panel, {p}");
        // the result as the player reads it, once the camera has backed off
        p.Wait(2.5f);
        if (check)
            framing.AddRange(ScreenLayoutCheck.FramingFindings(ScreenLayoutCheck.ReadFrame(), Screen.Width, Screen.Height).Select(x => "result: " + x));
        return new Session(f.Human.CurrentRank, f.Human.CurrentScore, alive, snake.allBodyPart.Count, framing, leastInView);
    }

    static bool OnScreen(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return s.Z > 0f && s.X >= 0f && s.X <= Screen.Width && s.Y >= 0f && s.Y <= Screen.Height;
    }

    static Vector3 Away(Vector3 at, Vector3 from, float keep)
    {
        var away = at - from;
        float d = away.Length();
        return d < keep && d > 1e-3f ? away / d * (keep - d) / keep : Vector3.Zero;
    }

    [Fact]
    public void AtTheStartYOUPointsAtTheHumansSnakeForTheFirstSecondsOfPlay()
    {
        using var f = SnakesFixture.Start(seed: 2);
        var p = new HumanPlayer(f.H, 2);
        f.H.Frames(3);
        var you = f.H.Find<SnakesPresenter>()!.Refs!.You!;
        Assert.False(you.ActiveSelf);
        var title = f.Ui.UIPanels.First(x => x.PanelName == UIPanelName.TITLE_SCREEN);
        p.Tap(title.GetComponentsInChildren<Button>().First(b => b.gameObject.ActiveInHierarchy));
        Assert.True(p.Until(() => f.State == IOGameState.IN_GAME, 2f));
        p.Frames(2);
        float shown = 0f;
        while (you.ActiveSelf && shown < 10f)
        {
            // over the snake's head on the screen, and readable there
            var head = HumanPlayer.OnScreen(f.Head.Position);
            var at = HumanPlayer.ScreenRect(you.GetComponent<RectTransform>()!).Center;
            Assert.True(MathF.Abs(at.X - head.X) < 30f && at.Y > head.Y + 40f && at.Y < head.Y + 200f, $"YOU at {at}, the head at {head}");
            Assert.True(you.GetComponent<WorldLabel>()!.Visible);
            Assert.Contains(you.GetComponentsInChildren<Text>(), t => t.Value == "YOU");
            p.Frame();
            shown += 1f / 60f;
        }
        Assert.InRange(shown, SnakesPresenter.PointerTime - 0.1f, SnakesPresenter.PointerTime + 0.1f);
    }

    [Fact]
    public void APersonSteeringAfterOrbsAndClearOfTheBotsTakesFirstPlaceAndTheNextLevel()
    {
        var sessions = new List<(int seed, Session s, int level, string title)>();
        foreach (int seed in new[] { 1, 2, 3, 4, 5, 6 })
        {
            using var f = SnakesFixture.Start(seed: seed);
            var p = new HumanPlayer(f.H, seed);
            f.H.Frames(3);
            var s = Crawl(f, p, check: true);
            sessions.Add((seed, s, LevelManager.Instance!.CurrentLevelIndex, f.H.Find<SnakesPresenter>()!.Refs!.SessionEnd.Title.Value));
        }
        string said = string.Join("; ", sessions.Select(x => $"seed {x.seed}: {(x.s.Alive ? "" : "dead, ")}rank {x.s.Rank} with {x.s.Score}, {x.s.Parts} parts"));
        var won = sessions.Where(x => x.s.Alive && x.s.Rank == 1).ToList();
        Assert.True(won.Count >= 2, said);
        // a first place at time-up is the level's win: the next level is stored and the end says so
        Assert.All(won, x => Assert.Equal((2, "1ST PLACE!"), (x.level, x.title)));
        Assert.All(sessions.Where(x => !(x.s.Alive && x.s.Rank == 1)), x => Assert.Equal(1, x.level));
        // what the player saw: tags readable or hidden, pops apart, the snake in view and uncovered, a long body whole
        var framing = sessions.SelectMany(x => x.s.Framing.Select(l => $"seed {x.seed}: {l}")).ToList();
        Assert.True(framing.Count == 0, string.Join("\n", framing));
        Assert.All(sessions, x => Assert.True(x.s.LeastInView > 0.9f, $"seed {x.seed}: at worst {x.s.LeastInView:P0} of a long body was on the screen"));
    }
}
