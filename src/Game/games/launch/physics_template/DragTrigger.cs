using Engine;

namespace Game.Games.Launch.PhysicsTemplate;

/// <summary>A zone that brakes a ball: every second time a ball enters it, the ball's drag comes on.</summary>
public class DragTrigger : Behaviour
{
    public int triggerCount;

    protected override void OnTriggerEnter(Collider other)
    {
        var ball = PhysicBall.On(other);
        if (!ball) return;
        triggerCount++;
        if (triggerCount % 2 != 0) return;
        Log.Error("TRIGGERED");
        ball!.EnableDrag();
    }
}
