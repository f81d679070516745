/*
 * Tests the word bank in two ways: its rules on tiny lists laid over a resource, and the shipped
 * lists for size, spelling and particular words. Bank builds a scene around one bank for the
 * rules, while ShippedList loads a real list once and keeps its bank for later cases. Either way
 * the bank is reached through WordBankManager.Instance, so the scene has to be built before it is
 * read. Overrides come before the scene too, because the bank takes in its words while the scene
 * is being built.
 */
using Engine;
using Engine.Testing;
using Game.Framework.Words;
using Game.Tests.Framework;

namespace Game.Tests.Framework.Words;

/// <summary>The word list, the word test, the length window and the letter bag (rules on a bank built from a small list).</summary>
public class WordBankTests
{
    /// <summary>A scene holding only a bank that reads <paramref name="text"/> as its list.</summary>
    internal static SceneHarness Bank(string text, (int, int) window = default, WordBankManager.BANK_FILE file = WordBankManager.BANK_FILE.ALL_WORDS)
    {
        // The override ends when this method returns, so the bank must have read its list by the
        // end of Build; a later load would find the shipped text instead.
        using var _ = Resources.Override(WordBankManager.ResourceName(file), text);
        return SceneHarness.Build(() =>
        {
            // The file and window are set after AddComponent, inside the build callback, so they
            // are in place only for a load that runs after the callback.
            var bank = new GameObject("WordBank").AddComponent<WordBankManager>();
            bank.BankFileToLoad = file;
            bank.ShortenedBankWordAmplitude = window;
        });
    }

    [Theory]
    [InlineData("cat", true)]
    [InlineData("CAT", true)]
    [InlineData("Cat", true)]
    [InlineData("cats", false)]
    [InlineData("a", false)]  // one letter is never a word, whatever the list holds
    [InlineData("A", false)]
    [InlineData("dog", false)] // "Dog" is stored with a capital: it never matches
    [InlineData("bird", false)] // stored with a trailing space
    [InlineData("", false)]
    public void AWordIsOneOfTheListLowerCasedAndLongerThanOneLetter(string word, bool valid)
    {
        // The text mixes all three line endings and holds the entries "cat", "a", "Dog", "bird ",
        // an empty line and "ox". CheckWord lowers its argument but not the entries: "CAT" finds
        // "cat", while "dog" misses "Dog" and "bird" misses "bird " with its space.
        using var h = Bank("cat\r\na\nDog\rbird \n\nox");
        Assert.Equal(valid, WordBankManager.Instance!.CheckWord(word));
    }

    [Fact]
    public void TheShippedListsKnowCommonWordsAndNotNonsense()
    {
        foreach (var file in new[] { WordBankManager.BANK_FILE.ALL_WORDS, WordBankManager.BANK_FILE.COMMON_WORDS })
        {
            // Each list gets a scene of its own, disposed at the end of the loop's turn, so
            // Instance is read again on each pass.
            using var h = SceneHarness.Build(() => new GameObject("WordBank").AddComponent<WordBankManager>().BankFileToLoad = file);
            var bank = WordBankManager.Instance!;
            Assert.True(bank.m_WordBank.Count > 50000, $"{file}: {bank.m_WordBank.Count} words");
            // A sample from the head of the list; the full check of the spelling is in
            // TheShippedListsAreLowerCaseWordsEachInsideTheLonger.
            Assert.All(bank.m_WordBank.Take(5000), w => Assert.Matches("^[a-z]+$", w));
            foreach (var w in new[] { "cats", "QUOTE", "House", "tree" }) Assert.True(bank.CheckWord(w), $"{file}: {w}");
            // "i" is refused for its length, the other two because the lists do not hold them.
            foreach (var w in new[] { "qzx", "catz", "i" }) Assert.False(bank.CheckWord(w), $"{file}: {w}");
        }
    }

    /// <summary>
    /// Static because xUnit makes a new instance of the class for each case of a theory, and an
    /// instance field would load the lists again every time. Cases of one class run one after
    /// another, so the dictionary needs no lock.
    /// </summary>
    static readonly Dictionary<WordBankManager.BANK_FILE, WordBankManager> Shipped = new();

    /// <summary>The shipped list, read once for the table below (a bank's load is its slow part).</summary>
    static WordBankManager ShippedList(WordBankManager.BANK_FILE file)
    {
        if (Shipped.TryGetValue(file, out var b)) return b;
        // The return value is taken from Instance before the harness is disposed, so the cache
        // gets the bank of this scene. Only its word list and CheckWord may be used afterwards.
        using var h = SceneHarness.Build(() => new GameObject("WordBank").AddComponent<WordBankManager>().BankFileToLoad = file);
        // the lists outlive the scene: CheckWord reads only the bank's own set
        return Shipped[file] = WordBankManager.Instance!;
    }

