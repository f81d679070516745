using Engine;

namespace Game.Framework;

/// <summary>
/// The best score of each scene since its game was opened, for the end cards of games that store nothing: a reload
/// (play again) keeps it, a fresh start of the game forgets it.
/// </summary>
public static class SessionBest
{
    static readonly Dictionary<string, long> best = new(StringComparer.Ordinal);

    static SessionBest() { Runtime.FreshRun += best.Clear; }

    /// <summary>Counts a finished game's <paramref name="score"/> in the active scene's best, and gives that best.</summary>
    public static long Record(long score)
    {
        var scene = SceneManager.GetActiveScene();
        return Record($"{scene.GameId}/{scene.Name}", score);
    }

    public static long Record(string key, long score)
    {
        long b = best.TryGetValue(key, out var was) ? Math.Max(was, score) : score;
        best[key] = b;
        return b;
    }
}
