using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Games.Puzzle.Aqueduct;

namespace Game.Tests.Games.Puzzle.Aqueduct;

/// <summary>The aqueduct scene, headless, with the keys and taps a player uses; the level it drew and that level's layout.</summary>
sealed class AqueductFixture : IDisposable
{
    public SceneHarness H = null!;
    public AqueductManager M => AqueductManager.Instance!;
    public AqueductLevel Level => M.CurrentLevel!;
    public AqueductLayout Layout => AqueductLayouts.Levels.Single(l => "Level_" + l.Name == Level.Name);

    public static AqueductFixture Start(int seed = 1)
    {
        Prefs.DeleteAll();
        Rng.FixedSeed = seed;
        var f = new AqueductFixture { H = SceneHarness.Start(AqueductScenes.Game) };
        f.H.Frames(5);
        return f;
    }

    /// <summary>When set, every key and tap the fixture sends is written down as a line of a window replay script.</summary>
    public List<string>? Script { get; set; }

    public void Key(KeyCode k)
    {
        Script?.Add($"{Time.FrameCount} key {k}");
        Script?.Add($"{Time.FrameCount + 1} keyup {k}");
        H.Press(k);
        H.Frames(2);
    }

    public void Tap(Vector2 at)
    {
        Script?.Add($"{Time.FrameCount} down {MathF.Round(at.X)} {MathF.Round(Screen.Height - at.Y)}");
        Script?.Add($"{Time.FrameCount + 1} up {MathF.Round(at.X)} {MathF.Round(Screen.Height - at.Y)}");
        H.Tap(at);
    }

    /// <summary>The river line's points.</summary>
    public Vector3[] River => Enumerable.Range(0, M.River!.PositionCount).Select(M.River.GetPosition).ToArray();

    /// <summary>How many pieces after the start piece the river runs through (each adds three points to the start's five).</summary>
    public int PiecesWatered => (M.River!.PositionCount - 5) / 3;

    /// <summary>Quarter turns that bring piece <paramref name="k"/> from where it stands to the turn that carries the river on.</summary>
    public int TurnsToSolve(int k)
    {
        var laid = Layout.Pieces()[k];
        int period = laid.Kind == PieceKind.Straight ? 180 : 360;
        int now = Level.PartsInLevel[k].CurrentOrientation;
        for (int t = 0; t < 4; t++)
            if ((now + 90 * t) % period == laid.Solved % period) return t;
        throw new InvalidOperationException("no turn solves piece " + k);
    }

    /// <summary>From the start piece: V moves on, then for each of the next <paramref name="pieces"/> pieces Space turns it right and V fixes it.</summary>
    public void Solve(int pieces)
    {
        Key(KeyCode.V);
        for (int k = 1; k <= pieces; k++)
        {
            for (int t = TurnsToSolve(k); t > 0; t--) Key(KeyCode.Space);
            H.Seconds(AqueductPart.TurnTime + 0.1f);
            Key(KeyCode.V);
        }
    }

    /// <summary>Where a piece's channel is on the screen.</summary>
    public Vector2 OnScreen(AqueductPart part)
    {
        var s = Camera.Main!.WorldToScreenPoint(part.transform.Position + new Vector3(0f, AqueductLooks.BedTop, 0f));
        return new Vector2(s.X, s.Y);
    }

    public void Dispose()
    {
        H.Dispose();
        Rng.FixedSeed = null;
    }
}
