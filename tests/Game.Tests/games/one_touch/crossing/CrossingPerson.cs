using Engine.UI;
using Game.Games.OneTouch.Crossing;

namespace Game.Tests.Games.OneTouch.Crossing;

/// <summary>The person's road across the crossing, for the blind players' table: held on green, let go on red, each a reaction late.</summary>
static class CrossingPerson
{
    public static PersonRoad Road { get; } = new("crossing/" + CrossingScenes.SceneName, p =>
    {
        var signal = p.Harness.Find<CrossingSignal>()!;
        var green = p.Watch(() => signal.Clear);
        var finger = p.Anywhere(Rect.MinMax(150f, 300f, 390f, 600f));
        while (true)
        {
            if (green.Value != p.Holding)
            {
                if (green.Value) p.Press(finger); else p.Lift();
            }
            else p.Frame();
        }
    });
}
