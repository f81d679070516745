using System.Runtime.CompilerServices;
using Engine;

namespace Game.Framework.Words;

/// <summary>
/// The word games' one source of words and letters: the word list read from a text resource, the word test, random
/// words (all of them, or those of the scene's length window) and the bag of 98 letters with their points.
/// </summary>
public sealed class WordBankManager : Behaviour
{
    /// <summary>Which word list to read.</summary>
    public enum BANK_FILE { ALL_WORDS = 0, COMMON_WORDS = 1 }

    /// <summary>The most lines read from a list; a longer resource is cut there.</summary>
    public const int MaxWords = 370099;

    /// <summary>The letter bag: each letter, its copies and its points, in the bag's order.</summary>
    public static readonly (char letter, int copies, int points)[] LetterTable =
    {
        ('E', 12, 1), ('A', 9, 1), ('I', 9, 1), ('O', 8, 1), ('N', 6, 1), ('R', 6, 1), ('T', 6, 1),
        ('L', 4, 1), ('S', 4, 1), ('U', 4, 1), ('D', 4, 2), ('G', 3, 2),
        ('B', 2, 3), ('C', 2, 3), ('M', 2, 3), ('P', 2, 3),
        ('F', 2, 4), ('H', 2, 4), ('V', 2, 4), ('W', 2, 4), ('Y', 2, 4),
        ('K', 1, 5), ('J', 1, 8), ('X', 1, 8), ('Q', 1, 10), ('Z', 1, 10),
    };

    public static WordBankManager? Instance { get; private set; }

    static WordBankManager() { Runtime.FreshRun += () => Instance = null; }

    public BANK_FILE BankFileToLoad = BANK_FILE.ALL_WORDS;
    /// <summary>The short list's word lengths: x the shortest kept, y the longest (both inclusive).</summary>
    public (int x, int y) ShortenedBankWordAmplitude;
    public List<string> m_WordBank = new();
    public List<QuiddleLetter> DefaultQuiddleLetters = new();
    public List<string> m_WordBankShorten = new();

    /// <summary>The words a game never deals nor asks for (profanity, sexual words, violence): they still count when spelled.</summary>
    public const string NeverDealtResource = "never_dealt";

