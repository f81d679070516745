using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Words;

namespace Game.Games.Puzzle.Tiles;

/// <summary>
/// Scene data of the letter-tile game: its three ways of playing and the endless fill, each a scene of its own
/// with the word bank, the controller, the deck, the hand, the discard tray and the controls that start and
/// submit. No code starts a game: the scene's DEAL button builds the deck and deals.
/// </summary>
public static class TilesScenes
{
    public static GameDefinition Classic { get; } = new("tiles_classic", "Word Tiles", "puzzle", new SceneDefinition("TilesClassic", BuildClassic));
    public static GameDefinition Replace { get; } = new("tiles_replace", "Letter Swap", "puzzle", new SceneDefinition("TilesReplace", BuildReplace));
    public static GameDefinition Crossword { get; } = new("tiles_crossword", "Word Chain", "puzzle", new SceneDefinition("TilesCrossword", BuildCrossword));
    public static GameDefinition EndlessFill { get; } = new("tiles_endless_fill", "Endless Tiles", "puzzle", new SceneDefinition("TilesEndlessFill", BuildEndlessFill));

    // ------------------------------------------------------------------ tuning
    public const float MoveTime = 0.25f;
    public const Ease MoveEase = Ease.OutCubic;
    public const int HandSize = 7, TableSize = 9, TableWordSize = 5;
    /// <summary>
    /// A tile's side, everywhere in these scenes (a tile keeps its size from slot to slot), and the gaps: nine rows
    /// of the board and the hand fill the centre band.
    /// </summary>
    public const float TileSize = 104f, BoardGap = 4f, HandGap = 4f, SideItem = 100f;
    /// <summary>
    /// The discard tray is wider than the deck: it reads DISCARD once the deck is out, a word wider in bold than the
    /// deck's side. The hand sits between the two.
    /// </summary>
    public const float TrayWidth = 176f;
    /// <summary>The endless crossword's rows lay out at 160 a slot: drawn at this scale, their slots are tiles' size.</summary>
    public const float ChainScale = TileSize / TileSet.DynamicCell;
    /// <summary>The table word's lengths (the row of table letters holds five).</summary>
    public static readonly (int, int) TableWordLengths = (3, 5);
    /// <summary>The word chain's goal: rows scored, each across a letter of the last.</summary>
    public const int ChainRows = 8;
    /// <summary>The list the shelf's words are dealt from.</summary>
    public const string ShelfWords = "familiar_words";
    public static readonly Color Accent = new(1f, 0.62f, 0.2f);
    static readonly Color SkyTop = new(0.32f, 0.24f, 0.52f), SkyBottom = new(0.98f, 0.62f, 0.5f);

    static void BuildClassic()
    {
        // The board takes the centre band whole; the two-second banners pop over its top edge.
        var s = TilesScreen.Common("CROSSWORD", GameplayMode.QUIDDLE_CLASSIC, Accent, SkyBottom, SkyTop, bannerRows: 0);
        s.Manager.AutoSort = true;
        var table = TilesScreen.Board(s);
        TilesScreen.HandRow(s, withDeck: true);
        var submit = TilesScreen.Controls(s, "SUBMIT", "DRAG LETTERS ONTO THE BOARD, THEN SUBMIT", deal => { });
        submit.OnClick.AddListener(table, nameof(TileTable.CheckTable));
        TilesScreen.EndWhenOutOfLetters(s);
    }

    static void BuildReplace()
    {
        var s = TilesScreen.Common("LETTER SWAP", GameplayMode.REPLACE_LETTERS, Accent, SkyBottom, SkyTop, TableWordLengths);
        // The shelf's words are familiar ones; every word of the list still counts once spelled.
        new GameObject("DealtWords").AddComponent<DealtWords>().Resource = ShelfWords;
        // Sorting would sort the table word's letters too: the hand stays as dealt.
        s.Manager.AutoCheck = true;
        // A swap that makes no word costs nothing, and a scored word leaves no hole in the hand.
        s.Manager.RefuseNonWords = true;
        s.Manager.RefillHandAfterWord = true;
        TilesScreen.TableWord(s);
        TilesScreen.HandRow(s, withDeck: true);
        var next = TilesScreen.Controls(s, "NEW WORD", "TAP A LETTER ON THE SHELF, THEN ONE OF YOURS", deal =>
            deal.OnClick.AddListener(s.Manager, nameof(TileManager.FillTableWithWord)));
        next.OnClick.AddListener(() => { if (s.Manager.TableCards) s.Manager.TableCards!.DiscardAll(s.Manager.DiscardPile); });
        next.OnClick.AddListener(s.Manager, nameof(TileManager.FillTableWithWord));
        next.OnClick.AddListener(s.Manager, nameof(TileManager.FillHandCards));
        TilesScreen.PromptNext(s, next, "TAP NEW WORD FOR THE NEXT WORD");
        TilesScreen.EndWhenOutOfLetters(s);
    }

    static void BuildCrossword()
    {
        var s = TilesScreen.Common("WORD CHAIN", GameplayMode.ENDLESS_CROSSWORD, Accent, SkyBottom, SkyTop);
        // Each row crosses a letter of the last and keeps its own; the hand refills at once; the rows make the goal.
        s.Manager.KeepChainRows = true;
        s.Manager.RefillHandAfterWord = true;
        s.Manager.RowGoal = ChainRows;
        s.Manager.RowsDisplayer = ScreenLayout.LevelPill(s.Play, $"ROWS 0/{ChainRows}", Slot.Right);
        TilesScreen.Chain(s);
        TilesScreen.HandRow(s, withDeck: true);
        var (check, row) = TilesScreen.PairControls(s, "CHECK", "NEW ROW", "SPELL A WORD IN THE LIT ROW, THEN CHECK", deal =>
            deal.OnClick.AddListener(s.Manager, nameof(TileManager.SpawnNextDynamicSet)));
        check.OnClick.AddListener(s.Manager, nameof(TileManager.CheckTableHand));
        row.OnClick.AddListener(s.Manager, nameof(TileManager.SpawnNextDynamicSet));
        row.OnClick.AddListener(s.Manager, nameof(TileManager.FillHandCards));
        TilesScreen.PromptNext(s, row, "TAP NEW ROW TO CROSS IT WITH THE NEXT");
        TilesScreen.EndWhenOutOfLetters(s);
    }

    static void BuildEndlessFill()
    {
        // Nothing scores here: the board's words are only checked.
        var s = TilesScreen.Common("ENDLESS", GameplayMode.QUIDDLE_CLASSIC, Accent, SkyBottom, SkyTop, scored: false);
        TilesScreen.Board(s);
        TilesScreen.EndlessHand(s);
        TilesScreen.Hint(s, "BUILD WORDS ACROSS AND DOWN");
        TilesScreen.WordCount(s);
        TilesScreen.EndWhenBoardFull(s);
    }
}
