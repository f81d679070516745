using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Games.Puzzle.Tiles;

namespace Game.Tests.Games.Puzzle.Tiles;

/// <summary>A tile scene started as the app starts it, played by pointer: taps and drags at the screen points of its objects.</summary>
sealed class TilesFixture : IDisposable
{
    public readonly SceneHarness H;

    public TilesFixture(GameDefinition game, int seed = 7)
    {
        GameCatalog.RegisterAll();
        Rng.FixedSeed = seed;
        H = SceneHarness.Start(game);
        H.Frames(3);
    }

    /// <summary>On a scene already started (a person road's run).</summary>
    public TilesFixture(SceneHarness h) => H = h;

    /// <summary>When set, every pointer event is written down here as a line of a window replay script.</summary>
    public List<string>? Script { get; set; }

    // Script frames count from the scene's start and coordinates from the top-left, as the app replays them.
    void Note(string verb, Vector2 at) => Script?.Add($"{Time.FrameCount} {verb} {MathF.Round(at.X)} {MathF.Round(Screen.Height - at.Y)}");

    public void Down(Vector2 at) { Note("down", at); H.PointerDown(at); }
    public void Move(Vector2 at) { Note("move", at); H.PointerMove(at); }
    public void Up(Vector2 at) { Note("up", at); H.PointerUp(at); }

    public TileManager Manager => TileManager.Instance!;
    public TileTable Table => TileTable.Instance!;
    public TileSet Hand => Manager.HandCards!;
    public TileDeck Deck => Manager.CurrentDeck!;

    public static Vector2 At(Component c) => new(c.transform.Position.X, c.transform.Position.Y);

    /// <summary>The shown button whose caption reads <paramref name="label"/>.</summary>
    public Button Button(string label)
        => H.FindAll<Button>().Single(b => b.gameObject.ActiveInHierarchy && b.GetComponentsInChildren<Text>().Any(t => t.Value == label));

    /// <summary>Whether a shown button's caption reads <paramref name="label"/>.</summary>
    public bool Shows(string label)
        => H.FindAll<Button>().Any(b => b.gameObject.ActiveInHierarchy && b.GetComponentsInChildren<Text>().Any(t => t.Value == label));

    public void Tap(Component c)
    {
        var at = At(c);
        Down(at);
        H.Frame();
        Up(at);
        H.Frames(2);
    }

    public void Press(string label) => Tap(Button(label));

    /// <summary>Drags a tile from where it lies to a point, in small steps, and lets go; then lets the move settle.</summary>
    public void Drag(Tile tile, Vector2 to, int steps = 12, float settle = 0.4f)
    {
        var from = At(tile);
        Down(from);
        H.Frame();
        for (int i = 1; i <= steps; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)steps));
            H.Frame();
        }
        Up(to);
        H.Frames(2);
        H.Seconds(settle);
    }

    public void Drag(Tile tile, Component onto) => Drag(tile, At(onto));

    public Tile HandTile(int i) => Hand.CardHolders[i].CurrentCard!;

    /// <summary>The first hand tile with this letter, or none.</summary>
    public Tile? HandTile(char letter) => Hand.CardHolders.Select(h => h.CurrentCard).FirstOrDefault(t => t && t!.Letter == letter);

    public void Dispose()
    {
        H.Dispose();
        Rng.FixedSeed = null;
    }
}
