/*
 * Checks the static Log and its FileLogSink: how lines reach the console, a file and added sinks,
 * how repeats are held back and counted, what a failed write does, and how the file turns over at
 * its cap. Many tests run their log calls inside WithConsoleError or Captured, which swap a
 * console stream for a StringWriter, and then compare the text that came out. FlakyStream plays a
 * disk that fills up and recovers. Log and Console are process-wide, so console swaps, added sinks
 * and the changed window are undone in finally blocks.
 */
namespace Engine.Tests.Core;

[Collection("Engine")]
public sealed class LogTests
{
    /// <summary>Runs <paramref name="body"/> with the console's error stream captured.</summary>
    static string WithConsoleError(Action body)
    {
        var saved = Console.Error;
        var captured = new StringWriter();
        // If body throws, the finally below still puts the old writer back; the exception passes
        // on and the captured text is lost.
        Console.SetError(captured);
        try { body(); }
        finally { Console.SetError(saved); }
        return captured.ToString();
    }

    [Fact]
    public void AFullDiskDropsLogLinesReportsOnceAndNeverThrows()
    {
        if (!File.Exists("/dev/full")) return; // a Linux device that answers every write with "no space left"
        var seen = new List<string>();
        Action<LogLevel, string> after = (_, m) => seen.Add(m);
        string console = "";
        // Buffer size 0 turns off FileStream's own buffering, so a write fails at the log call
        // that made it and not later at a flush or dispose.
        using (var sink = new FileLogSink(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 0)))
        {
            // Added once the file sink exists, so it stands behind the failing one and shows
            // whether lines still get past it.
            Log.AddSink(after);
            try
            {
                console = WithConsoleError(() =>
                {
                    Log.Info("first");
                    // what an exception handler does: log the failure, which fails to reach the file too
                    try { throw new InvalidOperationException("boom"); }
                    catch (InvalidOperationException e) { Log.Exception(e, "Exception in Update"); }
                    Log.Error("third");
                });
            }
            finally { Log.RemoveSink(after); }
        }
        Assert.Equal(1, console.Split('\n').Count(l => l.Contains("log file could not be written")));
        Assert.Equal(3, seen.Count); // the sinks after the failing one still get every line
    }

    [Fact]
    public void AFileThatCanBeWrittenAgainMarksTheGap()
    {
        var path = Path.Combine(Path.GetTempPath(), "hoops-log-" + Guid.NewGuid().ToString("N"));
        var flaky = new FlakyStream(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 0));
        WithConsoleError(() =>
        {
            using var sink = new FileLogSink(flaky);
            Log.Info("kept 1");
            // While this is set each write throws, so "lost" is dropped; the gap notice is
            // expected ahead of the first line that gets through again.
            flaky.Full = true;
            Log.Info("lost");
            flaky.Full = false;
            Log.Info("kept 2");
        });
        var lines = File.ReadAllLines(path);
        File.Delete(path);
        Assert.Collection(lines,
            l => Assert.EndsWith("Info kept 1", l),
            l => Assert.Contains("Some log lines could not be written", l),
            l => Assert.EndsWith("Info kept 2", l));
    }

    /// <summary>Runs <paramref name="body"/> with the console's output captured and a log file in memory.</summary>
    static (string console, string file) Captured(Action body)
    {
        // Both buffers start with room for 65,536 so they need not grow while a test counts
        // allocations; growth would be blamed on Log.
        var file = new MemoryStream(1 << 16);
        var saved = Console.Out;
        var console = new StringWriter(new System.Text.StringBuilder(1 << 16));
        Console.SetOut(console);
        try
        {
            Log.Forget();
            // Disposed at the end of the try block, before Console.Out is put back, so anything
            // written on disposal still lands in the captures.
            using var sink = new FileLogSink(file);
            Log.Write(LogLevel.Info, "start");
            body();
        }
        finally { Console.SetOut(saved); }
        // ToArray also works on a closed MemoryStream, so it does not matter if the sink has
        // disposed it.
        return (console.ToString(), System.Text.Encoding.UTF8.GetString(file.ToArray()));
    }

    /// <summary>
    /// The time, yyyy-MM-dd HH:mm:ss.fff, is 23 characters and a space follows, hence 24. A
    /// non-empty line shorter than that would make the slice throw.
    /// </summary>
    static string[] FileLines(string file) =>
        file.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[24..]).Skip(1).ToArray(); // "time " and "start" off

    [Fact]
    public void SteadyLinesAndTheirRepeatsBuildNoStringsOnTheConsoleOrInTheFile()
    {
        var (console, file) = Captured(() =>
        {
            // Lines that alternate are written, and held back and counted once they keep coming back;
            // a line that repeats is held back and counted. Neither builds a string.
            Assert.Equal(0, Allocations.Steady(() => { for (int i = 0; i < 60; i++) { Log.Info("CASH IN ü"); Log.Info("CASH OUT"); } }));
            // Here the line equals the one directly before it, where the loop above brings lines
            // back with another in between.
            Assert.Equal(0, Allocations.Steady(() => { for (int i = 0; i < 25; i++) Log.Info("CASH OUT"); }));
        });
        Assert.Equal(2 * Log.RecurringWrites, console.Split('\n').Count(l => l is "[info] CASH IN ü" or "[info] CASH OUT"));
        var lines = file.Split('\n');
        Assert.Equal(2 * Log.RecurringWrites, lines.Count(l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} Info CASH (IN ü|OUT)$")));
        Assert.Contains(lines, l => l.EndsWith(" Info CASH IN ü (repeated 10 times)"));
    }

    [Fact]
    public void ALineThatKeepsComingBackBetweenOthersIsWrittenAFewTimesThenCounted()
    {
        var (_, file) = Captured(() =>
        {
            for (int i = 0; i < 150; i++) { Log.Error("I'm CALLED"); Log.Info($"Drag {i}"); }
            // Has the log write the counts it still holds, which gives the final 130 of each line.
            Log.Flush();
        });
        var lines = FileLines(file);
        Assert.Equal(Log.RecurringWrites, lines.Count(l => l == "Error I'm CALLED"));
        Assert.Equal(new[] { 1, 10, 100, 130 }, lines.Where(l => l.StartsWith("Error I'm CALLED (repeated ")).Select(l => int.Parse(l.Split(' ')[4])));
        // Lines that differ in their numbers only come back as one line: written as often, then counted, the latest named.
        Assert.Equal(Log.RecurringWrites, lines.Count(l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^Info Drag \d+$")));
        // Drag 0 to 19 are written in full, so the 1st held line is Drag 20, the 10th Drag 29, the
        // 100th Drag 119 and the 130th Drag 149.
        Assert.Equal(new[] { "Info Drag 20 (repeated 1 times with other numbers)", "Info Drag 29 (repeated 10 times with other numbers)",
            "Info Drag 119 (repeated 100 times with other numbers)", "Info Drag 149 (repeated 130 times with other numbers)" },
            lines.Where(l => l.StartsWith("Info Drag ") && l.Contains("(repeated ")));
    }

    [Fact]
    public void LinesWhoseNumbersChangeAreCollapsedAsOneLineAndOnlyTheirNumbersAreMasked()
    {
        var (_, file) = Captured(() =>
        {
            // the knife rope's hit on every contact, between others
            for (int i = 0; i < 300; i++)
            {
                // Covers decimals, a minus sign and thousands separators in one line.
                Log.Info($"hit at <{i * 0.37f:0.###}, -{i}, {i * 1000:N0}>");
                if (i % 3 == 0) Log.Info("cut");
            }
            // words tell lines apart: neither is held back
            for (int i = 0; i < 30; i++) { Log.Warning($"Level{i} done"); Log.Warning($"Level {i} lost"); }
            Log.Flush();
        });
        var lines = FileLines(file);
        Assert.Equal(Log.RecurringWrites, lines.Count(l => l.StartsWith("Info hit at <") && !l.Contains("(repeated ")));
        Assert.Equal("Info hit at <110.63, -299, 299,000> (repeated 280 times with other numbers)", lines.Last(l => l.StartsWith("Info hit at")));
        // "cut" is logged for i = 0, 3, ... 297, which is 100 times: 20 in full and 80 counted.
        Assert.Equal("Info cut (repeated 80 times)", lines.Last(l => l.StartsWith("Info cut")));
        // Each Level shape comes 30 times and 20 are expected in full, so digits joined to a word
        // are masked like free-standing ones. The shapes are counted apart; as one they would
        // share the 20.
        Assert.Equal(Log.RecurringWrites, lines.Count(l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^Warning Level\d+ done$")));
        Assert.Equal(Log.RecurringWrites, lines.Count(l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^Warning Level \d+ lost$")));
    }

    [Fact]
    public void ALineOfAKnownPatternBuildsNoString()
    {
        Captured(() =>
        {
            // Built before the measurement, so the interpolation is not counted against Log.
            var texts = Enumerable.Range(0, 40).Select(i => $"hit at <{i}, {i * 2}>").ToArray();
            // A first pass of 40 lines makes the pattern known and goes past the 20 that are
            // written in full.
            foreach (var t in texts) Log.Info(t);
            Assert.Equal(0, Allocations.Steady(() => { foreach (var t in texts) { Log.Info(t); Log.Info("between"); } }));
        });
    }

    [Fact]
    public void ARepeatedLineIsWrittenOnceThenCountedWhenAnotherComesOrAfterAWhile()
    {
        var seen = new List<string>();
        Action<LogLevel, string> tests = (_, m) => seen.Add(m);
        var window = Log.RepeatWindow;
        Log.RepeatWindow = TimeSpan.FromMilliseconds(50);
        Log.AddSink(tests);
        try
        {
            var (console, file) = Captured(() =>
            {
                // The first is written and two are held; the Error line then brings out "Warning
                // (repeated 2 times)" ahead of itself.
                for (int i = 0; i < 3; i++) Log.Warning("Velocity clamped");
                Log.Error("Velocity clamped");      // the same text at another level is another line
                Log.Info("next");
                Log.Info("next");
                Thread.Sleep(80);
                Log.Tick();                         // a second (here 50 ms) on, the count is written
                // Tick wrote the count but "next" is still the current line, so this one is held
                // too and comes out as a second "(repeated 1 times)" when "last" arrives.
                Log.Info("next");
                Log.Info("last");
            });
            Assert.Equal(new[]
            {
                "Warning Velocity clamped", "Warning (repeated 2 times)", "Error Velocity clamped",
                "Info next", "Info (repeated 1 times)", "Info (repeated 1 times)", "Info last",
            }, FileLines(file));
            Assert.Contains("[warn] (repeated 2 times)", console);
        }
        finally { Log.RemoveSink(tests); Log.RepeatWindow = window; }
        // Sinks (tests, tools) still hear every line.
        Assert.Equal(4, seen.Count(m => m == "Velocity clamped"));
    }

    [Fact]
    public void TheLogFileIsTurnedOverAtItsCapKeepingOneOlderFile()
    {
        var dir = Directory.CreateTempSubdirectory("hoops-log-").FullName;
        var path = Path.Combine(dir, "hoops.log");
        try
        {
            File.WriteAllText(path, new string('x', 700));   // over the cap already: turned over at once
            // A full line takes 58 bytes: 24 of time, 13 of level and text, 20 y's and a newline.
            // Even 20 of them, 1,160 bytes, overflow one file, so the log turns over again and the
            // x's, moved to .1 at the start, are replaced.
            using (new FileLogSink(path, maxBytes: 500))
                for (int i = 0; i < 40; i++) Log.Info($"line {i:00} " + new string('y', 20));
            Assert.Equal(new[] { "hoops.log", "hoops.log.1" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
            Assert.InRange(new FileInfo(path).Length, 1, 500);
            Assert.InRange(new FileInfo(path + ".1").Length, 1, 500);
            var all = File.ReadAllText(path + ".1") + File.ReadAllText(path);
            Assert.Contains("line 39", all);
            Assert.DoesNotContain("xxx", all);                // the first file is gone: one older file only
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void StackTracesCarryNoBuildMachinePaths()
    {
        // Takes what precedes "/tests/" in the test's own folder. Without that part IndexOf gives
        // -1 and the slice throws, so the test has to run from below such a folder.
        var repo = AppContext.BaseDirectory[..AppContext.BaseDirectory.IndexOf("/tests/", StringComparison.Ordinal)];
        string trace = "";
        try { Runtime.Current.LoadNow("no such scene in any game"); }
        catch (ArgumentException e) { trace = e.StackTrace ?? ""; }
        // Proves that the trace names source files at all; an empty trace would pass the next
        // check.
        Assert.Contains("Runtime.cs:line", trace);
        Assert.DoesNotContain(repo, trace);
    }

    [Theory]
    [InlineData("Could not find a part of the path '/home/ann/.local/share/Hoops/hoops.log'.", "Could not find a part of the path 'hoops.log'.")]
    [InlineData("Access to the path 'C:\\Users\\Ann\\AppData\\Local\\Hoops\\analytics.jsonl' is denied.", "Access to the path 'analytics.jsonl' is denied.")]
    [InlineData("No space left on device : /tmp/Hoops-ann/prefs.json.tmp", "No space left on device : prefs.json.tmp")]
    [InlineData("half / and / full", "half / and / full")]
    public void MessagesAboutTheDataFolderNameTheFileOnly(string message, string expected)
        => Assert.Equal(expected, DataPaths.NamesOnly(message));

    [Fact]
    public void AThrowingSinkLosesItsLineOnly()
    {
        var seen = new List<string>();
        Action<LogLevel, string> bad = (_, _) => throw new IOException("gone");
        Action<LogLevel, string> good = (_, m) => seen.Add(m);
        // The failing sink goes first, so both lines have to get past its exception to reach the
        // good one, while two failures give one report.
        Log.AddSink(bad);
        Log.AddSink(good);
        try
        {
            var console = WithConsoleError(() => { Log.Warning("a"); Log.Warning("b"); });
            Assert.Equal(1, console.Split('\n').Count(l => l.Contains("A log sink failed")));
        }
        finally { Log.RemoveSink(bad); Log.RemoveSink(good); }
        Assert.Equal(new[] { "a", "b" }, seen);
    }

    sealed class FlakyStream(Stream inner) : Stream
    {
        /// <summary>
        /// While set, both Write overloads throw before touching inner, so a refused line leaves no
        /// partial bytes behind.
        /// </summary>
        public bool Full;
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Full) throw new IOException("No space left on device");
            inner.Write(buffer, offset, count);
        }
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Full) throw new IOException("No space left on device");
            inner.Write(buffer);
        }
        public override void Flush() => inner.Flush();
        /// <summary>
        /// Passes disposal on, so the wrapped file is closed together with this stream.
        /// </summary>
        protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); base.Dispose(disposing); }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