    /// <summary>Words a player expects a word game to take, and abbreviations, numerals and junk it must refuse.</summary>
    [Theory]
    // words with no vowel that are words all the same
    [InlineData("hmm", true, false)] [InlineData("shh", true, false)] [InlineData("brr", true, true)] [InlineData("psst", true, true)]
    [InlineData("nth", true, true)] [InlineData("cwm", true, false)] [InlineData("crwth", true, false)]
    // abbreviations, units, roman numerals and hacker words
    [InlineData("etc", false, false)] [InlineData("ibid", false, false)] [InlineData("dept", false, false)] [InlineData("inc", false, false)]
    [InlineData("asap", false, false)] [InlineData("yd", false, false)] [InlineData("yr", false, false)] [InlineData("oz", false, false)]
    [InlineData("ii", false, false)] [InlineData("iv", false, false)] [InlineData("ix", false, false)] [InlineData("eq", false, false)]
    [InlineData("dding", false, false)] [InlineData("xterm", false, false)] [InlineData("kb", false, false)] [InlineData("ln", false, false)]
    [InlineData("cs", false, false)] [InlineData("ms", false, false)] [InlineData("dkl", false, false)]
    // plural and past forms, irregular ones too
    [InlineData("cats", true, true)] [InlineData("boxes", true, true)] [InlineData("geese", true, true)] [InlineData("walked", true, true)]
    [InlineData("ran", true, true)] [InlineData("taught", true, true)] [InlineData("quizzed", true, true)]
    // two-letter words
    [InlineData("at", true, true)] [InlineData("be", true, true)] [InlineData("go", true, true)] [InlineData("ox", true, true)]
    [InlineData("ah", true, true)] [InlineData("qi", true, false)] [InlineData("xi", true, false)] [InlineData("za", false, false)]
    // names, capitals and nonsense
    [InlineData("london", false, false)] [InlineData("qzx", false, false)] [InlineData("catz", false, false)]
    // what a word player expects: the two-letter words of word games, everyday words the large lists file apart
    [InlineData("aa", true, false)] [InlineData("ab", true, false)] [InlineData("ag", true, false)] [InlineData("ar", true, false)]
    [InlineData("ba", true, false)] [InlineData("bo", true, false)] [InlineData("ed", true, false)] [InlineData("el", true, false)]
    [InlineData("li", true, false)] [InlineData("na", true, false)] [InlineData("oe", true, false)] [InlineData("op", true, false)]
    [InlineData("os", true, false)] [InlineData("oy", true, false)] [InlineData("un", true, false)]
    [InlineData("app", true, false)] [InlineData("ok", true, false)] [InlineData("aw", true, false)] [InlineData("yay", true, false)]
    [InlineData("hm", true, false)] [InlineData("ahh", true, false)] [InlineData("zzz", true, false)] [InlineData("tsk", true, false)]
    [InlineData("grr", true, false)]
    [InlineData("syzygy", true, false)] [InlineData("kvetch", true, false)] [InlineData("jo", true, false)] [InlineData("xu", true, false)]
    // and the very rare entries of the largest size that nobody expects
    [InlineData("keitloa", false, false)] [InlineData("aliunde", false, false)] [InlineData("hoo", false, false)] [InlineData("oi", false, false)]
    [InlineData("ja", false, false)] [InlineData("ki", false, false)] [InlineData("oo", false, false)] [InlineData("od", false, false)]
    // offensive words still count when spelled (no game deals them); slurs never do
    [InlineData("hell", true, true)] [InlineData("damn", true, true)] [InlineData("nigger", false, false)] [InlineData("kike", false, false)]
    [InlineData("wetback", false, false)]
    public void TheShippedListsTakeWordsAndRefuseAbbreviations(string word, bool inAll, bool inCommon)
    {
        // The two flags are the answers of the long and the common list: "hmm" is (true, false), a
        // word in the first only. No row may be (false, true), since the common list lies inside
        // the long one.
        Assert.Equal(inAll, ShippedList(WordBankManager.BANK_FILE.ALL_WORDS).CheckWord(word));
        Assert.Equal(inCommon, ShippedList(WordBankManager.BANK_FILE.COMMON_WORDS).CheckWord(word));
        // The invariant form keeps the machine's culture out of it: under Turkish rules "qi" would
        // not become "QI".
        Assert.Equal(inAll, ShippedList(WordBankManager.BANK_FILE.ALL_WORDS).CheckWord(word.ToUpperInvariant())); // as the tiles spell it
    }

