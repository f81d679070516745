using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Words;

namespace Game.Games.Puzzle.Tiles;

/// <summary>The ways of playing the tile game. Only <see cref="REPLACE_LETTERS"/> changes a behaviour of its own.</summary>
public enum GameplayMode { QUIDDLE_CLASSIC = 0, REPLACE_LETTERS = 1, ENDLESS_CROSSWORD = 2 }

/// <summary>
/// The letter-tile game's controller: the deck, the hand, the row of table letters and the score displays; the move
/// speed and ease of every tile; dealing, the replacement move, the table word's check and the score with its
/// feedback. No code starts a game: the scene's controls deal and submit.
/// </summary>
public class TileManager : Behaviour
{
    public GameplayMode GAMEPLAY = GameplayMode.QUIDDLE_CLASSIC;
    public bool AutoSort;
    public bool AutoCheck;
    public bool CheckAlreadyPlayed;
    public float CardMoveAnimationSpeed = 0.25f;
    public Ease CardMoveAnimationEase;

    public static TileManager? Instance { get; private set; }

    static TileManager() { Runtime.FreshRun += () => Instance = null; }

    public Color Black, Red;
    public Tile? TileModel;
    public TileDeck? CurrentDeck;
    public TileSet? HandCards;
    public TileSet? TableCards;
    public GameObject? TableCardsGO;
    /// <summary>The big word banner.</summary>
    public Text? HandDisplayer;
    /// <summary>The feedback or bonus line.</summary>
    public Text? FeedbackDisplayer;
    /// <summary>The "+" amount still being counted into the score.</summary>
    public Text? ScoreBonusDisplayer;
    public Text? ScoreDisplayer;
    public TileSet? DynamicSetModel;
    public Transform? EndlessCrosswordParent;
    /// <summary>Where discarded tiles fly.</summary>
    public Transform? DiscardPile;
    public int CurrentScore;
    public TileSet? CurrentSet;
    public int scorelt = -1;
    public int oldscore;
    /// <summary>The banner that tells a refused move or word (shown briefly).</summary>
    public GameObject? InvalidMoveBanner;
    /// <summary>
    /// With <see cref="AutoCheck"/>, a swap is checked before any tile moves: one that makes no word is refused and
    /// leaves the table word and the hand as they were (else the hand's letter stays on the table and the table's is lost).
    /// </summary>
    public bool RefuseNonWords;
    /// <summary>The hand is dealt full as soon as a table word scores, not only when the next word is laid.</summary>
    public bool RefillHandAfterWord;
    /// <summary>
    /// The endless crossword keeps its scored rows: their tiles stay locked on the board, and the next row crosses one
    /// of their letters, which it holds and must spell through. A row's word is its letters as one run (a gap spells
    /// nothing). Without it, a scored row's tiles fly to the tray and the next row crosses an empty slot.
    /// </summary>
    public bool KeepChainRows;
    /// <summary>The chain's goal: rows to score (0: none).</summary>
    public int RowGoal;
    /// <summary>The rows of the chain scored so far.</summary>
    public int RowsScored;
    /// <summary>Where the rows scored show against the goal, or none.</summary>
    public Text? RowsDisplayer;
    /// <summary>The table word has scored and nothing new is laid yet: the next one is the player's to ask for.</summary>
    public bool WordScored { get; private set; }

    [NoClone] int invalidTween = -1;

    protected override void Awake() => Instance = this;

    protected override void Update()
    {
        if (BackKey.Down) SceneManager.LoadAppFirstScene();
    }

    static WordBankManager? Bank => WordBankManager.Instance;

    // ------------------------------------------------------------------ dealing

    public void FillHandCards()
    {
        if (!HandCards || !CurrentDeck) return;
        HandCards!.FillCardSet(CurrentDeck!);
        if (AutoSort) Invoke(nameof(SortCardSets), CardMoveAnimationSpeed * 1.1f);
    }

    public void FillTableCards()
    {
        if (!TableCards || !CurrentDeck) return;
        TableCards!.FillCardSet(CurrentDeck!);
        if (AutoSort) Invoke(nameof(SortCardSets), CardMoveAnimationSpeed * 1.1f);
    }

