using System.Globalization;
using System.Numerics;
using Game.Framework;
using Xunit.Abstractions;
using static Game.Tests.Games.HoopTower.HoopPersonTests;

namespace Game.Tests.Games.HoopTower;

/// <summary>
/// Whether aim counts, on real input: the person aiming at the hoop it sees, a blind player who repeats one straight
/// stroke, and a blind one who searches (straight first, then 40, 80 … px to either side, keeping a stroke while it
/// scores), each playing levels 1–5 and 10–15 from the title with two attempts a level. The test prints the table.
/// </summary>
public class HoopAimTests
{
    readonly ITestOutputHelper output;
    public HoopAimTests(ITestOutputHelper output) => this.output = output;

    public enum Player { Person, OneStroke, Search }

    static readonly int[] LowBand = { 1, 2, 3, 4, 5 };
    static readonly int[] HighBand = { 10, 11, 12, 13, 14, 15 };

    /// <summary>The straight stroke a blind player gives, in pixels up from the ball (the stroke the hoop's distance asks for at level 2).</summary>
    const float StraightStroke = 340f;

    /// <summary>A blind player who searches: the sideways part of its stroke, moved on to the next after each miss.</summary>
    sealed class Search
    {
        int index;
        public Vector2 Next(Vector2 ball, bool? lastMade)
        {
            if (lastMade == false) index++;
            int step = (index + 1) / 2 % 6;
            float side = (index % 2 == 1 ? 1f : -1f) * 40f * step;
            return ball + new Vector2(side, StraightStroke);
        }
    }

    static LevelRun PlayLevel(Player player, int level)
    {
        using var f = HoopFixture.Start(level);
        var p = new HumanPlayer(f.H, 300 + level);
        TapWhenShown(p, f, UIPanelName.TITLE_SCREEN, "PLAY");
        var search = new Search();
        Thrower next = player switch
        {
            Player.Person => AtTheHoop,
            Player.OneStroke => (_, ball, _) => ball + new Vector2(0f, StraightStroke),
            _ => (_, ball, last) => search.Next(ball, last),
        };
        return PlayTheLevel(f, p, next, attempts: 2);
    }

    /// <summary>A band's line of the table: levels cleared, throws, makes and the make rate.</summary>
    sealed record Band(string Name, List<(int level, LevelRun run)> Runs)
    {
        public int Throws => Runs.Sum(r => r.run.Throws);
        public int Makes => Runs.Sum(r => r.run.Makes);
        public float Rate => Throws == 0 ? 0f : Makes / (float)Throws;
        public IEnumerable<int> Cleared => Runs.Where(r => r.run.Cleared).Select(r => r.level);

        public override string ToString()
            => string.Create(CultureInfo.InvariantCulture,
                $"levels {Name,-5}  throws {Throws,3}  makes {Makes,3}  rate {Rate * 100f,5:0.0} %  cleared [{string.Join(" ", Cleared)}]");
    }

    [Theory]
    [InlineData(Player.Person)]
    [InlineData(Player.OneStroke)]
    [InlineData(Player.Search)]
    public void OnlyAimingAtTheHoopClearsTheTower(Player player)
    {
        var low = new Band("1-5", LowBand.Select(l => (l, PlayLevel(player, l))).ToList());
        var high = new Band("10-15", HighBand.Select(l => (l, PlayLevel(player, l))).ToList());
        output.WriteLine($"{player,-10} {low}");
        output.WriteLine($"{player,-10} {high}");
        if (player == Player.Person)
        {
            Assert.True(low.Rate >= 0.8f, $"the person made {low}");
            Assert.True(high.Rate >= 0.6f, $"the person made {high}");
            Assert.All(low.Runs.Concat(high.Runs), r => Assert.True(r.run.Cleared, $"the person did not clear level {r.level}: {r.run}"));
        }
        else
        {
            // The first levels have few hoops and may fall to luck; none past them does.
            Assert.DoesNotContain(low.Cleared.Concat(high.Cleared), l => l > 3);
        }
    }
}
