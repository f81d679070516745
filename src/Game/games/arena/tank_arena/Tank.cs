using System.Numerics;
using Engine;

namespace Game.Games.Arena.TankArena;

/// <summary>The arena tank as its controllers see it so far: the drive flag and the point it turns toward.</summary>
public class Tank : Behaviour
{
    public bool Move;
    public Vector3 TargetPosition;
}