    /// <summary>
    /// Lays a random word of the bank's length window on the table set, a tile from the deck for each letter. It
    /// stops at the last holder, and takes a tile only for an empty holder (a full one keeps its tile).
    /// </summary>
    public void FillTableWithWord()
    {
        if (!TableCards || !CurrentDeck) return;
        var word = (Bank ? Bank!.GetRandomWordFixedLength() : "error").ToUpperInvariant();
        Log.Info("word is  : " + word);
        WordScored = false;
        var holders = TableCards!.CardHolders;
        for (int i = 0; i < word.Length && i < holders.Count; i++)
        {
            if (!holders[i].Free) continue;
            holders[i].SetCard(CurrentDeck!.GetTileWithLetter(word[i]));
        }
    }

    public void DrawHandCard()
    {
        if (!HandCards || !CurrentDeck) return;
        foreach (var h in HandCards!.CardHolders)
            if (h.Free) { h.SetCard(CurrentDeck!.DrawCard()); return; }
    }

    public void SortCardSets()
    {
        if (HandCards) HandCards!.SortSet();
        if (TableCards) TableCards!.SortSet();
    }

    // ------------------------------------------------------------------ the table word

    /// <summary>The replacement move: the table's selected tile is discarded and the hand's selected tile takes its place.</summary>
    public void TrySendHandCardToTable()
    {
        var table = TableCards ? TableCards!.SelectedCardHolder : null;
        var hand = HandCards ? HandCards!.SelectedCardHolder : null;
        if (!table || !hand) { Log.Warning("One of the set has no selected holder : "); return; }
        if (RefusedSwap(table!, hand!))
        {
            table!.DeselectCard();
            hand!.DeselectCard();
            TableCards!.SelectedCardHolder = null;
            HandCards!.SelectedCardHolder = null;
            return;
        }
        table!.DiscardCard(DiscardPile);
        hand!.MoveCard(table);
        TableCards!.SelectedCardHolder = null;
        HandCards!.SelectedCardHolder = null;
        if (AutoCheck) CheckTableHand();
        else FillHandCards();
    }

    /// <summary>
    /// The replacement game's drags, as its taps play: a hand tile let go on a shelf tile (or a shelf tile on a hand
    /// tile) is the tap pair's move, the shelf's tile to the tray and the hand's into its slot, and the word is
    /// checked. Any other drop onto or off the shelf is refused (the tile goes home): it would leave the shelf
    /// without its word or hand a shelf letter over unchecked. True when the drop was the shelf's to judge.
    /// </summary>
    internal bool ReplaceByDrag(Tile dragged, TileHolder? target)
    {
        if (GAMEPLAY != GameplayMode.REPLACE_LETTERS || !TableCards || !HandCards) return false;
        var from = dragged.ParentHolder;
        var shelf = TableCards!.CardHolders;
        var hand = HandCards!.CardHolders;
        bool fromShelf = from && shelf.Contains(from!), toShelf = target && shelf.Contains(target!);
        if (!fromShelf && !toShelf) return false;
        TileHolder? table = null, mine = null;
        if (toShelf && !target!.Free && from && hand.Contains(from!)) (table, mine) = (target, from);
        else if (fromShelf && target && !target!.Free && hand.Contains(target)) (table, mine) = (from, target);
        if (table == null || RefusedSwap(table, mine!)) return true; // refused: the tile goes home
        dragged.Dropping = true;
        dragged.SetFaceRaycast(true);
        Tile.CurrentlyDragged = null;
        TableCards.SelectedCardHolder = table;
        HandCards.SelectedCardHolder = mine;
        TrySendHandCardToTable();
        TileFeedback.Dropped(table.CurrentCard!);
        return true;
    }

