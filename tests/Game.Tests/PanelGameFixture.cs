using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;

namespace Game.Tests;

/// <summary>
/// A game's real scene, headless, on a fresh store at a stored level with a seeded generator; its panels by name,
/// and, when <see cref="Script"/> is set, its pointer events written down as a window replay script.
/// </summary>
abstract class PanelGameFixture : IDisposable
{
    public SceneHarness H = null!;
    public UIController Ui => UIController.Instance!;

    /// <summary>When set, every pointer event the fixture sends is written down as a line of a window replay script.</summary>
    public List<string>? Script { get; set; }

    /// <param name="prefs">stores what the run starts from, after the store is emptied</param>
    protected void Open(GameDefinition game, int level, int seed, Action? prefs = null)
    {
        Prefs.DeleteAll();
        if (level != 1) Prefs.SetInt(LevelManager.CurrentLevelKey, level);
        prefs?.Invoke();
        Rng.FixedSeed = seed;
        H = SceneHarness.Start(game);
        H.Frames(3);
    }

    public bool Showing(UIPanelName name) => Ui.UIPanels.Any(p => p.PanelName == name && p.gameObject.ActiveSelf && p.PanelCanvasGroup!.Alpha > 0.99f);

    public T Panel<T>() where T : UIPanel => Ui.UIPanels.OfType<T>().Single();

    protected void Down(Vector2 at) { Note("down", at); H.PointerDown(at); }
    protected void Move(Vector2 at) { Note("move", at); H.PointerMove(at); }
    protected void Up(Vector2 at) { Note("up", at); H.PointerUp(at); }

    // Script frames count from the scene's start and coordinates from the top-left, as the app replays them.
    void Note(string verb, Vector2 at) => Script?.Add($"{Time.FrameCount} {verb} {MathF.Round(at.X)} {MathF.Round(Screen.Height - at.Y)}");

    public void Dispose()
    {
        H.Dispose();
        Rng.FixedSeed = null;
    }
}
