/*
 * Checks how the time of the last offline reward is kept in the file dr.sec. DateTimeRecord writes
 * a DateTime as a 78-byte .NET binary stream and reads it back, with NrbfDecoder as an independent
 * judge of the format. OfflineManager loads the file when it is created; if it can't, it takes the
 * current time and tries to save that. Each test works in its own temporary folder, set through
 * the static AppHooks.DataDirectory, and WalletKit.Now acts as the clock.
 */
using System.Formats.Nrbf;
using Engine;
using Game.Services;
using Game.Tests.Framework;

namespace Game.Tests.Services.Offline;

public sealed class OfflineFileTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "wal-tests-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the folder that was set
    /// before the test replaces it.
    /// </summary>
    readonly string appDir = AppHooks.DataDirectory;

    public OfflineFileTests()
    {
        WalletKit.Reset();
        Directory.CreateDirectory(dir);
        AppHooks.DataDirectory = dir;
    }

    public void Dispose()
    {
        // The shared folder setting is restored first, so a failed delete can't leave it pointing
        // at the temporary folder. A leftover folder does not fail the test.
        AppHooks.DataDirectory = appDir;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    string FilePath => Path.Combine(dir, "dr.sec");

    /// <summary>
    /// Builds a new scene on each call, so a second call makes a new manager that loads the file
    /// again.
    /// </summary>
    static OfflineManager Create()
    {
        WalletKit.Scene(() => WalletKit.Add<OfflineManager>("Offline file"));
        return OfflineManager.Instance!;
    }

    /// <summary>
    /// Covers the three kinds, a fraction finer than a millisecond and both ends of the range, so a
    /// format that drops ticks or kind fails.
    /// </summary>
    public static TheoryData<DateTime> Times => new()
    {
        new DateTime(2024, 3, 10, 12, 34, 56, DateTimeKind.Local).AddTicks(1234567),
        new DateTime(2024, 7, 1, 8, 0, 0, DateTimeKind.Utc),
        new DateTime(1999, 12, 31, 23, 59, 59, DateTimeKind.Unspecified),
        DateTime.MinValue,
        new DateTime(DateTime.MaxValue.Ticks, DateTimeKind.Local),
    };

    [Theory]
    [MemberData(nameof(Times))]
    public void TheStreamDecodesAsOneDateTimeAndReadsBack(DateTime time)
    {
        var bytes = DateTimeRecord.Write(time);
        Assert.Equal(78, bytes.Length);

        var record = NrbfDecoder.Decode(new MemoryStream(bytes));
        var decoded = Assert.IsAssignableFrom<PrimitiveTypeRecord<DateTime>>(record).Value;
        Assert.Equal(time.Ticks, decoded.Ticks);
        Assert.Equal(time.Kind, decoded.Kind);

        Assert.True(DateTimeRecord.TryRead(bytes, out var read, out _));
        Assert.Equal(time.Ticks, read.Ticks);
        Assert.Equal(time.Kind, read.Kind);
    }

    [Theory]
    [InlineData(0, 3)] // 02:30 summer time, the first of the two
    [InlineData(1, 2)] // 02:30 winter time, an hour later
    public void TheRepeatedHourKeepsItsOccurrence(int hoursAfter, int kindBits)
    {
        var savedTz = Environment.GetEnvironmentVariable("TZ");
        try
        {
            Environment.SetEnvironmentVariable("TZ", "Europe/Paris");
            // TimeZoneInfo caches the local zone, so the cache must be cleared after each change
            // of TZ, here and when it is put back.
            TimeZoneInfo.ClearCachedData();
            if (TimeZoneInfo.Local.Id != "Europe/Paris") return; // no time-zone data on this machine
            // 00:30 UTC plus two hours and 01:30 UTC plus one hour both read 02:30 in Paris, so
            // the local ticks alone can't tell them apart.
            var utc = new DateTime(2024, 10, 27, 0, 30, 0, DateTimeKind.Utc).AddHours(hoursAfter);
            var local = utc.ToLocalTime();
            Assert.Equal(new DateTime(2024, 10, 27, 2, 30, 0), new DateTime(local.Ticks));

            var bytes = DateTimeRecord.Write(local);
            // Byte 76 is the top byte of the second 8-byte value, and its two highest bits hold
            // the kind: 2 for local time, 3 for local time in the summer half of the repeated
            // hour.
            Assert.Equal(kindBits, bytes[76] >> 6);
            var decoded = Assert.IsAssignableFrom<PrimitiveTypeRecord<DateTime>>(NrbfDecoder.Decode(new MemoryStream(bytes))).Value;
            Assert.Equal(utc, decoded.ToUniversalTime());
            Assert.True(DateTimeRecord.TryRead(bytes, out var read, out _));
            Assert.Equal(utc, read.ToUniversalTime());
        }
        finally
        {
            Environment.SetEnvironmentVariable("TZ", savedTz);
            TimeZoneInfo.ClearCachedData();
        }
    }

    [Fact]
    public void TheFirstCreationWritesTheFileAndLaterOnesReadIt()
    {
        using var log = new LogCapture();
        var first = WalletKit.Now;
        Assert.Equal(first, Create().LastRewardCollectionTime);
        Assert.True(log.Has(LogLevel.Warning, "No file to load at path : dr.sec"));
        Assert.Equal(DateTimeRecord.Write(first), File.ReadAllBytes(FilePath));
        // Only the final file may remain, so a temporary file left behind by the save would fail
        // here.
        Assert.Equal(new[] { "dr.sec" }, Directory.GetFiles(dir).Select(Path.GetFileName));

        WalletKit.Now = first.AddMinutes(90);
        var again = Create();
        Assert.Equal(first, again.LastRewardCollectionTime);
        // The second manager keeps the time from the file and does not take the new clock, which
        // gives the 90 minutes.
        Assert.Equal(90, again.MinutesSinceLastReward);

        again.CollectReward();
        Assert.Equal(DateTimeRecord.Write(WalletKit.Now), File.ReadAllBytes(FilePath));
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        // Offsets used by the edits: 37 is the last letter of the class name, 59 the type of the
        // first member, 61 to 68 the first value, 69 to 76 the second, and 77 the end mark.
        var good = DateTimeRecord.Write(new DateTime(2024, 3, 10, 12, 0, 0, DateTimeKind.Local));
        // Works on a clone so that each case starts from the same good bytes.
        byte[] Edit(Action<byte[]> change) { var b = (byte[])good.Clone(); change(b); return b; }
        return new()
        {
            { "empty", Array.Empty<byte>() },
            { "truncated", good[..77] },
            { "longer", good.Concat(new byte[] { 11 }).ToArray() },
            { "other class", Edit(b => b[37] = (byte)'f') },        // "System.DateTimf"
            { "other member type", Edit(b => b[59] = 8) },         // ticks as Int32
            { "values disagree", Edit(b => b[61] ^= 1) },
            { "ticks past the end of time", Edit(b => { for (int i = 69; i < 77; i++) b[i] = 0xFF; b[61..69].AsSpan().Fill(0xFF); }) },
            { "no message end", Edit(b => b[77] = 0) },
            { "text", "2024-03-10 12:00:00"u8.ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsLoggedAndCountsAsNoPreviousTime(string what, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);
        using var log = new LogCapture();

        var om = Create();

        // Not the minimum time, which would look like two thousand years away.
        Assert.Equal(WalletKit.Now, om.LastRewardCollectionTime);
        Assert.Equal(0, om.MinutesSinceLastReward);
        Assert.Contains(log.Lines, l => l.level == LogLevel.Info && l.message.StartsWith("Unable to deserialize Daily infos: "));
        // The bad file is replaced at once, so the next start finds a readable time.
        Assert.Equal(DateTimeRecord.Write(WalletKit.Now), File.ReadAllBytes(FilePath));
        _ = what;
    }

    [Fact]
    public void AFolderInThePlaceOfTheFileIsNamedAsOneAndTheTimeIsNow()
    {
        // A folder with the file's name makes both loading and saving fail, yet the manager must
        // still come up with a usable time.
        Directory.CreateDirectory(FilePath);
        using var log = new LogCapture();

        var om = Create();

        Assert.Equal(WalletKit.Now, om.LastRewardCollectionTime);
        Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.message.StartsWith("dr.sec could not be written") && l.message.EndsWith("dr.sec is a folder, where a file belongs"));
        // The message must explain the cause itself, without the system's "denied" wording and
        // without the full folder path.
        Assert.DoesNotContain(log.Lines, l => l.message.Contains("denied") || l.message.Contains(dir));
    }

    [Fact]
    public void ALinkAtTheTempPathIsNotWrittenThrough()
    {
        var victim = Path.Combine(dir, "victim.txt");
        File.WriteAllText(victim, "untouched");
        // The link sits at the temporary name used while saving. Writing through it would change
        // the victim file, so the test checks both that file and the finished dr.sec.
        File.CreateSymbolicLink(FilePath + ".tmp", victim);

        Create();

        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.Equal(DateTimeRecord.Write(WalletKit.Now), File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void ARunThatDoesNotOwnTheDataFolderWritesNoFile()
    {
        AppHooks.DataReadOnly = true;
        // The flag is static, so it is cleared even when creation throws; otherwise later tests
        // would write no files.
        try { Create(); }
        finally { AppHooks.DataReadOnly = false; }
        Assert.Empty(Directory.GetFiles(dir));
    }
}
