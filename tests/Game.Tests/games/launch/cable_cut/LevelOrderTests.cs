using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.Launch.CableCut;

namespace Game.Tests.Games.Launch.CableCut;

/// <summary>Which level an index plays: the first levels in order, then the others shuffled per pass, the same after a reload.</summary>
public class LevelOrderTests
{
    static readonly Gradient Colors = new((0f, Color.Red), (1f, Color.Blue));

    /// <summary>A manager with <paramref name="first"/> first levels and <paramref name="available"/> others, at a stored index.</summary>
    static SceneHarness Scene(int index, int first, int available)
    {
        Prefs.DeleteAll();
        Prefs.SetInt(LevelManager.CurrentLevelKey, index);
        return SceneHarness.Build(() =>
        {
            new GameObject("Levels").AddComponent<LevelManager>();
            var m = new GameObject("Manager").AddComponent<PivrelManager>();
            m.BackgroundColorGradient = Colors;
            for (int i = 0; i < first; i++) m.FirstLevels.Add(Template("First" + i));
            for (int i = 0; i < available; i++) m.AvailableLevels.Add(Template("Level" + i));
        });
    }

    static PivrelLevel Template(string name) => Runtime.Current.BuildTemplate(name, r => r.AddComponent<PivrelLevel>()).GetComponent<PivrelLevel>()!;

    /// <summary>"Level0".."Level7" as the shuffle with <paramref name="seed"/> orders them.</summary>
    static List<string> Shuffled(int seed)
    {
        var names = Enumerable.Range(0, 8).Select(i => "Level" + i).ToList();
        var saved = Rng.State;
        Rng.Seed(seed);
        names.Shuffle();
        Rng.State = saved;
        return names;
    }

    [Theory]
    [InlineData(0, null, "First0")]  // entry 0 only at index 0
    [InlineData(1, null, "First1")]  // a new player's first level
    [InlineData(2, null, "First2")]
    [InlineData(3, 117, "0")]        // first pass through the shuffled list
    [InlineData(10, 117, "7")]
    [InlineData(11, 291, "0")]       // a scene loaded in the second pass shuffles for that pass
    [InlineData(19, 465, "0")]
    public void TheLevelForAnIndex(int index, int? seed, string expected)
    {
        using var h = Scene(index, 3, 8);
        h.Frames(2);
        if (index == 0) LevelManager.Instance!.StartLevel(0); // the stored index starts at 1
        var name = PivrelManager.Instance!.CurrentLevel!.Name;
        Assert.Equal(seed is { } s ? Shuffled(s)[int.Parse(expected)] : expected, name);
    }

    [Fact]
    public void APlayerWhoGoesOnWithoutReloadingKeepsTheOrderOfThePassTheSceneShuffledFor()
    {
        var messages = new List<string>();
        void Sink(LogLevel level, string m) { if (level == LogLevel.Error) messages.Add(m); }
        Log.AddSink(Sink);
        try
        {
            using var h = Scene(3, 3, 8);
            h.Frames(2);
            var m = PivrelManager.Instance!;
            var atThree = m.CurrentLevel!.Name;
            LevelManager.Instance!.CurrentLevelIndex = 11;
            Assert.Equal(atThree, m.CurrentLevel!.Name);
            Assert.Equal(Shuffled(117)[0], atThree);
            Assert.Equal(1, messages.Count(x => x == "Shuffling level with seed : 117"));
        }
        finally { Log.RemoveSink(Sink); }
    }

    [Fact]
    public void TheShuffleAndTheWallColourLeaveTheGamesRandomSequenceUntouched()
    {
        using var h = Scene(12, 3, 8);
        h.Frames(2);
        var m = PivrelManager.Instance!;
        Rng.Seed(5);
        var before = Rng.State;
        _ = m.CurrentLevel;
        var color = m.CurrentBackgroundColor;
        Assert.Equal(before, Rng.State);
        Assert.Equal(color, m.CurrentBackgroundColor);
        LevelManager.Instance!.CurrentLevelIndex = 13;
        Assert.NotEqual(color, m.CurrentBackgroundColor);
    }

    [Theory]
    [InlineData(3, "First2")]  // past the first levels with no other level: the last first level again
    [InlineData(7, "First2")]
    [InlineData(0, null)]      // no level at all
    public void AnEmptyShuffledListFallsBackWithoutDividingByZero(int firstLevels, string? expected)
    {
        using var h = Scene(firstLevels == 0 ? 1 : firstLevels + 2, firstLevels == 0 ? 0 : 3, 0);
        h.Frames(2);
        var m = PivrelManager.Instance!;
        Assert.Equal(expected, m.CurrentLevel?.Name);
        m.StartCurrentLevel(); // no level to spawn is logged, not thrown
        h.Frames(2);
        Assert.Equal(expected, m.currentLevelModel?.Name);
    }

    [Fact]
    public void ReloadingAtTheSameIndexPlaysTheSameLevelOnTheSameWall()
    {
        using var f = CableCutFixture.Start(level: 9);
        var level = f.M.CurrentLevel!.Name;
        var wall = f.M.CurrentBackgroundColor;
        f.H.Press(KeyCode.Escape);
        f.H.Frames(3);
        Assert.Equal(level, f.M.CurrentLevel!.Name);
        Assert.Equal(wall, f.M.CurrentBackgroundColor);
        Assert.Equal(9, LevelManager.Instance!.CurrentLevelIndex);
    }
}
