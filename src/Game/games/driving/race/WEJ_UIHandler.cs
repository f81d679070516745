using Engine;

namespace Game.Games.Driving.Race;

/// <summary>The airplane race's HUD (only what the generic game manager calls so far).</summary>
public class WEJ_UIHandler : Behaviour
{
    public static WEJ_UIHandler? Instance;

    static WEJ_UIHandler() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    public void OnLevelWon() { }
    public void OnLevelLost() { }
}