    /// <summary>
    /// With <see cref="RefuseNonWords"/>, whether swapping the hand holder's tile into the table holder makes no word;
    /// a refusal is told as a refused word is. Nothing moves here.
    /// </summary>
    bool RefusedSwap(TileHolder table, TileHolder hand)
    {
        if (!RefuseNonWords || !AutoCheck || !TableCards || hand.Free) return false;
        var sb = new System.Text.StringBuilder(TableCards!.CardHolders.Count);
        foreach (var h in TableCards.CardHolders)
            if (h == table) sb.Append(hand.CurrentCard!.Letter);
            else if (!h.Free) sb.Append(h.CurrentCard!.Letter);
        var word = sb.ToString();
        if (Bank && Bank!.CheckWord(word)) return false; // the move's own check logs it
        Judge(word);
        ShowInvalidMove();
        return true;
    }

    /// <summary>The table word's check, as logged.</summary>
    bool Judge(string word)
    {
        Log.Error("Checkwing word : " + word);
        bool valid = Bank && Bank!.CheckWord(word);
        Log.Error("valide : " + (valid ? "True" : "False"));
        return valid;
    }

    public void CheckTableHand()
    {
        if (!TableCards) return;
        var word = KeepChainRows ? TableCards!.RunWord ?? "" : TableCards!.CurrentWord;
        if (!Judge(word)) { ShowInvalidMove(); return; }
        AddWordToScore(word, TableCards.CurrentScore);
        if (KeepChainRows) RowScored();
        if (RefillHandAfterWord) FillHandCards();
    }

    /// <summary>A row of the kept chain scored: its tiles lock where they lie, and the goal's count goes up.</summary>
    void RowScored()
    {
        foreach (var h in TableCards!.CardHolders)
            if (!h.Free) h.FixLetter();
        RowsScored++;
        ShowRows();
    }

    void ShowRows()
    {
        if (RowsDisplayer && RowGoal > 0) RowsDisplayer!.Value = $"ROWS {Math.Min(RowsScored, RowGoal)}/{RowGoal}";
    }

    // ------------------------------------------------------------------ score

    /// <summary>A crossword move's score.</summary>
    public void AddScore(int score)
    {
        oldscore = CurrentScore;
        ShowFeedbackLine("NICE!");
        CurrentScore += score;
        if (HandDisplayer) HandDisplayer!.Value = "FANTASTIC";
        if (ScoreBonusDisplayer) ScoreBonusDisplayer!.Value = "+" + score;
        PopBanner();
        CancelInvoke(nameof(hideScoreAnimation));
        Invoke(nameof(hideScoreAnimation), 2.5f);
        TileFeedback.Scored(score);
    }

    /// <summary>A table word's score with its length bonus; the table's tiles then fly to the discard position.</summary>
    public void AddWordToScore(string word, int score)
    {
        oldscore = CurrentScore;
        if (HandDisplayer)
        {
            HandDisplayer!.transform.LocalScale = Vector3.Zero;
            Tween.Cancel(HandDisplayer.gameObject);
        }
        Tween.Cancel(scorelt);
        var (line, bonus) = LengthBonus(word.Length);
        ShowFeedbackLine(line);
        CurrentScore += score + bonus;
        if (HandDisplayer) HandDisplayer!.Value = word;
        if (ScoreBonusDisplayer) ScoreBonusDisplayer!.Value = "+" + (score + bonus);
        PopBanner();
        CancelInvoke(nameof(hideScoreAnimation));
        Invoke(nameof(hideScoreAnimation), 2.5f);
        Log.Error("Discard all : ");
        TileFeedback.Scored(score + bonus);
        WordScored = true;
        if (!TableCardsGO) return;
        var set = TableCardsGO!;
        var row = TableCards;
        Tween.Scale(set, Vector3.One * 1.2f, 0.5f).SetEase(Ease.OutBack).SetOnComplete(() =>
        {
            // the word's own row: a kept chain row stays on the board
            if (row && !KeepChainRows) row!.DiscardAll(DiscardPile);
            if (set) Tween.Scale(set, Vector3.One, 0.5f).SetEase(Ease.InBack);
        });
    }

    /// <summary>The feedback line and bonus of a table word of <paramref name="letters"/> letters.</summary>
    public static (string line, int bonus) LengthBonus(int letters) => letters switch
    {
        >= 6 => ("+20\nLONG WORD!", 20),
        5 => ("+10\nGOOD WORD!", 10),
        4 => ("+5\nFOUR LETTERS", 5),
        _ => ("SMALL WORD", 0),
    };

