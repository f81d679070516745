using System.Numerics;
using Engine;

namespace Game.Framework.Arena;

/// <summary>
/// An arena's live scoreboard (the top rows and the human's own row) and its end-of-session result table. Players
/// are ranked by score every second and after every score change: the highest score ranks 1.
/// </summary>
public abstract class ArenaLeaderboard<TPlayer, TItem> : Behaviour where TPlayer : ArenaPlayer where TItem : ArenaLeaderboardItem
{
    public const float SortPeriod = 1f;
    /// <summary>The last rank a live row shows; the human's row shows any rank.</summary>
    public const int LiveRowRanks = 3, HumanRowRanks = 3000;

    public TItem? DisplayerModel;
    public List<TPlayer> InGamePlayers = new();
    public List<TItem> PlayerScoreDisplayers = new();
    public TItem? HumanScoreDisplayer;
    public List<TItem> ResultDisplayers = new();
    public List<Vector3> itemPositions = new();
    public int PlayerScoresToDisplay = 3;

    static readonly Comparison<TPlayer> ByScore = (a, b) => a.CurrentScore.CompareTo(b.CurrentScore);

    /// <summary>The game's session, when the scene has one.</summary>
    protected abstract ArenaSession? Session { get; }

    protected override void Start()
    {
        InitLeaderboard();
        // ranked from the first frame: the rows say the ranks before the first second's sort
        SortLeaderboard();
        InvokeRepeating(nameof(SortLeaderboard), SortPeriod, SortPeriod);
        Subscribe(true);
    }

    protected override void OnDestroy() => Subscribe(false);

    /// <summary>Subscribes <see cref="OnGameEnd"/> to the game's end notification, or unsubscribes it.</summary>
    protected abstract void Subscribe(bool on);

    public virtual void InitLeaderboard()
    {
        if (InGamePlayers.Count > 0 && HumanScoreDisplayer is { } human && human) human.SetPlayer(InGamePlayers[0]);
        if (DisplayerModel is not { } model || !model) return;
        for (int i = 0; i < PlayerScoresToDisplay && i < InGamePlayers.Count; i++)
        {
            var row = Instantiate(model, model.transform.Parent);
            row.gameObject.SetActive(true);
            PlayerScoreDisplayers.Add(row);
            row.SetPlayer(InGamePlayers[i]);
        }
    }

    public void SortLeaderboard()
    {
        // List.Sort is unstable: equal scores keep no defined order, as ranks between equals are not promised.
        InGamePlayers.Sort(ByScore);
        int count = InGamePlayers.Count;
        for (int i = 0; i < count; i++) InGamePlayers[i].SetRank(count - i);
        // The live rows show the highest scores at every moment, rank by rank: bound to the players the scene lists
        // first, they showed only those, hid the ones below third and left gaps in the top three.
        for (int j = 0; j < PlayerScoreDisplayers.Count; j++)
        {
            var row = PlayerScoreDisplayers[j];
            if (!row) continue;
            if (j < count && row.Player != InGamePlayers[count - 1 - j]) row.SetPlayer(InGamePlayers[count - 1 - j]);
            row.UpdateDisplay();
            row.UpdateRank(LiveRowRanks);
        }
        ShowHumanRow();
    }

    /// <summary>The rows across the top that show the leaders (the live rows, unless the game keeps a list of its own).</summary>
    protected virtual IReadOnlyList<TItem> LeaderRows => PlayerScoreDisplayers;

    /// <summary>
    /// The human's own row, at its rank, only while the human is not among the leaders' rows: there it would show twice.
    /// </summary>
    protected void ShowHumanRow()
    {
        if (HumanScoreDisplayer is not { } human || !human) return;
        // once play stops the result card ranks everyone, and the camera frames the human's own player under it
        if (ended) { human.gameObject.SetActive(false); return; }
        bool among = false;
        foreach (var row in LeaderRows)
            if (row && row.gameObject.ActiveSelf && row.Player is { HumanPlayer: true }) { among = true; break; }
        if (among) human.gameObject.SetActive(false);
        else human.UpdateRank(HumanRowRanks);
    }

    public virtual void UpdateScoreboard()
    {
        if (HumanScoreDisplayer is { } human && human) human.UpdateDisplay();
        for (int i = 0; i < PlayerScoresToDisplay && i < PlayerScoreDisplayers.Count; i++) PlayerScoreDisplayers[i].UpdateDisplay();
        SortLeaderboard();
    }

    public void CheckGameEnd()
    {
        int alive = 0;
        bool humanDead = false;
        foreach (var p in InGamePlayers)
        {
            if (p.IsAlive) alive++;
            else if (p.HumanPlayer) humanDead = true;
        }
        Counted(alive);
        // A death after the session stopped (a late hit at time-up) changes nothing more.
        if (Session is not { Playing: true } gm) return;
        if (alive < 2 || humanDead) gm.StopSession(humanDead);
        else if (AnnouncementManager.Instance is { } a && a)
            a.DisplayAnnouncement(alive.Invariant() + " players remaining!", AnnouncementIconName.REMAINING_PLAYERS, ArenaSession.AnnouncementDuration);
    }

    /// <summary>What the game shows of the live count after a death, before the session may stop.</summary>
    protected virtual void Counted(int alive) { }

    bool ended;

    public void OnGameEnd()
    {
        ended = true;
        SortLeaderboard();
        int count = InGamePlayers.Count;
        for (int j = 0; j < ResultDisplayers.Count && j < count; j++)
        {
            var row = ResultDisplayers[j];
            if (!row) continue;
            row.SetPlayer(InGamePlayers[count - 1 - j]);
            row.UpdateDisplay();
            row.UpdateRank(PlayerScoresToDisplay);
        }
    }
}
