/*
 * Builds the court's figures and props out of a few shared meshes, each scaled, turned and
 * coloured per part. Part is the common step: it fetches the colour's material from Mat and hands
 * over to MeshObj, and Box, Sphere and Cylinder only fix the mesh. Player returns a Figure holding
 * the nodes that are animated later, Hats returns templates to be copied, and Umpire returns the
 * head alone. Offsets and sizes are local to the parent, so a scaled parent scales them too.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Framework.SceneKit;

namespace Game.Games.Arcade.Tennis;

/// <summary>The court's people and things, built from primitives: players with rackets, hats, the ball, the umpire.</summary>
static class TennisModels
{
    /// <summary>
    /// The meshes are one unit wide, so a part's x and z sizes read as its full width and depth in
    /// the parent's units.
    /// </summary>
    static readonly Mesh Unit = Mesh.Cube();
    static readonly Mesh Ball = Mesh.Sphere(0.5f, 16, 12);
    /// <summary>
    /// Two units tall, unlike the others: a y size of 0.3 makes a limb 0.6 long.
    /// </summary>
    static readonly Mesh Limb = Mesh.Capsule(0.5f, 2f, 12, 4);
    static readonly Mesh Rod = Mesh.Cylinder(0.5f, 1f, 14);
    static readonly Mesh Ring = Mesh.Torus(0.5f, 0.12f, 28, 8);

    public static readonly Color Skin = new(0.98f, 0.78f, 0.62f);
    static readonly Color Shoe = new(0.96f, 0.96f, 0.98f);
    /// <summary>
    /// The alpha below 1 makes Mat mark this material as transparent, so the court shows through
    /// the strings.
    /// </summary>
    static readonly Color Strings = new(0.95f, 0.95f, 0.85f, 0.75f);

    /// <summary>
    /// Enlarges the whole figure. Player applies it twice, to the model and to the racket's pivot,
    /// and the two have to agree.
    /// </summary>
    const float Look = 1.25f;

    /// <summary>
    /// Keyed by the exact colour. Parts of equal colour hold the same material, so changing one
    /// part's material changes the others.
    /// </summary>
    static readonly Dictionary<Color, Material> materials = new();

    /// <summary>One shared material per colour, so a scene holds few.</summary>
    public static Material Mat(Color c)
    {
        // Lookup and insertion happen under one lock, so two threads can't both create a material
        // for the same colour or disturb the dictionary.
        lock (materials)
        {
            if (!materials.TryGetValue(c, out var m))
                materials[c] = m = new Material(c, "Tennis") { Transparent = c.A < 1f };
            return m;
        }
    }

    /// <summary>
    /// Takes size before euler, whereas MeshObj wants euler before size; both are vectors, so a
    /// mix-up would still compile.
    /// </summary>
    public static GameObject Part(string name, Transform parent, Mesh mesh, Color c, Vector3 at, Vector3 size, Vector3 euler = default)
        => MeshObj(name, parent, mesh, Mat(c), at, euler, size);

    public static GameObject Box(string name, Transform parent, Color c, Vector3 at, Vector3 size, Vector3 euler = default)
        => Part(name, parent, Unit, c, at, size, euler);

    /// <summary>
    /// Offers no rotation; a ball that has to be turned goes through Part.
    /// </summary>
    public static GameObject Sphere(string name, Transform parent, Color c, Vector3 at, Vector3 size)
        => Part(name, parent, Ball, c, at, size);

    public static GameObject Cylinder(string name, Transform parent, Color c, Vector3 at, Vector3 size, Vector3 euler = default)
        => Part(name, parent, Rod, c, at, size, euler);

    /// <summary>What a player's figure is made of, for the behaviour that moves it.</summary>
    public sealed class Figure
    {
        /// <summary>
        /// The null! values only quiet the compiler: Player fills in all the nodes before it
        /// returns the figure.
        /// </summary>
        public GameObject Root = null!, Model = null!;
        public Transform Body = null!, Racket = null!, RacketModel = null!, Head = null!, HatAnchor = null!;
    }

    /// <summary>
    /// A tennis player about 1.8 tall whose root stands at waist height facing +z: legs, shorts, a breathing
    /// torso with the head on it, and a racket held up on an arm from a pivot at the chest.
    /// </summary>
    public static Figure Player(string name, Color shirt, Color shorts, Color hair, Color racket)
    {
        var f = new Figure { Root = new GameObject(name) };
        var root = f.Root.transform;
        f.Model = new GameObject("Model", root);
        var m = f.Model.transform;
        // Built 2 tall, drawn a quarter bigger with the feet kept on the ground, so the players read at the far end.
        m.LocalScale = Vector3.One * Look;
        // Scaling alone would push the feet from -1 down to -1.25; lifting the model by 0.25
        // brings them back to -1.
        m.LocalPosition = new Vector3(0f, Look - 1f, 0f);
        // s takes the values -1 and 1, which mirrors each part about the middle.
        for (int s = -1; s <= 1; s += 2)
        {
            Part("Leg", m, Limb, Skin, new Vector3(0.14f * s, -0.6f, 0f), new Vector3(0.17f, 0.3f, 0.17f));
            Box("Shoe", m, Shoe, new Vector3(0.14f * s, -0.95f, 0.06f), new Vector3(0.2f, 0.12f, 0.34f));
            Box("Sock", m, Color.White, new Vector3(0.14f * s, -0.84f, 0f), new Vector3(0.16f, 0.1f, 0.16f));
        }
        Box("Shorts", m, shorts, new Vector3(0f, -0.12f, 0f), new Vector3(0.5f, 0.32f, 0.3f));
        // A node of its own, so that scaling it for the breathing moves torso, left arm, neck and
        // head but leaves the legs and shorts still.
        var body = new GameObject("Body", m);
        body.transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        f.Body = body.transform;
        Part("Torso", f.Body, Limb, shirt, new Vector3(0f, 0.3f, 0f), new Vector3(0.5f, 0.26f, 0.34f));
        Box("Stripe", f.Body, Color.White, new Vector3(0f, 0.34f, 0.16f), new Vector3(0.42f, 0.06f, 0.04f));
        Part("LeftArm", f.Body, Limb, Skin, new Vector3(-0.32f, 0.3f, 0.02f), new Vector3(0.12f, 0.16f, 0.12f), new Vector3(0f, 0f, -12f));
        Part("Neck", f.Body, Rod, Skin, new Vector3(0f, 0.62f, 0f), new Vector3(0.14f, 0.1f, 0.14f));
        // The head's own scale applies to its children, so hair, eyes and nose are placed in
        // fractions of the head: 0.5 lies on the surface, and an eye at z 0.46 sits 0.17 in front
        // of the centre.
        var head = Sphere("Head", f.Body, Skin, new Vector3(0f, 0.84f, 0f), new Vector3(0.36f, 0.4f, 0.36f));
        f.Head = head.transform;
        var h = f.Head;
        Sphere("Hair", h, hair, new Vector3(0f, 0.18f, -0.08f), new Vector3(1.04f, 0.7f, 1f));
        for (int s = -1; s <= 1; s += 2)
            Sphere("Eye", h, new Color(0.1f, 0.1f, 0.15f), new Vector3(0.2f * s, 0.05f, 0.46f), new Vector3(0.12f, 0.14f, 0.08f));
        Sphere("Nose", h, new Color(0.95f, 0.66f, 0.52f), new Vector3(0f, -0.08f, 0.5f), new Vector3(0.12f, 0.12f, 0.12f));
        Box("Headband", h, Color.White, new Vector3(0f, 0.22f, 0f), new Vector3(1.05f, 0.16f, 1.05f));
        // An empty node a little below the crown of the head, which lies at 0.5. SetIA destroys
        // whatever hangs under its Head, so hats need a parent separate from the face.
        var anchor = new GameObject("Head", h);
        anchor.transform.LocalPosition = new Vector3(0f, 0.42f, 0f);
        f.HatAnchor = anchor.transform;

        // Hangs from the root rather than the model, so turning the model doesn't carry the racket
        // along.
        var pivot = new GameObject("Racket", root);
        // Repeats by hand the model's scale and lift for a point 0.32 up the chest: 0.25 + 0.32 *
        // 1.25 = 0.65.
        pivot.transform.LocalPosition = new Vector3(0f, Look - 1f + 0.32f * Look, 0.1f);
        pivot.transform.LocalScale = Vector3.One * Look;
        // Matches the starting flags of both behaviours, which use a tilt of -45 for
        // raquetteDroite true and raquetteGauche false.
        pivot.transform.LocalEulerAngles = new Vector3(0f, 0f, -45f);
        f.Racket = pivot.transform;
        Part("Arm", f.Racket, Limb, Skin, new Vector3(0f, 0.38f, 0f), new Vector3(0.12f, 0.14f, 0.12f));
        // Sits at the end of the arm as a separate node, so the racket can turn on its own while
        // the pivot carries arm and racket together.
        var model = new GameObject("RacketModel", f.Racket);
        model.transform.LocalPosition = new Vector3(0f, 0.62f, 0f);
        f.RacketModel = model.transform;
        RacketShape(f.RacketModel, racket);
        return f;
    }

    /// <summary>A racket whose handle starts at the hand and whose head faces the net.</summary>
    static void RacketShape(Transform t, Color frame)
    {
        // The parts stack up along y and overlap a little so no gap shows: the grip ends at 0.21
        // and the throat runs from 0.2 to 0.4, into the frame.
        Cylinder("Grip", t, new Color(0.15f, 0.15f, 0.2f), new Vector3(0f, 0.1f, 0f), new Vector3(0.07f, 0.22f, 0.07f));
        Cylinder("Throat", t, frame, new Vector3(0f, 0.3f, 0f), new Vector3(0.05f, 0.2f, 0.05f));
        // The quarter turn about x stands the flat ring upright, so the third size becomes its
        // height: 0.66 tall and 0.5 wide. The strings get the same turn and stay a little smaller.
        Part("Frame", t, Ring, frame, new Vector3(0f, 0.62f, 0f), new Vector3(0.5f, 0.5f, 0.66f), new Vector3(90f, 0f, 0f));
        Cylinder("Strings", t, Strings, new Vector3(0f, 0.62f, 0f), new Vector3(0.42f, 0.015f, 0.56f), new Vector3(90f, 0f, 0f));
    }

    /// <summary>The ball: fluorescent felt with two white seams.</summary>
    public static void BallShape(Transform t, float radius)
    {
        // The ball mesh has a diameter of 1, so the scale is the diameter: a radius of 0.25 gives
        // 0.5.
        float d = 2f * radius;
        Part("Felt", t, Ball, new Color(0.82f, 0.98f, 0.2f), Vector3.Zero, new Vector3(d, d, d));
        // The ring is as wide as the felt, so it runs along the surface and its outer part stands
        // out as a seam. Halving y flattens it, and the two different turns keep the seams apart.
        Part("Seam", t, Ring, Color.White, Vector3.Zero, new Vector3(d, d * 0.5f, d), new Vector3(0f, 0f, 20f));
        Part("Seam", t, Ring, Color.White, Vector3.Zero, new Vector3(d, d * 0.5f, d), new Vector3(90f, 0f, -20f));
    }

    /// <summary>The bot's hats, each sitting on the anchor at the top of the head.</summary>
    public static List<GameObject> Hats()
    {
        var red = new Color(0.92f, 0.22f, 0.25f);
        var navy = new Color(0.15f, 0.2f, 0.45f);
        var straw = new Color(0.95f, 0.82f, 0.45f);
        var green = new Color(0.2f, 0.7f, 0.4f);
        // Each callback builds its hat around the template's origin. That point matters, since
        // SetIA positions a hat by it alone.
        return new List<GameObject>
        {
            Runtime.Current.BuildTemplate("Cap", r =>
            {
                Part("Dome", r.transform, Ball, red, new Vector3(0f, 0.02f, -0.02f), new Vector3(0.42f, 0.26f, 0.44f));
                Box("Visor", r.transform, red, new Vector3(0f, -0.05f, 0.22f), new Vector3(0.32f, 0.03f, 0.22f), new Vector3(-8f, 0f, 0f));
            }),
            Runtime.Current.BuildTemplate("TopHat", r =>
            {
                Cylinder("Brim", r.transform, navy, new Vector3(0f, -0.04f, 0f), new Vector3(0.5f, 0.03f, 0.5f));
                // Runs from -0.04 to 0.32, so the crown starts inside the brim.
                Cylinder("Crown", r.transform, navy, new Vector3(0f, 0.14f, 0f), new Vector3(0.32f, 0.36f, 0.32f));
                // Slightly wider than the crown, 0.33 against 0.32; at the same width or less it
                // would be hidden inside. The straw hat's band and the beanie's rim are widened in
                // the same way.
                Cylinder("Band", r.transform, red, new Vector3(0f, 0.02f, 0f), new Vector3(0.33f, 0.06f, 0.33f));
            }),
            Runtime.Current.BuildTemplate("Straw", r =>
            {
                Cylinder("Brim", r.transform, straw, new Vector3(0f, -0.05f, 0f), new Vector3(0.78f, 0.025f, 0.78f));
                Part("Crown", r.transform, Ball, straw, new Vector3(0f, 0.02f, 0f), new Vector3(0.36f, 0.24f, 0.36f));
                Cylinder("Band", r.transform, navy, new Vector3(0f, -0.01f, 0f), new Vector3(0.37f, 0.05f, 0.37f));
            }),
            Runtime.Current.BuildTemplate("Beanie", r =>
            {
                Part("Dome", r.transform, Ball, green, new Vector3(0f, 0f, 0f), new Vector3(0.42f, 0.34f, 0.42f));
                Cylinder("Rim", r.transform, Color.White, new Vector3(0f, -0.08f, 0f), new Vector3(0.43f, 0.08f, 0.43f));
                // Centred just above the dome's top at 0.17, so more than half of it shows.
                Sphere("Pompom", r.transform, Color.White, new Vector3(0f, 0.18f, 0f), new Vector3(0.14f, 0.14f, 0.14f));
            }),
        };
    }

    /// <summary>The umpire on the high chair; its head (with a visor pointing where it looks) is returned.</summary>
    public static Transform Umpire(Transform? parent, Vector3 at)
    {
        var chair = new GameObject("Umpire", parent);
        // Set in world space after parenting, so the parent's own position doesn't shift the
        // chair. The point given is the ground under it.
        chair.transform.Position = at;
        // Turns the chair's front, its local +z, towards world +x.
        chair.transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var c = chair.transform;
        var wood = new Color(0.3f, 0.55f, 0.35f);
        // The legs are 2 tall and centred at height 1, so they stand on the given point and reach
        // the underside of the seat at 2.
        foreach (var (x, z) in new[] { (-0.4f, -0.4f), (0.4f, -0.4f), (-0.4f, 0.4f), (0.4f, 0.4f) })
            Box("Leg", c, wood, new Vector3(x, 1f, z), new Vector3(0.1f, 2f, 0.1f));
        // Rungs at heights 0.5, 1 and 1.5, on the back of the chair.
        for (int i = 1; i <= 3; i++) Box("Rung", c, wood, new Vector3(0f, 0.5f * i, -0.42f), new Vector3(0.85f, 0.06f, 0.06f));
        Box("Seat", c, wood, new Vector3(0f, 2.05f, 0f), new Vector3(1f, 0.1f, 1f));
        Box("Back", c, wood, new Vector3(0f, 2.5f, -0.45f), new Vector3(1f, 0.8f, 0.08f));
        Box("Parasol", c, new Color(1f, 0.95f, 0.9f), new Vector3(0f, 3.6f, 0f), new Vector3(1.3f, 0.06f, 1.3f));
        // Spans 2.6 to 3.6, up to the parasol, and stands far enough back to pass behind the head.
        Cylinder("Pole", c, new Color(0.8f, 0.8f, 0.85f), new Vector3(0f, 3.1f, -0.42f), new Vector3(0.05f, 1f, 0.05f));
        Part("Body", c, Limb, new Color(0.2f, 0.25f, 0.45f), new Vector3(0f, 2.45f, -0.05f), new Vector3(0.46f, 0.2f, 0.34f));
        // Turned a quarter about x, so the thighs lie forward along the seat.
        for (int s = -1; s <= 1; s += 2)
            Part("Thigh", c, Limb, new Color(0.85f, 0.85f, 0.8f), new Vector3(0.12f * s, 2.15f, 0.2f), new Vector3(0.15f, 0.13f, 0.15f), new Vector3(90f, 0f, 0f));
        // An unscaled node, unlike the player's head, so the sizes below are in plain chair units.
        // Turning it carries face, cap and visor together, and the seated body stays still.
        var head = new GameObject("UmpireHead", c);
        head.transform.LocalPosition = new Vector3(0f, 2.98f, -0.05f);
        Sphere("Face", head.transform, Skin, Vector3.Zero, new Vector3(0.34f, 0.38f, 0.34f));
        Sphere("Hair", head.transform, new Color(0.85f, 0.85f, 0.88f), new Vector3(0f, 0.07f, -0.04f), new Vector3(0.36f, 0.28f, 0.34f));
        Part("CapDome", head.transform, Ball, Color.White, new Vector3(0f, 0.12f, 0f), new Vector3(0.36f, 0.18f, 0.36f));
        Box("Visor", head.transform, new Color(0.2f, 0.25f, 0.45f), new Vector3(0f, 0.09f, 0.22f), new Vector3(0.28f, 0.03f, 0.2f));
        Sphere("Nose", head.transform, new Color(0.95f, 0.66f, 0.52f), new Vector3(0f, -0.02f, 0.18f), new Vector3(0.06f, 0.06f, 0.06f));
        return head.transform;
    }
}
