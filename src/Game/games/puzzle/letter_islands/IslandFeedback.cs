using Engine;
using Game.Framework;

namespace Game.Games.Puzzle.LetterIslands;

/// <summary>What the player hears of the islands: a chime for an island passed, a word sent, the round done.</summary>
public static class IslandFeedback
{
    static void Play(Func<SoundManager, AudioClip?> clip)
    {
        if (SoundManager.Instance is { } s && s) s.Play(clip(s));
    }

    public static void Passed(Tessaly island) => Play(s => s.LevelUp);

    public static void Sent(int score) => Play(s => s.PatternClear);

    /// <summary>The seventh island passed: the round is done.</summary>
    public static void Finished() => Play(s => s.LevelSuccess ?? s.LevelUp);
}
