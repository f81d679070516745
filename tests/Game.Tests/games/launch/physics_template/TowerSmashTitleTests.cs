using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.Games.Launch.PhysicsTemplate;

/// <summary>The title as it shows: the finger that pulls back from the ball never passes over the hint's words.</summary>
public class TowerSmashTitleTests
{
    [Fact]
    public void TheTitlesFingerPullsBackClearOfTheHint()
    {
        using var f = TowerFixture.Start();
        var title = UIController.Instance!.UIPanels.Single(p => p.PanelName == UIPanelName.TITLE_SCREEN);
        var hint = title.GetComponentsInChildren<Text>().Single(t => t.Value == "PULL BACK & RELEASE");
        var finger = title.GetComponentsInChildren<Image>().Single(i => i.gameObject.Name == "Finger");
        var words = HumanPlayer.ScreenRect(hint);
        // one whole swing of the finger, there and back
        for (int frame = 0; frame < 120; frame++)
        {
            f.H.Frame();
            var tip = HumanPlayer.ScreenRect(finger);
            var both = Rect.Intersect(tip, words);
            Assert.False(both.Width > 0f && both.Height > 0f, $"the finger at {tip} lies on the hint at {words}, frame {frame}");
        }
    }
}
