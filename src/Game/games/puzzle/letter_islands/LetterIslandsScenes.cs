using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Words;

namespace Game.Games.Puzzle.LetterIslands;

/// <summary>
/// Scene data of the letter islands: seven sandy islands in a row over the sea, 50 apart, each a 5 × 5 grid of
/// places for the letters of one familiar word; the camera high over the first, so the island in view fills the
/// centre band alone; the sea clears the selection when tapped. The top band holds the island reached, the level
/// slider and the score, the word and its score under them; the hint and SEND are in the bottom band.
/// </summary>
public static class LetterIslandsScenes
{
    public const string SceneName = "LetterIslands";

    public static GameDefinition Game { get; } = new("letter_islands", "Letter Islands", "puzzle", new SceneDefinition(SceneName, Build));

    // ------------------------------------------------------------------ tuning
    /// <summary>The islands' words: familiar words of three to six letters (an island holds up to 25).</summary>
    public static readonly (int, int) WordLengths = (3, 6);
    /// <summary>The list the islands' words are dealt from: the familiar words, the list's commonest.</summary>
    public const string DealtWords = "familiar_words";
    /// <summary>SEND takes only an island's whole word: a shorter one would strand the round on that island.</summary>
    public const bool WholeIslandWordsOnly = true;
    /// <summary>How long a player may look at an island before its first letter is shown.</summary>
    public const float FirstLetterAfter = 15f;
    /// <summary>The longest a sent word's score counts into the total.</summary>
    public const float MostCountSeconds = 2f;
    public const float TileSide = 4.2f, TileHeight = 1.4f;
    /// <summary>The middle of an island's holder grid, from the island's origin.</summary>
    public static readonly Vector3 GridCentre = new(10f, 0f, 10f);
    /// <summary>
    /// The camera over the first island: it looks steeply down on the middle of its grid, near enough that the
    /// letters fill the view's width and steep enough that the next island's letters stay past the top edge.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(10f, 43.2f, -5.7f);
    public static readonly Vector3 CameraEuler = new(70f, 0f, 0f);
    public const float FieldOfView = 60f, SeaLevel = -2.4f;

    // ------------------------------------------------------------------ palette
    public static readonly Color Accent = new(0.2f, 0.8f, 0.75f);
    static readonly Color SkyTop = new(0.35f, 0.65f, 1f), SkyHorizon = new(0.8f, 0.93f, 1f);
    public static readonly Color Sea = new(0.14f, 0.55f, 0.78f), Shallows = new(0.45f, 0.82f, 0.86f);
    public static readonly Color Sand = new(0.92f, 0.76f, 0.48f), WetSand = new(0.8f, 0.62f, 0.4f), Place = new(0.8f, 0.63f, 0.4f);
    public static readonly Color Face = new(1f, 0.66f, 0.3f), Ink = new(0.28f, 0.12f, 0.04f), Glow = new(0.45f, 0.95f, 1f);
    /// <summary>A chosen tile's top, over its face: the selection reads at a glance.</summary>
    public static readonly Color Chosen = new(0.3f, 0.88f, 1f);
    /// <summary>The ring round a word's first letter, offered after a while.</summary>
    public static readonly Color Hinted = new(1f, 0.86f, 0.25f);
    public static readonly Color Trunk = new(0.55f, 0.38f, 0.22f), Leaf = new(0.25f, 0.7f, 0.32f);

    static void Build()
    {
        SoundManager.CreateDefault();
        // The list every word game checks against: a word counts here as it does in the others.
        var bank = new GameObject("WordBank").AddComponent<WordBankManager>();
        bank.ShortenedBankWordAmplitude = WordLengths;
        new GameObject("DealtWords").AddComponent<DealtWords>().Resource = DealtWords;
        var cam = SceneKit.Outdoors(new Color(0.42f, 0.45f, 0.52f), SkyHorizon, SkyTop, 90f, 220f, CameraPosition, CameraEuler, FieldOfView);
        cam.gameObject.AddComponent<RayCastClicker>();
        SceneKit.Sun(1f, new Vector3(55f, -35f, 0f));
        IslandsArt.Sea(SeaLevel);

        var manager = new GameObject("TessalyManager").AddComponent<TessalyManager>();
        manager.MostCountSeconds = MostCountSeconds;
        manager.WholeIslandWordsOnly = WholeIslandWordsOnly;
        // The level builds its islands at its first frame from the manager's templates: it comes after it.
        var level = new GameObject("Level").AddComponent<TessalyLevel>();
        manager.IslandModel = IslandsArt.IslandModel(level);
        manager.TileModel = IslandsArt.TileModel();
        IslandsScreen.Build(manager, level);
    }
}
