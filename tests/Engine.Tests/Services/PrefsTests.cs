/*
 * Exercises the preference store from typed reads and writes down to the files on disk, plus the
 * choice and locking of the data folder. Most file tests follow one path: Prefs.UseFile loads a
 * folder, values are set, Save writes them, and the result is checked by parsing the file or by
 * calling UseFile again. Prefs and Log are static, so the constructor and Dispose switch back to
 * the memory store and attach or remove a log sink. FaultyDisk, CombinedDisk and PlantingDisk
 * replace single disk operations to provoke failures, and the log list shows how often each was
 * reported.
 */
using System.Runtime.InteropServices;
using System.Text;
using Engine.Testing;

namespace Engine.Tests.Services;

/// <summary>
/// Prefs, its scope and the log sinks are static state, so these tests must not run beside others
/// that use them; xUnit runs one collection's tests in turn.
/// </summary>
[Collection("Engine")]
public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// A folder name of its own for each test case, as xUnit builds a new instance per case. The
    /// folder is not created here: a test or the code under test does that.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "hoops-prefs-" + Guid.NewGuid().ToString("N"));
    readonly List<(LogLevel level, string text)> log = new();
    readonly Action<LogLevel, string> sink;

    public PrefsTests()
    {
        sink = (l, m) => log.Add((l, m));
        Log.AddSink(sink);
        // Starts from an empty memory store, so a test that never calls UseFile touches no disk.
        Prefs.UseMemory();
    }

    public void Dispose()
    {
        // Leaves the file store before its folder is deleted, so no later test goes on saving into
        // it.
        Prefs.UseMemory();
        Log.RemoveSink(sink);
        // Tests that stay in memory never create the folder. Deleting it then throws
        // DirectoryNotFoundException, which is an IOException and is swallowed here.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    string MainFile => Path.Combine(dir, FilePrefsStore.FileName);

    [Fact]
    public void EachGameKeepsItsOwnKeysWhileSettingsAreShared()
    {
        Prefs.UseFile(dir);
        Prefs.SetSharedKeyPrefixes("UserConfig_");
        try
        {
            Prefs.SetInt("LM_CurrentLevel", 7);          // the main game's keys stay bare
            Prefs.Scope = "taxi";
            // The main game's 7 is invisible under this scope, so the default 1 comes back. The
            // next write is stored apart, as "taxi/LM_CurrentLevel".
            Assert.Equal(1, Prefs.GetInt("LM_CurrentLevel", 1));
            Prefs.SetInt("LM_CurrentLevel", 3);
            // The key starts with the shared prefix, so it is stored without the scope and the
            // race reads the same 0 below.
            Prefs.SetInt("UserConfig_SoundFX", 0);
            Prefs.Scope = "race";
            Assert.False(Prefs.HasKey("LM_CurrentLevel"));
            Assert.Equal(0, Prefs.GetInt("UserConfig_SoundFX", 1));
            Prefs.SetInt("LM_CurrentLevel", 5);
            Prefs.DeleteAll();                            // the race's own keys, nothing else
            Assert.False(Prefs.HasKey("LM_CurrentLevel"));
            Assert.Equal(0, Prefs.GetInt("UserConfig_SoundFX", 1));
            Assert.True(Prefs.Save());

            Prefs.Scope = "";
            Prefs.UseFile(dir);                           // what the file holds
            Assert.Equal(7, Prefs.GetInt("LM_CurrentLevel"));
            // Snapshot shows the keys as stored, scope included. The race's key is gone from the
            // file, because DeleteAll ran under that scope before the save.
            Assert.Equal("taxi/LM_CurrentLevel", Assert.Single(Prefs.Snapshot().Keys, k => k.StartsWith("taxi/", StringComparison.Ordinal) && k.EndsWith("Level", StringComparison.Ordinal)));
            Prefs.DeleteAll();                            // the main game's keys and the settings; the taxi's stay
            Assert.False(Prefs.HasKey("LM_CurrentLevel"));
            Prefs.Scope = "taxi";
            Assert.Equal(3, Prefs.GetInt("LM_CurrentLevel"));
        }
        finally
        {
            // Scope and the shared prefixes are static and Dispose does not reset them, so they
            // must be restored even when an assertion fails.
            Prefs.Scope = "";
            Prefs.SetSharedKeyPrefixes();
        }
    }

    /// <summary>
    /// Fails the chosen operation while <see cref="Failing"/> is set. A failing write is a real one: the file is
    /// created and its bytes go to /dev/full, which answers "no space left on the device".
    /// </summary>
    sealed class FaultyDisk(string op) : DiskFileSystem
    {
        public bool Failing;
        /// <summary>
        /// Narrows the failure to certain paths, so a test can make the main file fail while the
        /// backup still works. By default the failure hits all paths.
        /// </summary>
        public Func<string, bool> Applies = _ => true;
        void Check(string name, string path) { if (Failing && name == op && Applies(path)) throw new IOException("disk full"); }
        public override byte[] Read(string path, int limit)
        {
            // An access error is not an IOException, so the store has to handle both kinds.
            if (Failing && op == "read" && Applies(path)) throw new UnauthorizedAccessException("permission denied");
            return base.Read(path, limit);
        }
        public override void WriteNew(string path, byte[] data)
        {
            // Takes the plain route when no write should fail, or when the system has no
            // /dev/full. In the second case Check throws before any file exists.
            if (!(Failing && op == "write") || !File.Exists("/dev/full")) { Check("write", path); base.WriteNew(path, data); return; }
            // Creates the empty file first, as a real full disk would, so the store has a leftover
            // temp file to clean up.
            using (new FileStream(path, FileMode.CreateNew)) { }
            using var full = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
            full.Write(data);
            // Small data would sit in the stream's buffer; the flush pushes it to the device,
            // which is where the error arises.
            full.Flush();
        }
        /// <summary>
        /// The filter sees the destination for a replace but the source for a move, so Applies must
        /// be written with the operation in mind.
        /// </summary>
        public override void Replace(string source, string destination, string backup) { Check("replace", destination); base.Replace(source, destination, backup); }
        public override void Move(string source, string destination, bool overwrite) { Check("move", source); base.Move(source, destination, overwrite); }
        public override void CreateDirectory(string path) { Check("mkdir", path); base.CreateDirectory(path); }
    }

    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("string", "int")]     // "NaN" where a count is kept
    [InlineData("string", "double")]
    [InlineData("int", "long")]
    public void AReadOfTheWrongTypeIsLoggedAndTheDefaultTakesTheEntrysPlace(string stored, string read)
    {
        Prefs.UseFile(dir);
        switch (stored)
        {
            case "int": Prefs.SetInt("k", 5); break;
            case "float": Prefs.SetFloat("k", 1.5f); break;
            // "NaN" is text that some parsers accept as a number. It must count neither as an int
            // nor as a finite double.
            default: Prefs.SetString("k", "NaN"); break;
        }
        // Saving and clearing the log first means that the unsaved change and the warning below
        // can only come from the read itself.
        Prefs.Save();
        log.Clear();
        object got = read switch
        {
            "int" => Prefs.GetInt("k", 7),
            "float" => Prefs.GetFloat("k", 2.5f),
            "string" => Prefs.GetString("k", "d"),
            "double" => Prefs.GetDouble("k", 4.5),
            _ => Prefs.GetLong("k", 9L),
        };
        object expected = read switch { "int" => 7, "float" => 2.5f, "string" => "d", "double" => 4.5, _ => (object)9L };
        Assert.Equal(expected, got);
        Assert.Single(log, e => e.level == LogLevel.Warning && e.text.StartsWith("Preference \"k\" held "));
        // The default is what the entry holds now, and the file gets it.
        Assert.True(Prefs.HasUnsavedChanges);
        Prefs.Save();
        log.Clear();
        // Read without a default this time, so the value has to come from the entry, and the empty
        // log shows that its type now fits.
        Assert.Equal(expected, read switch
        {
            "int" => Prefs.GetInt("k"),
            "float" => Prefs.GetFloat("k"),
            "string" => Prefs.GetString("k"),
            "double" => Prefs.GetDouble("k"),
            _ => (object)Prefs.GetLong("k"),
        });
        Assert.Empty(log);
        // Doubles and longs have no kind of their own in the file: they are kept as strings, which
        // is why both fall to the last arm.
        Assert.Equal(read switch { "int" => PrefKind.Int, "float" => PrefKind.Float, _ => PrefKind.String },
            FilePrefsStore.Parse(File.ReadAllBytes(MainFile))["k"].Kind);
    }

    [Fact]
    public void ANumberThatIsNotFiniteIsNeverStoredAndSaysSo()
    {
        Prefs.SetFloat("vol", 0.5f);
        Prefs.SetDouble("cash", 12.5);
        foreach (var bad in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity })
        {
            Prefs.SetFloat("vol", bad);
            Prefs.SetDouble("cash", bad);
            Prefs.SetFloat("new", bad);
        }
        Assert.Equal(0.5f, Prefs.GetFloat("vol"));
        Assert.Equal(12.5, Prefs.GetDouble("cash"));
        Assert.False(Prefs.HasKey("new"));
        // Three bad values times three writes make nine warnings; a refused write is reported each
        // time, not once per key.
        Assert.Equal(9, log.Count(e => e.level == LogLevel.Warning && e.text.Contains("only finite numbers are stored")));
    }

    [Fact]
    public void AMissingEntryGivesTheDefaultAndAKeyTakesTheTypeOfItsLastWrite()
    {
        Assert.Equal(0, Prefs.GetInt("missing"));
        Assert.False(Prefs.HasKey("missing"));
        Prefs.SetInt("i", 5);
        // A write may change an entry's type without a warning, unlike a read of the wrong type.
        // The empty log at the end checks that.
        Prefs.SetString("i", "now text");
        Assert.Equal("now text", Prefs.GetString("i"));
        Assert.Empty(log);
    }

    [Fact]
    public void ValuesSurviveAFileRoundTripAndAFreshRun()
    {
        Prefs.UseFile(dir);
        Prefs.SetInt("LM_CurrentLevel", 12);
        Prefs.SetFloat("vol", 0.1f);
        Prefs.SetFloat("nan", 2.5f);
        Prefs.SetFloat("nan", float.NaN);         // refused: the entry keeps its number
        // Quotes, a line break and non-ASCII letters in key and value test the escaping in both
        // directions.
        Prefs.SetString("name \"é\"\n", "ünï ✓");
        Prefs.SetDouble("cash", 1234567.891011);
        // Above 2^53, about 9.007e15, a double can't hold each whole number. The final 123 would
        // be lost if the value passed through one.
        Prefs.SetLong("ticks", 638_000_000_000_000_123L);
        Prefs.SetInt("gone", 1);
        Prefs.DeleteKey("gone");
        Assert.True(Prefs.Save());

        // Drops the state in memory, so the values below can only come from the file.
        Runtime.StartFresh();
        Prefs.UseFile(dir);
        Assert.Equal(12, Prefs.GetInt("LM_CurrentLevel"));
        Assert.Equal(0.1f, Prefs.GetFloat("vol"));
        Assert.Equal(2.5f, Prefs.GetFloat("nan"));
        Assert.Equal("ünï ✓", Prefs.GetString("name \"é\"\n"));
        Assert.Equal(1234567.891011, Prefs.GetDouble("cash"));
        Assert.Equal(638_000_000_000_000_123L, Prefs.GetLong("ticks"));
        Assert.False(Prefs.HasKey("gone"));

        // The second save keeps the first file as the backup.
        Prefs.SetInt("LM_CurrentLevel", 13);
        Assert.True(Prefs.Save());
        Assert.Equal(12, FilePrefsStore.Parse(File.ReadAllBytes(MainFile + ".bak"))["LM_CurrentLevel"].Int);
        // The temp file becomes the main file by a rename, so none is left after a good save.
        Assert.False(File.Exists(MainFile + ".tmp"));
    }

    [Theory]
    [InlineData("{\n  \"version\": 1,\n  \"values\": {\n    \"level\": {\n      \"int\": 3")] // truncated
    [InlineData("")]
    [InlineData("\0\0\0\0")]
    [InlineData("[1, 2]")]
    [InlineData("{\"version\": \"one\", \"values\": {}}")]
    [InlineData("{\"version\": 1, \"values\": [1]}")]
    [InlineData("{\"version\": 1, \"values\": {\"level\": {\"int\": 7}}, \"values\": {}}")] // which one was meant?
    [InlineData("{\"version\": 1, \"version\": 1, \"values\": {\"level\": {\"int\": 7}}}")]
    [InlineData("{\"version\": 1, \"values\": {\"level\": {\"int\": 7},}}")]
    [InlineData("{\"version\": 1, \"values\": {\"level\": {\"int\": 7}}} x")]
    [InlineData("{\"version\": 1, \"values\": {\"level\": {\"int\": 7} \"coins\": {\"int\": 7}}}")]
    public void CorruptFileIsSetAsideAndTheBackupUsed(string corrupt)
    {
        // Two saves leave 2 in the backup and 3 in the main file, which is then overwritten.
        // Reading 2 proves that the backup was used: the complete texts with a level say 7 and the
        // truncated one 3, so a lenient reader would show.
        Prefs.UseFile(dir);
        Prefs.SetInt("level", 2);
        Prefs.Save();
        Prefs.SetInt("level", 3);
        Prefs.Save();
        File.WriteAllText(MainFile, corrupt);

        Prefs.UseFile(dir);
        Assert.Equal(2, Prefs.GetInt("level"));
        var aside = Assert.Single(Directory.GetFiles(dir, FilePrefsStore.FileName + ".corrupt-*"));
        // The damaged text is kept unchanged under the new name, so nothing the user had is thrown
        // away.
        Assert.Equal(corrupt, File.ReadAllText(aside));
        Assert.Contains(log, e => e.level == LogLevel.Error && e.text.Contains("corrupt"));

        // The recovered values are written back as the main file.
        Assert.True(Prefs.HasUnsavedChanges);
        Assert.True(Prefs.Save());
        Assert.Equal(2, FilePrefsStore.Parse(File.ReadAllBytes(MainFile))["level"].Int);
    }

    [Fact]
    public void CorruptFileWithoutBackupGivesDefaults()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(MainFile, "{ not json");
        Prefs.UseFile(dir);
        Assert.Empty(Prefs.Snapshot());
        Assert.Single(Directory.GetFiles(dir, "*.corrupt-*"));
        // The bad file was moved, not copied, and loading does not write a new main file in its
        // place.
        Assert.False(File.Exists(MainFile));
    }

    [Theory]
    [InlineData("write")]
    [InlineData("replace")]
    [InlineData("mkdir")]
    public void FailedWriteKeepsStateAndLastGoodFileAndRetries(string failingOp)
    {
        // The three operations fail at different stages: before anything is written, while the
        // temp file is written, and after it is complete but not yet in place.
        var disk = new FaultyDisk(failingOp);
        Prefs.UseFile(dir, disk);
        Prefs.SetInt("coins", 10);
        Prefs.Save();
        Prefs.SetInt("coins", 20); // the main file exists now, so the next save replaces it

        disk.Failing = true;
        Assert.False(Prefs.Save());
        // The second attempt fails in the same way but must add no second error to the log.
        Assert.False(Prefs.Save());
        Assert.Equal(20, Prefs.GetInt("coins"));
        Assert.True(Prefs.HasUnsavedChanges);
        Assert.Equal(10, FilePrefsStore.Parse(File.ReadAllBytes(MainFile))["coins"].Int);
        // A failed write or replace has already created the temp file, so the store must delete it
        // again.
        Assert.False(File.Exists(MainFile + ".tmp"));
        Assert.Single(log, e => e.level == LogLevel.Error); // one report per failure streak

        disk.Failing = false;
        // Passes a time one full autosave delay ahead instead of waiting. The retry comes from the
        // autosave, without another call to Save.
        Prefs.Tick(Time.UnscaledTime + Prefs.AutosaveDelay);
        Assert.False(Prefs.HasUnsavedChanges);
        Assert.Equal(20, FilePrefsStore.Parse(File.ReadAllBytes(MainFile))["coins"].Int);
    }

    /// <summary>A main file holding "level" 3 and "coins" 7 and a backup holding "level" 2.</summary>
    void MainAndBackup(string? mainText = null)
    {
        // The second save turns the first file into the backup, hence the two levels. A given text
        // then replaces the main file behind the store's back, so callers must call UseFile again
        // to load it. The log is cleared so that later checks see only their own messages.
        Prefs.UseFile(dir);
        Prefs.SetInt("level", 2);
        Prefs.Save();
        Prefs.SetInt("level", 3);
        Prefs.SetInt("coins", 7);
        Prefs.Save();
        if (mainText != null) File.WriteAllText(MainFile, mainText);
        log.Clear();
    }

    [Theory]
    [InlineData("{\"int\": 99999999999}")] // out of range
    [InlineData("{\"int\": 1.5}")]         // a float where an int is stored
    [InlineData("5")]                        // a bare number
    [InlineData("{\"int\": \"three\"}")]
    [InlineData("{}")]
    [InlineData("{\"float\": \"NaN\"}")]      // numbers that are not finite, as text or past a float's range
    [InlineData("{\"float\": \"-Infinity\"}")]
    [InlineData("{\"float\": \"1e308\"}")]
    [InlineData("{\"float\": 1e308}")]
    public void AMalformedEntryIsDroppedAloneAndTheRestOfTheFileKept(string entry)
    {
        // The bad entry stands between two good ones, so the reader has to pick up again after it.
        // Doubled braces are single ones in the resulting text.
        MainAndBackup($"{{\"version\": 1, \"values\": {{\"level\": {{\"int\": 3}}, \"bad\": {entry}, \"name\": {{\"string\": \"ok\"}}}}}}");

        Prefs.UseFile(dir);

        Assert.Equal(3, Prefs.GetInt("level")); // not the backup's 2
        Assert.Equal("ok", Prefs.GetString("name"));
        Assert.False(Prefs.HasKey("bad"));
        Assert.Contains(log, e => e.level == LogLevel.Warning && e.text.Contains("\"bad\""));
        // One bad entry does not make the whole file corrupt, so the file stays where it is.
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    [Theory]
    [InlineData("nested past the reader's depth")]
    [InlineData("a lone surrogate escape")]
    [InlineData("a lone surrogate escape in its name")]
    [InlineData("a byte that is no UTF-8")]
    [InlineData("a byte that is no UTF-8 in its name")]
    [InlineData("a raw control character")]
    [InlineData("a raw line break in its name")]
    [InlineData("no JSON at all")]
    public void AnEntryTheReaderCannotTakeCostsOnlyItself(string what)
    {
        static byte[] B(string s) => Encoding.UTF8.GetBytes(s);
        // Built as bytes because a string can't carry invalid UTF-8: 0xFF occurs in no valid text,
        // and 0xC3 needs a continuation byte but is followed by a quote. The other cases are valid
        // UTF-8 that breaks the JSON rules or the reader's limits.
        byte[] bad = what switch
        {
            "nested past the reader's depth" => B("\"bad\": {\"int\": " + new string('[', 200) + new string(']', 200) + "}"),
            "a lone surrogate escape" => B("\"bad\": {\"string\": \"\\uD800\"}"),
            "a lone surrogate escape in its name" => B("\"\\uDC00bad\": {\"int\": 1}"),
            "a byte that is no UTF-8" => [.. B("\"bad\": {\"string\": \"a"), 0xFF, .. B("\"}")],
            "a byte that is no UTF-8 in its name" => [.. B("\"bad"), 0xC3, .. B("\": {\"int\": 1}")],
            "a raw control character" => B("\"bad\": {\"string\": \"a\u0001b\"}"),
            "a raw line break in its name" => B("\"b\nad\": {\"int\": 1}"),
            _ => B("\"bad\": {int: three}"),
        };
        MainAndBackup();
        // Puts 500 good entries, k0 to k499, ahead of the bad one. A reader that gave up on the
        // file would lose them visibly.
        var good = string.Concat(Enumerable.Range(0, 500).Select(i => $"\"k{i}\": {{\"int\": {i}}}, "));
        File.WriteAllBytes(MainFile, [.. B($"{{\"version\": 1, \"values\": {{{good}\"level\": {{\"int\": 3}}, "), .. bad, .. B(", \"name\": {\"string\": \"ok\"}}}")]);

        Prefs.UseFile(dir);

        Assert.Equal(3, Prefs.GetInt("level")); // not the backup's 2
        Assert.Equal("ok", Prefs.GetString("name"));
        Assert.Equal(499, Prefs.GetInt("k499"));
        // 500 numbered entries plus "level" and "name" make 502; the bad one is not among them.
        Assert.Equal(502, Prefs.Snapshot().Count);
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        var said = Assert.Single(log, e => e.text.StartsWith("Preference entry"));
        Assert.Equal(LogLevel.Warning, said.level);
        Assert.Contains("dropped", said.text);
        // A bad name may hold control characters or half a surrogate pair, and neither may reach
        // the log as it stands.
        Assert.DoesNotContain(said.text, c => char.IsControl(c) || char.IsSurrogate(c));
        // The nested case alone has 400 brackets, so a message that quoted the entry in full would
        // break this limit.
        Assert.True(said.text.Length < 200, said.text);
    }

    [Fact]
    public void AFileOfANewerVersionIsSetAsideAndNeverWrittenOver()
    {
        const string newer = "{\"version\": 2, \"data\": {\"level\": 40}}";
        MainAndBackup(newer);

        Prefs.UseFile(dir);
        Assert.Equal(2, Prefs.GetInt("level")); // from the backup
        Assert.Contains(log, e => e.level == LogLevel.Warning && e.text.Contains("newer version"));
        // Saving must work while the newer file is kept: it was moved to a name of its own, so the
        // write does not touch it.
        Assert.True(Prefs.Save());

        Assert.Equal(newer, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, FilePrefsStore.FileName + ".newer-*"))));
        Assert.Equal(2, FilePrefsStore.Parse(File.ReadAllBytes(MainFile))["level"].Int);
    }

    [Fact]
    public void AnUnreadableFileIsSetAsideWithItsContentAndTheBackupUsed()
    {
        MainAndBackup();
        var original = File.ReadAllBytes(MainFile);
        // Only the main file is unreadable; the backup must still load through the same disk.
        var disk = new FaultyDisk("read") { Failing = true, Applies = p => p == MainFile };

        Prefs.UseFile(dir, disk);
        Assert.Equal(2, Prefs.GetInt("level"));
        Assert.True(Prefs.Save());

        // A rename needs no read access, so the content survives although the store never saw it.
        // The test reads it directly, past the faulty disk.
        Assert.Equal(original, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir, FilePrefsStore.FileName + ".corrupt-*"))));
        Assert.Equal(2, FilePrefsStore.Parse(File.ReadAllBytes(MainFile))["level"].Int);
    }

    [Fact]
    public void AnUnreadableFileThatCannotBeSetAsideStopsSavingAndStaysAsItWas()
    {
        MainAndBackup();
        var original = File.ReadAllBytes(MainFile);
        var disk = new FaultyDisk("read") { Failing = true, Applies = p => p == MainFile };
        var stuck = new FaultyDisk("move") { Failing = true };
        // Reading fails and so does moving aside. Writing would now destroy a file whose content
        // is unknown, so Save has to refuse.
        var both = new CombinedDisk(disk, stuck);

        Prefs.UseFile(dir, both);
        Prefs.SetInt("level", 9);
        Assert.False(Prefs.Save());
        // Two refused saves still give one message about the move and one about saving.
        Assert.False(Prefs.Save());

        Assert.Equal(original, File.ReadAllBytes(MainFile));
        Assert.Single(log, e => e.level == LogLevel.Error && e.text.StartsWith("Preference file prefs.json could not be set aside"));
        Assert.Single(log, e => e.level == LogLevel.Error && e.text.StartsWith("Preferences could not be saved"));

        // Once it can be moved, the next save sets it aside and writes the new values.
        stuck.Failing = false;
        // Reads still fail at this point. Being able to move the file is enough for the save to go
        // ahead.
        Assert.True(Prefs.Save());
        Assert.Equal(original, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir, FilePrefsStore.FileName + ".corrupt-*"))));
        Assert.Equal(9, FilePrefsStore.Parse(File.ReadAllBytes(MainFile))["level"].Int);
    }

    /// <summary>Reads through the first disk, renames through the second.</summary>
    sealed class CombinedDisk(FaultyDisk reads, FaultyDisk moves) : DiskFileSystem
    {
        /// <summary>
        /// Overrides these two operations alone; writes, replaces and the rest go to the real disk
        /// through the base class.
        /// </summary>
        public override byte[] Read(string path, int limit) => reads.Read(path, limit);
        public override void Move(string source, string destination, bool overwrite) => moves.Move(source, destination, overwrite);
    }

    [Fact]
    public void AnOversizedFileIsSetAsideUnread()
    {
        MainAndBackup();
        // One byte past the limit is enough. Only the length changes, so the beginning is still
        // valid and the size alone has to cause the refusal.
        using (var f = new FileStream(MainFile, FileMode.Open)) f.SetLength(FilePrefsStore.MaxFileBytes + 1L);

        Prefs.UseFile(dir);

        Assert.Equal(2, Prefs.GetInt("level"));
        Assert.Contains(log, e => e.level == LogLevel.Error && e.text.Contains("larger than 8 MB"));
        Assert.Equal(FilePrefsStore.MaxFileBytes + 1L, new FileInfo(Assert.Single(Directory.GetFiles(dir, "*.corrupt-*"))).Length);
    }

    [Fact]
    public void AFileTheReaderTakesSavesAgainAndValuesBeyondTheLimitFailLikeAFullDisk()
    {
        // Compact and just under the limit: written indented, the same values would pass it.
        var big = new Dictionary<string, PrefValue> { ["level"] = PrefValue.Of(1) };
        // Each entry takes about 128 bytes in compact form, so 64,000 of them come to about 8.2
        // million bytes: under the limit, but over it once indentation is added.
        for (int i = 0; i < 64_000; i++) big[$"entry{i:D6}"] = PrefValue.Of(new string('v', 100));
        var compact = FilePrefsStore.Serialize(big, indented: false);
        Assert.InRange(compact.Length, FilePrefsStore.MaxFileBytes * 0.9, FilePrefsStore.MaxFileBytes);
        Assert.True(FilePrefsStore.Serialize(big).Length > FilePrefsStore.MaxFileBytes);
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(MainFile, compact);

        Prefs.UseFile(dir);
        Prefs.SetInt("level", 2);
        // The indented form is too large, so the save has to fall back to the compact one.
        // Otherwise a file that loads could not be saved again.
        Assert.True(Prefs.Save());
        Assert.InRange(new FileInfo(MainFile).Length, 1, FilePrefsStore.MaxFileBytes);
        Assert.Equal(2, FilePrefsStore.Parse(File.ReadAllBytes(MainFile))["level"].Int);
        var lastGood = File.ReadAllBytes(MainFile);

        // Past the limit even compact: nothing is written, once reported, and the changes wait.
        Prefs.SetString("huge", new string('h', FilePrefsStore.MaxFileBytes / 8));
        // The long text adds an eighth of the limit to a file already above nine tenths of it.
        // This small change must wait along with it.
        Prefs.SetInt("level", 3);
        Assert.False(Prefs.Save());
        Assert.False(Prefs.Save());
        // The autosave runs into the same limit. With the two saves above that makes three
        // failures, and one error in the log.
        Prefs.Tick(Time.UnscaledTime + Prefs.AutosaveDelay);
        Assert.Equal(lastGood, File.ReadAllBytes(MainFile));
        Assert.False(File.Exists(MainFile + ".tmp"));
        var error = Assert.Single(log, e => e.level == LogLevel.Error);
        Assert.Contains("could not be saved", error.text);
        Assert.Contains("8 MB", error.text);
        Assert.True(Prefs.HasUnsavedChanges);

        // Removing the long text brings the data back under the limit, and the level 3 that had
        // been waiting is written with it.
        Prefs.DeleteKey("huge");
        Assert.True(Prefs.Save());
        Assert.Equal(3, FilePrefsStore.Parse(File.ReadAllBytes(MainFile))["level"].Int);
        Assert.Contains(log, e => e.level == LogLevel.Info && e.text.StartsWith("Preferences saved after"));
    }

    [Theory]
    [InlineData(FilePrefsStore.FileName)]
    [InlineData(FilePrefsStore.FileName + ".bak")]
    [InlineData(FilePrefsStore.FileName + ".tmp")]
    public void AFolderNamedLikeOneOfTheFilesIsSetAside(string name)
    {
        // Also creates the data folder itself. The file inside makes the blocking folder
        // non-empty, so its content can be checked later.
        Directory.CreateDirectory(Path.Combine(dir, name));
        File.WriteAllText(Path.Combine(dir, name, "inside.txt"), "kept");

        Prefs.UseFile(dir);
        Prefs.SetInt("level", 5);
        Assert.True(Prefs.Save());
        // With one save there would be no backup, and a folder at the backup's name would not get
        // in the way.
        Prefs.SetInt("level", 6);
        Assert.True(Prefs.Save()); // the second save makes the backup

        var aside = Assert.Single(Directory.GetDirectories(dir, name + ".corrupt-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        Assert.Equal(6, FilePrefsStore.Parse(File.ReadAllBytes(MainFile))["level"].Int);
        Assert.Equal(5, FilePrefsStore.Parse(File.ReadAllBytes(MainFile + ".bak"))["level"].Int);
    }

    /// <summary>
    /// Hard links and pipes are made through libc, where 0 means success. The runtime looks the
    /// function up at the first call, so tests that return early on Windows never need the library.
    /// </summary>
    [DllImport("libc", SetLastError = true)] static extern int link(string existing, string added);
    [DllImport("libc", SetLastError = true)] static extern int mkfifo(string path, uint mode);

    [Theory]
    [InlineData("link")]
    [InlineData("hard link")]
    [InlineData("pipe")]
    public void APreferenceFileThatIsNoPlainFileIsSetAsideUnreadAndTheBackupUsed(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        MainAndBackup();
        // Lies beside the test folder, not in it, so Dispose does not remove it and the finally
        // block must. Its level is 3, so a link that was followed would show 3 instead of the
        // backup's 2.
        var outside = Path.Combine(dir, "..", Path.GetFileName(dir) + "-outside.json");
        File.Copy(MainFile, outside, overwrite: true); // a file of preferences, which a link would have read
        // Creating a link or a pipe fails when the name is taken, so the main file has to go
        // first.
        File.Delete(MainFile);
        try
        {
            switch (kind)
            {
                case "link": File.CreateSymbolicLink(MainFile, outside); break;
                case "hard link": Assert.Equal(0, link(outside, MainFile)); break;
                // C# has no octal literals, so the mode is parsed from text: 600 in base 8 is 384,
                // read and write for the owner.
                default: Assert.Equal(0, mkfifo(MainFile, Convert.ToUInt32("600", 8))); break;
            }
            var before = File.ReadAllBytes(outside);

            // Opening a pipe without a writer would block for good. Promptly runs the load on
            // another thread and fails after 10 seconds; the 0 is there because it expects a
            // result.
            Services.Promptly.Run(() => { Prefs.UseFile(dir); return 0; });

            Assert.Equal(2, Prefs.GetInt("level")); // the backup's
            Assert.Contains(log, e => e.level == LogLevel.Error && e.text.StartsWith($"Preference file {FilePrefsStore.FileName} "));
            Assert.Single(Directory.GetFileSystemEntries(dir, FilePrefsStore.FileName + ".corrupt-*"));
            Assert.True(Prefs.Save());
            // Neither the load nor the save may reach the other file through its second name.
            Assert.Equal(before, File.ReadAllBytes(outside));
        }
        finally { File.Delete(outside); }
    }

    [Fact]
    public void ASaveCutOffBetweenItsRenamesLeavesOneFileUnderTwoNamesWhichIsRead()
    {
        if (OperatingSystem.IsWindows()) return;
        MainAndBackup();
        // the replace links the old file as the backup, then renames the new one over it: killed in between
        File.Delete(MainFile + ".bak");
        // The main file now has two names, like the refused hard link in the test above. Here the
        // second name is the store's own backup, so the file is accepted and its level 3 is read.
        Assert.Equal(0, link(MainFile, MainFile + ".bak"));

        Prefs.UseFile(dir);

        Assert.Equal(3, Prefs.GetInt("level"));
        Assert.Empty(Directory.GetFileSystemEntries(dir, "*.corrupt-*"));
    }

    [Fact]
    public void AFolderThatCannotBeSetAsideIsReportedOnce()
    {
        Directory.CreateDirectory(Path.Combine(dir, FilePrefsStore.FileName + ".bak"));
        // The folder blocks the backup's name and can't be moved away, while other moves still
        // work.
        var disk = new FaultyDisk("move") { Failing = true, Applies = p => p.EndsWith(".bak") };
        Prefs.UseFile(dir, disk);
        Prefs.SetInt("level", 5);
        Assert.True(Prefs.Save()); // no main file yet: the backup is not in the way
        Prefs.SetInt("level", 6);

        // A main file exists now, so this save needs the backup's name and fails. The file keeps
        // the 5.
        Assert.False(Prefs.Save());
        Assert.False(Prefs.Save());

        Assert.Single(log, e => e.level == LogLevel.Error && e.text.Contains("could not be saved") && e.text.Contains("a folder"));
        Assert.Equal(5, FilePrefsStore.Parse(File.ReadAllBytes(MainFile))["level"].Int);
    }

    [Fact]
    public void ALinkAtTheTempPathIsNeverWrittenThrough()
    {
        Directory.CreateDirectory(dir);
        var victim = Path.Combine(dir, "victim.txt");
        File.WriteAllText(victim, "untouched");
        // The save writes to this name first. If it followed the link, the victim would receive
        // the preferences.
        File.CreateSymbolicLink(MainFile + ".tmp", victim);

        Prefs.UseFile(dir);
        Prefs.SetInt("level", 4);
        Assert.True(Prefs.Save());

        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.Equal(4, FilePrefsStore.Parse(File.ReadAllBytes(MainFile))["level"].Int);
        Assert.Contains(log, e => e.level == LogLevel.Warning && e.text.Contains("was a link"));
    }

    [Fact]
    public void ALinkPlantedBetweenTheCleanUpAndTheCreateIsRefused()
    {
        Directory.CreateDirectory(dir);
        var victim = Path.Combine(dir, "victim.txt");
        File.WriteAllText(victim, "untouched");
        // An ordinary leftover gives the clean-up something to delete, and that deletion is the
        // moment when PlantingDisk puts its link in.
        File.WriteAllText(MainFile + ".tmp", "left by a crash");
        var racer = new PlantingDisk(victim);

        Prefs.UseFile(dir, racer);
        Prefs.SetInt("level", 4);
        // The temp file must be created as a new one. The name is taken again by then, so the save
        // fails instead of writing through the link.
        Assert.False(Prefs.Save());

        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.False(File.Exists(MainFile));
    }

    /// <summary>Puts a link in place of every file it deletes.</summary>
    sealed class PlantingDisk(string target) : DiskFileSystem
    {
        public override void Delete(string path)
        {
            base.Delete(path);
            // Plants the link only if the name is really free after the deletion.
            if (Kind(path) == PathKind.None) File.CreateSymbolicLink(path, target);
        }
    }

    [Fact]
    public void AReadOnlyStoreLoadsButWritesAndMovesNothing()
    {
        MainAndBackup("{ not json");
        // The list is sorted because the order of GetFiles is not guaranteed. It holds the damaged
        // main file and the backup.
        var before = Directory.GetFiles(dir).Order().ToArray();

        Prefs.UseFile(dir, readOnly: true);
        Assert.Equal(2, Prefs.GetInt("level")); // the backup, still read
        Prefs.SetInt("level", 8);
        // Save reports success although nothing is written, so a caller does not treat read-only
        // use as a failure.
        Assert.True(Prefs.Save());

        // The same names as before: no file was set aside, no temp file left, no backup added.
        Assert.Equal(before, Directory.GetFiles(dir).Order().ToArray());
        Assert.Equal("{ not json", File.ReadAllText(MainFile));
    }

    [Theory]
    [InlineData(-5, 1, true)]
    [InlineData(-1, 1, true)]
    [InlineData(0, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(7, 7, false)]
    [InlineData(int.MaxValue, 100, true)]
    public void AClampedReadSavesTheClampedValue(int stored, int expected, bool logged)
    {
        Prefs.UseFile(dir);
        Prefs.SetInt("level", stored);
        // Saved and cleared first, so an unsaved change or a warning afterwards stems from the
        // clamped read.
        Prefs.Save();
        log.Clear();

        // The arguments are default 1, lowest 1 and highest 100. A stored -5 gives 1, int.MaxValue
        // gives 100, and 7 stays as it is.
        Assert.Equal(expected, Prefs.GetInt("level", 1, 1, 100));

        // A value already in range must not mark the store as changed, or plain reads would cause
        // saves.
        Assert.Equal(logged, Prefs.HasUnsavedChanges);
        Assert.Equal(logged, log.Exists(e => e.level == LogLevel.Warning && e.text.Contains("\"level\"")));
        Prefs.Save();
        Assert.Equal(expected, FilePrefsStore.Parse(File.ReadAllBytes(MainFile))["level"].Int);
    }

    [Theory]
    [InlineData("coins", "-40", "0")]
    [InlineData("score", "-2147483648", "0")]
    [InlineData("score", "2147483647", "999999999")]
    [InlineData("level", "2147483647", "999999")]
    [InlineData("level", "0", "1")]
    [InlineData("progress", "-3E+38", "0")]
    [InlineData("progress", "NaN", "0")]
    [InlineData("cash-long", "-7", "0")]
    [InlineData("money-double", "1E+300", "999999999999999")]
    [InlineData("coins", "1250", "1250")]
    [InlineData("progress", "2.5", "2.5")]
    public void StoredTotalsLevelsAndProgressAreKeptInTheRangeTheGameShows(string kind, string stored, string expected)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // The kind decides which setter and getter are used. The long and double cases are set as
        // text, the form in which the store keeps those types.
        switch (kind)
        {
            case "progress": Prefs.SetFloat("k", float.Parse(stored, inv)); break;
            case "cash-long" or "money-double": Prefs.SetString("k", stored); break;
            default: Prefs.SetInt("k", int.Parse(stored, inv)); break;
        }
        // A number that is not finite is refused where it is set: the read finds nothing and gives the default.
        bool refused = kind == "progress" && !float.IsFinite(float.Parse(stored, inv));
        // This applies to the "NaN" row alone: -3E+38 is still a finite float, so it is stored and
        // clamped on reading.
        Assert.Equal(refused, log.Exists(e => e.level == LogLevel.Warning && e.text.Contains("only finite numbers are stored")));
        Prefs.Save();
        log.Clear();
        string Read() => kind switch
        {
            "level" => Prefs.GetLevel("k").ToString(inv),
            "progress" => Prefs.GetAmount("k", 0f).ToString(inv),
            "cash-long" => Prefs.GetAmount("k", 0L).ToString(inv),
            "money-double" => Prefs.GetAmount("k", 0d).ToString(inv),
            _ => Prefs.GetAmount("k").ToString(inv),
        };
        Assert.Equal(expected, Read());
        // A warning is due when the stored number was changed. "1250" and "2.5" pass unchanged,
        // and the refused NaN left no entry to clamp, so its default 0 comes without one.
        bool clamped = stored != expected && !refused;
        Assert.Equal(clamped, log.Exists(e => e.level == LogLevel.Warning && e.text.StartsWith("Preference \"k\" held ")));
        // What was clamped is what is kept: the next read is quiet.
        log.Clear();
        Assert.Equal(expected, Read());
        Assert.Empty(log);
    }

    [Fact]
    public void AClampedReadOfAMissingOrOtherKindOfValueGivesTheDefault()
    {
        Prefs.SetFloat("f", 2.5f);
        // A missing key gives the default and a stored float is no int, so both reads skip the
        // clamp's limits and return 1 and 3.
        Assert.Equal(1, Prefs.GetInt("missing", 1, 1, 10));
        Assert.Equal(3, Prefs.GetInt("f", 3, 1, 10));
        Assert.Equal(3, Prefs.GetInt("f"));   // the default took the float's place
    }

    [Fact]
    public void TheFolderLockAdmitsOneHolderAtATime()
    {
        // The folder does not exist yet, so taking the lock has to create it.
        using (var first = DataFolderLock.TryAcquire(dir, out var problem))
        {
            Assert.NotNull(first);
            Assert.Null(problem);
            // A second attempt is refused even within the same process, and the reason names
            // another instance.
            Assert.Null(DataFolderLock.TryAcquire(dir, out problem));
            Assert.Contains("Another instance", problem);
        }
        // The end of the using block released the first lock, so the folder can be taken again.
        using var again = DataFolderLock.TryAcquire(dir, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void ChangesAreSavedShortlyAfterTheyAreMade()
    {
        Prefs.UseFile(dir);
        using var h = SceneHarness.Build(() => { });
        h.Frame();
        Prefs.SetInt("score", 1);
        // After half a second nothing may be on disk yet; 0.6 seconds later, 1.1 in all, the file
        // must be there. No Save is called, so the write comes from the frames the harness runs.
        h.Seconds(0.5f);
        Assert.False(File.Exists(MainFile));
        h.Seconds(0.6f);
        Assert.Equal(1, FilePrefsStore.Parse(File.ReadAllBytes(MainFile))["score"].Int);
        Assert.False(Prefs.HasUnsavedChanges);
    }

    [Theory]
    [InlineData("linux", "/xdg", "/xdg/Hoops")]
    [InlineData("linux", "", "/home/u/.local/share/Hoops")]
    [InlineData("linux", "relative/xdg", "/home/u/.local/share/Hoops")]
    [InlineData("osx", "/xdg", "/home/u/Library/Application Support/Hoops")]
    [InlineData("windows", "/xdg", "/appdata/Hoops")]
    public void DataFolderFollowsThePlatform(string os, string xdg, string expected)
    {
        var platform = os == "linux" ? OSPlatform.Linux : os == "osx" ? OSPlatform.OSX : OSPlatform.Windows;
        // Platform, environment and folders are passed in, so the rules of all three systems can
        // be checked on any machine. A relative XDG path is ignored like an empty one.
        var path = DataPaths.Resolve(null, platform, v => v == "XDG_DATA_HOME" ? xdg : null, "/home/u", "/appdata");
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), path.Replace('/', Path.DirectorySeparatorChar));
        // A folder given explicitly wins over the platform's rule and is turned into a full path.
        Assert.Equal(Path.GetFullPath("over"), DataPaths.Resolve("over", platform, _ => xdg, "/home/u", "/appdata"));
    }

    [Theory]
    [InlineData("fresh")]
    [InlineData("open to all")]
    [InlineData("a link")]
    [InlineData("a file")]
    public void WithoutAHomeTheDataFolderIsPrivateToTheUserAndTheSameFromRunToRun(string existing)
    {
        if (OperatingSystem.IsWindows()) return; // the temp folder is per user there
        Directory.CreateDirectory(dir);
        // The user name below is "some/one". Its slash becomes an underscore, or it would name a
        // folder inside another one.
        var expected = Path.Combine(dir, "Hoops-some_one");
        var elsewhere = Path.Combine(dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var elsewhereMode = File.GetUnixFileMode(elsewhere);
        switch (existing)
        {
            // 0x1FF is octal 777, access for all. The mode is set a second time because the
            // process's umask may trim it at creation.
            case "open to all": Directory.CreateDirectory(expected, (UnixFileMode)0x1FF); File.SetUnixFileMode(expected, (UnixFileMode)0x1FF); break;
            case "a link": Directory.CreateSymbolicLink(expected, elsewhere); break;
            case "a file": File.WriteAllText(expected, ""); break;
        }

        // Home and application folder are empty and no variable is set, so the temp folder given
        // here has to serve.
        var path = DataPaths.Resolve(null, OSPlatform.Linux, _ => null, "", "", dir, "some/one");

        // Taken by a link or a file: the user's first spare name.
        Assert.Equal(existing is "fresh" or "open to all" ? expected : expected + "-2", path);
        Assert.Equal(elsewhereMode, File.GetUnixFileMode(elsewhere)); // a link is not followed
        // Access for the owner alone, also when the folder was found open to all: its mode is
        // tightened, not just accepted.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(path));
        Assert.Contains(log, e => e.level == LogLevel.Warning && e.text.StartsWith("No home folder found"));
        // The next run finds the same folder, so its data carries over and no folder piles up.
        Assert.Equal(path, DataPaths.Resolve(null, OSPlatform.Linux, _ => null, "", "", dir, "some/one"));
        // "elsewhere" and the data folder make 2. With a link or a file in the way that entry
        // stays, which makes 3. The second call added nothing.
        Assert.Equal(existing is "fresh" or "open to all" ? 2 : 3, Directory.GetFileSystemEntries(dir).Length);
    }

    [Fact]
    public void WithEveryNameOfTheUserTakenTheRunsFreshFolderIsRemovedWhenItEnds()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(dir);
        var elsewhere = Directory.CreateDirectory(Path.Combine(dir, "elsewhere")).FullName;
        Directory.CreateSymbolicLink(Path.Combine(dir, "Hoops-ann"), elsewhere);
        // With the plain name above, nine names are now taken, so no spare one is left for this
        // user.
        for (int i = 2; i <= 9; i++) Directory.CreateSymbolicLink(Path.Combine(dir, $"Hoops-ann-{i}"), elsewhere);
        File.WriteAllText(Path.Combine(elsewhere, "keep.txt"), "not the app's");

        var path = DataPaths.Resolve(null, OSPlatform.Linux, _ => null, "", "", dir, "ann");
        Assert.StartsWith(Path.Combine(dir, "Hoops-"), path);
        Assert.True(Directory.Exists(path));
        // Gives the fresh folder a file and a link, so the removal has to deal with content and
        // not just an empty folder.
        File.WriteAllText(Path.Combine(path, "prefs.json"), "{}");
        Directory.CreateSymbolicLink(Path.Combine(path, "link"), elsewhere);

        // Called by hand here in place of the end of the run.
        DataPaths.RemoveFreshFolders();
        Assert.False(Directory.Exists(path));
        Assert.True(File.Exists(Path.Combine(elsewhere, "keep.txt")));   // a link inside was removed, not followed
        // Nine links and "elsewhere" make 10.
        Assert.Equal(10, Directory.GetFileSystemEntries(dir).Length);     // the links and "elsewhere" stay
    }

    [Fact]
    public void SerializedFileIsReadableJson()
    {
        // "b" is added before "a", so finding "a" first shows that keys are sorted and not written
        // in insertion order.
        var text = Encoding.UTF8.GetString(FilePrefsStore.Serialize(new Dictionary<string, PrefValue> { ["b"] = PrefValue.Of(1), ["a"] = PrefValue.Of("x") }));
        Assert.True(text.IndexOf("\"a\"", StringComparison.Ordinal) < text.IndexOf("\"b\"", StringComparison.Ordinal)); // stable order
        // The space after the colon belongs to the indented form, which is the default when no
        // argument is given.
        Assert.Contains("\"int\": 1", text);
    }
}
