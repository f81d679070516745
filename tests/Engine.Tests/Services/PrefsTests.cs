using System.Runtime.InteropServices;
using System.Text;
using Engine.Testing;

namespace Engine.Tests.Services;

[Collection("Engine")]
public sealed class PrefsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "hoops-prefs-" + Guid.NewGuid().ToString("N"));
    readonly List<(LogLevel level, string text)> log = new();
    readonly Action<LogLevel, string> sink;

    public PrefsTests()
    {
        sink = (l, m) => log.Add((l, m));
        Log.AddSink(sink);
        Prefs.UseMemory();
    }

    public void Dispose()
    {
        Prefs.UseMemory();
        Log.RemoveSink(sink);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    string MainFile => Path.Combine(dir, FilePrefsStore.FileName);

    /// <summary>Fails the chosen operation while <see cref="Failing"/> is set.</summary>
    sealed class FaultyDisk(string op) : DiskFileSystem
    {
        public bool Failing;
        void Check(string name) { if (Failing && name == op) throw new IOException("disk full"); }
        public override void WriteDurable(string path, byte[] data) { Check("write"); base.WriteDurable(path, data); }
        public override void Replace(string source, string destination, string backup) { Check("replace"); base.Replace(source, destination, backup); }
        public override void Move(string source, string destination, bool overwrite) { Check("move"); base.Move(source, destination, overwrite); }
        public override void CreateDirectory(string path) { Check("mkdir"); base.CreateDirectory(path); }
    }

    [Fact]
    public void ReadOfTheWrongTypeGivesTheDefault()
    {
        Prefs.SetInt("i", 5);
        Prefs.SetFloat("f", 1.5f);
        Prefs.SetString("s", "text");
        Assert.Equal(2.5f, Prefs.GetFloat("i", 2.5f));
        Assert.Equal("d", Prefs.GetString("i", "d"));
        Assert.Equal(7, Prefs.GetInt("f", 7));
        Assert.Equal(-1, Prefs.GetInt("s", -1));
        Assert.Equal(4.5, Prefs.GetDouble("s", 4.5));
        Assert.Equal(9L, Prefs.GetLong("i", 9L));
        Assert.Equal(0, Prefs.GetInt("missing"));

        // A key takes the type of its last write.
        Prefs.SetString("i", "now text");
        Assert.Equal(0, Prefs.GetInt("i"));
        Assert.Equal("now text", Prefs.GetString("i"));
    }

    [Fact]
    public void ValuesSurviveAFileRoundTripAndAFreshRun()
    {
        Prefs.UseFile(dir);
        Prefs.SetInt("LM_CurrentLevel", 12);
        Prefs.SetFloat("vol", 0.1f);
        Prefs.SetFloat("nan", float.NaN);
        Prefs.SetString("name \"é\"\n", "ünï ✓");
        Prefs.SetDouble("cash", 1234567.891011);
        Prefs.SetLong("ticks", 638_000_000_000_000_123L);
        Prefs.SetInt("gone", 1);
        Prefs.DeleteKey("gone");
        Assert.True(Prefs.Save());

        Runtime.StartFresh();
        Prefs.UseFile(dir);
        Assert.Equal(12, Prefs.GetInt("LM_CurrentLevel"));
        Assert.Equal(0.1f, Prefs.GetFloat("vol"));
        Assert.True(float.IsNaN(Prefs.GetFloat("nan")));
        Assert.Equal("ünï ✓", Prefs.GetString("name \"é\"\n"));
        Assert.Equal(1234567.891011, Prefs.GetDouble("cash"));
        Assert.Equal(638_000_000_000_000_123L, Prefs.GetLong("ticks"));
        Assert.False(Prefs.HasKey("gone"));

        // The second save keeps the first file as the backup.
        Prefs.SetInt("LM_CurrentLevel", 13);
        Assert.True(Prefs.Save());
        Assert.Equal(12, FilePrefsStore.Parse(File.ReadAllBytes(MainFile + ".bak"))["LM_CurrentLevel"].Int);
        Assert.False(File.Exists(MainFile + ".tmp"));
    }

    [Theory]
    [InlineData("{\n  \"version\": 1,\n  \"values\": {\n    \"level\": {\n      \"int\": 3")] // truncated
    [InlineData("")]
    [InlineData("\0\0\0\0")]
    [InlineData("[1, 2]")]
    [InlineData("{\"version\": 1, \"values\": {\"level\": {\"int\": \"three\"}}}")]
    public void CorruptFileIsSetAsideAndTheBackupUsed(string corrupt)
    {
        Prefs.UseFile(dir);
        Prefs.SetInt("level", 2);
        Prefs.Save();
        Prefs.SetInt("level", 3);
        Prefs.Save();
        File.WriteAllText(MainFile, corrupt);

        Prefs.UseFile(dir);
        Assert.Equal(2, Prefs.GetInt("level"));
        var aside = Assert.Single(Directory.GetFiles(dir, FilePrefsStore.FileName + ".corrupt-*"));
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
        Assert.False(File.Exists(MainFile));
    }

    [Theory]
    [InlineData("write")]
    [InlineData("replace")]
    [InlineData("mkdir")]
    public void FailedWriteKeepsStateAndLastGoodFileAndRetries(string failingOp)
    {
        var disk = new FaultyDisk(failingOp);
        Prefs.UseFile(dir, disk);
        Prefs.SetInt("coins", 10);
        Prefs.Save();
        Prefs.SetInt("coins", 20); // the main file exists now, so the next save replaces it

        disk.Failing = true;
        Assert.False(Prefs.Save());
        Assert.False(Prefs.Save());
        Assert.Equal(20, Prefs.GetInt("coins"));
        Assert.True(Prefs.HasUnsavedChanges);
        Assert.Equal(10, FilePrefsStore.Parse(File.ReadAllBytes(MainFile))["coins"].Int);
        Assert.False(File.Exists(MainFile + ".tmp"));
        Assert.Single(log, e => e.level == LogLevel.Error); // one report per failure streak

        disk.Failing = false;
        Prefs.Tick(Time.UnscaledTime + Prefs.AutosaveDelay);
        Assert.False(Prefs.HasUnsavedChanges);
        Assert.Equal(20, FilePrefsStore.Parse(File.ReadAllBytes(MainFile))["coins"].Int);
    }

    [Fact]
    public void ChangesAreSavedShortlyAfterTheyAreMade()
    {
        Prefs.UseFile(dir);
        using var h = SceneHarness.Build(() => { });
        h.Frame();
        Prefs.SetInt("score", 1);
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
        var path = DataPaths.Resolve(null, platform, v => v == "XDG_DATA_HOME" ? xdg : null, "/home/u", "/appdata");
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), path.Replace('/', Path.DirectorySeparatorChar));
        Assert.Equal(Path.GetFullPath("over"), DataPaths.Resolve("over", platform, _ => xdg, "/home/u", "/appdata"));
    }

    [Fact]
    public void SerializedFileIsReadableJson()
    {
        var text = Encoding.UTF8.GetString(FilePrefsStore.Serialize(new Dictionary<string, PrefValue> { ["b"] = PrefValue.Of(1), ["a"] = PrefValue.Of("x") }));
        Assert.True(text.IndexOf("\"a\"", StringComparison.Ordinal) < text.IndexOf("\"b\"", StringComparison.Ordinal)); // stable order
        Assert.Contains("\"int\": 1", text);
    }
}
