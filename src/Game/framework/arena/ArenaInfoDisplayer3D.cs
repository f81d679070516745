/*
 * Keeps a player's floating tag current by polling, not by events. Init binds the player and
 * starts two repeating updates, the score ten times a second and the rank twice. Each update
 * compares with the value last shown and returns early when nothing changed, so text and tweens
 * are touched only on a real change.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Framework.Arena;

/// <summary>The tag floating over a player: the player's name, rank and score, a crown at rank 1, a mark once dead.</summary>
public abstract class ArenaInfoDisplayer3D : Behaviour
{
    public const float ScorePeriod = 0.1f, RankPeriod = 0.5f;
    public const float FirstPlaceAfter = 5f;
    public const float CrownPopTime = 0.25f;

    public ArenaPlayer? displayedPlayer;
    public SpriteRenderer? RankBackground;
    public TextMesh? NameDisplayer;
    public TextMesh? RankDisplayer;
    public TextMesh? ScoreDisplayer;
    public GameObject? HumanHighlightGO;
    public GameObject? FirstRankGO;
    public GameObject? DeadGO;
    public int lastRank = -1;
    /// <summary>
    /// Starts at a value no normal score has, so the first comparison cannot match by chance; Init
    /// sets it to 0 along with the "0" text.
    /// </summary>
    [NoClone] int shownScore = int.MinValue;

    /// <summary>The game's session, when the scene has one.</summary>
    protected abstract ArenaSession? Session { get; }

    public void Init(ArenaPlayer? player)
    {
        if (player is null || !player)
        {
            Log.Error("Can't init with null pilot");
            return;
        }
        displayedPlayer = player;
        if (NameDisplayer) NameDisplayer!.Text = player.PlayerName;
        if (ScoreDisplayer) ScoreDisplayer!.Text = "0";
        shownScore = 0;
        if (HumanHighlightGO) HumanHighlightGO!.SetActive(player.HumanPlayer);
        if (DeadGO) DeadGO!.SetActive(false);
        if (FirstRankGO) FirstRankGO!.SetActive(false);
        // Stops the timers of an earlier Init, so binding the tag again does not leave two sets
        // running.
        CancelInvoke(nameof(UpdateScoreDisplay));
        CancelInvoke(nameof(UpdateRankDisplay));
        InvokeRepeating(nameof(UpdateScoreDisplay), 0f, ScorePeriod);
        InvokeRepeating(nameof(UpdateRankDisplay), 0f, RankPeriod);
        if (RankBackground) RankBackground!.Color = player.PlayerColor;
    }

    public void UpdateScoreDisplay()
    {
        if (displayedPlayer is not { } p || !p || !ScoreDisplayer) return;
        if (p.CurrentScore == shownScore) return;
        shownScore = p.CurrentScore;
        ScoreDisplayer!.Text = ValueConvertor.ConvertDoubleToString(shownScore);
    }

    public void UpdateRankDisplay()
    {
        if (displayedPlayer is not { } p || !p) return;
        int rank = p.CurrentRank;
        if (rank == lastRank) return;
        if (RankDisplayer) RankDisplayer!.Text = ArenaLeaderboardItem.RankText(rank);
        if (rank == 1)
        {
            // Early rank changes are not announced. The rank is stored below either way, so a
            // human who leads at 3 seconds gets the crown but no message until the lead is lost
            // and retaken.
            if (p.HumanPlayer && Session is { } gm && gm.ElapsedSessionTime > FirstPlaceAfter
                && AnnouncementManager.Instance is { } a && a)
                a.DisplayAnnouncement("You're in first place!", AnnouncementIconName.TOOK_FRIST_PLACE, ArenaSession.AnnouncementDuration);
            if (FirstRankGO is { } crown && crown)
            {
                crown.SetActive(true);
                crown.transform.LocalScale = Vector3.Zero;
                // Ends a shrink still running, whose completion would switch the crown off again.
                Tween.Cancel(crown);
                Tween.Scale(crown, Vector3.One, CrownPopTime).SetEase(Ease.OutBack);
            }
        }
        else if (FirstRankGO is { ActiveSelf: true } crown && crown)
        {
            Tween.Cancel(crown);
            // The crown is switched off only after shrinking, so the animation can be seen.
            Tween.Scale(crown, Vector3.Zero, CrownPopTime).SetEase(Ease.InBack).SetOnComplete(() => crown.SetActive(false));
        }
        lastRank = rank;
    }

    public void SetDead()
    {
        if (DeadGO) DeadGO!.SetActive(true);
        if (ScoreDisplayer) ScoreDisplayer!.gameObject.SetActive(false);
    }
}
