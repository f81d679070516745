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
            using (var f = new FileStream(path, FileMode.Create)) f.SetLength(InputScript.MaxBytes + 1L);
            Assert.Null(InputScript.Load(path, out var error));
            Assert.Contains("larger than 16 MB", error);

            File.WriteAllText(path, "# a small one\n2 key escape\n");
            var script = InputScript.Load(path, out error);
            Assert.Null(error);
            Assert.Equal(KeyCode.Escape, Assert.Single(script!.Events).Key);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void EventsReplayAtTheirFramesWithTopLeftCoordinatesFlipped()
    {
        using var h = SceneHarness.Build(() => { });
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
        Assert.Equal(new Vector2(5, 0), Input.GetTouch(1).DeltaPosition);
        Assert.Equal(default, Input.GetTouch(5));
        // a tap shorter than a frame still shows as a touch
        h.TouchUp(2, new Vector2(15, 20)); h.PointerUp(); h.Frame(); h.Frame();
        h.TouchDown(1, new Vector2(1, 1)); h.TouchUp(1, new Vector2(1, 1));
        h.Frame();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        h.Frame();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
    }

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
        string State() => $"{Input.GetButtonDown(button)} {Input.GetButton(button)} {Input.GetButtonUp(button)}";
        feed(true); h.Frame();
        Assert.Equal("True True False", State());
        h.Frame();
        Assert.Equal("False True False", State());
        feed(false); h.Frame();
        Assert.Equal("False False True", State());
        h.Frame();
        Assert.Equal("False False False", State());
        Assert.False(Input.GetButton("NoSuchButton"));
    }

    [Fact]
    public void MouseKeyCodesFollowTheMouseButtons()
    {
        using var h = SceneHarness.Build(() => { });
        Input.FeedButton(1, true); h.Frame();
        Assert.True(Input.GetKeyDown(KeyCode.Mouse1) && Input.GetKey(KeyCode.Mouse1));
        Assert.False(Input.GetKey(KeyCode.Mouse0));
        Input.FeedButton(1, false); h.Frame();
        Assert.True(Input.GetKeyUp(KeyCode.Mouse1));
        Assert.False(Input.GetKey(KeyCode.Count));
    }
}
