/*
 * Holds the letters still to be dealt and hands them to the grid one at a time. QuiddleSolitaire
 * fills the stack through InitDeck when the game starts. After that TryDrawLetter, called by the
 * deck's tap or by FillGrid, pops a letter, passes it to InitLetter and redraws the tiles and the
 * count.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework.Words;

namespace Game.Games.Puzzle.WordSolitaire;

/// <summary>One tile of the deck's visible stack.</summary>
public class UIDeckLetterDisplayer : Behaviour
{
    public Image? TileBackground;
}

/// <summary>The solitaire's deck: a last-in first-out stack of letters, shown as a stack of tiles with a count; every dealt letter flies from it.</summary>
public class UIDeckDisplayer : Behaviour
{
    public static UIDeckDisplayer? Instance { get; private set; }

    static UIDeckDisplayer() { Runtime.FreshRun += () => Instance = null; }

    public List<UIDeckLetterDisplayer> TileDisplayers = new();
    [NoClone] public Stack<QuiddleLetter> LettersInDeck = new();
    public Text? RemainingCountDisplayer;

    protected override void Awake() => Instance = this;

    public void InitDeck(int count)
    {
        for (int i = 0; i < count; i++) AddLetterToDeck(false);
        UpdateTileDisplayers(false);
    }

    public void AddLetterToDeck(bool instantly)
    {
        var bank = WordBankManager.Instance;
        LettersInDeck.Push(bank ? bank!.RandomQuiddleLetter : new QuiddleLetter('E'));
    }

    public void UpdateTileDisplayers(bool instantly)
    {
        int n = LettersInDeck.Count;
        if (n == 0)
        {
            Tween.Scale(gameObject, Vector3.Zero, 0.1f);
            return;
        }
        // The top tile is not in this list, so n letters need n - 1 tiles beneath it: with 3 left,
        // tiles 0 and 1 stay on and the others go off.
        for (int i = 0; i < TileDisplayers.Count; i++)
            if (TileDisplayers[i]) TileDisplayers[i].gameObject.SetActive(i < n - 1);
        if (RemainingCountDisplayer) RemainingCountDisplayer!.Value = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void TryDrawLetter()
    {
        if (LettersInDeck.Count == 0) { Log.Info("drawnt"); return; }
        Log.Info("draw");
        // The letter leaves the stack before a cell is sought, and InitLetter drops it when none
        // is open. Room is therefore checked beforehand: FillGrid counts open cells, DeckRoom
        // disables the button.
        var letter = LettersInDeck.Pop();
        if (QuiddleSolitaire.Instance is { } game && game) game.InitLetter(letter, 0f);
        UpdateTileDisplayers(false);
    }
}
