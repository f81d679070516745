using Engine;
using Engine.UI;

namespace Game.Framework.Arena;

/// <summary>One row of the scoreboard or of the result table: rank (or a dead mark), name and score of one player.</summary>
public class ArenaLeaderboardItem : Behaviour
{
    public const float BackgroundShade = 0.85f;

    protected ArenaPlayer? DisplayedPlayer;
    public Image? BackgroundImage;
    public Text? RankDisplayer;
    public GameObject? DeadDisplayerGO;
    public Text? PlayerNameDisplayer;
    public Text? ScoreDisplayer;
    public GameObject? YouHighlight;
    [NoClone] int shownScore = int.MinValue;

    public ArenaPlayer? Player => DisplayedPlayer;

    public void SetPlayer(ArenaPlayer player)
    {
        DisplayedPlayer = player;
        shownScore = int.MinValue;
        if (BackgroundImage) BackgroundImage!.Color = player.PlayerColor * BackgroundShade;
        if (PlayerNameDisplayer) PlayerNameDisplayer!.Value = player.PlayerName;
        if (YouHighlight) YouHighlight!.SetActive(player.HumanPlayer);
        if (RankDisplayer) RankDisplayer!.Value = "1";
        if (DeadDisplayerGO) DeadDisplayerGO!.SetActive(false);
    }

    public void UpdateDisplay()
    {
        if (DisplayedPlayer is not { } p || !p || !ScoreDisplayer) return;
        // The score text changes far less often than it is refreshed: write it only when it does.
        if (p.CurrentScore == shownScore) return;
        shownScore = p.CurrentScore;
        ScoreDisplayer!.Value = shownScore.Invariant();
    }

    public void UpdateRank(int maxDisplayedRank)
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
        if (p.IsAlive)
        {
            // rows change players as the ranking changes: a living player's row undoes a dead one's look
            if (RankDisplayer) RankDisplayer!.Value = RankText(r);
            if (RankDisplayer) RankDisplayer!.gameObject.SetActive(true);
            if (DeadDisplayerGO) DeadDisplayerGO!.SetActive(false);
        }
        else
        {
            if (RankDisplayer) RankDisplayer!.gameObject.SetActive(false);
            if (DeadDisplayerGO) DeadDisplayerGO!.SetActive(true);
        }
    }

    static readonly string[] Ranks = Enumerable.Range(0, 16).Select(i => i.Invariant()).ToArray();

    /// <summary>A rank as plain digits, without a new string for the usual ones.</summary>
    public static string RankText(int r) => (uint)r < (uint)Ranks.Length ? Ranks[r] : r.Invariant();
}
