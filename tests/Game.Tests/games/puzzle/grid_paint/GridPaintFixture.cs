using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Puzzle.GridPaint;

namespace Game.Tests.Games.Puzzle.GridPaint;

/// <summary>The grid paint scene, headless, at a stored level, with a finger that presses and drags over cells.</summary>
sealed class GridPaintFixture : PanelGameFixture
{
    public GameManager_FEQ Gm => GameManager_FEQ.instance!;
    public ControllerManager_FEQ Controller => ControllerManager_FEQ.instance!;

    public static GridPaintFixture Start(int level = 1, int seed = 3)
    {
        var f = new GridPaintFixture();
        f.Open(GridPaintScenes.Game, level, seed);
        return f;
    }

    /// <summary>The scene playing a small grid of the test's own (its rows as in the designed levels).</summary>
    public static GridPaintFixture With(params string[] rows) => WithLevels(new GridLevel("Test", CaseScript.DragAnimationType.UNFOLD, rows, Array.Empty<GridPath>()));

    public static GridPaintFixture WithLevels(params GridLevel[] levels)
    {
        var f = new GridPaintFixture();
        var game = new GameDefinition("grid_paint_test", "Grid Test", "Tests", new SceneDefinition("GridTest", () => GridPaintScenes.Build(levels))) { Hidden = true };
        f.Open(game, 1, 3);
        return f;
    }

    public CaseScript Cell(int i, int j) => Gm.GetScriptWithPos(new Vector2(i, j)) ?? throw new InvalidOperationException($"no cell at {i}/{j}");

    /// <summary>Where cell (i, j) is on the screen (pixels from the bottom-left).</summary>
    public Vector2 At(int i, int j)
    {
        var s = Camera.Main!.WorldToScreenPoint(Cell(i, j).transform.Position);
        return new Vector2(s.X, s.Y);
    }

    public void Press(int i, int j) { last = At(i, j); Down(last); H.Frame(); }

    /// <summary>Moves the held finger straight onto cell (i, j) within one frame.</summary>
    public void Jump(int i, int j) { last = At(i, j); Move(last); H.Frame(); }

    public void Release() { Up(last); H.Frame(); }

    Vector2 last;

    /// <summary>Moves the held finger to cell (i, j) in a few steps, one frame each.</summary>
    public void To(int i, int j)
    {
        var to = At(i, j);
        for (int k = 1; k <= 3; k++) { Move(Vector2.Lerp(last, to, k / 3f)); H.Frame(); }
        last = to;
    }

    /// <summary>Presses cell <paramref name="from"/>, drags through <paramref name="through"/> and lets go.</summary>
    public void Drag((int i, int j) from, params (int i, int j)[] through)
    {
        Press(from.i, from.j);
        foreach (var (i, j) in through) To(i, j);
        Release();
    }

    /// <summary>Plays a solution's drags, each from its start cell through its moves, mapped by <paramref name="place"/>.</summary>
    public void Play(IEnumerable<GridPath> solution, Func<int, int, (int, int)>? place = null)
    {
        place ??= (i, j) => (i, j);
        foreach (var path in solution)
            Drag(place(path.X, path.Y), Walk(path).Select(p => place(p.i, p.j)).ToArray());
    }

    /// <summary>The cells a path enters after its start cell, in order.</summary>
    public static IEnumerable<(int i, int j)> Walk(GridPath path)
    {
        int i = path.X, j = path.Y;
        foreach (char m in path.Moves)
        {
            (i, j) = m switch { 'R' => (i + 1, j), 'L' => (i - 1, j), 'D' => (i, j + 1), _ => (i, j - 1) };
            yield return (i, j);
        }
    }

    public bool Painted(int i, int j) => Cell(i, j).change;

    /// <summary>A tap anywhere (the success panel takes it).</summary>
    public void TapAt(Vector2 at) { Down(at); H.Frame(); Up(at); H.Frame(); }

    public bool Won => Showing(UIPanelName.LEVEL_SUCCESS);
}
