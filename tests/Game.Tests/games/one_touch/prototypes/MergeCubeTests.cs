using System.Globalization;
using System.Numerics;
using Engine;
using Game.Games.OneTouch.Prototypes;

namespace Game.Tests.Games.OneTouch.Prototypes;

public class MergeCubeTests
{
    [Fact]
    public void TheCubesShowTheirValuesAndNeitherInputNorAMergeChangesThem()
    {
        using var f = LaneFlightFixture.Start(MotionPrototypeScenes.MergeCube);
        var cubes = f.H.FindAll<MergeCube>().OrderBy(c => c.transform.Position.Z).ThenBy(c => c.transform.Position.X).ToList();
        Assert.Equal(MergeCubeScene.Cubes.Length, cubes.Count);
        Assert.All(cubes, c => Assert.Equal(c.CurrentValue.ToString(CultureInfo.InvariantCulture), c.ValueDisplayer!.Text));

        string State() => string.Join(";", cubes.Select(c => $"{c.CurrentValue} {c.Merged} {c.ValueDisplayer!.Text}"));
        var before = State();
        f.H.Tap(new Vector2(270f, 500f));
        f.H.Press(KeyCode.Space);
        f.H.Seconds(1f);
        MergeCube.MergeCubes(cubes[0], cubes[1]);
        MergeCube.MergeCubes(cubes[3], cubes[3]);
        f.H.Frames(3);
        Assert.Equal(before, State());
    }
}
