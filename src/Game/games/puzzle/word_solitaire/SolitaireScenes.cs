using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Words;

namespace Game.Games.Puzzle.WordSolitaire;

/// <summary>
/// Scene data of word solitaire, one scene a mode: the word bank, a 5 × 5 grid of letter cells beside the deck,
/// the score and level slider in the top band, the word and its score in the centre band's first rows, and the
/// SEND button. In the classic and endless modes the deck deals a letter when tapped.
/// </summary>
public static class SolitaireScenes
{
    public static GameDefinition Classic { get; } = Define("word_solitaire_classic", "Word Solitaire", "SolitaireClassic", QuiddleSolitaireMode.CLASSIC);
    public static GameDefinition Endless { get; } = Define("word_solitaire_endless", "Solitaire Endless", "SolitaireEndless", QuiddleSolitaireMode.ENDLESS_PLUMBRIX);
    public static GameDefinition ClearDeck { get; } = Define("word_solitaire_clear_deck", "Solitaire Clear Deck", "SolitaireClearDeck", QuiddleSolitaireMode.CLEAR_DECK);

    static GameDefinition Define(string id, string title, string scene, QuiddleSolitaireMode mode)
        => new(id, title, "puzzle", new SceneDefinition(scene, () => Build(mode)));

    // ------------------------------------------------------------------ tuning
    public const int Columns = 5, Rows = 5;
    public const int DrawnAtStart = 5, LettersInDeck = 40;
    public const float Cell = 124f, CellGap = 12f, DeckSize = 150f;
    /// <summary>
    /// The level slider's range, the score that fills it: every letter of the game (the clear deck deals its grid
    /// from the deck) spelled as five-letter words.
    /// </summary>
    public static float SliderRange(QuiddleSolitaireMode mode)
        => (mode == QuiddleSolitaireMode.CLEAR_DECK ? LettersInDeck : LettersInDeck + DrawnAtStart) / 5 * SpelledWord.Score(5);
    /// <summary>The longest a sent word's score counts into the total.</summary>
    public const float MostCountSeconds = 2f;
    public static readonly Color Accent = new(0.35f, 0.8f, 1f);
    static readonly Color SkyTop = new(0.1f, 0.22f, 0.45f), SkyBottom = new(0.3f, 0.62f, 0.78f);
    public static readonly Color SlotColor = new(0.08f, 0.2f, 0.36f, 0.55f), Picked = new(1f, 0.8f, 0.2f);
    public static readonly Color Face = new(1f, 0.96f, 0.86f), Ink = new(0.16f, 0.2f, 0.34f), PointsInk = new(0.4f, 0.5f, 0.66f);
    public static readonly Color Back = new(0.96f, 0.44f, 0.42f);

    static readonly string[] ModeNames = { "CLASSIC", "ENDLESS", "CLEAR DECK" };

    static void Build(QuiddleSolitaireMode mode)
    {
        SoundManager.CreateDefault();
        new GameObject("WordBank").AddComponent<WordBankManager>();
        var cam = SceneKit.MainCamera(new Vector3(0f, 0f, -10f), Vector3.Zero, 40f, SkyBottom);
        SceneKit.Backdrop(cam, SkyBottom, SkyTop);

        var screen = ScreenLayout.Open(Accent);
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY).transform;
        var game = new GameObject("QuiddleSolitaire").AddComponent<QuiddleSolitaire>();
        game.GAME_MODE = mode;
        game.OnStart_DrawnTiles = DrawnAtStart;
        game.OnStart_TilesInDeck = LettersInDeck;
        game.MostCountSeconds = MostCountSeconds;
        SolitaireScreen.Hud(play, game, ModeNames[(int)mode], SliderRange(mode));
        screen.RestartControl(inSlotRow: true);
        // The grid and the deck on the board layer: they stay in view under the play-again card.
        var area = ScreenLayout.PlayArea(screen.BoardLayer, 2);
        game.LetterGridParent = SolitaireScreen.Grid(area.transform);
        var deck = SolitaireScreen.Deck(area.transform, tappable: mode != QuiddleSolitaireMode.CLEAR_DECK);
        SolitaireScreen.Controls(play, game, deck, mode == QuiddleSolitaireMode.CLEAR_DECK ? "SPELL WORDS FROM THE GRID" : "SPELL WORDS, TAP THE DECK FOR LETTERS");
        game.EndCard = screen.DeadEnd();
        game.EndCard.BannerOnTop();
    }
}
