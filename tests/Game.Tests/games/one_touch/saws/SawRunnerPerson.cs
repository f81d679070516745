using Game.Games.OneTouch.Saws;

namespace Game.Tests.Games.OneTouch.Saws;

/// <summary>
/// The person's run of the saw runner, for the blind players' table: the blade steered over the blocks ahead and
/// round the hazards as seen a reaction late; the score is the blocks cut, at the broken blade's card or at the cap.
/// </summary>
static class SawRunnerPerson
{
    public static PersonRoad Road { get; } = new("saws_runner/" + SawsScenes.RunnerScene, p =>
    {
        var f = new SawRunnerTests.Runner { H = p.Harness };
        f.PlayAsAPerson(p, () => false, 1000f);
    }, PlayMetric.Score)
    {
        Cap = 60f,
        ScoreNow = () => MeshSlicer.Instance is { } m && m ? m.cutTotal : null,
    };
}
