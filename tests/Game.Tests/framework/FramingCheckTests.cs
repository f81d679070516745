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

    // The top band ends 170 px down the 960-high view; the subject below is 100 × 100 px.
    const float Band = ScreenLayout.TopBandHeight * 0.5f;

    /// <summary>
    /// The rule at its limits, on a frame's items as the app writes them: a centre a few pixels inside the top band
    /// and a few below it, a box a third covered and a little more, a pixel and a half past the edge and half a pixel.
    /// A looser or a stricter limit turns one case of each pair.
    /// </summary>
    [Theory]
    [InlineData("centre 3 px inside the top band", 220f, Band - 3f - 50f, 0f, "has its centre in the top band")]
    [InlineData("centre 3 px under the top band", 220f, Band + 3f - 50f, 0f, null)]
    [InlineData("35% under a card", 220f, 400f, 0.35f, "is 35% under the opaque widget Card")]
    [InlineData("32% under a card", 220f, 400f, 0.32f, null)]
    [InlineData("1.5 px past the right edge", 441.5f, 400f, 0f, "is cut by the screen edge")]
    [InlineData("0.5 px past the right edge", 440.5f, 400f, 0f, null)]
    [InlineData("1.5 px past the bottom", 220f, 861.5f, 0f, "is cut by the screen edge")]
    public void TheRuleHoldsAtItsLimits(string what, float left, float top, float covered, string? fault)
    {
        var items = new List<ScreenLayoutCheck.Item> { new("Ball", "Ball", new Rect(left, top, 100f, 100f), 0f, false, ScreenLayoutCheck.Kind.Subject) };
        // a card from the left over that share of the subject
        if (covered > 0f) items.Add(new("Card", "", new Rect(left, top, 100f * covered, 100f), 0f, false, ScreenLayoutCheck.Kind.Opaque));
        var found = ScreenLayoutCheck.FramingFindings(items, 540f, 960f);
        if (fault == null) Assert.True(found.Count == 0, $"{what}: {string.Join("; ", found)}");
        else Assert.True(found.Count == 1 && found[0].StartsWith("subject Ball " + fault, StringComparison.Ordinal), $"{what}: {string.Join("; ", found)}");
    }

    /// <summary>What is not drawn is not in view, however its box lies: a mesh switched off, cleared, shrunk to nothing or sunk under the ground.</summary>
    [Theory]
    [InlineData("renderer off", "draws nothing")]
    [InlineData("object off", "none of the named subjects is in the scene")]
    [InlineData("clear", "draws nothing")]
    [InlineData("scaled to nothing", "draws nothing")]
    [InlineData("sunk under the ground", "is out of sight behind Ground")]
    [InlineData("behind a pane of glass", null)]
    [InlineData("behind an invisible wall", null)]
    [InlineData("half under the ground", null)]
    [InlineData("its own collider round it", null)]
    public void ASubjectIsInViewOnlyWhereItIsDrawnAndTheWorldDoesNotHideIt(string how, string? fault)
    {
        // the camera looks down at the origin on a ground slab whose top is at y = 0
        h = SceneHarness.Build(() =>
        {
            SceneKit.MainCamera(new Vector3(0f, 6f, -8f), new Vector3(36.87f, 0f, 0f), 60f, Color.Black);
            var ground = SceneKit.MeshObj("Ground", null, SceneKit.Box(new Vector3(20f, 1f, 20f)), new Material(Color.Green), new Vector3(0f, -0.5f, 0f), Vector3.Zero, Vector3.One);
            ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
            var ball = SceneKit.MeshObj("Ball", null, SceneKit.Box(Vector3.One), new Material(Color.White), new Vector3(0f, 0.5f, 0f), Vector3.Zero, Vector3.One);
            ScreenSubject.Name(ball);
            var wall = how switch
            {
                "behind a pane of glass" => SceneKit.MeshObj("Glass", null, SceneKit.Box(new Vector3(6f, 6f, 0.2f)), new Material(new Color(1f, 1f, 1f, 0.3f)), new Vector3(0f, 1f, -3f), Vector3.Zero, Vector3.One),
                "behind an invisible wall" => new GameObject("Wall"),
                _ => null,
            };
            if (wall != null)
            {
                wall.transform.Position = new Vector3(0f, 1f, -3f);
                wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 6f, 0.2f);
            }
            switch (how)
            {
                case "renderer off": ball.GetComponent<MeshRenderer>()!.Enabled = false; break;
                case "object off": ball.SetActive(false); break;
                case "clear": ball.GetComponent<MeshRenderer>()!.Material.Color = Color.Clear; break;
                case "scaled to nothing": ball.transform.LocalScale = Vector3.Zero; break;
                case "sunk under the ground": ball.transform.Position = new Vector3(0f, -2.5f, 0f); break;
                case "half under the ground": ball.transform.Position = Vector3.Zero; break;
                case "its own collider round it": ball.AddComponent<SphereCollider>().Radius = 2f; break;
            }
            screen = ScreenLayout.Open(ScreenLayout.Sky);
            screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true);
        });
        h.Frames(2);
        var found = Framing();
        if (fault == null) Assert.True(found.Count == 0, $"{how}: {string.Join("; ", found)}");
        else Assert.True(found.Count == 1 && found[0].Contains(fault), $"{how}: {string.Join("; ", found)}");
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
