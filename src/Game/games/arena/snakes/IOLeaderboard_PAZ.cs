/*
 * Fills the in-game ranking rows and the alive and kill counters from InGamePlayers, the base
 * class's list. Players reach it through the static Instance set in Awake: AddScore calls
 * UpdateScoreboard during a session, and their end check calls CheckGameEnd. The session's
 * OnGameEnded event leads to OnGameEnd while subscribed.
 */
using Engine;
using Engine.UI;
using Game.Framework.Arena;

namespace Game.Games.Arena.Snakes;

/// <summary>
/// The snake arena's scoreboard: as the tank arena's, with an always-visible ranking list, the number of live
/// players and the human snake's kills.
/// </summary>
public class IOLeaderboard_PAZ : ArenaLeaderboard<IOPlayer_PAZ, IOLeaderboardItem_PAZ>
{
    public static IOLeaderboard_PAZ? Instance;

    public List<IOLeaderboardItem_PAZ> LeaderboardInGameDisplayers = new();
    public Text? playerStillAlive;
    public Text? playerKills;

    static IOLeaderboard_PAZ() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    protected override ArenaSession? Session => GameManager_PAZ.Current;

    protected override void Subscribe(bool on)
    {
        if (on) GameManager_PAZ.OnGameEnded += OnGameEnd;
        else GameManager_PAZ.OnGameEnded -= OnGameEnd;
    }

    public override void InitLeaderboard()
    {
        base.InitLeaderboard();
        if (playerStillAlive) playerStillAlive!.Value = InGamePlayers.Count.Invariant();
    }

    public override void UpdateScoreboard()
    {
        base.UpdateScoreboard();
        int count = InGamePlayers.Count;
        for (int j = 0; j < LeaderboardInGameDisplayers.Count && j < PlayerScoresToDisplay && j < count; j++)
        {
            var row = LeaderboardInGameDisplayers[j];
            if (!row) continue;
            // The list is read from its end, so with 10 players row 0 shows index 9 and row 2
            // index 7. The loop stops at count, which keeps the index from going below 0.
            row.SetPlayer(InGamePlayers[count - 1 - j]);
            row.UpdateDisplay();
            row.UpdateRank(PlayerScoresToDisplay);
        }
        ShowHumanRow();
    }

    protected override IReadOnlyList<IOLeaderboardItem_PAZ> LeaderRows => LeaderboardInGameDisplayers;

    protected override void Counted(int alive)
    {
        if (playerStillAlive) playerStillAlive!.Value = alive.Invariant();
        if (playerKills && PlayerSnake.Current is { } snake) playerKills!.Value = snake.GetNbKills().Invariant();
    }
}
