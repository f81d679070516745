using System.Numerics;
using Engine.Testing;

namespace Engine.Tests.Core;

[Collection("Engine")]
public sealed class InputTests
{
    /// <summary>
    /// Feeds the changes of each frame ('D' press, 'U' release of the left button; '.' nothing), then runs frames
    /// until everything is taken, and writes what each frame saw: 'v' a press, '^' a release, '-' neither.
    /// </summary>
    static string Replay(params string[] frames)
    {
        using var h = SceneHarness.Build(() => { });
        var seen = new System.Text.StringBuilder();
        for (int f = 0; f < frames.Length + 24; f++)
        {
            if (f < frames.Length)
                foreach (char c in frames[f])
                    if (c != '.') Input.FeedPointer(new Vector2(f, 0), c == 'D');
            h.Frame();
            seen.Append(Input.GetMouseButtonDown(0) ? 'v' : Input.GetMouseButtonUp(0) ? '^' : '-');
        }
        return seen.ToString().TrimEnd('-');
    }

    [Theory]
    [InlineData("v^", "DU")]                  // a click inside one frame
    [InlineData("v^v^v^v^v^", "DUDUDUDUDU")]  // five of them
    [InlineData("v-^v^", "D", ".", "UDU")]    // a release and a second click in one frame while held
    [InlineData("v--^", "D", ".", ".", "U")]  // one change per frame as before
    [InlineData("v^v^", "DU", "DU")]          // a later frame's changes wait for the earlier ones
    public void EveryPressAndReleaseShowsInOrderInAFrameOfItsOwn(string expected, params string[] frames)
        => Assert.Equal(expected, Replay(frames));

    [Fact]
    public void AFloodOfChangesKeepsTheFinalState()
    {
        var frame = string.Concat(Enumerable.Repeat("DU", 40)) + "D";
        var seen = Replay(frame);
        Assert.StartsWith("v^v^", seen);
        Assert.EndsWith("v", seen); // still held at the end
    }

    [Fact]
    public void EachChangeSeesThePointerWhereItHappened()
    {
        using var h = SceneHarness.Build(() => { });
        Input.FeedPointer(new Vector2(10, 10), true);
        Input.FeedPointer(new Vector2(20, 20), false);
        Input.FeedPointer(new Vector2(30, 30), false); // a move after the click
        h.Frame();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(10, 10), Input.MousePosition);
        h.Frame();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal(new Vector2(20, 20), Input.MousePosition);
        h.Frame();
        Assert.Equal(new Vector2(30, 30), Input.MousePosition);
    }

    [Fact]
    public void AKeyTappedInsideOneFrameIsSeenDownThenUp()
    {
        using var h = SceneHarness.Build(() => { });
        Input.FeedKey(KeyCode.Space, true);
        Input.FeedKey(KeyCode.Space, false);
        h.Frame();
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        h.Frame();
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        h.Frame();
        Assert.False(Input.GetKey(KeyCode.Space) || Input.GetKeyUp(KeyCode.Space));
    }
}
