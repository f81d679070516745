using Engine;
using static Game.Tests.AdversarialRun;

namespace Game.Tests.Games.HoopTower;

/// <summary>
/// The careless runs of the adversarial check prove something on the hoop tower: on a fresh install they answer the
/// tip (and the consent prompt, where the ad network says it applies), leave the title for play, and win nothing.
/// </summary>
public class HoopAdversaryTests
{
    [Theory]
    [InlineData(Hand.Idle, ConsentDialogState.DoesNotApply)]
    [InlineData(Hand.HeldDown, ConsentDialogState.DoesNotApply)]
    [InlineData(Hand.Idle, ConsentDialogState.Applies)]
    [InlineData(Hand.HeldDown, ConsentDialogState.Applies)]
    public void AFreshInstallsCarelessRunsGetIntoPlayAndWinNothing(Hand hand, ConsentDialogState consent)
    {
        var o = Run("hoop_tower/HoopTower", hand, 30f, consent: consent);
        Assert.True(o.StartTapped && !o.OnTitle, $"the run never got past the title: {o}");
        Assert.Null(o.Win);
    }
}
