using System.Runtime.InteropServices;
using System.Text.Json;

namespace Engine.Tests.Services;

/// <summary>Runs what might wait on a pipe on a thread of its own, and fails when it has not come back in 10 s.</summary>
static class Promptly
{
    public static T Run<T>(Func<T> body)
    {
        T result = default!;
        Exception? failed = null;
        var t = new Thread(() => { try { result = body(); } catch (Exception e) { failed = e; } }) { IsBackground = true };
        t.Start();
        Assert.True(t.Join(TimeSpan.FromSeconds(10)), "it waited on the pipe");
        if (failed != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failed);
        return result;
    }
}

/// <summary>
/// The log, the event file and the lock, opened through a link, a hard link or a pipe planted at their names in the
/// data folder: nothing is written or created outside the folder, nothing waits, and the refusal names the file.
/// A file whose last line was cut off gets the next run's lines on a line of their own.
/// </summary>
[Collection("Engine")]
public sealed class DataFileTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "hoops-datafile-" + Guid.NewGuid().ToString("N"));
    string Dir => Path.Combine(root, "data");
    string Outside => Path.Combine(root, "outside.txt");
    readonly List<string> warnings = new();
    readonly Action<LogLevel, string> sink;

    public DataFileTests()
    {
        Directory.CreateDirectory(Dir);
        sink = (l, m) => { if (l >= LogLevel.Warning) warnings.Add(m); };
        Log.AddSink(sink);
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    [DllImport("libc", SetLastError = true)] static extern int link(string existing, string added);
    [DllImport("libc", SetLastError = true)] static extern int mkfifo(string path, uint mode);

    const string Before = "the user's own file\n";

    /// <summary>Puts a link, a dangling link, a hard link or a pipe at <paramref name="path"/>.</summary>
    void Plant(string kind, string path)
    {
        switch (kind)
        {
            case "link": File.WriteAllText(Outside, Before); File.CreateSymbolicLink(path, Outside); break;
            case "dangling link": File.CreateSymbolicLink(path, Outside); break;
            case "hard link": File.WriteAllText(Outside, Before); Assert.Equal(0, link(Outside, path)); break;
            case "pipe": Assert.Equal(0, mkfifo(path, Convert.ToUInt32("600", 8))); break;
        }
    }

    /// <summary>What the run says when it opens the file as the app does and writes a record to it.</summary>
    string Use(string name)
    {
        var path = Path.Combine(Dir, name);
        switch (name)
        {
            case "hoops.log":
                return Assert.Throws<RefusedFileException>(() => new FileLogSink(path)).Message;
            case "analytics.jsonl":
                var rec = new RecordingAnalytics(path);
                rec.Design("Event", null);
                Assert.True(rec.HasDesign("Event")); // kept in memory
                return Assert.Single(warnings);
            default:
                Assert.Null(DataFolderLock.TryAcquire(Dir, out var problem));
                return problem!;
        }
    }

    public static TheoryData<string, string> Planted()
    {
        var cases = new TheoryData<string, string>();
        foreach (var name in new[] { "hoops.log", "analytics.jsonl", "hoops.lock" })
            foreach (var kind in new[] { "link", "dangling link", "hard link", "pipe" })
                cases.Add(name, kind);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Planted))]
    public void WhatIsNoPlainFileOfItsOwnIsRefusedNamedAndLeftAsItWas(string name, string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        var path = Path.Combine(Dir, name);
        Plant(kind, path);

        var said = Promptly.Run(() => Use(name));

        Assert.Contains(name, said);
        Assert.Contains(kind switch { "hard link" => DataFile.HardLinkReason, "pipe" => DataFile.SpecialReason, _ => DataFile.LinkReason }, said);
        if (kind == "dangling link") Assert.False(File.Exists(Outside), "the link's target was created");
        else if (kind != "pipe") Assert.Equal(Before, File.ReadAllText(Outside));
        if (kind.EndsWith("link") && kind != "hard link") Assert.NotNull(new FileInfo(path).LinkTarget);
    }

    [Fact]
    public void APlainFileIsStillWrittenAndLocked()
    {
        using (var folderLock = DataFolderLock.TryAcquire(Dir, out var problem)) Assert.NotNull(folderLock);
        var rec = new RecordingAnalytics(Path.Combine(Dir, "analytics.jsonl"));
        rec.Design("Event", null);
        rec.Design("Event", 2f);
        Assert.Equal(2, File.ReadAllLines(Path.Combine(Dir, "analytics.jsonl")).Length);
        Assert.Empty(warnings);
    }

    [Fact]
    public void ARecordCutOffByAPowerLossStaysApartFromTheNextRunsRecords()
    {
        var events = Path.Combine(Dir, "analytics.jsonl");
        File.WriteAllText(events, "{\"kind\":\"design\",\"name\":\"Whole\"}\n{\"time\":\"2024-03-1");
        new RecordingAnalytics(events).Design("Next", null);
        var lines = File.ReadAllLines(events);
        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"time\":\"2024-03-1", lines[1]);
        Assert.Equal("Next", JsonDocument.Parse(lines[2]).RootElement.GetProperty("name").GetString());

        var logFile = Path.Combine(Dir, "hoops.log");
        File.WriteAllText(logFile, "2024-03-10 12:00:00.000 Info whole\n2024-03-10 12:00:01.000 Info cut o");
        Log.Forget(); // what earlier lines held back is not this file's
        using (new FileLogSink(logFile)) Log.Info("the next run");
        Assert.Collection(File.ReadAllLines(logFile),
            l => Assert.EndsWith("Info whole", l),
            l => Assert.EndsWith("Info cut o", l),
            l => Assert.EndsWith(" Info the next run", l));
    }
}
