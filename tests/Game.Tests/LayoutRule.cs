using Engine;
using Game.Framework;

namespace Game.Tests;

/// <summary>The screen rule of the kit on the texts this frame draws: none overlaps, none is cut, none is too small.</summary>
static class LayoutRule
{
    public static void Holds(string when, int least = 1)
    {
        var texts = ScreenLayoutCheck.Read();
        Assert.True(texts.Count >= least, $"{when}: only {texts.Count} texts drawn");
        var found = ScreenLayoutCheck.Findings(texts, Screen.Width, Screen.Height);
        Assert.True(found.Count == 0, $"{when}:\n" + string.Join("\n", found));
    }
}
