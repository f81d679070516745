using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Games.Puzzle.LetterIslands;
using Game.Framework.Words;
using Game.Tests.Framework;

namespace Game.Tests.Games.Puzzle.LetterIslands;

/// <summary>The letter islands played by taps on the tiles: each island's word moves the camera on; a sent word scores.</summary>
public class LetterIslandsRoadTests
{
    static SceneHarness Start()
    {
        GameCatalog.RegisterAll();
        Rng.FixedSeed = 5;
        Haptics.Clear();
        var h = SceneHarness.Start(LetterIslandsScenes.Game);
        h.Frames(3);
        return h;
    }

    static TessalyLevel Level(SceneHarness h) => h.FindAll<TessalyLevel>().Single();

    static void Tap(SceneHarness h, Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        h.Tap(new Vector2(p.X, p.Y));
        h.Frames(2);
    }

    static void Tap(SceneHarness h, HUX_Tile tile) => Tap(h, tile.transform.Position + new Vector3(0f, LetterIslandsScenes.TileHeight, 0f));

    /// <summary>The island's tiles in an order that spells a word of the list with every one of them.</summary>
    internal static List<HUX_Tile> Spelling(Tessaly island)
        => Spellings(island.TilesInIsland.Where(t => t.IsSet).ToList()).Select(s => s.order).FirstOrDefault()
            ?? throw new InvalidOperationException("the island spells nothing");

    /// <summary>Each word of the list that <paramref name="tiles"/> spell with every one of them, and the tiles in its order.</summary>
    internal static IEnumerable<(string word, List<HUX_Tile> order)> Spellings(List<HUX_Tile> tiles)
    {
        var bank = WordBankManager.Instance!;
        foreach (var w in bank.m_WordBank.Where(w => w.Length == tiles.Count))
        {
            var left = tiles.ToList();
            var order = new List<HUX_Tile>();
            foreach (char c in w)
            {
                var t = left.FirstOrDefault(x => x.DisplayedLetter!.Letter == c);
                if (t == null) break;
                order.Add(t);
                left.Remove(t);
            }
            if (order.Count == w.Length) yield return (w, order);
        }
    }

    [Fact]
    public void SpellingAnIslandsWordGlidesTheCameraToTheNextOneAndASentWordScoresAndConsumesItsTiles()
    {
        using var log = new LogCapture();
        using var h = Start();
        var level = Level(h);
        Assert.Equal(7, level.IslandsInLevel.Count);
        Assert.Equal(Enumerable.Range(0, 7).Select(i => new Vector3(0f, 0f, 50f * i)), level.IslandsInLevel.Select(i => i.transform.LocalPosition));
        Assert.All(level.IslandsInLevel, i => Assert.InRange(i.TilesInIsland.Count, 3, 6));
        var cam = Camera.Main!.transform;
        var start = cam.Position;

        // Island 1: all its tiles but the last leave the camera where it is; the last one sends it on.
        var order = Spelling(level.IslandsInLevel[0]);
        foreach (var t in order.Take(order.Count - 1)) Tap(h, t);
        Assert.Equal(order.Count - 1, TessalyManager.Instance!.SelectedLetters.Count);
        h.Seconds(0.3f);
        Assert.Equal(start, cam.Position);
        Tap(h, order[^1]);
        Assert.True(TessalyManager.Instance.CurrentWordValid);
        h.Seconds(1.1f);
        Assert.Equal(start + new Vector3(0f, 0f, 50f), cam.Position);
        Assert.Equal(1, level.currentIsland);

        // A tap on the sea clears the selection, with the failure haptic.
        Haptics.Clear();
        Tap(h, new Vector3(40f, LetterIslandsScenes.SeaLevel, 90f));
        Assert.Empty(TessalyManager.Instance.SelectedLetters);
        Assert.All(order, t => Assert.False(t.Selected));
        Assert.Contains(Haptics.Played, x => x.kind == HapticKind.Failure);

        // Island 2's word, sent: it scores by its length, its tiles go and stay empty, and the camera moved on once.
        var second = Spelling(level.IslandsInLevel[1]);
        foreach (var t in second) Tap(h, t);
        h.Seconds(1.1f);
        Assert.Equal(2, level.currentIsland);
        var camAt = cam.Position;
        var send = TessalyManager.Instance.ValidateButton!.transform.Position;
        h.Tap(new Vector2(send.X, send.Y)); // over the sea: the press is the button's alone
        h.Frames(2);
        Assert.Equal(SpelledWord.Score(second.Count), TessalyManager.Instance.m_CurrentScore);
        h.Seconds(0.25f * second.Count + 1f);
        Assert.All(second, t => Assert.False(t.IsSet));
        Assert.All(second, t => Assert.Equal(Vector3.Zero, t.LetterGO!.transform.LocalScale));
        Assert.Equal(camAt, cam.Position);
        Assert.Equal(SpelledWord.Score(second.Count).ToString(), TessalyManager.Instance.CurrentScoreDisplayer!.Value);
        Assert.DoesNotContain(log.Lines, l => l.message.Contains("Exception"));
    }
}
