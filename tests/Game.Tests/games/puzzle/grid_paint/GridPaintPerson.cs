using Engine;
using Game.Framework;
using Game.Games.Puzzle.GridPaint;

namespace Game.Tests.Games.Puzzle.GridPaint;

/// <summary>
/// The person's road through grid paint, for the blind players' table: level after level in a minute, each level's
/// paths dragged from their numbers and NEXT tapped once it shows. The first level is one line that a stray drag can
/// paint too; the levels after it are not.
/// </summary>
static class GridPaintPerson
{
    public static PersonRoad Road { get; } = new("grid_paint/GridPaint", p =>
    {
        var f = new GridPaintFixture { H = p.Harness };
        while (true)
        {
            int level = Prefs.GetInt(LevelManager.CurrentLevelKey, 1);
            p.WaitFor(() => f.Showing(UIPanelName.TITLE_SCREEN));
            GridPaintPersonTests.PaintTheLevel(f, p, GridPaintLevels.Levels[(level - 1) % GridPaintLevels.Levels.Length]);
            p.WaitThenTap(() => f.Won && f.Panel<Success_Panel_NAJ>().canPass, () => p.Anywhere(HumanPlayer.ScreenRect(GridPaintPersonTests.Next(f))));
        }
    }, PlayMetric.Levels) { Cap = 60f };
}
