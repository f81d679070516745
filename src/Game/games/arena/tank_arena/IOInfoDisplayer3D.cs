using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>The tag floating over a tank.</summary>
public class IOInfoDisplayer3D : ArenaInfoDisplayer3D
{
    protected override ArenaSession? Session => IOGameManager.Current;
}
