using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Words;

namespace Game.Games.Puzzle.Tiles;

/// <summary>
/// What the player sees and hears of the tile game's moves: a slot that glows as a tile lands in it, a sound for a
/// drop, a return, a discard, a scored word and a refused one, and, on a table whose words are only checked (the
/// endless fill), faces tinted by whether their words are words. It changes no rule; without it the game plays the same.
/// </summary>
public class TileFeedback : Behaviour
{
    public static TileFeedback? Instance { get; private set; }

    static TileFeedback() { Runtime.FreshRun += () => Instance = null; }

    public Color SlotGlow = new(1f, 0.86f, 0.3f);
    public Color FaceNormal = Color.White;
    public Color FaceValid = new(0.82f, 1f, 0.84f);
    public Color FaceInvalid = new(1f, 0.8f, 0.78f);
    /// <summary>Tint the table's faces by their words after every check (the endless fill, where nothing else tells).</summary>
    public bool TintWords;
    /// <summary>The endless crossword's view: it glides to each new row.</summary>
    public ScrollRect? ChainView;

    [NoClone] readonly Dictionary<Image, Color> restColours = new();

    protected override void Awake() => Instance = this;

    static bool On(out TileFeedback f)
    {
        f = Instance!;
        return f;
    }

    public static void Dropped(Tile tile)
    {
        Sounds.Play(s => s.PaddleDown);
        VibrationManager.VibrateSelection();
        if (!On(out var f) || !tile.ParentHolder || tile.ParentHolder!.GetComponent<Image>() is not { } slot) return;
        if (!f.restColours.TryGetValue(slot, out var rest)) f.restColours[slot] = rest = slot.Color;
        Tween.Cancel(slot.gameObject);
        Tween.Value(slot.gameObject, f.SlotGlow, rest, 0.45f).SetEase(Ease.OutQuad).SetOnUpdate((Color c) => { if (slot) slot.Color = c; });
    }

    public static void Returned(Tile tile) => Sounds.Play(s => s.BackSound);

    public static void Discarded(DiscardPile pile)
    {
        Sounds.Play(s => s.LaunchSound);
        if (pile) ScalePop.Play(pile.gameObject, 1.12f, 0.12f, Ease.OutQuad);
    }

    public static void Scored(int score)
    {
        Sounds.Play(s => s.LevelUp);
        VibrationManager.VibrateSuccess();
    }

    public static void Refused()
    {
        Sounds.Play(s => s.FailedUpgrade);
        VibrationManager.VibrateFailure();
    }

    /// <summary>
    /// A row of the chain laid across <paramref name="previous"/>: one slot shows where the two cross (the row before's,
    /// when it is empty, gives way to the new row's), the rows before dim, and the view glides to the new one.
    /// </summary>
    public static void RowAdded(TileSet set, TileSet? previous = null)
    {
        Sounds.Play(s => s.NewBall);
        if (!On(out var f)) return;
        if (previous) f.Cross(set, previous!);
        if (!f.ChainView || !f.ChainView!.Content) return;
        // The new row's middle to the view's middle.
        var rt = RectTransform.Of(set.gameObject);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var middle = (corners[0] + corners[2]) * 0.5f;
        var content = f.ChainView.Content!.gameObject;
        var target = content.transform.Position + (f.ChainView.transform.Position - middle) with { Z = 0f };
        Tween.Cancel(content);
        Tween.Move(content, target, 0.5f).SetEase(Ease.InOutSine);
    }

    void Cross(TileSet set, TileSet previous)
    {
        foreach (var old in previous.CardHolders)
        {
            if (old.GetComponent<Image>() is { } slot) slot.Color = slot.Color.WithAlpha(PastRowAlpha);
            foreach (var mine in set.CardHolders)
            {
                if (Vector2.Distance(Flat(old.transform.Position), Flat(mine.transform.Position)) > 1f) continue;
                // The crossing keeps one slot: the new row's, unless a letter still stands in the old one.
                var hidden = old.Free ? old : mine;
                if (hidden.GetComponent<Image>() is { } gone)
                {
                    gone.Enabled = false;
                    gone.RaycastTarget = false;
                }
            }
        }
    }