    [Fact]
    public void TheShippedListsAreLowerCaseWordsEachInsideTheLonger()
    {
        var all = ShippedList(WordBankManager.BANK_FILE.ALL_WORDS).m_WordBank;
        var common = ShippedList(WordBankManager.BANK_FILE.COMMON_WORDS).m_WordBank;
        // Both ends of the range are allowed. The ranges catch a rebuilt list that lost or gained
        // words in bulk, which the word tables above could miss.
        Assert.InRange(all.Count, 100_000, 130_000);
        Assert.InRange(common.Count, 55_000, 70_000);
        Assert.All(all, w => Assert.Matches("^[a-z]+$", w));
        // A set, because searching a list of 100,000 words for each of 55,000 others could take
        // billions of comparisons.
        var allSet = all.ToHashSet();
        Assert.All(common, w => Assert.Contains(w, allSet));
        // Read as raw text, not through a bank. The split is on the line feed alone, so a carriage
        // return would stay on the word and make the lookup below fail.
        var familiar = Resources.LoadText("familiar_words")!.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.InRange(familiar.Length, 8_000, 14_000);
        var commonSet = common.ToHashSet();
        // Closes the chain: familiar words lie in the common list, and the common list in the long
        // one.
        Assert.All(familiar, w => Assert.Contains(w, commonSet));
    }

    /// <summary>A list kept beside the script that builds the word lists, one word a line.</summary>
    internal static string[] ListBesideTheScript(string file)
    {
        // Climbs from the folder of the test binaries to the one that holds the solution file.
        // GetDirectoryName gives null above the root, which ends the loop when nothing is found.
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Hoops.slnx"))) dir = Path.GetDirectoryName(dir);
        Assert.True(dir != null, "the source tree was not found");
        // ReadAllLines strips either kind of line ending, and blank lines are dropped, so a final
        // newline adds no entry.
        return File.ReadAllLines(Path.Combine(dir!, "src", "Game", "framework", "words", "resources", file)).Where(l => l.Length > 0).ToArray();
    }

    [Fact]
    public void NoShippedListHoldsASlur()
    {
        var slurs = ListBesideTheScript("slurs.txt");
        // With an empty file the checks below would pass without testing anything.
        Assert.True(slurs.Length > 50, $"{slurs.Length} slurs");
        // An entry with a capital or a space could never equal a lower-case list word, and would
        // slip through the comparison unnoticed.
        Assert.All(slurs, w => Assert.Matches("^[a-z]+$", w));
        foreach (var list in new[] { "all_words", "common_words", "familiar_words" })
        {
            // The resources are compared as text first, which also covers the familiar words, a
            // list that no bank in these tests loads.
            var words = Resources.LoadText(list)!.Split('\n').ToHashSet();
            var found = slurs.Where(words.Contains).ToList();
            Assert.True(found.Count == 0, $"{list} holds {string.Join(", ", found)}");
        }
        foreach (var w in slurs) Assert.False(ShippedList(WordBankManager.BANK_FILE.ALL_WORDS).CheckWord(w), w);
    }

    [Fact]
    public void NeverDealtWordsAreLeftOutOfWhatTheBankDealsAndStillCountWhenSpelled()
    {
        // Three resources are replaced: the words that must not be dealt, the list the DealtWords
        // component deals from, and the bank's own list. The usings unwind in reverse, so the
        // scene goes before the texts it was built on.
        using var never = Resources.Override(WordBankManager.NeverDealtResource, "hell\nsexy\n");
        using var dealt = Resources.Override("dealt_test", "hell\ncat\nsexy\ndog");
        using var list = Resources.Override("all_words", "cat\nhell\ndog\nsexy\nox");
        using var h = SceneHarness.Build(() =>
        {
            new GameObject("WordBank").AddComponent<WordBankManager>().ShortenedBankWordAmplitude = (3, 5);
            new GameObject("Dealt").AddComponent<DealtWords>().Resource = "dealt_test";
        });
        var bank = WordBankManager.Instance!;
        // The window (3, 5) drops "ox", and the never-dealt list then drops "hell" and "sexy",
        // though the dealing list holds both.
        Assert.Equal(new[] { "cat", "dog" }, bank.m_WordBankShorten);
        // The new window builds the short list afresh from the bank: "ox" comes in although the
        // dealing list lacks it, while the never-dealt words stay out.
        bank.KeepOnlyWordOfLength(2, 5);
        Assert.Equal(new[] { "cat", "dog", "ox" }, bank.m_WordBankShorten);
        // Two of the bank's five words are barred, so a draw that let them in would almost surely
        // show one within 200 tries.
        for (int i = 0; i < 200; i++)
        {
            Assert.DoesNotContain(bank.GetRandomWordFixedLength(), new[] { "hell", "sexy" });
            Assert.DoesNotContain(bank.GetRandomWord(), new[] { "hell", "sexy" });
        }
        Assert.False(bank.MayDeal("HELL"));
        Assert.True(bank.CheckWord("HELL")); // a player who spells it scores it
    }

