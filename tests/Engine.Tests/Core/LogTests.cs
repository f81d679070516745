namespace Engine.Tests.Core;

[Collection("Engine")]
public sealed class LogTests
{
    /// <summary>Runs <paramref name="body"/> with the console's error stream captured.</summary>
    static string WithConsoleError(Action body)
    {
        var saved = Console.Error;
        var captured = new StringWriter();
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
        using (var sink = new FileLogSink(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 0)))
        {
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

    [Fact]
    public void ASteadyLineBuildsNoStringsOnTheConsoleOrInTheFile()
    {
        var file = new MemoryStream(1 << 16);
        var saved = Console.Out;
        var console = new StringWriter(new System.Text.StringBuilder(1 << 16));
        Console.SetOut(console);
        int written = 0;
        try
        {
            using var sink = new FileLogSink(file);
            Log.Info("CASH IN ü");
            written = 1;
            Assert.Equal(0, Allocations.Steady(() => { for (int i = 0; i < 25; i++) { Log.Info("CASH IN ü"); written++; } }));
        }
        finally { Console.SetOut(saved); }
        Assert.Equal(written, console.ToString().Split('\n').Count(l => l == "[info] CASH IN ü"));
        var lines = System.Text.Encoding.UTF8.GetString(file.ToArray()).Split('\n');
        Assert.Equal(written, lines.Count(l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} Info CASH IN ü$")));
    }

    [Fact]
    public void AThrowingSinkLosesItsLineOnly()
    {
        var seen = new List<string>();
        Action<LogLevel, string> bad = (_, _) => throw new IOException("gone");
        Action<LogLevel, string> good = (_, m) => seen.Add(m);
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
