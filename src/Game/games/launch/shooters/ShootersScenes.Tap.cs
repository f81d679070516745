using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Games.Launch.Shooters.ShootersLook;

namespace Game.Games.Launch.Shooters;

public static partial class ShootersScenes
{
    // ------------------------------------------------------------------ tap basketball

    /// <summary>The court's length: a ball pushed all the way rolls off its end in about a quarter of a minute.</summary>
    public const float CourtLength = 100f, TapSpeed = 7f, CourtStartZ = -10f;
    /// <summary>Hoops standing across the court to bounce the ball through: depth and the height of their middle.</summary>
    public static readonly (float z, float y)[] Hoops = { (14f, 2.4f), (28f, 3.1f), (42f, 2.6f), (56f, 3.4f), (70f, 2.8f), (83f, 3.6f) };
    public const float HoopInner = 1.05f, HoopTube = 0.09f, MatLength = 24f;
    /// <summary>A lively floor: the ball keeps bouncing between presses, so a press in the air is always to be had.</summary>
    public const float CourtBounce = 0.95f;
    /// <summary>The highest the ball rises: over the top hoop, under the top band.</summary>
    public const float TapMaxHeight = 5.2f;
    /// <summary>The camera over the court, high enough that the floor and the capped bounce both stand in view.</summary>
    public static readonly Vector3 TapCamera = new(6f, 5.7f, -7f);

    static void BuildTap()
    {
        var c = ShootersLook.Court;
        var cam = World(c, TapCamera, new Vector3(18f, -35f, 0f), 55f, new Vector3(8f, 0.4f, CourtLength), new Vector3(0f, -0.2f, CourtStartZ + CourtLength * 0.5f));
        var ground = GameObject.Find("Ground")!;
        ground.GetComponent<BoxCollider>()!.Material = new PhysicMaterial("Court") { Bounciness = CourtBounce, BounceCombine = PhysicMaterialCombine.Maximum, DynamicFriction = 0.4f };
        var line = new Material(c.C, "CourtLine");
        for (int i = 0; i < CourtLength / 5f; i++)
            SceneKit.MeshObj("Line" + i, null, SceneKit.Box(new Vector3(8f, 0.02f, 0.15f)), line, new Vector3(0f, 0.01f, CourtStartZ + 2f + i * 5f), Vector3.Zero, Vector3.One);
        var side = new Material(c.A, "Side");
        for (int s = -1; s <= 1; s += 2)
            SceneKit.MeshObj("Side", null, SceneKit.Box(new Vector3(0.4f, 0.5f, CourtLength)), side, new Vector3(s * 4.2f, 0.05f, CourtStartZ + CourtLength * 0.5f), Vector3.Zero, Vector3.One);
        // Past the court's end a soft mat takes the ball that rolls off (long enough for one flying high).
        var mat = SceneKit.MeshObj("Mat", null, SceneKit.Box(new Vector3(8f, 0.4f, MatLength)), new Material(c.B, "Mat"), new Vector3(0f, -0.2f, CourtStartZ + CourtLength + 0.3f + MatLength * 0.5f), Vector3.Zero, Vector3.One);
        mat.AddComponent<BoxCollider>().Size = new Vector3(8f, 0.4f, MatLength);

        var ball = new GameObject("Ball") { Tag = "Ball" };
        ScreenSubject.Name(ball);
        ball.transform.Position = new Vector3(0f, 2f, 0f);
        Basketball(ball, 0.5f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.Mass = 0.6f;
        rb.Constraints = RigidbodyConstraints.FreezePositionX;
        var tap = ball.AddComponent<TapBasketball>();
        tap.MovingSpeed = TapSpeed;
        tap.DownForce = 6f;
        tap.DownForceMode = ForceMode.Impulse;
        tap.DownHoldForce = 25f;
        tap.DownHoldForceMode = ForceMode.VelocityChange;
        tap.DownTorque = 30f;
        tap.MaxHeight = TapMaxHeight;

        var follow = cam.gameObject.AddComponent<OneWayFollow>();
        follow.Target = ball.transform;
        follow.Z = true;

        // A press anywhere on the court bounces the ball as the button does; the court does not dip under the finger.
        var screen = Screen(c, "TAP", "BASKETBALL", "BOUNCE IT THROUGH THE HOOPS", zone => tap.Court = zone.AddComponent<HoldButton>(), out var play, KeyCode.Space);
        tap.Court!.PressedScale = 1f;
        tap.Button = BounceButton(play, c);
        var count = ScreenLayout.Counter(play, Slot.Right, BallIcon, HoopCount.Word(0), c.B).Value;
        var hoops = ball.AddComponent<HoopCount>();
        hoops.Count = count;
        hoops.Screen = screen;
        hoops.Sound = SoundSynth.Coin();
        var rim = new Material(c.B, "HoopRim") { Emission = new Color(0.25f, 0.1f, 0f) };
        var post = new Material(Color.White, "HoopPost");
        foreach (var (z, y) in Hoops) hoops.Hoops.Add(Hoop(new Vector3(0f, y, z), rim, post));
        // Off the court's end there is nothing more to play.
        var edge = ball.AddComponent<OffTheCourt>();
        edge.EndZ = CourtStartZ + CourtLength;
        edge.Card = screen.DeadEnd();
        edge.Follow = follow;
    }

    /// <summary>The on-screen key: pressed and held as Space is, and it sends the title away as Space does.</summary>
    static HoldButton BounceButton(Transform play, ShooterTheme theme)
    {
        var go = SceneUi.Node("BounceButton", play);
        ScreenLayout.At(go, ScreenLayout.Width * 0.5f, ScreenLayout.ButtonRowY, new Vector2(ScreenLayout.ButtonWidth, ScreenLayout.ButtonHeight));
        SceneUi.Image(go, theme.B, SceneUi.Rounded, raycast: true);
        ScreenLayout.Caption(go.transform, "BOUNCE", ScreenLayout.ButtonTextSize, Color.White, new Vector2(ScreenLayout.ButtonWidth - 40f, ScreenLayout.ButtonHeight - 20f));
        return go.AddComponent<HoldButton>();
    }

    /// <summary>A hoop standing across the court on a post, its rim rebounding the ball where it rolls.</summary>
    static Transform Hoop(Vector3 middle, Material rim, Material post)
    {
        var go = new GameObject("Hoop");
        go.transform.Position = middle;
        float r = HoopInner + HoopTube;
        SceneKit.MeshObj("Rim", go.transform, Mesh.Torus(r, HoopTube, 40, 10), rim, Vector3.Zero, new Vector3(90f, 0f, 0f), Vector3.One);
        // The ball rolls in the court's middle, so only the rim's top and bottom can meet it.
        foreach (float side in new[] { -1f, 1f })
        {
            var bead = new GameObject("RimHit", go.transform);
            bead.transform.LocalPosition = new Vector3(0f, side * r, 0f);
            bead.AddComponent<SphereCollider>().Radius = HoopTube;
        }
        SceneKit.MeshObj("Post", null, Mesh.Cylinder(0.07f, middle.Y, 10), post, new Vector3(3.2f, middle.Y * 0.5f, middle.Z), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Arm", null, SceneKit.Box(new Vector3(3.2f - r, 0.1f, 0.1f)), post, new Vector3((3.2f + r) * 0.5f, middle.Y, middle.Z), Vector3.Zero, Vector3.One);
        return go.transform;
    }
}
