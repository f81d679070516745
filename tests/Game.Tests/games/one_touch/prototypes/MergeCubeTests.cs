/*
 * Starts the merge cube scene headless and checks that cube values, merged flags and labels
 * survive player input and direct merge calls, and that the drawn values keep clear of the title
 * card and within the framing check. Each test starts and disposes its own fixture, so no cube
 * state passes between them. The first compares text snapshots of the cubes, the second reads the
 * rendered frame through ScreenLayoutCheck.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.OneTouch.Prototypes;

namespace Game.Tests.Games.OneTouch.Prototypes;

public class MergeCubeTests
{
    [Fact]
    public void TheCubesShowTheirValuesAndNeitherInputNorAMergeChangesThem()
    {
        using var f = LaneFlightFixture.Start(MotionPrototypeScenes.MergeCube);
        // Sorting by Z and then X ties the indices used below to places in the scene, whatever
        // order FindAll returns.
        var cubes = f.H.FindAll<MergeCube>().OrderBy(c => c.transform.Position.Z).ThenBy(c => c.transform.Position.X).ToList();
        Assert.Equal(MergeCubeScene.Cubes.Length, cubes.Count);
        Assert.All(cubes, c => Assert.Equal(c.CurrentValue.ToString(CultureInfo.InvariantCulture), c.ValueDisplayer!.Text));

        // Reads the cubes afresh on each call, so one string comparison covers value, merged flag
        // and label together.
        string State() => string.Join(";", cubes.Select(c => $"{c.CurrentValue} {c.Merged} {c.ValueDisplayer!.Text}"));
        var before = State();
        // A person tries the toy: taps on the cubes, a key.
        var p = new HumanPlayer(f.H, 5);
        foreach (var c in cubes) { p.Tap(HumanPlayer.OnScreen(c.transform.Position)); p.Wait(0.3f); }
        p.Key(KeyCode.Space);
        p.Wait(1f);
        MergeCube.MergeCubes(cubes[0], cubes[1]);
        // Covers a cube handed in as its own partner.
        MergeCube.MergeCubes(cubes[3], cubes[3]);
        f.H.Frames(3);
        Assert.Equal(before, State());
    }

    [Fact]
    public void EveryValueStandsApartFromTheOthersAndClearOfTheTitleCard()
    {
        using var f = LaneFlightFixture.Start(MotionPrototypeScenes.MergeCube);
        f.H.Frames(10);
        var title = f.Ui.UIPanels.Single(p => p.PanelName == UIPanelName.TITLE_SCREEN);
        var card = HumanPlayer.ScreenRect(title.transform.Find("Card")!);
        // Screen boxes of the 3D values, origin bottom-left as the card's.
        List<Rect> Values() => ScreenLayoutCheck.ReadFrame().Where(i => i.What == ScreenLayoutCheck.Kind.World)
            .Select(i => Rect.MinMax(i.Box.XMin, Screen.Height - i.Box.YMax, i.Box.XMax, Screen.Height - i.Box.YMin)).ToList();
        // The flip swaps the edges: on a screen 960 high, a box from 100 to 140 below the top
        // becomes 820 to 860 above the bottom.
        var shown = Values();
        Assert.Equal(MergeCubeScene.Cubes.Length, shown.Count);
        Assert.All(shown, v => Assert.True(v.YMax < card.YMin, $"a value at {v} stands under the title card {card}"));
        Assert.Empty(ScreenLayoutCheck.FramingFindings(ScreenLayoutCheck.ReadFrame(), Screen.Width, Screen.Height));

        // And so they stay while the cubes turn, after the title has gone.
        f.H.Tap(new Vector2(270f, 500f));
        // Samples the turning cubes every half second for four seconds.
        for (int i = 0; i < 8; i++)
        {
            f.H.Seconds(0.5f);
            Assert.Empty(ScreenLayoutCheck.FramingFindings(ScreenLayoutCheck.ReadFrame(), Screen.Width, Screen.Height));
        }
    }
}
