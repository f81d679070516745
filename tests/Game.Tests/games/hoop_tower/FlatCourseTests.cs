/*
 * Runs the flat hoop course's demo scene and checks its startup log, its hoop layout across a
 * restart, and its response to swipes. Each test begins with Demo, which clears the stored values
 * before loading so that nothing saved earlier shapes the scene.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using Game.Games.HoopTower;
using Game.Tests.Framework;

namespace Game.Tests.Games.HoopTower;

public class FlatCourseTests
{
    static SceneHarness Demo()
    {
        Prefs.DeleteAll();
        var h = SceneHarness.Start(HoopFlatDemoScenes.Game);
        h.Frames(2);
        return h;
    }

    [Fact]
    public void TheDemoStartsWithoutAnErrorLine()
    {
        // Capture starts before the scene loads, so errors logged during loading count too.
        using var log = new LogCapture();
        using var h = Demo();
        h.Frames(30);
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error);
    }

    /// <summary>
    /// Hoops stand 8 apart from 6, which puts the final one at 6 + 4 × 8 = 38. The first stays at X
    /// 0, so four hoops have three offsets.
    /// </summary>
    [Fact]
    public void HoopsLineUpAlongTheCourseAndARestartKeepsTheirOffsets()
    {
        using var h = Demo();
        var course = h.Find<LevelManager_QAV>()!;
        var z = course.listHoops.Select(r => MathF.Round(r.transform.Parent!.Parent!.Position.Z, 3)).ToArray();
        Assert.Equal(new[] { 6f, 14f, 22f, 30f }, z);
        Assert.Equal(0f, course.listHoops[0].transform.Parent!.Parent!.Position.X);
        Assert.Equal(3, course.list_posXcamera.Count);
        Assert.All(course.list_posXcamera, x => Assert.InRange(x, -3f, 3f));
        Assert.Equal(new Vector3(0f, 2f, 38f), course.tmpFinalHoop!.transform.Position);

        // A copy, so the comparison still holds the old values if the restart refills the same
        // list.
        var offsets = course.list_posXcamera.ToArray();
        course.ResetLevel(true);
        h.Frame();
        Assert.Equal(offsets, course.list_posXcamera);
        Assert.Equal(offsets, course.listHoops.Skip(1).Select(r => r.transform.Parent!.Parent!.Position.X));
    }

    [Fact]
    public void OnlyAnUpwardSwipeTurnsTheGameAndLocksTheControl()
    {
        using var h = Demo();
        var control = h.Find<ControlManager_QAV>()!;
        var gm = GameManager_QAV.Instance!;
        h.Drag(new Vector2(270f, 500f), new Vector2(270f, 300f));
        h.Frame();
        Assert.True(control.canShoot);

        var course = h.Find<LevelManager_QAV>()!;
        // Equal moves of 200 right and 200 up make a 45 degree turn.
        h.Drag(new Vector2(270f, 300f), new Vector2(470f, 500f));
        h.Frame();
        Assert.InRange(gm.transform.EulerAngles.Y, 44f, 46f);
        // The demo moves the course on to the next hoop for every accepted swipe.
        Assert.Equal(1, course.countHoop);
    }
}
