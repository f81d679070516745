using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arena.TankArena;

/// <summary>
/// Input adapter of the player's tank: the framework's input zones drive it through the tank seam it registers
/// with at creation.
/// </summary>
public class PlayerVordel : Behaviour, ITankDriveInput
{
    public static PlayerVordel? Instance;
    public Tank? PlayerTank;

    static PlayerVordel() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake()
    {
        Instance = this;
        TankDriveInput.Current = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(TankDriveInput.Current, this)) TankDriveInput.Current = null;
    }

    public void SetMovement(bool state)
    {
        if (!PlayerTank) { Log.Error("No tank to control"); return; }
        PlayerTank!.Move = state;
    }

    public void SetDirection(Vector2 drag)
    {
        if (!PlayerTank) { Log.Error("No tank to control"); return; }
        PlayerTank!.TargetPosition = PlayerTank.transform.Position + new Vector3(-drag.X, 0f, -drag.Y);
    }
}
