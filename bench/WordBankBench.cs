using System.Diagnostics;
using Engine;
using Engine.Testing;
using Game.Framework.Words;

namespace Bench;

public static partial class Benchmarks
{
    /// <summary>
    /// The word games' list: read from its resource and made into the list and the word set (cold: the first scene of
    /// a run), a scene's bank on a list already read, and one word test.
    /// </summary>
    static void WordBankBench()
    {
        var text = Resources.LoadText("all_words") ?? throw new InvalidOperationException("no all_words resource");
        var t0 = Stopwatch.GetTimestamp();
        Bank(WordBankManager.BANK_FILE.ALL_WORDS).Dispose();
        Console.WriteLine($"{"word bank: first load (all_words)",-40} {Stopwatch.GetElapsedTime(t0).TotalMilliseconds,8:0.0} ms");
        // a fresh copy of the text each time, so that nothing read before is reused
        Measure("word bank: read and index a list", 1, 10, () =>
        {
            using var scope = Resources.Override("all_words", new string(text.AsSpan()));
            Bank(WordBankManager.BANK_FILE.ALL_WORDS).Dispose();
        });
        Measure("word bank: a scene's bank, list read", 2, 20, () => Bank(WordBankManager.BANK_FILE.ALL_WORDS).Dispose());
        using var h = Bank(WordBankManager.BANK_FILE.ALL_WORDS);
        var bank = WordBankManager.Instance!;
        string[] words = { "QUOTE", "CATS", "ZYXW", "house", "Tree", "qq" };
        int k = 0;
        Measure("word bank: one word test", 1000, 100000, () => bank.CheckWord(words[k++ % words.Length]));
    }

    static SceneHarness Bank(WordBankManager.BANK_FILE file)
    {
        var log = Log.Console;
        Log.Console = false;
        try { return SceneHarness.Build(() => new GameObject("WordBank").AddComponent<WordBankManager>().BankFileToLoad = file); }
        finally { Log.Console = log; }
    }
}
