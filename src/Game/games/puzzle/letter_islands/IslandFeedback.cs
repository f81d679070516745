using Engine;
using Game.Framework;

namespace Game.Games.Puzzle.LetterIslands;

/// <summary>What the player hears of the islands: a chime for an island passed, a word sent, the round done.</summary>
public static class IslandFeedback
{
    public static void Passed(Tessaly island) => Sounds.Play(s => s.LevelUp);

    public static void Sent(int score) => Sounds.Play(s => s.PatternClear);

    /// <summary>The seventh island passed: the round is done.</summary>
    public static void Finished() => Sounds.Play(s => s.LevelSuccess ?? s.LevelUp);
}