    /// <summary>A crossing letter given back to its slot of the row before (the row laid across it was taken back): the slot shows again.</summary>
    public static void Uncrossed(TileHolder slot)
    {
        if (slot.GetComponent<Image>() is not { } image) return;
        image.Enabled = true;
        image.RaycastTarget = true;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>The slots of the chain's rows before the one being laid: dimmer, so the new row reads as the one to fill.</summary>
    public const float PastRowAlpha = 0.45f;

    /// <summary>The count of the board's words (the endless fill), or none.</summary>
    public Text? WordsShown;

    /// <summary>After a check of the whole table: every tile of a run that is a word looks valid, of one that is not, invalid.</summary>
    public static void TableChecked(int invalidLines)
    {
        if (!On(out var f) || !f.TintWords || TileTable.Instance is not { } table || !table || table.TableState == null) return;
        f.Tint(table);
        if (f.WordsShown) f.WordsShown!.Value = WordsLabel(WordsCounted(table));
        if (invalidLines > 0) Sounds.Play(s => s.ClickSound);
    }

    void Tint(TileTable table)
    {
        var state = table.TableState!;
        int n = table.TableSize;
        var marks = new int[n, n]; // 0 alone, 1 in words only, 2 in a non-word
        for (int line = 0; line < n; line++)
        {
            MarkRuns(table, state, marks, line, horizontal: true);
            MarkRuns(table, state, marks, line, horizontal: false);
        }
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
            {
                var tile = state[x, y].CurrentCard;
                if (!tile || !tile!.FrontCardRaycastTarget) continue;
                tile.FrontCardRaycastTarget!.Color = marks[x, y] switch { 2 => FaceInvalid, 1 => FaceValid, _ => FaceNormal };
            }
    }

    public static string WordsLabel(int words) => words == 1 ? "1 WORD" : words.ToString(System.Globalization.CultureInfo.InvariantCulture) + " WORDS";

    /// <summary>The endless fill's score: the words its board has formed (those on it now, without the endless controller).</summary>
    public static int WordsCounted(TileTable table)
        => KOZ_TileManager.Instance is { } endless && endless ? endless.WordsFormed.Count : WordsOf(table).Count;

    /// <summary>The runs of the table (across, then down, of its least word length or more) that are words, as they read.</summary>
    public static List<TableRun> WordsOf(TileTable table)
    {
        var words = new List<TableRun>();
        if (table.TableState == null) return words;
        for (int line = 0; line < table.TableSize; line++)
        {
            MarkRuns(table, table.TableState, null, line, horizontal: true, words);
            MarkRuns(table, table.TableState, null, line, horizontal: false, words);
        }
        return words;
    }

    /// <summary>Marks the tiles of a line's runs (with <paramref name="marks"/>), collects those that are words and gives how many.</summary>
    static int MarkRuns(TileTable table, TileHolder[,] state, int[,]? marks, int line, bool horizontal, List<TableRun>? into = null)
    {
        int words = 0;
        int n = table.TableSize, start = 0;
        var word = new System.Text.StringBuilder();
        for (int k = 0; k <= n; k++)
        {
            var h = k < n ? (horizontal ? state[k, line] : state[line, k]) : null;
            if (h && !h!.Free) { word.Append(h.CurrentCard!.Letter); continue; }
            if (word.Length >= table.MinWordLength)
            {
                var bank = WordBankManager.Instance;
                int mark = bank && bank!.CheckWord(word.ToString()) ? 1 : 2;
                if (mark == 1)
                {
                    words++;
                    into?.Add(new TableRun(word.ToString(), horizontal, line, start, k - 1));
                }
                for (int i = start; marks != null && i < k; i++)
                {
                    ref int m = ref horizontal ? ref marks[i, line] : ref marks[line, i];
                    m = Math.Max(m, mark);
                }
            }
            word.Clear();
            start = k + 1;
        }
        return words;
    }
}

/// <summary>A run of letters on the table: its word, across or down, its row (or column), and its first and last cell along it.</summary>
public readonly record struct TableRun(string Word, bool Across, int Line, int Start, int End)
{
    /// <summary>This run lies inside <paramref name="other"/>'s stretch of the same line, and is shorter.</summary>
    public bool Within(TableRun other) => Across == other.Across && Line == other.Line && Start >= other.Start && End <= other.End && End - Start < other.End - other.Start;
}

/// <summary>
/// Tells that the deck is out: its back greys, and the tray, which then deals nothing in a dropped tile's place,
/// reads DISCARD instead of SWAP.
/// </summary>
public class DeckOut : Behaviour
{
    public TileDeck? Deck;
    public Text? TrayLabel;
    public Image? Tray;
    public Image? DeckBack;
    public Color Spent = new(0.55f, 0.55f, 0.6f);
    public Color TrayDiscard = new(0.6f, 0.26f, 0.3f);
    [NoClone] bool dealt, shown;
    [NoClone] Color deckRest, trayRest;

    protected override void Start()
    {
        if (DeckBack) deckRest = DeckBack!.Color;
        if (Tray) trayRest = Tray!.Color;
    }

    protected override void Update()
    {
        if (!Deck) return;
        int left = Deck!.Count;
        if (left > 0) dealt = true;
        bool spent = dealt && left == 0;
        if (spent == shown) return;
        shown = spent;
        if (TrayLabel) TrayLabel!.Value = spent ? "DISCARD" : "SWAP";
        if (Tray) Tray!.Color = spent ? TrayDiscard : trayRest;
        if (DeckBack) DeckBack!.Color = spent ? Spent : deckRest;
    }
}

/// <summary>
/// Says what comes next once the table's word has scored, which lays no next word by itself: the hint asks for the
/// button that lays it, and the button pulses until it is laid.
/// </summary>
public class NextWordPrompt : Behaviour
{
    public Text? Hint;
    public Button? Button;
    public string Prompt = "";
    [NoClone] bool prompting;
    [NoClone] string? before;

    protected override void Update()
    {
        var m = TileManager.Instance;
        if (!m || !Hint || !Button) return;
        bool prompt = m!.WordScored && Button!.gameObject.ActiveInHierarchy;
        if (prompt == prompting) return;
        prompting = prompt;
        var button = Button!.gameObject;
        Tween.Cancel(button);
        button.transform.LocalScale = Vector3.One;
        if (prompt)
        {
            before = Hint!.Value;
            Hint.Value = Prompt;
            FlowPanels.Pulse(button, 1.06f, 0.5f);
        }
        else if (before != null) Hint!.Value = before;
    }
}
