using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Games.OneTouch.Prototypes.MotionPrototypeScenes;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// Drawn line: a flat sky seen straight on, balls dropping from a chute under the top band once the title has gone;
/// every stroke of the finger draws a line whose points are also an edge the balls roll on. The last few lines stay
/// (a new stroke takes the oldest away; a tap, which draws no line, takes none); balls that fall out of the view are
/// taken away.
/// </summary>
public static class DrawnLineScene
{
    public const string SceneName = "DrawnLine";

    // ------------------------------------------------------------------ tuning
    public const float ViewHalfHeight = 8f, LineWidth = 0.28f, BallRadius = 0.42f;
    /// <summary>The chute stands under the top band, so a ball is in the play area from its drop, and beside the title's words.</summary>
    public const float DropEvery = 1.1f, ChuteX = -2.6f, DropHeight = 4.3f, FallOut = -10f;
    public const int MostBalls = 14;
    /// <summary>How many drawn lines stay: ten strokes would stack ten bars.</summary>
    public const int KeepLines = 3;
    public const float ParkedEdge = -1000f;

    static readonly Color Ink = new(0.16f, 0.18f, 0.36f), Chute = new(0.2f, 0.22f, 0.42f);
    static readonly Color[] BallColours = { new(1f, 0.36f, 0.4f), new(1f, 0.78f, 0.2f), new(0.3f, 0.75f, 1f), new(0.5f, 0.85f, 0.4f) };
    static readonly Color Accent = new(1f, 0.5f, 0.4f);

