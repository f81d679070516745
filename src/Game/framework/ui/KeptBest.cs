using Engine;

namespace Game.Framework;

/// <summary>A finished game's score against the best kept before it: <see cref="IsNew"/> when the score beat it.</summary>
public readonly record struct BestRecord(long Score, long Best, bool IsNew);

/// <summary>
/// The best score of each scene (and of each level, for a game with levels), kept in the preferences under the
/// running game's keys, so that it outlives the app. A lower game never lowers it; where fewer is better (strokes)
/// a higher one never raises it.
/// </summary>
public static class KeptBest
{
    public const string KeyPrefix = "Best_";

    /// <summary>The stored key of <paramref name="scene"/>'s best, at <paramref name="level"/> where it has levels.</summary>
    public static string Key(string scene, int? level = null)
        => level is { } l ? $"{KeyPrefix}{scene}_Level{l.Invariant()}" : KeyPrefix + scene;

    /// <summary>The key of the active scene's best.</summary>
    public static string Key(int? level = null) => Key(SceneManager.GetActiveScene().Name, level);

    /// <summary>Counts a finished game's <paramref name="score"/> in the active scene's best and gives the outcome.</summary>
    public static BestRecord Record(long score, int? level = null, bool fewerIsBetter = false)
        => RecordUnder(Key(level), score, fewerIsBetter);

    /// <summary>As <see cref="Record(long, int?, bool)"/>, under a key of the game's own.</summary>
    public static BestRecord RecordUnder(string key, long score, bool fewerIsBetter = false)
    {
        score = Math.Clamp(score, 0L, Prefs.MaxAmount);
        bool had = Prefs.HasKey(key);
        long was = had ? Prefs.GetAmount(key) : 0L;
        bool beaten = fewerIsBetter ? !had || score < was : score > was;
        if (!beaten) return new BestRecord(score, was, false);
        Prefs.SetInt(key, (int)score);
        return new BestRecord(score, score, true);
    }

    /// <summary>The level the active scene plays, for a game with levels (none without a level manager).</summary>
    public static int? LevelPlayed => LevelManager.Instance is { } levels && levels ? levels.LevelPlayed : null;

    /// <summary>The best kept under <paramref name="key"/>, or null before the first game.</summary>
    public static long? Stored(string key) => Prefs.HasKey(key) ? Prefs.GetAmount(key) : null;
}
