using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Puzzle.Sheep;
using static Game.Games.Puzzle.Sheep.BehaviourSheep_BIQ;

namespace Game.Tests.Games.Puzzle.Sheep;

/// <summary>
/// The sheep herding scene, headless, at a stored level, with a finger that draws fences: it presses on a ground
/// point of the sub-level in play and drags through the stroke's points a quarter of a unit a frame, as a steady hand does.
/// </summary>
sealed class SheepFixture : PanelGameFixture
{
    public GameManager_BIQ Gm => GameManager_BIQ.Instance!;
    public LevelManager_BIQ Levels => (LevelManager_BIQ)LevelManager.Instance!;
    public ControlManager_BIQ Control => ControlManager_BIQ.Instance!;

    /// <summary>World units the finger moves each frame: inside the stroke's window of 0.2 to 0.3.</summary>
    public const float Step = 0.25f;

    public static SheepFixture Start(int level = 1, int seed = 5)
    {
        var f = new SheepFixture();
        f.Open(SheepScenes.Game, level, seed);
        return f;
    }

    /// <summary>The origin of the sub-level in play (the camera's travel on).</summary>
    public Vector3 PieceOrigin => new(0f, 0f, Levels.distanceBetweenSousLevel * (Levels.CurrentLevelIndex == 1 ? 0 : Levels.currentSousLevel));

    /// <summary>Where a ground point of the sub-level in play is on the screen (pixels from the bottom-left).</summary>
    public Vector2 Screen(Vector2 ground)
    {
        var s = Camera.Main!.WorldToScreenPoint(PieceOrigin + new Vector3(ground.X, SheepScenes.GroundTop, ground.Y));
        // whole pixels, as a replay script holds them, so a recorded road plays the same in the window
        return new Vector2(MathF.Round(s.X), Engine.Screen.Height - MathF.Round(Engine.Screen.Height - s.Y));
    }

    /// <summary>Draws one stroke through <paramref name="points"/> (ground points of the sub-level in play) and lets go.</summary>
    public void Draw(params Vector2[] points)
    {
        Down(Screen(points[0]));
        H.Frame();
        for (int i = 1; i < points.Length; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / Step));
            for (int k = 1; k <= steps; k++)
            {
                Move(Screen(Vector2.Lerp(a, b, (float)k / steps)));
                H.Frame();
            }
        }
        Up(Screen(points[^1]));
        H.Frame();
    }

    /// <summary>A straight stroke between two screen points, a quarter of a unit a frame.</summary>
    public void DrawOnScreen(Vector2 from, Vector2 to)
    {
        Down(from);
        H.Frame();
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / (Step * SheepScenes.PixelsPerUnit)));
        for (int k = 1; k <= steps; k++)
        {
            Move(Vector2.Lerp(from, to, (float)k / steps));
            H.Frame();
        }
        Up(to);
        H.Frame();
    }

    /// <summary>The stroke that takes the flock through the sub-level in play.</summary>
    public void Solve()
    {
        var piece = CurrentPiece;
        Draw(piece.Solution);
    }

    public SheepScenes.Piece CurrentPiece
    {
        get
        {
            if (Levels.CurrentLevelIndex == 1) return SheepScenes.Tutorial;
            var level = Levels.GetCurrentLevel()!;
            return SheepScenes.Pieces.First(p => level.Name.StartsWith(p.Name, StringComparison.Ordinal));
        }
    }

    /// <summary>A short stroke off to the side that steers nobody.</summary>
    public void Scribble() => Draw(new Vector2(-4.6f, 15f), new Vector2(-3.8f, 15.6f));

    public void TapAt(Vector2 at) { Down(at); H.Frame(); Up(at); H.Frame(); }

    /// <summary>Steps frames until <paramref name="done"/>, at most <paramref name="seconds"/> of play.</summary>
    public bool Until(Func<bool> done, float seconds = 20f) => H.Until(done, (int)(seconds * 60f));

    public IEnumerable<BehaviourSheep_BIQ> Walking => Gm.AnimalsMoving.Where(s => s && s.currentState is stateSheep.Moving or stateSheep.Follow);

    public bool Won => Showing(UIPanelName.LEVEL_SUCCESS);
    public bool Lost => Showing(UIPanelName.GAME_OVER);
}