    // The word test runs on every tap: it asks a set, not the list.
    [NoClone] HashSet<string> lookup = new(StringComparer.Ordinal);
    [NoClone] HashSet<string> neverDealt = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        Instance = this;
        neverDealt = NeverDealtWords();
        LoadDictionaryFromFile();
        LoadDefaultQuiddleLetters();
        KeepOnlyWordOfLength(ShortenedBankWordAmplitude.x, ShortenedBankWordAmplitude.y);
    }

    /// <summary>The resource name of a list: "common_words" for <see cref="BANK_FILE.COMMON_WORDS"/>, else "all_words".</summary>
    public static string ResourceName(BANK_FILE file) => file == BANK_FILE.COMMON_WORDS ? "common_words" : "all_words";

    public void LoadDictionaryFromFile()
    {
        var name = ResourceName(BankFileToLoad);
        var text = Resources.LoadText(name);
        if (text == null) Log.Error($"Word list resource '{name}' is missing");
        var parsed = ParsedList.Of(text ?? "");
        // sized to the list, not to MaxWords: a reload would otherwise allocate room for the longest list (3 MB)
        m_WordBank = new List<string>(parsed.Lines);
        lookup = parsed.Set;
        Log.Info("Found words : " + m_WordBank.Count);
    }

    public void LoadDefaultQuiddleLetters()
    {
        DefaultQuiddleLetters.Clear();
        foreach (var (letter, copies, points) in LetterTable)
            for (int i = 0; i < copies; i++) DefaultQuiddleLetters.Add(new QuiddleLetter(letter, points));
    }

    /// <summary>The words of the window's lengths, in file order, but for those never dealt: the short list is what the games deal.</summary>
    public void KeepOnlyWordOfLength(int min, int max)
    {
        m_WordBankShorten.Clear();
        foreach (var w in m_WordBank)
            if (w.Length >= min && w.Length <= max && MayDeal(w)) m_WordBankShorten.Add(w);
    }

    /// <summary>Whether a game may deal this word or ask for it (it is not on the never-dealt list).</summary>
    public bool MayDeal(string word) => !neverDealt.Contains(word.ToLowerInvariant());

    /// <summary>The never-dealt list, read once per text; a missing list is logged and deals every word.</summary>
    static HashSet<string> NeverDealtWords()
    {
        var text = Resources.LoadText(NeverDealtResource);
        if (text == null) { Log.Warning($"Word list resource '{NeverDealtResource}' is missing: every word may be dealt"); return new(StringComparer.Ordinal); }
        return ParsedList.Of(text).Set;
    }

    /// <summary>True when the word, lower-cased, is in the list and is longer than one character.</summary>
    public bool CheckWord(string? word)
    {
        if (word == null || word.Length <= 1) return false;
        if (word.Length > 64) return lookup.Contains(word.ToLowerInvariant());
        Span<char> lower = stackalloc char[word.Length];
        word.AsSpan().ToLowerInvariant(lower);
        return lookup.GetAlternateLookup<ReadOnlySpan<char>>().Contains(lower);
    }

    /// <summary>A word of the whole list drawn uniformly; a never-dealt one is drawn again (a list of nothing else gives it all the same).</summary>
    public string GetRandomWord()
    {
        if (m_WordBank.Count == 0) { Log.Error("Word bank is empty"); return "error"; }
        var w = m_WordBank[Rng.Range(0, m_WordBank.Count)];
        for (int tries = 0; tries < 64 && !MayDeal(w); tries++) w = m_WordBank[Rng.Range(0, m_WordBank.Count)];
        return w;
    }

    public string GetRandomWordFixedLength()
    {
        if (m_WordBankShorten.Count == 0) { Log.Error("Word bank short is empty"); return "error"; }
        return m_WordBankShorten[Rng.Range(0, m_WordBankShorten.Count)];
    }

    /// <summary>A record of the bag drawn uniformly, with replacement: the bag never shrinks.</summary>
    public QuiddleLetter RandomQuiddleLetter
        => DefaultQuiddleLetters.Count == 0 ? new QuiddleLetter() : DefaultQuiddleLetters[Rng.Range(0, DefaultQuiddleLetters.Count)];

    public static int GetPointsForLetter(char c) => c switch
    {
        'B' or 'C' or 'M' or 'P' => 3,
        'D' or 'G' => 2,
        'F' or 'H' or 'V' or 'W' or 'Y' => 4,
        'K' => 5,
        'J' or 'X' => 8,
        'Q' or 'Z' => 10,
        _ => 1,
    };

    /// <summary>
    /// Whether some word of the list (two letters or more) can be spelled from these letters, each used once: where
    /// none can, play cannot go on.
    /// </summary>
    public bool CanSpellAny(ReadOnlySpan<char> letters)
    {
        Span<int> have = stackalloc int[26];
        int n = 0;
        foreach (char c in letters)
        {
            int i = char.ToLowerInvariant(c) - 'a';
            if (i is >= 0 and < 26) { have[i]++; n++; }
        }
        if (n < 2) return false;
        Span<int> need = stackalloc int[26];
        foreach (var w in m_WordBank)
        {
            if (w.Length < 2 || w.Length > n) continue;
            need.Clear();
            bool ok = true;
            foreach (char c in w)
            {
                int i = c - 'a';
                if (i is < 0 or >= 26 || ++need[i] > have[i]) { ok = false; break; }
            }
            if (ok) return true;
        }
        return false;
    }

    public void DEBUG_CheckWord(string word)
        => Log.Info(word + " is valid : " + (Instance != null && Instance.CheckWord(word) ? "True" : "False"));

    /// <summary>
    /// A resource's lines and the set of them, made once per text: every scene that loads the same list shares them
    /// (they are never changed), so a reload costs a copy of the list, not a new read.
    /// </summary>
    sealed class ParsedList
    {
        static readonly ConditionalWeakTable<string, ParsedList> cache = new();
        public readonly string[] Lines;
        public readonly HashSet<string> Set;

        ParsedList(string text)
        {
            Lines = SplitLines(text);
            Set = new HashSet<string>(Lines, StringComparer.Ordinal);
        }

        public static ParsedList Of(string text) => cache.GetValue(text, static t => new ParsedList(t));
    }

    /// <summary>
    /// Lines end at a line feed, a carriage return or both; text after the last end is a last line; an empty line is
    /// an empty entry; nothing is trimmed. At most <see cref="MaxWords"/> lines are kept.
    /// </summary>
    internal static string[] SplitLines(string text)
    {
        var lines = new List<string>(Math.Min(MaxWords, text.Length / 8 + 1));
        using var reader = new StringReader(text);
        string? line;
        while (lines.Count < MaxWords && (line = reader.ReadLine()) != null) lines.Add(line);
        return lines.ToArray();
    }
}
