using Engine;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>Marks the transform a leader marker points at; it has no behaviour of its own.</summary>
public class IOLeaderMarker3D : Behaviour
{
    public Transform? Target;
}
