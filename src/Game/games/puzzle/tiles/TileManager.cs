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
        var word = TableCards!.CurrentWord;
        if (!Judge(word)) { ShowInvalidMove(); return; }
        AddWordToScore(word, TableCards.CurrentScore);
        if (RefillHandAfterWord) FillHandCards();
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
        if (!TableCardsGO) return;
        var set = TableCardsGO!;
        Tween.Scale(set, Vector3.One * 1.2f, 0.5f).SetEase(Ease.OutBack).SetOnComplete(() =>
        {
            if (TableCards) TableCards!.DiscardAll(DiscardPile);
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
            set.LinkSetTo(CurrentSet, Rng.Range(0, 5), 0);
        }
        var previous = CurrentSet;
        CurrentSet = set;
        // The row being laid is the table word that the check reads.
        if (GAMEPLAY == GameplayMode.ENDLESS_CROSSWORD)
        {
            TableCards = set;
            TableCardsGO = set.gameObject;
        }
        TileFeedback.RowAdded(set, previous);
    }

    public static string CardHandNameReadable(CardHandName name) => "NICE WORD!";
}
