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
}
