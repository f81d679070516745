using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Games.OneTouch.CableSwing.CableSwingScenes;

namespace Game.Games.OneTouch.CableSwing;

/// <summary>
/// Scene data of the knife on a rope: a knife hangs from a ceiling by a rope of configurable joint, swings while held
/// and spins off when let go, through a row of fruit that it splits.
/// </summary>
static class KnifeRopeScene
{
    public const string SceneName = "KnifeRope";
    public const int PieceLayer = 9;
    /// <summary>The tabs' canvas: over the scene's screens, under the results' card.</summary>
    public const int TabsSortOrder = ScreenLayout.ResultsSortOrder - 10;
    public static readonly Vector3 KnifeStart = new(0f, 7f, 0f);
    public static readonly Vector3 KnifeCable = Vector3.Normalize(new Vector3(0f, 1f, 0.6f));
    public const float CeilingY = 14f, KnifeLength = 2.4f;
    /// <summary>The sea's surface: a knife that comes down to it is lost, and stops there, in view over the card.</summary>
    public const float FallHeight = -3f;
    /// <summary>A fruit this far behind the knife is passed: with none left ahead the round is over.</summary>
    public const float PassedBy = 3f;
    /// <summary>Where the camera stands over the knife on the card: the knife in the lower part of the view, clear of the card.</summary>
    public const float CardViewAbove = 6f;
    /// <summary>The knife's centre of mass along its length: the blade (steel, below) outweighs the handle (wood, above).</summary>
    public const float BalanceY = -0.3f;
    /// <summary>
    /// How fast the rope reels the knife in to its length (units a second): a steady pull the player can time a throw
    /// on, where a rope taken up at once snaps the knife past the fruit at 20-40 units a second.
    /// </summary>
    public const float TakeUpSpeed = 6f;
    /// <summary>How big a melon is, of its modelled size: big enough that a throw aimed at it with care goes through.</summary>
    public const float FruitScale = 2f;
    /// <summary>The fruit, each at (z, y): at uneven heights and spacings, so that one swing repeated misses some.</summary>
    public static readonly (float z, float y)[] Fruit = { (7f, 6f), (14f, 7f), (21f, 6.5f), (29f, 8f), (37f, 6f), (45f, 7.5f), (53f, 6.5f), (62f, 8f), (71f, 6f), (80f, 7f) };

    static readonly Color Sky = new(0.55f, 0.82f, 1f), Wood = new(0.45f, 0.3f, 0.2f), Steel = new(0.86f, 0.9f, 0.96f);

    public static void Build()
    {
        LayerMask.SetName(CeilingLayerIndex, QOT_PlayerControlHinge.CeilingLayer);
        LayerMask.SetName(PieceLayer, "Pieces");
        var sound = SoundManager.CreateDefault();
        var cam = SceneKit.Outdoors(new Color(0.6f, 0.62f, 0.7f), Sky, new Color(0.3f, 0.55f, 1f), 40f, 120f, new Vector3(CameraDistance, CameraHeight, KnifeStart.Z + CameraLead), new Vector3(0f, -90f, 0f), FieldOfView);
        SceneKit.Sun(1.05f, new Vector3(40f, -60f, 0f));
        Ceiling();
        // Decor only: what falls sinks into the sea, and the card brings the knife back.
        SceneKit.MeshObj("Sea", null, SceneKit.Box(new Vector3(120f, 30f, 400f)), new Material(new Color(0.1f, 0.45f, 0.8f), "Sea"), new Vector3(-40f, -18f, 100f), Vector3.Zero, Vector3.One);
        var knife = Knife();
        Physics.IgnoreLayerCollision(PieceLayer, 0);
        var targets = Fruit.Select(p => Target(new Vector3(0f, p.y, p.z))).ToList();
        var follow = cam.gameObject.AddComponent<OneWayFollow>();
        follow.Target = knife.transform;
        follow.Z = true;
        Screen(knife, targets, sound);
    }

    static void Ceiling()
    {
        var go = SceneKit.MeshObj("Ceiling", null, SceneKit.Box(new Vector3(StripWidth, 3f, 220f)), new Material(Wood, "Beam"), new Vector3(0f, CeilingY + 1.5f, 90f), Vector3.Zero, Vector3.One);
        go.Tag = QOT_PlayerControlHinge.CeilingTag;
        go.Layer = CeilingLayerIndex;
        go.AddComponent<BoxCollider>().Size = new Vector3(StripWidth, 3f, 220f);
        var plank = new Material(Wood * 1.25f, "Plank");
        for (int i = 0; i < 44; i++)
            SceneKit.MeshObj("Plank", go.transform, SceneKit.Box(new Vector3(StripWidth + 0.1f, 0.4f, 2.2f)), plank, new Vector3(0f, -1.5f, -110f + i * 5f), Vector3.Zero, Vector3.One);
    }

