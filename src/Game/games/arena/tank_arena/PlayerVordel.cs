using System.Numerics;
using Engine;

namespace Game.Games.Arena.TankArena;

/// <summary>Input adapter of the player's tank (only what the input zones call so far; no tank is driven yet).</summary>
public class PlayerVordel : Behaviour
{
    public static PlayerVordel? Instance;

    static PlayerVordel() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    public void SetMovement(bool state) => Log.Error("No tank to control");

    public void SetDirection(Vector2 drag) => Log.Error("No tank to control");
}
