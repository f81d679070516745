using Game.Framework.Arena;

namespace Game.Games.Arena.Snakes;

/// <summary>The snake arena's session countdown.</summary>
public class TimerDisplayer_PAZ : ArenaTimerDisplayer
{
    protected override ArenaSession? Session => GameManager_PAZ.Current;
}
