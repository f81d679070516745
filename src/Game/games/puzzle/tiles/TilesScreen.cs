using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Words;

namespace Game.Games.Puzzle.Tiles;

/// <summary>What a tile scene's builders share: its screen, gameplay panel, controller, feedback and play area.</summary>
sealed class TileScene
{
    public required GameScreen Screen;
    public required Transform Play;
    public required TileManager Manager;
    public required TileFeedback Feedback;
    /// <summary>The centre band below its banner rows: the board (or the shelf, or the chain) above, the hand below.</summary>
    public required GameObject Area;
    public TileDeck? Deck;
    /// <summary>The hint row's text (the DEAL hint, then the game's own).</summary>
    public Text? Hint;
}

/// <summary>
/// The tile scenes' screens on the kit: the score in the top band, the word banner and its feedback line in the
/// centre band's first rows, the game's board and hand in the area under them, the hint and the main button in
/// the bottom band.
/// </summary>
static class TilesScreen
{
    const float HandRowHeight = TilesScenes.TileSize + 28f, Side = 16f;

    /// <param name="bannerRows">the banner rows kept clear above the area (a board that needs the band pops its banners over its top edge)</param>
    public static TileScene Common(string mode, GameplayMode gameplay, Color accent, Color skyBottom, Color skyTop, (int, int) window = default,
        bool scored = true, int bannerRows = 2)
    {
        SoundManager.CreateDefault();
        var bank = new GameObject("WordBank").AddComponent<WordBankManager>();
        bank.ShortenedBankWordAmplitude = window;
        var cam = SceneKit.MainCamera(new Vector3(0f, 0f, -10f), Vector3.Zero, 40f, skyBottom);
        SceneKit.Backdrop(cam, skyBottom, skyTop);

        var screen = ScreenLayout.Open(accent);
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
        var manager = new GameObject("TileManager").AddComponent<TileManager>();
        manager.GAMEPLAY = gameplay;
        manager.CardMoveAnimationSpeed = TilesScenes.MoveTime;
        manager.CardMoveAnimationEase = TilesScenes.MoveEase;

        ScreenLayout.LevelPill(play, mode);
        // The board and the hand on the board layer: they stay in view under the play-again card, the banners over them.
        var area = ScreenLayout.PlayArea(screen.BoardLayer, scored ? bannerRows : 0);
        // The endless fill scores nothing and refuses nothing: no score, no banners, and its board takes their room.
        if (scored)
        {
            manager.ScoreDisplayer = ScreenLayout.Headline(play, "0", Color.White);
            manager.ScoreBonusDisplayer = ScreenLayout.HeadlineNote(play, "", ScreenLayout.Gold);
            Banners(play, manager); // after the area: over a board that reaches up to them
        }

        var feedback = new GameObject("TileFeedback").AddComponent<TileFeedback>();
        return new TileScene { Screen = screen, Play = play, Manager = manager, Feedback = feedback, Area = area };
    }

    /// <summary>The word banner and its feedback line in the first two banner rows, and the refusal's banner.</summary>
    static void Banners(Transform play, TileManager manager)
    {
        var banner = ScreenLayout.Banner(play, "FANTASTIC", ScreenLayout.Gold, 0);
        banner.Value = "";
        banner.transform.LocalScale = Vector3.Zero;
        manager.HandDisplayer = banner;
        var line = ScreenLayout.Banner(play, "+10\nGOOD WORD!", Color.White, 1, ScreenLayout.HeadingSize);
        line.Value = "";
        line.gameObject.SetActive(false);
        manager.FeedbackDisplayer = line;
        var invalid = ScreenLayout.Banner(play, "INVALID MOVE", ScreenLayout.Coral, 0);
        invalid.gameObject.SetActive(false);
        manager.InvalidMoveBanner = invalid.gameObject;
    }

    /// <summary>A node over the area, inset from its sides, between two heights of it (fractions from the bottom).</summary>
    static GameObject Part(TileScene s, string name, float bottom, float top, float bottomPad = 0f, float topPad = 0f)
    {
        var go = SceneUi.Node(name, s.Area.transform);
        var rt = RectTransform.Of(go);
        rt.AnchorMin = new Vector2(0f, bottom);
        rt.AnchorMax = new Vector2(1f, top);
        rt.OffsetMin = new Vector2(Side, bottomPad);
        rt.OffsetMax = new Vector2(-Side, -topPad);
        return go;
    }

