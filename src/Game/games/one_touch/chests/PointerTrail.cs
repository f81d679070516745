using Engine;

namespace Game.Games.OneTouch.Chests;

/// <summary>The pointer tip's trail, drawn only while the pointer turns (not while its chest drops in).</summary>
public class PointerTrail : Behaviour
{
    public BehaviourChest_ZUN? chest;
    public TrailRenderer? trail;

    protected override void Update()
    {
        if (trail && chest) trail!.Emitting = chest!.StartChest;
    }
}
