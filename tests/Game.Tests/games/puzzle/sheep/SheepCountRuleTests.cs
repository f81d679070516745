using System.Numerics;
using Engine;
using Game.Games.Puzzle.Sheep;
using static Game.Games.Puzzle.Sheep.BehaviourSheep_BIQ;
using static Game.Tests.Games.Puzzle.Sheep.SheepRuleTests;

namespace Game.Tests.Games.Puzzle.Sheep;

/// <summary>
/// The flow's counts, set up by calling it directly: the success panel given a saved share, and sheep reported lost
/// or arrived (one already dead) straight to the game manager.
/// </summary>
public class SheepCountRuleTests
{
    public static TheoryData<int, int> Shares => new() { { 40, 0 }, { 60, 1 }, { 66, 1 }, { 80, 2 }, { 100, 3 }, { 120, 3 } };

    [Theory]
    [MemberData(nameof(Shares))]
    public void TheSuccessStarsCountFromTheSavedShare(int share, int stars)
    {
        using var f = SheepFixture.Start();
        var win = f.Panel<HUDSuccess_BIQ>();
        win.SetPoucent(share);
        f.H.Seconds(2f);
        Assert.Equal(share + "%", win.pourcent!.Value);
        Assert.Equal(stars, win.listStars.Count(s => s.transform.LocalScale == Vector3.One));
        Assert.True(win.canPressStar);
    }

    [Fact]
    public void ASheepAlreadyLostIsNotSavedAndALostSheepLeavesBothLists()
    {
        using var f = OnPiece("Pond");
        var falling = f.Gm.AnimalsMoving[0];
        // a tumbling sheep is dead while it waits to be reported: the end trigger must not count it
        falling.currentState = stateSheep.Dead;
        f.Gm.AnimalsOutOfGame(falling, true);
        Assert.Equal(0, f.Gm.currentSave);
        Assert.Empty(f.Gm.AnimalsArrived);
        var arrived = f.Gm.AnimalsMoving[1];
        f.Gm.AnimalsOutOfGame(arrived, true);
        Assert.Contains(arrived, f.Gm.AnimalsArrived);
        f.Gm.AnimalsOutOfGame(falling, false);
        f.Gm.AnimalsOutOfGame(arrived, false);
        f.H.Frame();
        Assert.DoesNotContain(f.Gm.AnimalsMoving, s => !s);
        Assert.DoesNotContain(f.Gm.AnimalsArrived, s => !s);
        Assert.Equal(3, f.Gm.AnimalsMoving.Count);
    }
}