    static float AreaHeight(TileScene s) => RectTransform.Of(s.Area).SizeDelta.Y;

    // ------------------------------------------------------------------ the board

    /// <summary>The 9 × 9 table in a view that scrolls up and down, above the hand row.</summary>
    public static TileTable Board(TileScene s)
    {
        float h = AreaHeight(s);
        var view = Part(s, "BoardView", HandRowHeight / h, 1f);
        ScreenSubject.Name(view);
        SceneUi.Image(view, TilesArt.Board, TilesArt.BoardShape, raycast: true);
        view.AddComponent<SlotCatcher>();
        var viewRt = RectTransform.Of(view);
        int n = TilesScenes.TableSize;
        float cell = TilesScenes.TileSize, gap = TilesScenes.BoardGap, pad = 4f;
        float side = n * cell + (n - 1) * gap + 2f * pad;
        var content = SceneUi.Node("Board", view.transform);
        var crt = RectTransform.Of(content);
        crt.AnchorMin = crt.AnchorMax = new Vector2(0.5f, 1f);
        crt.Pivot = new Vector2(0.5f, 1f);
        crt.AnchoredPosition = Vector2.Zero;
        crt.SizeDelta = new Vector2(side, side);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(cell, cell);
        grid.Spacing = new Vector2(gap, gap);
        grid.Padding = new RectOffset((int)pad, (int)pad, (int)pad, (int)pad);
        grid.Constraint = GridLayoutGroup.GridConstraint.FixedColumnCount;
        grid.ConstraintCount = n;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = crt;
        scroll.Viewport = viewRt;
        scroll.Horizontal = false;

        var table = new GameObject("TileTable").AddComponent<TileTable>();
        table.TableSize = n;
        for (int i = 0; i < n * n; i++)
            table.TableTileHolders.Add(TilesArt.Holder(content.transform, "Cell" + i, cell, TilesArt.Slot, draggable: true, replaceable: false));
        table.scrollviewCenter = view.transform;
        table.scrollviewContent = content.transform;
        table.scrollviewViewport = viewRt;
        return table;
    }

    /// <summary>The row of table letters on a shelf in the middle of the area.</summary>
    public static TileSet TableWord(TileScene s)
    {
        float h = AreaHeight(s);
        var shelf = Part(s, "Shelf", HandRowHeight / h, 1f, 60f, 60f);
        ScreenSubject.Name(shelf);
        var back = SceneUi.Node("ShelfBack", shelf.transform);
        SceneUi.Place(back, new Vector2(0.5f, 0.5f), new Vector2(TilesScenes.TableWordSize * (TilesScenes.TileSize + 14f) + 40f, TilesScenes.TileSize + 60f));
        SceneUi.Image(back, TilesArt.Board, TilesArt.BoardShape, raycast: true);
        // a drop between the shelf's letters is a drop on the nearest of them
        back.AddComponent<SlotCatcher>().FreeOnly = false;
        var row = TilesArt.Row(shelf.transform, "TableWord", TilesScenes.TableWordSize, TilesScenes.TileSize, 14f, TilesArt.Slot, draggable: true, replaceable: true);
        SceneUi.Place(row.gameObject, new Vector2(0.5f, 0.5f), RectTransform.Of(row.gameObject).SizeDelta);
        s.Manager.TableCards = row;
        s.Manager.TableCardsGO = row.gameObject;
        return row;
    }

