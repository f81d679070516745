using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>
/// Input adapter of the human player's tank: the input zones switch its drive and aim it, through the drive seam
/// it registers with at creation for the framework's zones and through its instance for the others.
/// </summary>
public class PlayerVordel : Behaviour, ITankDriveInput
{
    public static PlayerVordel? Instance;

    public IOPlayer? SelfIOPlayer;
    public Tank? PlayerTank;

    static PlayerVordel() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake()
    {
        Instance = this;
        TankDriveInput.Current = this;
        Time.TargetFrameRate = 60;
    }

    protected override void Start()
    {
        if (PlayerTank is { } tank && tank) tank.SetPilot(SelfIOPlayer);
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
