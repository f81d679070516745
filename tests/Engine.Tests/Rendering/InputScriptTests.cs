/*
 * Follows text input scripts from parsing and loading to replay, and checks the Input state that
 * scripts and direct feeds produce. Parse and Load return null with an error text when they refuse
 * something; otherwise they give events ordered by frame. In replay, Apply hands over a frame's
 * events and the harness frame after it makes them visible through Input, so the two must run in
 * that order. The later tests skip scripts and feed touches, keys and buttons straight in, looking
 * at Input after each frame.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Rendering;

[Collection("Engine")]
public class InputScriptTests
{
    [Theory]
    [InlineData("x down 1 2", 1)]
    [InlineData("# ok\n3 down 1", 2)]
    [InlineData("3 tap 1 2", 1)]
    [InlineData("3 key NotAKey", 1)]
    [InlineData("\n\n-1 up 1 2", 3)]
    [InlineData("3 move 1 nan", 1)]
    [InlineData("3 key Escape,H", 1)] // one key name, not a list
    [InlineData("3 keyup 5", 1)]      // a name, not an enum number
    [InlineData("3 key None", 1)]
    [InlineData("3 finger 0 down 1 2", 1)]
    [InlineData("3 finger 9 down 1 2", 1)]
    [InlineData("1 key A\n3 finger 1 tap 1 2", 2)]
    [InlineData("3 finger 1 down 1", 1)]
    public void MalformedLinesAreReportedWithTheirNumber(string text, int line)
    {
        Assert.Null(InputScript.Parse(text, out var error));
        Assert.StartsWith($"line {line}:", error);
    }

    [Fact]
    public void AScriptOver16MBIsRefusedUnread()
    {
        var path = Path.Combine(Path.GetTempPath(), "hoops-script-" + Guid.NewGuid().ToString("N"));
        try
        {
            // SetLength gives the file its size, one byte over the limit, without the test having
            // to write 16 MB.
            using (var f = new FileStream(path, FileMode.Create)) f.SetLength(InputScript.MaxBytes + 1L);
            Assert.Null(InputScript.Load(path, out var error));
            Assert.Contains("larger than 16 MB", error);

            File.WriteAllText(path, "# a small one\n2 key escape\n");
            // The same path now holds a small valid script, which shows that size was the reason
            // for the refusal. The key name is in lower case and still matches.
            var script = InputScript.Load(path, out error);
            Assert.Null(error);
            Assert.Equal(KeyCode.Escape, Assert.Single(script!.Events).Key);
        }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData("frame")]
    [InlineData("event")]
    public void ABadWordIsQuotedShortAndPrintable(string where)
    {
        // The control characters and "[2J" make 5 characters and the run of x adds 12,582,912,
        // hence the 12,582,917 in the message. The error must escape the former and cut the latter
        // short.
        var word = "\0\u001b[2J" + new string('x', 12 * 1024 * 1024);
        var text = where == "frame" ? $"{word} down 1 2\n" : $"3 {word} 1 2\n";
        Assert.Null(InputScript.Parse(text, out var error));
        Assert.StartsWith("line 1:", error);
        Assert.InRange(error!.Length, 1, 160);
        Assert.DoesNotContain(error, char.IsControl);
        Assert.Contains("'\\u0000\\u001B[2Jxxx", error);
        Assert.Contains("(12,582,917 characters)", error);
    }

    /// <summary>A script file in the temp folder, removed with the test.</summary>
    sealed class ScriptFile : IDisposable
    {
        /// <summary>
        /// The field hides System.IO.Path inside this class, so the calls need the full name.
        /// </summary>
        public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hoops-script-" + Guid.NewGuid().ToString("N"));
        /// <summary>
        /// Handles a folder, a file or a pipe. A folder must be empty to be deleted, while a path
        /// at which nothing was created is no error as long as its parent exists.
        /// </summary>
        public void Dispose() { if (Directory.Exists(Path)) Directory.Delete(Path); else File.Delete(Path); }
    }

    [Fact]
    public void ALargeScriptLoadsIntoLittleMoreThanItsSizeWithTheEventsItsTextHolds()
    {
        using var file = new ScriptFile();
        // about 6 MB: random play with lines out of frame order, which a frame's events keep among themselves
        var text = new System.Text.StringBuilder("# notes\n");
        // Consecutive seeds make different scripts, and joining them makes the frame numbers jump
        // back at the seams.
        int seed = 0;
        while (text.Length < 6_000_000) text.Append(RandomPlay.Script(seed++, 60_000));
        // Three known events for frame 5 come last in the text, so after ordering they must be the
        // last three of that frame, in the order written.
        text.Append("5 key A\n5 keyup A\n5 finger 2 down 3 4\n");
        File.WriteAllText(file.Path, text.ToString());
        long size = new FileInfo(file.Path).Length;

        // Counts what this thread allocates, so work moved to another thread would escape it; the
        // lower bound of half the file size would catch that. A 6 MB file may cost between 3 and
        // 12 MB.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var script = InputScript.Load(file.Path, out var error);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Null(error);
        Assert.InRange(allocated, size / 2, 2 * size);

        var parsed = InputScript.Parse(text.ToString(), out error)!;
        Assert.Null(error);
        // Load and Parse must agree event for event, although Parse is given the whole text as a
        // string.
        Assert.Equal(parsed.Events, script!.Events);
        Assert.True(script.Events.Count > 200_000);
        var atFive = script.Events.Where(e => e.Frame == 5).ToList();
        Assert.Equal(new[] { InputScript.Kind.Key, InputScript.Kind.KeyUp, InputScript.Kind.Down }, atFive.TakeLast(3).Select(e => e.Kind));
        Assert.Equal(2, atFive[^1].Finger);
        // The text ends in a newline, so Split yields one empty piece at the end; taking 1 off
        // gives the number of the last real line.
        Assert.Equal(text.ToString().Split('\n').Length - 1, atFive[^1].Line);
        // Pairs each event with the next one to show that frames never go backwards.
        Assert.True(script.Events.Zip(script.Events.Skip(1)).All(p => p.First.Frame <= p.Second.Frame));
    }

    /// <summary>
    /// Creates a named pipe through the C library and returns 0 on success. The test returns before
    /// this call on Windows.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    [Fact]
    public void WhatIsNoScriptFileIsRefusedWithWhatItIs()
    {
        using (var folder = new ScriptFile())
        {
            Directory.CreateDirectory(folder.Path);
            Assert.Null(InputScript.Load(folder.Path, out var error));
            Assert.Equal("is a folder, not a script file", error);
        }
        if (OperatingSystem.IsWindows()) return;
        using var pipe = new ScriptFile();
        // Octal 600 lets the owner read and write, so a refusal cannot be put down to missing
        // permission.
        Assert.Equal(0, mkfifo(pipe.Path, Convert.ToUInt32("600", 8)));
        // no writer: an open that waited for one would wait for ever
        var (script, piped) = Services.Promptly.Run(() => (InputScript.Load(pipe.Path, out var e), e));
        Assert.Null(script);
        Assert.StartsWith("is not a regular file", piped);
        // nor a device, which reads as an empty file
        if (File.Exists("/dev/null"))
        {
            Assert.Null(InputScript.Load("/dev/null", out var device));
            Assert.StartsWith("is not a regular file", device);
        }
        Assert.Null(InputScript.Load(pipe.Path + "-missing", out var missing));
        Assert.Equal("is not there", missing);
    }

    [Fact]
    public void EventsReplayAtTheirFramesWithTopLeftCoordinatesFlipped()
    {
        using var h = SceneHarness.Build(() => { });
        // The frame 4 line stands before the frame 1 line, so replay must go by frame and not by
        // place in the text. Scripts measure y from the top, so 60 becomes Screen.Height - 60 in
        // Input.
        var script = InputScript.Parse("# click\n2 down 100 60   # press\n4 up 100 60\n1 key space\n3 keyup Space\n", out var error)!;
        Assert.Null(error);
        bool sawDown = false, sawSpace = false;
        for (int f = 0; f < 6; f++)
        {
            script.Apply(f);
            h.Frame();
            if (Input.GetMouseButtonDown(0)) { sawDown = true; Assert.Equal(2, f); Assert.Equal(new Vector2(100, Screen.Height - 60), Input.MousePosition); }
            if (Input.GetKeyDown(KeyCode.Space)) { sawSpace = true; Assert.Equal(1, f); }
        }
        // The checks inside the loop run only if the events occur, so this makes sure that they
        // did.
        Assert.True(sawDown && sawSpace);
        Assert.False(Input.GetMouseButton(0));
        Assert.False(Input.GetKey(KeyCode.Space));
    }

    [Fact]
    public void ASecondFingerAddsATouchWithItsOwnPhases()
    {
        using var h = SceneHarness.Build(() => { });
        var script = InputScript.Parse("0 down 100 100\n1 finger 1 down 300 400\n3 finger 1 move 310 400\n4 finger 1 up 310 400\n6 up 100 100\n", out var error)!;
        Assert.Null(error);
        var seen = new List<string>();
        for (int f = 0; f < 8; f++)
        {
            script.Apply(f);
            h.Frame();
            var line = Input.TouchCount.ToString();
            foreach (var t in Input.Touches) line += $" {t.FingerId}:{t.Phase}";
            seen.Add(line);
        }
        // One entry per frame. A finger that lifts is still counted in that frame as Ended and is
        // gone in the next: finger 1 ends in frame 4, and frame 5 lists finger 0 alone.
        Assert.Equal(new[]
        {
            "1 0:Began", "2 0:Stationary 1:Began", "2 0:Stationary 1:Stationary", "2 0:Stationary 1:Moved",
            "2 0:Stationary 1:Ended", "1 0:Stationary", "1 0:Ended", "0",
        }, seen);
    }

    [Fact]
    public void TouchesReportPositionsAndMovesOfEachFinger()
    {
        using var h = SceneHarness.Build(() => { });
        h.TouchDown(2, new Vector2(10, 20));
        h.Frame();
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(new Vector2(10, 20), Input.GetTouch(0).Position);
        Assert.Equal(2, Input.GetTouch(0).FingerId);
        h.TouchMove(2, new Vector2(15, 20));
        h.PointerDown(new Vector2(50, 50));
        h.Frame();
        Assert.Equal(2, Input.TouchCount);
        Assert.Equal(0, Input.GetTouch(0).FingerId); // the pointer comes first
        // Finger 2 moved from x 10 to x 15, a change of (5, 0). It is now at index 1, because the
        // pointer took index 0.
        Assert.Equal(new Vector2(5, 0), Input.GetTouch(1).DeltaPosition);
        // An index past the last touch gives a default touch instead of throwing.
        Assert.Equal(default, Input.GetTouch(5));
        // a tap shorter than a frame still shows as a touch
        h.TouchUp(2, new Vector2(15, 20)); h.PointerUp(); h.Frame(); h.Frame();
        // Down and up arrive before the same frame, yet the touch shows Began in one frame and
        // Ended in the next, so game code polling once a frame cannot miss it.
        h.TouchDown(1, new Vector2(1, 1)); h.TouchUp(1, new Vector2(1, 1));
        h.Frame();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        h.Frame();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
    }

    /// <summary>
    /// Fire1 is listed twice because either the left mouse button or the left Control key must
    /// drive it.
    /// </summary>
    public static TheoryData<string, Action<bool>> Buttons => new()
    {
        { "Jump", down => Input.FeedKey(KeyCode.Space, down) },
        { "Fire1", down => Input.FeedButton(0, down) },
        { "Fire1", down => Input.FeedKey(KeyCode.LeftControl, down) },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void NamedButtonsGoDownStayHeldAndGoUp(string button, Action<bool> feed)
    {
        using var h = SceneHarness.Build(() => { });
        // Reads down, held and up in that order. Down and up last one frame each, while held stays
        // true from the press until the release.
        string State() => $"{Input.GetButtonDown(button)} {Input.GetButton(button)} {Input.GetButtonUp(button)}";
        feed(true); h.Frame();
        Assert.Equal("True True False", State());
        h.Frame();
        Assert.Equal("False True False", State());
        feed(false); h.Frame();
        Assert.Equal("False False True", State());
        h.Frame();
        Assert.Equal("False False False", State());
        // An unknown button name reads as not pressed and does not throw.
        Assert.False(Input.GetButton("NoSuchButton"));
    }

    [Fact]
    public void MouseKeyCodesFollowTheMouseButtons()
    {
        using var h = SceneHarness.Build(() => { });
        // Mouse button 1 must show up as Mouse1 and leave Mouse0 alone.
        Input.FeedButton(1, true); h.Frame();
        Assert.True(Input.GetKeyDown(KeyCode.Mouse1) && Input.GetKey(KeyCode.Mouse1));
        Assert.False(Input.GetKey(KeyCode.Mouse0));
        Input.FeedButton(1, false); h.Frame();
        Assert.True(Input.GetKeyUp(KeyCode.Mouse1));
        // Asking for KeyCode.Count must answer false instead of failing.
        Assert.False(Input.GetKey(KeyCode.Count));
    }
}