    [Fact]
    public void TheShippedNeverDealtListHoldsTheProfanitySexualWordsAndViolenceOfTheDealingList()
    {
        var never = Resources.LoadText(WordBankManager.NeverDealtResource)!.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The shipped resource has to match its source list word for word and in the same order,
        // so a change to one without the other fails here.
        Assert.Equal(never, ListBesideTheScript("never_dealt.txt"));
        foreach (var w in new[] { "ass", "crap", "damn", "hell", "rape", "sex", "sexy", "murder", "whore" }) Assert.Contains(w, never);
        // every one of them a word of the lists: it still counts when spelled
        var familiar = Resources.LoadText("familiar_words")!.Split('\n').ToHashSet();
        Assert.Contains(never, familiar.Contains);
    }

    [Fact]
    public void LinesAreReadAsTheyStandUpToTheCap()
    {
        // A carriage return with its line feed is one break and a lone carriage return is another,
        // so only the doubled line feed leaves an empty entry. Spaces are not trimmed.
        using (var h = Bank("one\r\ntwo\rthree\n\nfour \nlast"))
            Assert.Equal(new[] { "one", "two", "three", "", "four ", "last" }, WordBankManager.Instance!.m_WordBank);

        using var log = new LogCapture();
        // One entry more than the cap. Counting from w0, the last one kept is w370098 at a cap of
        // 370099, and w370099 is dropped.
        var longList = string.Join("\n", Enumerable.Range(0, WordBankManager.MaxWords + 1).Select(i => "w" + i));
        using (var h = Bank(longList))
        {
            Assert.Equal(WordBankManager.MaxWords, WordBankManager.Instance!.m_WordBank.Count);
            Assert.Equal("w370098", WordBankManager.Instance.m_WordBank[^1]);
        }
        Assert.True(log.Has(LogLevel.Info, "Found words : 370099"));
    }

    [Fact]
    public void TheShortListKeepsTheWindowsLengthsInFileOrder()
    {
        // Both ends of the window count: lengths 3 and 5 stay, 2 and 6 go.
        using (var h = Bank("ab\nabc\nabcdef\nabcd\n\nabcde", (3, 5)))
            Assert.Equal(new[] { "abc", "abcd", "abcde" }, WordBankManager.Instance!.m_WordBankShorten);
        // an empty line is an entry too, kept only by a window from 0
        using (var h = Bank("ab\n\nabc", (0, 2)))
            Assert.Equal(new[] { "ab", "" }, WordBankManager.Instance!.m_WordBankShorten);
    }

    [Theory]
    [InlineData("cat\nzebra\nqqq\nox\nhorses\r\n", new[] { "cat", "zebra" })] // words of the list and of the window only
    [InlineData(null, new[] { "cat", "dog", "zebra" })]                           // none to deal from: the bank's own
    [InlineData("qqq\nox", new[] { "cat", "dog", "zebra" })]                     // none of its words fit: the bank's own
    public void DealtWordsNarrowTheShortListToTheWordsOfTheirListAndLeaveItWhenTheyCannot(string? dealt, string[] shortList)
    {
        using var log = new LogCapture();
        using var list = Resources.Override("all_words", "cat\ndog\nzebra\nox\nhorses");
        // A null in a using is allowed and disposes nothing; the resource is then missing, which
        // is the case that logs an error.
        using var words = dealt == null ? null : Resources.Override("dealt_test", dealt);
        using var h = SceneHarness.Build(() =>
        {
            new GameObject("WordBank").AddComponent<WordBankManager>().ShortenedBankWordAmplitude = (3, 5);
            new GameObject("Dealt").AddComponent<DealtWords>().Resource = "dealt_test";
        });
        var bank = WordBankManager.Instance!;
        // The window leaves "cat", "dog" and "zebra". In the first case "qqq" is not in the bank,
        // "ox" is too short and "horses" too long, which leaves "cat" and "zebra"; in the other
        // two nothing is left to deal, so the short list stays whole.
        Assert.Equal(shortList, bank.m_WordBankShorten);
        for (int i = 0; i < 50; i++) Assert.Contains(bank.GetRandomWordFixedLength(), shortList);
        Assert.True(bank.CheckWord("horses")); // the word test keeps the whole list
        if (dealt == null) Assert.True(log.Has(LogLevel.Error, "Word list resource 'dealt_test' is missing"));
    }

