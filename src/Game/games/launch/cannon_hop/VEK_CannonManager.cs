using Engine;

namespace Game.Games.Launch.CannonHop;

/// <summary>The cannons in the order the player rides them, and the colour of the ones that fire by themselves.</summary>
public class VEK_CannonManager : Behaviour
{
    public static VEK_CannonManager? Instance;

    public List<VEK_Cannon> spawnedCannons = new();
    public Color autoCannonColor = new(1f, 0.6f, 0.1f);

    static VEK_CannonManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;
}