    static QOT_Knife Knife()
    {
        var go = new GameObject("Knife") { Tag = QOT_PlayerControlHinge.PlayerTag };
        ScreenSubject.Name(go);
        go.transform.Position = KnifeStart;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.2f, KnifeLength, 0.45f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.Drag = 0.1f;
        rb.AngularDrag = 0.3f;
        rb.UseGravity = false; // still until the first press (scene data)
        rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;
        SceneKit.MeshObj("Blade", go.transform, SceneKit.Box(new Vector3(0.08f, 1.6f, 0.42f)), new Material(Steel, "Blade") { Emission = new Color(0.12f, 0.12f, 0.14f) }, new Vector3(0f, -0.4f, 0f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Handle", go.transform, SceneKit.RoundedBox(new Vector3(0.22f, 0.8f, 0.3f), 0.08f), new Material(new Color(0.2f, 0.12f, 0.1f), "Handle"), new Vector3(0f, 0.8f, 0f), Vector3.Zero, Vector3.One);
        var knife = go.AddComponent<QOT_Knife>();
        knife.CableOrientation = KnifeCable;
        knife.TakeUpSpeed = TakeUpSpeed;
        // The steel blade outweighs the wooden handle: the knife balances a little down the blade from its middle.
        knife.CenterOfMass = new GameObject("CenterOfMass", go.transform).transform;
        knife.CenterOfMass.LocalPosition = new Vector3(0f, BalanceY, 0f);
        knife.A = End("A", go.transform, KnifeLength * 0.5f);
        knife.B = End("B", go.transform, -KnifeLength * 0.5f);
        knife.CableJoint = Anchor(rb);
        knife.CableLine = Line();
        go.AddComponent<KnifeStart>();
        return knife;
    }

    static Transform End(string name, Transform parent, float y)
    {
        var t = new GameObject(name, parent).transform;
        t.LocalPosition = new Vector3(0f, y, 0f);
        return t;
    }

    /// <summary>The rope: a still anchor body with a joint limited on all three axes, holding the knife.</summary>
    static ConfigurableJoint Anchor(Rigidbody knife)
    {
        var go = new GameObject("RopeAnchor");
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var joint = go.AddComponent<ConfigurableJoint>();
        joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Limited;
        joint.ConnectedBody = knife;
        joint.ConnectedAnchor = Vector3.Zero;
        SceneKit.MeshObj("Hook", go.transform, Mesh.Sphere(0.25f, 12, 8), new Material(HookColor, "Hook"), Vector3.Zero, Vector3.Zero, Vector3.One);
        go.SetActive(false);
        return joint;
    }

    static LineRenderer Line()
    {
        var line = new GameObject("Rope").AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.StartWidth = line.EndWidth = 0.12f;
        line.StartColor = line.EndColor = new Color(0.55f, 0.4f, 0.25f);
        line.Enabled = false;
        return line;
    }

    /// <summary>
    /// A melon in two halves, split when the knife goes through it. It is turned so that its halves lie one before
    /// the other along the corridor: they fly apart across the view, not toward and away from the camera.
    /// </summary>
    static QOT_KnifeTarget Target(Vector3 at)
    {
        var go = new GameObject("Melon");
        go.transform.Position = at;
        go.transform.Rotation = MathX.Euler(0f, 90f, 0f);
        go.transform.LocalScale = Vector3.One * FruitScale;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1.3f, 1.3f, 1.3f);
        var target = go.AddComponent<QOT_KnifeTarget>();
        var model = new GameObject("Model", go.transform);
        target.ModelGO = model;
        var rind = new Material(new Color(0.25f, 0.7f, 0.3f), "Rind");
        var flesh = new Material(new Color(1f, 0.35f, 0.4f), "Flesh");
        target.Part_L = Half("Left", model.transform, -0.28f, rind, flesh);
        target.Part_R = Half("Right", model.transform, 0.28f, rind, flesh);
        // Whole until the knife splits it: its halves lie across the view, and their cut faces show only once cut.
        var whole = SceneKit.MeshObj("Whole", go.transform, Mesh.Sphere(0.62f, 18, 12), rind, Vector3.Zero, Vector3.Zero, Vector3.One);
        var show = go.AddComponent<WholeUntilSplit>();
        show.whole = whole;
        show.target = target;
        target.ExplodeParticles = SceneKit.Burst(go.transform, "Juice", new Color(1f, 0.35f, 0.4f), 30, 0.3f, 6f, 0.6f);
        return target;
    }

    static Rigidbody Half(string name, Transform parent, float x, Material rind, Material flesh)
    {
        var half = SceneKit.MeshObj(name, parent, Mesh.Sphere(0.6f, 18, 12), rind, new Vector3(x, 0f, 0f), Vector3.Zero, new Vector3(0.55f, 1f, 1f));
        SceneKit.MeshObj("Flesh", half.transform, Mesh.Cylinder(0.55f, 0.04f, 18), flesh, new Vector3(-x * 1.6f, 0f, 0f), new Vector3(0f, 0f, 90f), new Vector3(1.8f, 1f, 1f));
        half.Layer = PieceLayer;
        half.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = half.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.Mass = 0.5f;
        return rb;
    }

    static void Screen(QOT_Knife knife, List<QOT_KnifeTarget> targets, SoundManager sound)
    {
        var screen = ScreenLayout.Open(Accent);
        screen.InPlaceTitle("KNIFE", "ROPE", "HOLD TO HANG, LET GO TO THROW");
        // The tabs stand over the title and the play alike: the rope's first press leaves the title.
        CableSwingUI.Tabs(SceneUi.Canvas("TabsCanvas", TabsSortOrder).transform, 1);
        // The group's back key starts the scene afresh.
        screen.Ui.gameObject.AddComponent<ReloadOnBack>();
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY).transform;
        var watch = screen.Ui.gameObject.AddComponent<KnifeRopeWatch>();
        watch.knife = knife;
        watch.targets = targets;
        watch.sound = sound;
        watch.screen = screen;
        watch.counter = ScreenLayout.Headline(play, "0/" + targets.Count.Format(), ScreenLayout.Gold);
        watch.deadEnd = screen.DeadEnd();
    }
}

