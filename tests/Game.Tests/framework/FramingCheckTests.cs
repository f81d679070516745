using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.Framework;

/// <summary>
/// The framing rule of the layout check on small scenes: the named subject in the play area and uncovered, 3D texts
/// neither cut nor over another; each broken fixture names its fault, a sound one gives none, and the file form the
/// app writes reads back the same.
/// </summary>
public class FramingCheckTests : IDisposable
{
    SceneHarness h = null!;
    GameScreen screen = null!;

    /// <summary>A camera ten units back from the origin; the subject a unit cube at <paramref name="subjectAt"/>.</summary>
    void Open(Vector3 subjectAt, Action<GameScreen>? build = null)
    {
        h = SceneHarness.Build(() =>
        {
            SceneKit.MainCamera(new Vector3(0f, 0f, -10f), Vector3.Zero, 60f, Color.Black);
            SoundManager.CreateDefault();
            var cube = SceneKit.MeshObj("Ball", null, SceneKit.Box(Vector3.One), new Material(Color.White), subjectAt, Vector3.Zero, Vector3.One);
            ScreenSubject.Name(cube);
            screen = ScreenLayout.Open(ScreenLayout.Sky);
            screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true);
            build?.Invoke(screen);
        });
        h.Frames(2);
    }

    public void Dispose() => h?.Dispose();

    static List<string> Framing() => ScreenLayoutCheck.FramingFindings(ScreenLayoutCheck.ReadFrame(), Screen.Width, Screen.Height);

    [Fact]
    public void ASubjectInThePlayAreaUnderADimResultPanelKeepsTheRuleAndItsBoxIsWhereTheCameraSeesIt()
    {
        Open(Vector3.Zero, s => s.Result(UIPanelName.GAME_OVER, ResultKind.Loss, "GAME OVER", null, "RETRY"));
        screen.Ui.ShowPanelInstantly(UIPanelName.GAME_OVER);
        h.Frame();
        var frame = ScreenLayoutCheck.ReadFrame();
        var subject = Assert.Single(frame, i => i.What == ScreenLayoutCheck.Kind.Subject);
        Assert.Equal(Screen.Width * 0.5f, subject.Box.Center.X, 1);
        Assert.Equal(Screen.Height * 0.5f, subject.Box.Center.Y, 1);
        Assert.Empty(ScreenLayoutCheck.Findings(frame, Screen.Width, Screen.Height));
        // the file form the app writes reads back the same
        var text = ScreenLayoutCheck.Format(frame);
        Assert.Equal(text, ScreenLayoutCheck.Format(ScreenLayoutCheck.Parse(text)));
        Assert.Equal(frame.Select(i => i.What), ScreenLayoutCheck.Parse(text).Select(i => i.What));
    }

    [Theory]
    [InlineData(9f, 0f, "is off the screen")]       // carried out past the right edge
    [InlineData(3.3f, 0f, "is cut by the screen edge")]
    [InlineData(0f, 4.9f, "has its centre in the top band")]
    public void ASubjectOffTheScreenCutOrInTheTopBandIsNamed(float x, float y, string fault)
    {
        Open(new Vector3(x, y, 0f));
        var found = Framing();
        Assert.Contains(found, f => f.StartsWith("subject Ball", StringComparison.Ordinal) && f.Contains(fault));
    }

    [Fact]
    public void ASubjectUnderAnOpaqueCardIsNamedAndOneThatIsNotThereToo()
    {
        Open(Vector3.Zero, s => s.Result(UIPanelName.LEVEL_SUCCESS, ResultKind.Win, "LEVEL COMPLETE", null, "NEXT", backdrop: ResultBackdrop.Card));
        screen.Ui.ShowPanelInstantly(UIPanelName.LEVEL_SUCCESS);
        h.Frame();
        Assert.Contains(Framing(), f => f.StartsWith("subject Ball is 100% under the opaque widget", StringComparison.Ordinal) && f.Contains("Backdrop"));

        // gone from the scene (a car that blew up): the rule says so
        h.FindObject("Ball")!.SetActive(false);
        h.Frame();
        Assert.Equal(new[] { "subject: none of the named subjects is in the scene" }, Framing());
    }

    [Fact]
    public void TwoWorldTextsOverEachOtherOrOneCutByTheEdgeAreNamedAndATagOverItsOwnRimIsNot()
    {
        Open(Vector3.Zero, _ =>
        {
            SceneKit.Text3D(null, "Tag A", "PLAYER ONE", 0.6f, Color.White, new Vector3(0f, -2f, 0f));
            SceneKit.Text3D(null, "Tag B", "PLAYER TWO", 0.6f, Color.White, new Vector3(0.4f, -2.1f, 0f));
            var tag = SceneKit.Text3D(null, "Tag C", "+10", 0.6f, Color.White, new Vector3(-3.2f, 2f, 0f));
            SceneKit.Text3D(tag.transform, "Rim", "+10", 0.6f, Color.Black, new Vector3(0.02f, -0.02f, 0f));
        });
        var found = Framing();
        Assert.Contains(found, f => f.StartsWith("world texts over each other", StringComparison.Ordinal) && f.Contains("PLAYER ONE") && f.Contains("PLAYER TWO"));
        Assert.Contains(found, f => f.StartsWith("world text cut by the screen edge", StringComparison.Ordinal) && f.Contains("(Tag C)"));
        // the tag and its own rim are one element: the only overlap is the two players'
        Assert.Single(found, f => f.StartsWith("world texts over each other", StringComparison.Ordinal));
    }

    [Fact]
    public void ABoardOnTheCanvasIsCoveredOnlyByWhatIsDrawnOverItAndJudgedByItsOwnRectangle()
    {
        Image tile = null!;
        h = SceneHarness.Build(() =>
        {
            SceneKit.MainCamera(new Vector3(0f, 0f, -10f), Vector3.Zero, 60f, Color.Black);
            screen = ScreenLayout.Open(ScreenLayout.Sky);
            var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
            SceneUi.Image(ScreenLayout.Area(play, "Back", Rect.MinMax(60f, 500f, 1020f, 1500f)), ScreenLayout.Card);
            var board = ScreenLayout.Area(play, "Board", Rect.MinMax(140f, 600f, 940f, 1400f));
            SceneUi.Image(board, Color.White);
            ScreenSubject.Name(board);
            // a tile on its way in, off the board's right edge
            tile = SceneUi.Picture(board.transform, "Tile", new Vector2(1.2f, 0.5f), new Vector2(120f, 120f), Color.White, null);
        });
        h.Frames(2);
        Assert.Empty(Framing());

        var cover = SceneUi.Canvas("Cover", 50);
        SceneUi.Image(ScreenLayout.Area(cover.transform, "Card", Rect.MinMax(100f, 560f, 980f, 1440f)), ScreenLayout.Card);
        h.Frame();
        Assert.Contains(Framing(), f => f.Contains("under the opaque widget Cover/Card"));
    }
}
