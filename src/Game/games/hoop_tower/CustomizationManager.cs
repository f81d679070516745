using Engine;

namespace Game.Games.HoopTower;

/// <summary>The ball-skin shop (only what the star wallet calls so far).</summary>
public class CustomizationManager : Behaviour
{
    public static CustomizationManager? Instance;

    static CustomizationManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    public void CheckStarSkins() { }
}