/// <summary>Scene data: a fruit shows whole, and its two halves only once they fall apart.</summary>
public class WholeUntilSplit : Behaviour
{
    public GameObject? whole;
    public QOT_KnifeTarget? target;
    bool split;

    protected override void Start() => Show(false);

    protected override void LateUpdate()
    {
        if (split || !target || !target!.Part_L || target.Part_L!.IsKinematic) return;
        split = true;
        Show(true);
    }

    void Show(bool halves)
    {
        if (whole) whole!.SetActive(!halves);
        if (!target) return;
        foreach (var half in new[] { target!.Part_L, target.Part_R })
            if (half)
                foreach (var r in half!.GetComponentsInChildren<MeshRenderer>(true)) r.Enabled = halves;
    }
}

/// <summary>Scene data: the knife hangs still until the first press lets it fall on its rope.</summary>
public class KnifeStart : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) && !Input.GetKeyDown(KeyCode.Space)) return;
        if (GetComponent<Rigidbody>() is { } rb && rb) rb.UseGravity = true;
        Enabled = false;
    }
}

/// <summary>
/// The knife rope's screen answers: the fruit split so far with a pop and a sound, and the "TAP TO PLAY AGAIN" card
/// once the knife has fallen out of reach.
/// </summary>
public class KnifeRopeWatch : Behaviour
{
    public QOT_Knife? knife;
    public List<QOT_KnifeTarget> targets = new();
    public SoundManager? sound;
    public GameScreen? screen;
    public Text? counter;
    public DeadEndCard? deadEnd;
    int split;

    protected override void Update()
    {
        int n = 0;
        foreach (var t in targets)
            if (t && t.GetComponent<BoxCollider>() is { } box && box && !box.Enabled) n++;
        if (n != split)
        {
            split = n;
            if (counter) counter!.Value = n.Format() + "/" + targets.Count.Format();
            if (screen != null && knife) screen.Pop(knife!.transform.Position + new Vector3(0f, 1.5f, 0f), "SLICE!", ScreenLayout.Gold);
            Sounds.Play(sound, s => s.ClickSound);
        }
        if (!deadEnd || deadEnd!.Showing || ended) return;
        // Every fruit split ends the round; so does a knife at the sea, or one that has passed every fruit left.
        if (n == targets.Count && targets.Count > 0) End(AllSliced, n);
        else if (knife && (knife!.transform.Position.Y < KnifeRopeScene.FallHeight || !FruitAhead(knife.transform.Position.Z))) End(null, n);
    }

    bool FruitAhead(float z)
    {
        foreach (var t in targets)
            if (t && t.GetComponent<BoxCollider>() is { } box && box && box.Enabled && t.transform.Position.Z > z - KnifeRopeScene.PassedBy) return true;
        return false;
    }

    public const string AllSliced = "ALL SLICED!";

    /// <summary>The knife stops where the round ended, and the camera stands over it: the card shows over the knife, not over an empty sky.</summary>
    void Frame()
    {
        if (!knife) return;
        if (knife!.CableActive) knife.ReleaseCable();
        knife.Enabled = false;
        if (knife.r is { } rb && rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.IsKinematic = true;
        }
        if (Camera.Main is not { } cam || !cam) return;
        if (cam.GetComponent<OneWayFollow>() is { } follow && follow) follow.Follow = false;
        // at once: the card's first frame already shows the knife above it
        var at = cam.transform.Position;
        cam.transform.Position = new Vector3(at.X, knife.transform.Position.Y + KnifeRopeScene.CardViewAbove, at.Z);
    }
    bool ended;

    void End(string? banner, int slices)
    {
        ended = true;
        Frame();
        // The fruit sliced is the score; a knife lost says how far it got.
        string words = banner ?? $"SLICED {slices.Format()}/{targets.Count.Format()}";
        if (banner != null) deadEnd!.ShowWin(words, slices);
        else deadEnd!.Show(words, slices);
        if (banner != null) Sounds.Play(sound, s => s.LevelSuccess);
    }
}
