using Engine;
using Game.Framework.Words;

namespace Game.Games.Puzzle.WordSolitaire;

/// <summary>How letters reach the grid.</summary>
public enum QuiddleSolitaireMode { CLASSIC = 0, ENDLESS_PLUMBRIX = 1, CLEAR_DECK = 2 }

/// <summary>A level's goal; no rule reads it.</summary>
public class QuiddleSolitaireLevel : Behaviour
{
    public int ScoreToReach;
    public int WordCount;
}

/// <summary>
/// Word solitaire: letters dealt from a deck onto a grid of cells, tapped one after another to spell a word that
/// scores by its length and is consumed letter by letter. The mode decides where dealt letters land and whether
/// the grid is kept full from the deck.
/// </summary>
public class QuiddleSolitaire : WordSpelling<UILetterDisplayer>
{
    public static QuiddleSolitaire? Instance { get; private set; }

    static QuiddleSolitaire() { Runtime.FreshRun += () => Instance = null; }

    public QuiddleSolitaireMode GAME_MODE = QuiddleSolitaireMode.CLASSIC;
    public int OnStart_DrawnTiles = 5;
    public int OnStart_TilesInDeck = 40;
    /// <summary>Every cell of the grid, in grid order.</summary>
    public List<UILetterDisplayer> LetterGrid = new();

    protected override void Awake()
    {
        Instance = this;
        if (LetterGridParent) LetterGrid.AddRange(LetterGridParent!.GetComponentsInChildren<UILetterDisplayer>());
    }

    protected override void Start()
    {
        ShowGameplayPanel();
        // Laid out before the first letters wait on the deck: a cell the layout moves later would carry its letter off with it.
        if (LetterGridParent) Engine.UI.LayoutRebuilder.ForceRebuildLayoutImmediate(Engine.UI.RectTransform.Of(LetterGridParent!.gameObject));
        if (UIDeckDisplayer.Instance is { } deck && deck) deck.InitDeck(OnStart_TilesInDeck);
        InitGrid();
        UpdateCurrentWord();
    }

    void InitGrid()
    {
        foreach (var cell in LetterGrid)
        {
            cell.Deselect();
            cell.HideInstantly();
        }
        if (GAME_MODE == QuiddleSolitaireMode.CLEAR_DECK) FillGrid();
        else
            for (int i = 0; i < OnStart_DrawnTiles; i++) InitLetter(null, i * 0.25f);
    }

    /// <summary>Deals one letter (a random one when none is given) into a free cell, flying in after <paramref name="delay"/> s.</summary>
    public void InitLetter(QuiddleLetter? letter, float delay)
    {
        var cell = GAME_MODE == QuiddleSolitaireMode.ENDLESS_PLUMBRIX ? InitLetterFromBottom() : InitRandomLetter();
        if (!cell) return;
        if (letter == null)
        {
            var bank = WordBankManager.Instance;
            letter = bank ? bank!.RandomQuiddleLetter : new QuiddleLetter('E');
        }
        cell!.SetLetter(letter);
        cell.Show(delay);
    }

    UILetterDisplayer? InitLetterFromBottom()
    {
        foreach (var c in LetterGrid)
            if (Open(c)) return c;
        return null;
    }

    UILetterDisplayer? InitRandomLetter()
    {
        var free = LetterGrid.FindAll(Open);
        return free.Count == 0 ? null : free[Rng.Range(0, free.Count)];
    }

    /// <summary>
    /// A cell a letter may be dealt into: it holds none and is not one of a sent word's cells still waiting for its
    /// consume step, which would take the new letter away with it.
    /// </summary>
    bool Open(UILetterDisplayer c) => !c.IsSet && !(Consuming && SelectedLetters.Contains(c));

    /// <summary>Whether a letter dealt now finds a cell.</summary>
    public bool HasRoom
    {
        get
        {
            foreach (var c in LetterGrid)
                if (Open(c)) return true;
            return false;
        }
    }

    /// <summary>Every free cell gets a letter from the deck, while it lasts (a sent word's cells once they are consumed).</summary>
    public void FillGrid()
    {
        int free = 0;
        foreach (var c in LetterGrid)
            if (Open(c)) free++;
        var deck = UIDeckDisplayer.Instance;
        if (!deck) return;
        for (int i = 0; i < free; i++) deck!.TryDrawLetter();
    }

    /// <summary>The cells' tap.</summary>
    internal void Tapped(UILetterDisplayer cell) => Toggle(cell);

    protected override void LettersLeft(System.Text.StringBuilder into)
    {
        foreach (var c in LetterGrid)
            if (c.IsSet) into.Append(c.DisplayedLetter!.Letter);
    }

    protected override bool MoreLettersMayCome
    {
        get
        {
            var deck = UIDeckDisplayer.Instance;
            if (!deck || deck!.LettersInDeck.Count == 0) return false;
            // A letter comes only into a free cell: a full grid deals nothing, by the refill or by the deck's tap.
            return HasRoom;
        }
    }

    /// <summary>The clear deck's goal: every letter of the deck spelled, none left on the grid or in the deck.</summary>
    protected override bool GoalReached
    {
        get
        {
            if (GAME_MODE != QuiddleSolitaireMode.CLEAR_DECK || UIDeckDisplayer.Instance is not { } deck || !deck || deck.LettersInDeck.Count > 0) return false;
            foreach (var c in LetterGrid)
                if (c.IsSet) return false;
            return true;
        }
    }

    protected override string EndBanner => GoalReached ? "DECK CLEARED" : base.EndBanner;

    protected override void AfterConsumed()
    {
        if (GAME_MODE == QuiddleSolitaireMode.CLEAR_DECK) FillGrid();
    }
}