    [Fact]
    public void AnEmptyListOrWindowGivesErrorAndSaysSo()
    {
        using var log = new LogCapture();
        // A draw with nothing to draw from returns the word "error" and logs it instead of
        // throwing. Each kind of draw has its own message.
        using var h = Bank("", (3, 5));
        var bank = WordBankManager.Instance!;
        Assert.Equal("error", bank.GetRandomWord());
        Assert.Equal("error", bank.GetRandomWordFixedLength());
        Assert.True(log.Has(LogLevel.Error, "Word bank is empty"));
        Assert.True(log.Has(LogLevel.Error, "Word bank short is empty"));
    }

    [Fact]
    public void TheBagHolds98LettersWithTheirPointsAndDrawsPutNothingBack()
    {
        using var h = Bank("cat");
        var bag = WordBankManager.Instance!.DefaultQuiddleLetters;
        Assert.Equal(98, bag.Count);
        var counts = bag.GroupBy(l => l.Letter).ToDictionary(g => g.Key, g => g.Count());
        // Twelve E down to one each of K, J, X, Q and Z, 98 in all. Both sides are grouped and
        // counted, so the order of the bag does not matter.
        var expected = "EEEEEEEEEEEE AAAAAAAAA IIIIIIIII OOOOOOOO NNNNNN RRRRRR TTTTTT LLLL SSSS UUUU DDDD GGG BB CC MM PP FF HH VV WW YY K J X Q Z"
            .Replace(" ", "").GroupBy(c => c).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(expected, counts);
        Assert.Equal(26, counts.Count);
        // the bag's points are the points of the letter
        Assert.All(bag, l => Assert.Equal(WordBankManager.GetPointsForLetter(l.Letter), l.Points));
        // Pins the point table as a whole: K at 5, J and X at 8, Q and Z at 10 make 41 of the 187.
        Assert.Equal(187, bag.Sum(l => l.Points));
        // Each read of the property is a new draw; the count afterwards shows that a thousand of
        // them took nothing out of the bag.
        for (int i = 0; i < 1000; i++) Assert.Contains(WordBankManager.Instance.RandomQuiddleLetter, bag);
        Assert.Equal(98, bag.Count);
    }

    [Theory]
    [InlineData("TAC", true)]   // cat, act
    [InlineData("XOQ", true)]   // ox
    [InlineData("CCA", false)]  // "cat" needs a T
    [InlineData("A", false)]
    [InlineData("QZJ", false)]
    public void PlayGoesOnWhileSomeWordCanBeSpelledFromTheLettersLeft(string letters, bool can)
    {
        // Letters may be left over but not used twice: "XOQ" gives "ox" with the Q spare, while
        // the single Z of "QZJ" cannot make "zz". "A" fails because one letter is no word, even
        // though the list holds it.
        using var h = Bank("cat\nact\nox\nzz\na");
        Assert.Equal(can, WordBankManager.Instance!.CanSpellAny(letters));
    }

    [Theory]
    [InlineData('Q', 10)] [InlineData('Z', 10)] [InlineData('J', 8)] [InlineData('X', 8)] [InlineData('K', 5)]
    [InlineData('F', 4)] [InlineData('Y', 4)] [InlineData('B', 3)] [InlineData('P', 3)] [InlineData('D', 2)] [InlineData('G', 2)]
    [InlineData('E', 1)] [InlineData('q', 1)] [InlineData(' ', 1)] [InlineData('7', 1)]
    public void PointsGoByTheUpperCaseLetter(char c, int points)
    {
        // The lookup does not raise the case itself: 'Q' is 10 but 'q' falls to 1, as a space or a
        // digit does. Callers must pass capitals.
        Assert.Equal(points, WordBankManager.GetPointsForLetter(c));
        Assert.Equal(points, new QuiddleLetter(c).Points);
    }
}
