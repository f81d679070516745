using Game.Framework.Arena;

namespace Game.Games.Arena.Snakes;

/// <summary>
/// One row of the snake arena's scoreboard. The ranking list's rows change players as the ranking changes, so a
/// living player's row undoes a dead player's look.
/// </summary>
public class IOLeaderboardItem_PAZ : ArenaLeaderboardItem
{
    public override void UpdateRank(int maxDisplayedRank)
    {
        if (DisplayedPlayer is not { } p || !p) return;
        int r = p.CurrentRank;
        if (r > maxDisplayedRank)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        transform.SetSiblingIndex(r);
        if (RankDisplayer) RankDisplayer!.gameObject.SetActive(p.IsAlive);
        if (DeadDisplayerGO) DeadDisplayerGO!.SetActive(!p.IsAlive);
        if (p.IsAlive && RankDisplayer) RankDisplayer!.Value = RankText(r);
    }
}
