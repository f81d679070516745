using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.OneTouch.CableSwing;

namespace Game.Tests.Games.OneTouch.CableSwing;

/// <summary>The real cable-swing scene, headless, with a finger that holds and lifts in the middle of the screen.</summary>
sealed class CableSwingFixture : PanelGameFixture, IDisposable
{
    public static readonly Vector2 Finger = new(270f, 430f);

    public QOT_PlayerControlHinge Player => QOT_PlayerControlHinge.Instance!;
    public GameManager Gm => GameManager.Instance!;
    public QOT_SpawnManager Spawn => QOT_SpawnManager.Instance!;

    public static CableSwingFixture Start(int level = 1, int seed = 3)
    {
        // Solved as the app solves a replayed script, so a road recorded here plays the same in the window.
        Physics.DeterministicRuns = true;
        var f = new CableSwingFixture();
        f.Open(CableSwingScenes.Game, level, seed);
        return f;
    }

    public new void Dispose()
    {
        base.Dispose();
        Physics.DeterministicRuns = false;
    }

    /// <summary>The main button of a result panel, in the bottom band.</summary>
    public static readonly Vector2 Button = new(270f, 108f);

    public void Press() { Down(Finger); H.Frame(); }
    public void TapButton() { Down(Button); H.Frame(); Up(Button); H.Frame(); }
    public void Lift() { Up(Finger); H.Frame(); }

    /// <summary>Swings in a steady beat (hold 0.8 s, fly 0.5 s) until the game leaves play; false if it never does.</summary>
    public bool PlayUntilTheEnd(int maxSwings = 80)
    {
        for (int i = 0; i < maxSwings && Gm.CurrentGameState is GameState.IN_GAME or GameState.INITIAL_STATE; i++) Swing(0.8f, 0.5f);
        return Gm.CurrentGameState is not (GameState.IN_GAME or GameState.INITIAL_STATE);
    }

    /// <summary>Holds for <paramref name="hold"/> seconds, then flies for <paramref name="fly"/> seconds.</summary>
    public void Swing(float hold, float fly)
    {
        Press();
        H.Seconds(hold);
        Lift();
        H.Seconds(fly);
    }
}
