using Game.Framework.Arena;

namespace Game.Games.Arena.Snakes;

/// <summary>The name, rank and score tag over a snake; a dead snake's tag shrinks away instead of showing a mark.</summary>
public class IOInfoDisplayer3D_PAZ : ArenaInfoDisplayer3D
{
    protected override ArenaSession? Session => GameManager_PAZ.Current;
}
