using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Tests.Games.HoopTower.HoopPersonTests;

namespace Game.Tests.Games.HoopTower;

/// <summary>
/// The ball in view all through its flight, on real flicks: at every frame its box lies inside the screen with its
/// centre under the top band (the score and progress pills) and no widget covers it, the hoop it drops into stands
/// under the band at the make, and the camera that looked after it is back where it was when the next ball is ready.
/// </summary>
public class HoopFlightViewTests
{
    public enum Throw { AtTheHoop, HalfAgainAsLong, Wide }

    [Theory]
    [InlineData(1, Throw.AtTheHoop)]
    [InlineData(4, Throw.AtTheHoop)]
    [InlineData(4, Throw.HalfAgainAsLong)]
    [InlineData(2, Throw.Wide)]
    public void TheBallStaysInViewAllThroughItsFlight(int level, Throw kind)
    {
        using var f = HoopFixture.Start(level);
        var p = new HumanPlayer(f.H, 40 + level);
        TapWhenShown(p, f, UIPanelName.TITLE_SCREEN, "PLAY");
        Assert.True(p.WaitFor(() => Ready(f), 5f), $"no ball to throw, {p}");
        var cam = Camera.Main!.transform;
        var rest = cam.Rotation;
        var ball = f.Gm.GetBall()!.gameObject;
        var target = f.Lvl.GetScript(0)!;
        var from = f.BallOnScreen();
        var hoop = HoopOnScreen(f);
        // Nothing drawn over the ball from the press on, the drag included (the daily card beside the ball in hand
        // lets it show through), as a player's eye reads every frame.
        string? covered = null;
        var eye = p.Watch(() =>
        {
            var framing = ScreenLayoutCheck.FramingFindings(ScreenLayoutCheck.ReadFrame(), Screen.Width, Screen.Height);
            covered ??= framing.Count > 0 ? $"frame {Time.FrameCount}: {string.Join("; ", framing)}" : null;
            return 0;
        });
        p.Flick(from, kind switch
        {
            Throw.AtTheHoop => hoop,
            Throw.HalfAgainAsLong => from + (hoop - from) * 1.5f,
            _ => from + new Vector2(-260f, 160f),
        });
        float band = ScreenLayout.TopBandHeight * ScreenPoint.Scale, w = Screen.Width, h = Screen.Height;
        bool made = false, looked = false;
        for (int i = 0; i < 240 && ball && !Ready(f); i++)
        {
            p.Frame();
            if (!ball) break;
            Assert.True(ScreenBounds.OfRenderers(ball, out var box), $"the ball is not drawn at frame {i}");
            Assert.True(box.Center.Y >= band && box.XMin >= -1f && box.YMin >= -1f && box.XMax <= w + 1f && box.YMax <= h + 1f,
                $"frame {i} of the flight: the ball at {box}, the band ends at {band}");
            looked |= Quaternion.Dot(cam.Rotation, rest) < 0.99999f;
            if (!made && f.Lvl.countHoop > 0)
            {
                made = true;
                float at = h - HumanPlayer.OnScreen(target.transform.Position).Y;
                Assert.True(at >= band, $"the hoop made stands in the top band ({at}, the band ends at {band})");
            }
        }
        p.Forget(eye);
        Assert.True(covered == null, covered);
        if (kind == Throw.AtTheHoop) Assert.True(made, "the flick at the hoop missed");
        if (kind == Throw.HalfAgainAsLong) Assert.True(looked, "the camera never looked up after a long throw");
        Assert.True(p.Until(() => Ready(f) || f.Showing(UIPanelName.GAME_OVER), 8f), "no next ball");
        if (Ready(f)) Assert.True(Quaternion.Dot(cam.Rotation, rest) > 0.99999f, $"the camera is still turned when the next ball is ready: {cam.EulerAngles}");
    }
}