    /// <summary>The endless crossword's rows, laid out at run time in a view that follows the newest one.</summary>
    public static void Chain(TileScene s)
    {
        float h = AreaHeight(s);
        var view = Part(s, "ChainView", HandRowHeight / h, 1f);
        ScreenSubject.Name(view);
        SceneUi.Image(view, TilesArt.Board, TilesArt.BoardShape, raycast: true);
        view.AddComponent<SlotCatcher>();
        var viewRt = RectTransform.Of(view);
        var content = SceneUi.Node("ChainContent", view.transform);
        var crt = RectTransform.Of(content);
        crt.SizeDelta = Vector2.Zero;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = crt;
        scroll.Viewport = viewRt;
        scroll.MovementType = ScrollRect.ScrollMovement.Unrestricted;
        var parent = SceneUi.Node("Chain", content.transform);
        parent.transform.LocalScale = Vector3.One * TilesScenes.ChainScale;
        s.Manager.EndlessCrosswordParent = parent.transform;

        var model = SceneUi.Node("RowModel", s.Area.transform);
        RectTransform.Of(model).SizeDelta = new Vector2(TileSet.DynamicCell, TileSet.DynamicCell);
        var set = model.AddComponent<TileSet>();
        set.Model = TilesArt.Holder(model.transform, "SlotModel", TileSet.DynamicCell - 5f, TilesArt.Slot, draggable: true, replaceable: false);
        set.Model.gameObject.SetActive(false);
        model.SetActive(false);
        s.Manager.DynamicSetModel = set;
        s.Feedback.ChainView = scroll;
    }

    // ------------------------------------------------------------------ the hand

    /// <summary>The hand of seven between the deck and the discard tray, at the foot of the area.</summary>
    public static TileSet HandRow(TileScene s, bool withDeck)
    {
        float h = AreaHeight(s);
        var row = Part(s, "HandRow", 0f, HandRowHeight / h);
        SceneUi.Image(row, TilesArt.TrayBack, TilesArt.BoardShape, raycast: true);
        row.AddComponent<SlotCatcher>();
        var hand = TilesArt.Row(row.transform, "Hand", TilesScenes.HandSize, TilesScenes.TileSize, TilesScenes.HandGap, TilesArt.HandSlot, draggable: true, replaceable: false);
        SceneUi.Place(hand.gameObject, new Vector2(0.5f, 0.5f), RectTransform.Of(hand.gameObject).SizeDelta);
        s.Manager.HandCards = hand;
        var tileModel = TilesArt.TileModel(s.Screen.Root, TilesScenes.TileSize, tappable: s.Manager.GAMEPLAY == GameplayMode.REPLACE_LETTERS);
        s.Manager.TileModel = tileModel;
        if (!withDeck) return hand;
        // between the deck and the wider tray, as far from each
        RectTransform.Of(hand.gameObject).AnchoredPosition = new Vector2((TilesScenes.SideItem - TilesScenes.TrayWidth) * 0.5f, 0f);
        var deck = TilesArt.Deck(row.transform, TilesScenes.SideItem);
        SceneUi.Place(deck.gameObject, new Vector2(0f, 0.5f), new Vector2(TilesScenes.SideItem, TilesScenes.SideItem));
        RectTransform.Of(deck.gameObject).AnchoredPosition = new Vector2(TilesScenes.SideItem * 0.5f, 0f);
        var pile = TilesArt.Pile(row.transform, TilesScenes.TrayWidth, TilesScenes.SideItem);
        SceneUi.Place(pile.gameObject, new Vector2(1f, 0.5f), new Vector2(TilesScenes.TrayWidth, TilesScenes.SideItem));
        RectTransform.Of(pile.gameObject).AnchoredPosition = new Vector2(-TilesScenes.TrayWidth * 0.5f, 0f);
        s.Manager.CurrentDeck = s.Deck = deck;
        s.Manager.DiscardPile = pile.transform;
        var sign = pile.gameObject.AddComponent<DeckOut>();
        sign.Deck = deck;
        sign.Tray = pile.GetComponent<Image>();
        sign.TrayLabel = pile.transform.Find("SwapLabel")?.GetComponent<Text>();
        sign.DeckBack = deck.transform.Find("Back")?.GetComponent<Image>();
        return hand;
    }

    /// <summary>The endless fill's hand: refilled from the letter bag, whose tiles come out of the bag at its side.</summary>
    public static void EndlessHand(TileScene s)
    {
        var hand = HandRow(s, withDeck: false);
        var endless = new GameObject("EndlessFill").AddComponent<KOZ_TileManager>();
        endless.HandHolders.AddRange(hand.CardHolders);
        var bag = TilesArt.Bag(RectTransform.Of(hand.gameObject).transform.Parent!, TilesScenes.SideItem);
        SceneUi.Place(bag, new Vector2(0f, 0.5f), new Vector2(TilesScenes.SideItem, TilesScenes.SideItem));
        RectTransform.Of(bag).AnchoredPosition = new Vector2(TilesScenes.SideItem * 0.5f, 0f);
        var model = s.Manager.TileModel!;
        model.transform.SetParent(bag.transform, false);
        RectTransform.Of(model.gameObject).AnchoredPosition = Vector2.Zero;
        endless.TileModel = model;
        s.Manager.TileModel = null;
        s.Feedback.TintWords = true;
    }

