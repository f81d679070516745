using System.Numerics;
using Engine;

namespace Game.Games.Arena.TankArena;

/// <summary>
/// The live scoreboard (the top rows and the human's own row) and the end-of-session result table. Players are
/// ranked by score every second and after every score change: the highest score ranks 1.
/// </summary>
public class IOLeaderboard : Behaviour
{
    public const float SortPeriod = 1f;
    /// <summary>The last rank a live row shows; the human's row shows any rank.</summary>
    public const int LiveRowRanks = 3, HumanRowRanks = 3000;

    public static IOLeaderboard? Instance;

    public IOLeaderboardItem? DisplayerModel;
    public List<IOPlayer> InGamePlayers = new();
    public List<IOLeaderboardItem> PlayerScoreDisplayers = new();
    public IOLeaderboardItem? HumanScoreDisplayer;
    public List<IOLeaderboardItem> ResultDisplayers = new();
    public List<Vector3> itemPositions = new();
    public int PlayerScoresToDisplay = 3;

    static readonly Comparison<IOPlayer> ByScore = (a, b) => a.CurrentScore.CompareTo(b.CurrentScore);

    static IOLeaderboard() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        InitLeaderboard();
        InvokeRepeating(nameof(SortLeaderboard), SortPeriod, SortPeriod);
        IOGameManager.OnGameEnded += OnGameEnd;
    }

    protected override void OnDestroy() => IOGameManager.OnGameEnded -= OnGameEnd;

    public void InitLeaderboard()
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
        foreach (var row in PlayerScoreDisplayers) row.UpdateRank(LiveRowRanks);
        if (HumanScoreDisplayer is { } human && human) human.UpdateRank(HumanRowRanks);
    }

    public void UpdateScoreboard()
    {
        if (HumanScoreDisplayer is { } human && human) human.UpdateDisplay();
        for (int i = 0; i < PlayerScoresToDisplay && i < PlayerScoreDisplayers.Count; i++) PlayerScoreDisplayers[i].UpdateDisplay();
        SortLeaderboard();
    }

    public void CheckGameEnd()
    {
        // A death after the session stopped (a missile still flying at time-up) changes nothing more.
        if (IOGameManager.Current is not { Playing: true } gm) return;
        int alive = 0;
        bool humanDead = false;
        foreach (var p in InGamePlayers)
        {
            if (p.IsAlive) alive++;
            else if (p.HumanPlayer) humanDead = true;
        }
        if (alive < 2 || humanDead) gm.StopSession(humanDead);
        else if (AnnouncementManager.Instance is { } a && a)
            a.DisplayAnnouncement(alive.Invariant() + " players remaining!", AnnouncementIconName.REMAINING_PLAYERS, IOGameManager.AnnouncementDuration);
    }

    public void OnGameEnd()
    {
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