    public static void Build()
    {
        new GameObject("Back").AddComponent<BackKeyReload>();
        RenderSettings.AmbientLight = new Color(0.6f, 0.62f, 0.7f);
        SceneKit.Sun(1f, new Vector3(40f, -20f, 0f));
        var cam = SceneKit.MainCamera(new Vector3(0f, 0f, -10f), Vector3.Zero, 60f, SkyHorizon);
        cam.Orthographic = true;
        cam.OrthographicSize = ViewHalfHeight;
        SceneKit.Backdrop(cam, new Color(0.98f, 0.9f, 0.82f), new Color(0.45f, 0.62f, 1f), 40f);
        Decor();

        var creator = new GameObject("LineCreator").AddComponent<LineCreator>();
        creator.linePrefab = LineTemplate();
        creator.KeepLines = KeepLines;
        creator.DropDots = true;
        var dropper = new GameObject("Chute").AddComponent<BallDropper>();
        dropper.transform.Position = new Vector3(ChuteX, DropHeight, 0f);
        dropper.Template = BallTemplate();
        ScreenSubject.Name(dropper.Template);
        dropper.Every = DropEvery;
        dropper.Most = MostBalls;
        dropper.FallOut = FallOut;
        dropper.SideOut = ViewHalfHeight * Screen.Width / MathF.Max(1f, Screen.Height) + BallRadius;
        dropper.Colours = BallColours;

        var screen = ScreenLayout.Open(Accent);
        screen.RestartControl();
        screen.ToyTitle("DRAW", "LINES", "DRAW RAMPS TO CATCH THE BALLS · THE LAST 3 STAY");
        screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true);
        // no ball falls across the title: the chute opens once it has gone
        PlaysAfterTitle.Hold(screen.Ui.gameObject, dropper);
    }

    static GameObject LineTemplate() => Runtime.Current.BuildTemplate("Line", root =>
    {
        var line = root.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = LineWidth;
        line.StartColor = line.EndColor = Ink;
        line.PositionCount = 0;
        line.SharedMaterial = new Material(Color.White, "LineInk") { Unlit = true };
        var manager = root.AddComponent<LineManager>();
        manager.line = line;
        manager.col2D = root.AddComponent<EdgeCollider2D>();
        // The edge is set from a stroke's second point on; until then it lies far below the play, out of the balls' way.
        manager.col2D.Points = new[] { new Vector2(-0.5f, ParkedEdge), new Vector2(0.5f, ParkedEdge) };
    });

    static GameObject BallTemplate() => Runtime.Current.BuildTemplate("Ball", root =>
    {
        root.AddComponent<MeshFilter>().SharedMesh = Mesh.Sphere(BallRadius, 18, 12);
        root.AddComponent<MeshRenderer>().SharedMaterial = new Material(BallColours[0], "Ball");
        root.AddComponent<Rigidbody2D>();
        root.AddComponent<CircleCollider2D>().Radius = BallRadius;
    });

    /// <summary>The chute the balls drop from and a few clouds behind the play.</summary>
    static void Decor()
    {
        var paint = new Material(Color.White, "LinePaint");
        var mesh = ModelParts.Cached("LineDecor", () =>
        {
            var p = new ModelParts();
            // A funnel over the drop point.
            p.Box(new Vector3(ChuteX - 1f, DropHeight + 1.1f, 1f), new Vector3(0.28f, 1.8f, 0.6f), Chute, new Vector3(0f, 0f, 28f))
             .Box(new Vector3(ChuteX + 1f, DropHeight + 1.1f, 1f), new Vector3(0.28f, 1.8f, 0.6f), Chute, new Vector3(0f, 0f, -28f));
            // and the pipe that feeds it from above the view
            foreach (float x in new[] { -0.62f, 0.62f })
                p.Box(new Vector3(ChuteX + x, DropHeight + 4.2f, 1f), new Vector3(0.24f, 4.6f, 0.6f), Chute);
            foreach (var (x, y, s) in new[] { (2.6f, 4.6f, 0.9f), (3f, 1f, 1.3f), (-2.6f, -3f, 0.9f), (3.1f, -5.5f, 1.1f) })
                p.Sphere(new Vector3(x, y, 6f), new Vector3(2.6f, 1.2f, 1f) * s, Color.White).Sphere(new Vector3(x + 1f * s, y - 0.2f, 6f), new Vector3(1.8f, 1f, 1f) * s, Color.White);
            return p.Build("LineDecor");
        });
        // the chute's mouth is what the screen shows until the first ball drops (the balls, named later, come first then)
        ScreenSubject.Name(SceneKit.MeshObj("Decor", null, mesh, paint, Vector3.Zero, Vector3.Zero, Vector3.One),
            new Bounds(new Vector3(ChuteX, DropHeight + 0.4f, 1f), new Vector3(2.6f, 1.2f, 0.6f)));
    }
}

/// <summary>Drops a ball from its place every few seconds, each in the next colour, and takes away those that fell or rolled out of the view.</summary>
public sealed class BallDropper : Behaviour
{
    public GameObject? Template;
    public float Every = 1f, FallOut = -10f, Spread = 0.3f;
    /// <summary>How far either side of the chute a ball is out of the view.</summary>
    public float SideOut = float.MaxValue;
    public int Most = 12;
    public Color[] Colours = { Color.White };

    readonly List<GameObject> balls = new();
    float next;
    int dropped;

    protected override void Update()
    {
        for (int i = balls.Count - 1; i >= 0; i--)
            if (!balls[i] || balls[i].transform.Position.Y < FallOut || MathF.Abs(balls[i].transform.Position.X - transform.Position.X) > SideOut)
            {
                if (balls[i]) Destroy(balls[i]);
                balls.RemoveAt(i);
            }
        if (!Template || Time.TimeSinceStart < next || balls.Count >= Most) return;
        next = Time.TimeSinceStart + Every;
        var at = transform.Position + new Vector3(Rng.Range(-Spread, Spread), 0f, 0f);
        var ball = Instantiate(Template!, at, Quaternion.Identity);
        ball.SetActive(true);
        if (ball.GetComponent<MeshRenderer>() is { } r && r) r.Material.Color = Colours[dropped++ % Colours.Length];
        balls.Add(ball);
    }
}
