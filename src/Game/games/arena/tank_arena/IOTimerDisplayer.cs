using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>The tank arena's session countdown.</summary>
public class IOTimerDisplayer : ArenaTimerDisplayer
{
    protected override ArenaSession? Session => IOGameManager.Current;
}
