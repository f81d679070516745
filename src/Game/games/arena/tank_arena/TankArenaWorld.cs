/*
 * Lays out the scenery with the island's centre at the origin and the ground's surface at height
 * 0, which the tanks' and props' positions rely on. Build sets the light, then makes the ground,
 * sea, props, waypoints and effects, and returns in Refs what later steps need: the templates take
 * the missile blast from it. Camera is a separate call because it needs the human tank, which is
 * built after the world.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Games.Arena.TankArena.TankArenaScenes;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>The island arena: tiled ground over a stone slab, the sea around it (the kill zone), rocks, props, waypoints, light and camera.</summary>
public static class TankArenaWorld
{
    static readonly Color TileLight = new(0.6f, 0.66f, 0.8f), TileDark = new(0.53f, 0.59f, 0.75f), TileBorder = new(0.36f, 0.4f, 0.58f);
    static readonly Color Slab = new(0.45f, 0.47f, 0.6f), SeaBlue = new(0.18f, 0.52f, 0.86f), Foam = new(0.75f, 0.92f, 1f, 0.55f);
    static readonly Color SkyTop = new(0.48f, 0.72f, 1f), Horizon = new(0.62f, 0.82f, 0.98f);

    // The camera rides high behind the human tank, looking down on it.
    public static readonly Vector3 CameraOffset = new(0f, 40f, -24f);
    public const float CameraFov = 40f;

    /// <summary>
    /// Crates and barrels in the ring between the waypoints and the shore: the bots drive straight from point to point
    /// and never meet them on the way.
    /// </summary>
    static readonly (float x, float z, bool barrel)[] Props =
    {
        (-37f, -8f, false), (8f, -37f, true), (37f, 10f, false), (-10f, 37f, true), (-36f, 36f, false), (36f, -36f, true),
        (37f, 26f, true), (-37f, -26f, false), (-26f, 37f, true), (25f, -37f, false), (22f, 37f, true), (-23f, -37f, true),
    };

    /// <summary>
    /// Each rock lies beyond 42 on at least one axis, so it stands in the sea and not on the
    /// island; the third number is its scale.
    /// </summary>
    static readonly (float x, float z, float s)[] Rocks =
    {
        (-58f, 20f, 1.4f), (60f, -12f, 1.2f), (-50f, -52f, 1f), (54f, 50f, 1.5f), (10f, 62f, 1.1f), (-14f, -64f, 1.3f), (70f, 30f, 0.9f), (-72f, -10f, 1f),
    };

    public sealed class Refs
    {
        public AI_Map Map = null!;
        public ParticleSystem MissileBlast = null!;
        /// <summary>
        /// Build leaves its Screen unset, as the UI does not exist yet; TankArenaScenes assigns it
        /// once the screens are built.
        /// </summary>
        public FeedbackManager Feedback = null!;
    }

    public static Refs Build(Transform managers)
    {
        SceneKit.Daylight(SkyTop, Horizon, 90f, 220f).Intensity = 0.9f;
        RenderSettings.AmbientLight = new Color(0.42f, 0.44f, 0.52f);
        // One material serves the floor, rocks and props. It is white because the floor's tile
        // colours go into its mesh.
        var paint = new Material(Color.White, "ArenaPaint");
        Ground(paint);
        Sea(paint);
        // Each prop has a coordinate of 36 or 37 on at least one axis, between the outer waypoints
        // at 30 and the shore at 42. Keep to that band when adding one, or bots may drive into it.
        foreach (var (x, z, barrel) in Props) Prop(paint, new Vector3(x, 0f, z), barrel);
        var refs = new Refs { Map = Map(), MissileBlast = TankArenaFx.Blast("MissileBlast", 1f) };
        refs.Feedback = Feedback(managers);
        return refs;
    }

    static void Ground(Material paint)
    {
        var floor = SceneKit.MeshObj("Arena", null, TankArenaModels.Floor(Tiles, TileSize, TileLight, TileDark, TileBorder), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        floor.Tag = "Ground";
        floor.Layer = GroundLayer;
        var ground = floor.AddComponent<BoxCollider>();
        // Four units deep and centred at -2, so its top is exactly at height 0. The depth also
        // gives falling blocks and coins a thick floor to land on.
        ground.Size = new Vector3(ArenaHalf * 2f, 4f, ArenaHalf * 2f);
        ground.Center = new Vector3(0f, -2f, 0f);
        // Reaches 0.3 past the tiles on each side and spans -3.25 to -0.25, so its top stays
        // hidden under the floor and its foot dips below the sea at -2.5.
        SceneKit.MeshObj("Slab", floor.transform, SceneKit.Box(new Vector3(ArenaHalf * 2f + 0.6f, 3f, ArenaHalf * 2f + 0.6f)), new Material(Slab, "Slab"),
            new Vector3(0f, -1.75f, 0f), Vector3.Zero, Vector3.One);
    }

    /// <summary>The sea around the island: what falls in is lost (the kill zone), with foam at the island's foot and rocks about.</summary>
    static void Sea(Material paint)
    {
        // The box is 2 high, so centring it 1 below SeaLevel puts its surface at SeaLevel. It runs
        // on beneath the island, but a tank on the ground stays 2.5 above it.
        var sea = SceneKit.MeshObj("Sea", null, SceneKit.Box(new Vector3(900f, 2f, 900f)), new Material(SeaBlue, "Sea"), new Vector3(0f, SeaLevel - 1f, 0f), Vector3.Zero, Vector3.One);
        sea.Tag = ArenaTags.KillZone;
        sea.Layer = SeaLayer;
        sea.AddComponent<BoxCollider>().Size = new Vector3(900f, 2f, 900f);
        // Extends 2 units past the shore on each side, and its underside rests on the water. It
        // gets no collider here, so what falls passes through to the sea.
        SceneKit.MeshObj("Foam", null, SceneKit.Box(new Vector3(ArenaHalf * 2f + 4f, 0.1f, ArenaHalf * 2f + 4f)),
            new Material(Foam, "Foam") { Transparent = true, Unlit = true }, new Vector3(0f, SeaLevel + 0.05f, 0f), Vector3.Zero, Vector3.One);
        foreach (var (x, z, s) in Rocks)
            SceneKit.MeshObj("Rock", null, TankArenaModels.Rock(), paint, new Vector3(x, SeaLevel - 0.4f, z), new Vector3(0f, x * 7f, 0f), Vector3.One * s);
    }

    static void Prop(Material paint, Vector3 at, bool barrel)
    {
        // The turn comes from the x position, so props look varied yet stand the same way in each
        // build: x = 8 gives 104 degrees.
        var go = SceneKit.MeshObj(barrel ? "Barrel" : "Crate", null, barrel ? TankArenaModels.Barrel() : TankArenaModels.Crate(), paint, at, new Vector3(0f, at.X * 13f, 0f), Vector3.One);
        go.Tag = ArenaTags.Prop;
        go.Layer = PropLayer;
        if (barrel)
        {
            var c = go.AddComponent<CapsuleCollider>();
            c.Radius = 0.7f;
            c.Height = 1.9f;
            // Half the capsule's height, so the barrel's collider starts at the ground.
            c.Center = new Vector3(0f, 0.95f, 0f);
        }
        else
        {
            var c = go.AddComponent<BoxCollider>();
            c.Size = new Vector3(1.9f, 1.9f, 1.9f);
            c.Center = new Vector3(0f, 1f, 0f);
        }
        go.AddComponent<Prop>();
    }

    /// <summary>The waypoints: a square grid over the arena, clear of its edge.</summary>
    static AI_Map Map()
    {
        var map = new GameObject("AI_Map").AddComponent<AI_Map>();
        // Half the grid's width below zero: -(5 - 1) * 15 * 0.5 = -30, so the points run from -30
        // to 30 and stay 12 units from the shore.
        float start = -(WaypointRows - 1) * WaypointSpacing * 0.5f;
        for (int i = 0; i < WaypointRows; i++)
            for (int j = 0; j < WaypointRows; j++)
            {
                var node = new GameObject("Node " + i + "," + j, map.transform);
                node.transform.Position = new Vector3(start + i * WaypointSpacing, 0f, start + j * WaypointSpacing);
                // Nodes are added row by row along z, so node (i, j) has index i * 5 + j; index 12
                // is the centre of the arena.
                map.Nodes.Add(node.AddComponent<AI_MapNode>());
            }
        return map;
    }

    /// <summary>The floating-text template and the blast that props share.</summary>
    static FeedbackManager Feedback(Transform managers)
    {
        var feedback = new GameObject("Feedback", managers).AddComponent<FeedbackManager>();
        var template = new GameObject("ScorePop", feedback.transform);
        var text = template.AddComponent<TextMesh>();
        text.CharacterSize = 1.5f;
        text.Bold = true;
        text.Billboard = true;
        text.Color = Color.White;
        text.OutlineColor = new Color(0.25f, 0.12f, 0.02f, 0.9f);
        text.OutlineWidth = 0.1f;
        text.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        // Kept inactive so that the pattern itself does not show in the scene.
        template.SetActive(false);
        feedback.TMPFeedback = text;
        feedback.ExplosionParticles = TankArenaFx.Blast("PropBlast", 1.2f);
        return feedback;
    }

    /// <summary>The camera rig that follows the human tank across the arena, with its shake.</summary>
    public static Camera Camera(Transform human, Refs world)
    {
        var rig = new GameObject("CameraRig");
        rig.transform.Position = human.Position;
        var follow = rig.AddComponent<FollowGameObject>();
        follow.Target = human;
        // Only X and Z are switched on here, so the rig tracks the tank over the ground and not
        // its fall into the sea.
        follow.X = follow.Z = true;
        var go = new GameObject("Main Camera", rig.transform) { Tag = "MainCamera" };
        go.transform.LocalPosition = CameraOffset;
        // Looking back along the offset aims the camera at the rig's origin, where the tank is:
        // about 59 degrees down from 47 units away. Changing CameraOffset re-aims it without
        // further edits.
        go.transform.LocalRotation = MathX.LookRotation(Vector3.Normalize(-CameraOffset), Vector3.UnitY);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = CameraFov;
        cam.FarClipPlane = 600f;
        cam.BackgroundColor = Horizon;
        cam.ClearFlags = CameraClearFlags.Skybox;
        // The shake sits on the camera while the follower moves its parent rig, so the two do not
        // overwrite each other's position.
        var shake = go.AddComponent<CameraFeedback>();
        shake.HardAmplitude = new Vector3(0.8f, 0.6f, 0f);
        shake.RambleAmplitude = new Vector3(0.3f, 0.25f, 0f);
        return cam;
    }
}