    // ------------------------------------------------------------------ bottom band

    public static void Hint(TileScene s, string text) => s.Hint = ScreenLayout.Hint(s.Play, text);

    /// <summary>The count of the board's words in the headline row (the endless fill, where nothing else scores).</summary>
    public static void WordCount(TileScene s)
        => s.Feedback.WordsShown = ScreenLayout.Headline(s.Play, TileFeedback.WordsLabel(0), Color.White);

    /// <summary>
    /// Once the word on the table has scored and flown to the tray, the hint says to press <paramref name="next"/> for
    /// the next one, and the button pulses.
    /// </summary>
    public static void PromptNext(TileScene s, Button next, string prompt)
    {
        var p = s.Feedback.gameObject.AddComponent<NextWordPrompt>();
        p.Hint = s.Hint;
        p.Button = next;
        p.Prompt = prompt;
    }

    /// <summary>
    /// The DEAL button that starts the game (the deck is built and the hand dealt, then whatever
    /// <paramref name="alsoDeal"/> binds), and the main button that takes its place once dealt.
    /// </summary>
    public static Button Controls(TileScene s, string main, string hint, Action<Button> alsoDeal)
    {
        var (deal, hintText) = Deal(s, alsoDeal);
        var button = ScreenLayout.MainButton(s.Play, main, ScreenLayout.Green);
        button.gameObject.SetActive(false);
        deal.OnClick.AddListener(() => Dealt(deal, hintText, hint, button.gameObject));
        return button;
    }

    /// <summary>The same with two buttons side by side once dealt.</summary>
    public static (Button left, Button right) PairControls(TileScene s, string left, string right, string hint, Action<Button> alsoDeal)
    {
        var (deal, hintText) = Deal(s, alsoDeal);
        var (a, b) = ScreenLayout.ButtonPair(s.Play, left, ScreenLayout.Green, right, ScreenLayout.Sky);
        a.gameObject.SetActive(false);
        b.gameObject.SetActive(false);
        deal.OnClick.AddListener(() => Dealt(deal, hintText, hint, a.gameObject, b.gameObject));
        return (a, b);
    }

    static (Button deal, Text hint) Deal(TileScene s, Action<Button> alsoDeal)
    {
        var hintText = s.Hint = ScreenLayout.Hint(s.Play, "TAP DEAL TO DRAW YOUR LETTERS");
        var deal = ScreenLayout.MainButton(s.Play, "DEAL", ScreenLayout.Orange, ScreenLayout.PlayIcon, pulse: true);
        deal.OnClick.AddListener(s.Deck!, nameof(TileDeck.InitDeck));
        alsoDeal(deal);
        deal.OnClick.AddListener(s.Manager, nameof(TileManager.FillHandCards));
        return (deal, hintText);
    }

    static void Dealt(Button deal, Text hintText, string hint, params GameObject[] show)
    {
        deal.gameObject.SetActive(false);
        hintText.Value = hint;
        foreach (var go in show) go.SetActive(true);
    }

    // ------------------------------------------------------------------ where play ends

    /// <summary>Out of letters (the deck and the hand empty, no tile pending): the play-again card.</summary>
    public static void EndWhenOutOfLetters(TileScene s)
    {
        var end = s.Feedback.gameObject.AddComponent<TilesEnd>();
        end.Card = s.Screen.DeadEnd();
        end.Card.BannerOnTop();
        end.When = TilesEnd.Kind.OutOfLetters;
    }

    /// <summary>Every cell of the board holds a tile: the play-again card.</summary>
    public static void EndWhenBoardFull(TileScene s)
    {
        var end = s.Feedback.gameObject.AddComponent<TilesEnd>();
        end.Card = s.Screen.DeadEnd();
        end.Card.BannerOnTop();
        end.When = TilesEnd.Kind.BoardFull;
    }
}