    void ShowFeedbackLine(string text)
    {
        if (!FeedbackDisplayer) return;
        var line = FeedbackDisplayer!.gameObject;
        Tween.Cancel(line);
        line.transform.LocalScale = Vector3.One;
        line.SetActive(true);
        FeedbackDisplayer.Value = text;
    }

    void PopBanner()
    {
        if (!HandDisplayer) { StartScoreCounter(); return; }
        Tween.Scale(HandDisplayer!.gameObject, Vector3.One, 0.5f).SetEase(Ease.OutBack).SetOnComplete(StartScoreCounter);
    }

    void StartScoreCounter()
        => scorelt = Tween.Value(gameObject, oldscore, CurrentScore, 2f).SetEase(Ease.InOutCubic).SetOnUpdate(updateScore).Id;

    public void updateScore(float value)
    {
        if (ScoreDisplayer) ScoreDisplayer!.Value = MathF.Round(value).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!ScoreBonusDisplayer) return;
        float left = CurrentScore - value;
        ScoreBonusDisplayer!.Value = left >= 1f ? "+" + MathF.Round(left).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }

    public void hideScoreAnimation()
    {
        // The feedback line goes with the banner: left up, it would stand over the game for good.
        if (FeedbackDisplayer && FeedbackDisplayer!.gameObject.ActiveSelf)
        {
            var line = FeedbackDisplayer.gameObject;
            Tween.Cancel(line);
            Tween.Scale(line, Vector3.Zero, 0.25f).SetEase(Ease.InBack).SetOnComplete(() =>
            {
                if (!line) return;
                line.SetActive(false);
                line.transform.LocalScale = Vector3.One;
            });
        }
        if (!HandDisplayer) return;
        Tween.Cancel(HandDisplayer!.gameObject);
        Tween.Scale(HandDisplayer.gameObject, Vector3.Zero, 0.25f).SetEase(Ease.InBack);
    }

    /// <summary>A refused move or word: the banner pops in the centre and goes again.</summary>
    public void ShowInvalidMove()
    {
        TileFeedback.Refused();
        if (!InvalidMoveBanner) return;
        // One banner at a time: a score still shown gives way.
        CancelInvoke(nameof(hideScoreAnimation));
        hideScoreAnimation();
        var go = InvalidMoveBanner!;
        Tween.Cancel(invalidTween);
        Tween.Cancel(go);
        go.SetActive(true);
        go.transform.LocalScale = Vector3.One * 0.6f;
        Tween.Scale(go, Vector3.One, 0.3f).SetEase(Ease.OutBack);
        invalidTween = Tween.Scale(go, Vector3.Zero, 0.2f).SetEase(Ease.InBack).SetDelay(1.2f)
            .SetOnComplete(() => { if (go) go.SetActive(false); }).Id;
    }

    // ------------------------------------------------------------------ the endless crossword

    /// <summary>The next row of the chain, across the last one at a random holder.</summary>
    public void SpawnNextDynamicSet()
    {
        if (!DynamicSetModel || !EndlessCrosswordParent) return;
        if (KeepChainRows && CurrentSet && !WordScored && !TakeBackRow()) return;
        var set = Instantiate(DynamicSetModel!, EndlessCrosswordParent);
        set.gameObject.SetActive(true);
        set.transform.LocalScale = Vector3.One;
        if (!CurrentSet)
        {
            // The chain starts at its parent's origin: the world origin of a screen canvas is a corner of the screen.
            set.transform.LocalPosition = Vector3.Zero;
            set.InitializeDynamic(5, false);
        }
        else
        {
            set.InitializeDynamic(5, !CurrentSet!.Vertical);
            if (KeepChainRows) CrossALetter(set, CurrentSet);
            else set.LinkSetTo(CurrentSet, Rng.Range(0, 5), 0);
        }
        var previous = CurrentSet;
        CurrentSet = set;
        chain.Add(set);
        WordScored = false;
        ShowRows();
        // The row being laid is the table word that the check reads.
        if (GAMEPLAY == GameplayMode.ENDLESS_CROSSWORD)
        {
            TableCards = set;
            TableCardsGO = set.gameObject;
        }
        TileFeedback.RowAdded(set, previous);
    }

    [NoClone] readonly List<TileSet> chain = new();
    // the holder of the row before that the crossing letter left for the row being laid
    [NoClone] TileHolder? crossedFrom;

    /// <summary>
    /// Lays <paramref name="set"/> across one of the letters of <paramref name="last"/> (not the one it shares with the
    /// row before it), where none of its slots lands on an older row's; that letter moves into it, locked.
    /// </summary>
    void CrossALetter(TileSet set, TileSet last)
    {
        var letters = new List<int>();
        for (int i = 0; i < last.CardHolders.Count; i++)
            if (!last.CardHolders[i].Free && last.CardHolders[i] != crossing) letters.Add(i);
        if (letters.Count == 0) { set.LinkSetTo(last, Rng.Range(0, last.CardHolders.Count), 0); return; }
        // a row taken back gives way to another letter where there is one
        if (letters.Count > 1 && crossedFrom && last.CardHolders.IndexOf(crossedFrom!) is int refused and >= 0) letters.Remove(refused);
        letters.Shuffle();
        int pick = letters[0];
        foreach (int k in letters)
        {
            set.LinkSetTo(last, k, 0);
            if (ClearOfOlderRows(set, last.CardHolders[k])) { pick = k; break; }
        }
        set.LinkSetTo(last, pick, 0);
        var from = last.CardHolders[pick];
        var into = Nearest(set, from);
        crossedFrom = from;
        crossing = into;
        into.SetCard(from.CurrentCard);
        into.FixLetter();
    }

    // the slot of the row being laid that holds the crossing letter
    [NoClone] TileHolder? crossing;

    static TileHolder Nearest(TileSet set, TileHolder to)
    {
        TileHolder best = set.CardHolders[0];
        foreach (var h in set.CardHolders)
            if (Vector3.Distance(h.transform.Position, to.transform.Position) < Vector3.Distance(best.transform.Position, to.transform.Position)) best = h;
        return best;
    }

    bool ClearOfOlderRows(TileSet set, TileHolder at)
    {
        float near = TileSet.DynamicCell * 0.25f * MathF.Abs(set.transform.LossyScale.X);
        foreach (var row in chain)
            foreach (var old in row.CardHolders)
                foreach (var mine in set.CardHolders)
                    if (old != at && Vector3.Distance(old.transform.Position, mine.transform.Position) < near) return false;
        return true;
    }

    /// <summary>
    /// A new row asked for before the row being laid scored: its loose tiles go back to the hand, its crossing letter to
    /// the row it came from, and the row goes; the next crosses the last scored row again. False for the chain's first
    /// row, which only gives its tiles back.
    /// </summary>
    bool TakeBackRow()
    {
        var row = CurrentSet!;
        foreach (var h in row.CardHolders)
        {
            if (h.Free || !h.Draggable) continue;
            var home = HandCards ? HandCards!.CardHolders.Find(x => x.Free) : null;
            if (home) home!.SetCard(h.CurrentCard);
            else h.DiscardCard(DiscardPile);
        }
        int at = chain.IndexOf(row);
        if (at <= 0) return false;
        if (crossing && crossedFrom && !crossing!.Free)
        {
            crossedFrom!.SetCard(crossing.CurrentCard);
            TileFeedback.Uncrossed(crossedFrom);
        }
        chain.RemoveAt(at);
        Destroy(row.gameObject);
        CurrentSet = chain[at - 1];
        crossing = RowCrossing(CurrentSet!, at - 1);
        // the row scored before: the next crosses it (crossedFrom still names the letter just given back)
        WordScored = true;
        return true;
    }

    /// <summary>The slot of row <paramref name="index"/> of the chain that holds the letter it shares with the row before, or none.</summary>
    TileHolder? RowCrossing(TileSet row, int index)
    {
        if (index <= 0) return null;
        foreach (var h in row.CardHolders)
            foreach (var old in chain[index - 1].CardHolders)
                if (Vector3.Distance(h.transform.Position, old.transform.Position) < 1f) return h;
        return null;
    }

    public static string CardHandNameReadable(CardHandName name) => "NICE WORD!";
}
