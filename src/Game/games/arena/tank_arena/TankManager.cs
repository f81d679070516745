/*
 * Makes itself reachable through a static Instance, hides the scene's missile model on Awake, and
 * hands out tanks by cloning a model, activating the clone and assigning its player.
 */
using Engine;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>Holds the tank and missile templates.</summary>
public class TankManager : Behaviour
{
    public static TankManager? Instance;

    public Tank? TankModel;
    public Missile? MissileModel;

    static TankManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake()
    {
        Instance = this;
        if (MissileModel is { } m && m && !m.gameObject.IsTemplate) m.gameObject.SetActive(false);
    }

    public Tank? SpawnTankForPlayer(IOPlayer p)
    {
        // A missing or dead model gives null, so callers must check.
        if (TankModel is not { } model || !model) return null;
        var tank = Instantiate(model, model.transform.Parent);
        tank.gameObject.SetActive(true);
        tank.SetPilot(p);
        return tank;
    }
}
