using Engine;

namespace Game.Games.Launch.CableCut;

/// <summary>The ball's look as the scene sets it.</summary>
public class PivrelCustomization : Behaviour
{
    public static PivrelCustomization? Instance;

    public Material? BallMaterial;
    public bool UseSimpleSphere;

    static PivrelCustomization() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;
}
