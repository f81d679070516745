using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Arena;
using static Game.Games.Arena.Snakes.SnakesScenes;

namespace Game.Games.Arena.Snakes;

/// <summary>The planet with its gravity, the orb field, the camera rig over the human's snake, the floating texts and the themes.</summary>
public static class SnakesWorld
{
    public const int Spots = 110;

    public static GameObject Planet()
    {
        var go = SceneKit.MeshObj("Planet", null, ModelParts.Cached("SnakePlanet", PlanetMesh), new Material(new Color(0.5f, 0.85f, 0.6f), "PlanetGround"),
            Vector3.Zero, Vector3.Zero, Vector3.One * PlanetDiameter);
        go.Tag = "Ground";
        go.Layer = GroundLayer;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        go.AddComponent<PlanetScript>().gravity = PlanetGravity;
        // Inside the ball's facets (72 sides, 48 rings) by a little: what it hides, the mesh hides.
        BallPieces.Split(go, "SnakePlanet", 0.498f, 48);
        return go;
    }

    /// <summary>A ball of diameter 1 with darker patches sunk into it, so the ground shows that it moves.</summary>
    static Mesh PlanetMesh()
    {
        var parts = new ModelParts();
        parts.Add(Mesh.Sphere(0.5f, 72, 48), Matrix4x4.Identity, Color.White);
        var rnd = new System.Random(35);
        // a dome: the lower half of a patch lies inside the ball, and was 44,000 of the frame's triangles drawn for nothing
        var spot = Mesh.Sphere(0.5f, 20, 4, 0.5f);
        for (int i = 0; i < Spots; i++)
        {
            var d = Vector3.Normalize(new Vector3((float)rnd.NextDouble() * 2f - 1f, (float)rnd.NextDouble() * 2f - 1f, (float)rnd.NextDouble() * 2f - 1f) + new Vector3(1e-3f));
            float size = 0.02f + 0.05f * (float)rnd.NextDouble();
            float shade = i % 3 == 0 ? 1.12f : 0.84f;
            var place = Matrix4x4.CreateScale(size, 0.012f, size) * Matrix4x4.CreateFromQuaternion(MathX.FromToRotation(Vector3.UnitY, d))
                * Matrix4x4.CreateTranslation(d * 0.4985f);
            parts.Add(spot, place, new Color(shade, shade, shade));
        }
        return parts.Build("SnakePlanet");
    }

    /// <summary>The orb field: a common orb worth 1 and two rarer, bigger ones; each leaves a sparkle when eaten.</summary>
    public static OrbSpawner Orbs(Transform managers, GameObject planet)
    {
        var spawner = new GameObject("OrbSpawner", managers).AddComponent<OrbSpawner>();
        spawner.planetLevel = planet;
        spawner.nbOrbToSpawn = SnakesScenes.Orbs;
        Color[] colors = { new(1f, 0.95f, 0.55f), new(0.45f, 1f, 1f), new(1f, 0.5f, 0.95f) };
        spawner.allOrbTemplates = new OrbBehavior[OrbValues.Length];
        for (int i = 0; i < OrbValues.Length; i++) spawner.allOrbTemplates[i] = Orb("Orb" + OrbValues[i], OrbValues[i], colors[i], 0.8f + 0.3f * i);
        return spawner;
    }

    static OrbBehavior Orb(string name, int value, Color color, float size)
    {
        var sparkle = Runtime.Current.BuildTemplate(name + "Sparkle", root =>
        {
            var ps = SceneKit.Burst(root.transform, "Sparkle", color, 14, 0.5f, 7f, 0.45f, 0f, 0.1f);
            ps.PlayOnAwake = true;
        });
        var ball = ModelParts.Cached("OrbBall", () => Mesh.Sphere(0.5f, 14, 10));
        var glow = new Material(color.WithAlpha(0.35f), name + "Glow") { Transparent = true, Unlit = true };
        var core = new Material(color, name + "Core") { Emission = color * 0.6f };
        var go = Runtime.Current.BuildTemplate(name, root =>
        {
            root.Tag = OrbBehavior.OrbTag;
            root.Layer = OrbLayer;
            var trigger = root.AddComponent<SphereCollider>();
            trigger.Radius = size * OrbReach;
            trigger.IsTrigger = true;
            var orb = root.AddComponent<OrbBehavior>();
            orb.orbValue = value;
            orb.dieParticles = sparkle;
            SceneKit.MeshObj("Core", root.transform, ball, core, Vector3.Zero, Vector3.Zero, Vector3.One * size);
            SceneKit.MeshObj("Glow", root.transform, ball, glow, Vector3.Zero, Vector3.Zero, Vector3.One * size * 1.8f);
        });
        return go.GetComponent<OrbBehavior>()!;
    }

    /// <summary>The camera rides behind and above the human's snake, in the snake's frame that keeps its heading over the planet.</summary>
    public static Camera Camera(Transform human, out Light sun)
    {
        var rig = new GameObject("CameraRig", human);
        var cam = SceneKit.MainCamera(CameraOffset, Vector3.Zero, CameraFov, new Color(0.1f, 0.12f, 0.3f), rig.transform);
        cam.transform.LocalPosition = CameraOffset;
        cam.transform.LocalRotation = MathX.LookRotation(Vector3.Normalize(CameraLookAt - CameraOffset), Vector3.UnitY);
        cam.FarClipPlane = 1200f;
        cam.ClearFlags = CameraClearFlags.Skybox;
        cam.gameObject.AddComponent<CameraFeedback>();
        sun = SceneKit.Sun(1.1f);
        sun.gameObject.Name = "Sun";
        sun.transform.SetParent(rig.transform, false);
        sun.transform.LocalEulerAngles = new Vector3(55f, -35f, 0f);
        RenderSettings.AmbientLight = new Color(0.45f, 0.45f, 0.55f);
        RenderSettings.Fog = false;
        return cam;
    }

    /// <summary>The floating texts ("+1", "Kill + 1") pop over the snake, on the screen's pops once the screen is made.</summary>
    public static FeedbackManager Feedback(Transform managers, Transform cam)
    {
        var feedback = new GameObject("Feedback", managers).AddComponent<FeedbackManager>();
        feedback.TMPFeedback = FeedbackManager.CameraText(cam, new Vector3(0f, 3.5f, 24f), 1.1f);
        return feedback;
    }

    /// <summary>Three looks: a mint planet under a violet sky, a sand planet at dusk and an ice planet at night.</summary>
    public static void Themes(LevelManager_PAZ levels)
    {
        var holder = new GameObject("Themes");
        levels.AvailablePAZThemes.Add(Theme(holder, "Mint", Skybox.Gradient(new Color(0.16f, 0.1f, 0.4f), new Color(0.55f, 0.5f, 1f), new Color(0.16f, 0.1f, 0.4f), 0.7f),
            new Color(1f, 0.97f, 0.92f), new Color(0.45f, 0.86f, 0.62f)));
        levels.AvailablePAZThemes.Add(Theme(holder, "Dusk", Skybox.Gradient(new Color(0.2f, 0.06f, 0.22f), new Color(1f, 0.56f, 0.42f), new Color(0.2f, 0.06f, 0.22f), 0.7f),
            new Color(1f, 0.9f, 0.78f), new Color(0.98f, 0.74f, 0.42f)));
        levels.AvailablePAZThemes.Add(Theme(holder, "Ice", Skybox.Gradient(new Color(0.02f, 0.05f, 0.16f), new Color(0.2f, 0.5f, 0.8f), new Color(0.02f, 0.05f, 0.16f), 0.6f),
            new Color(0.86f, 0.92f, 1f), new Color(0.78f, 0.9f, 1f)));
    }

    static LevelTheme_PAZ Theme(GameObject holder, string name, Skybox sky, Color light, Color ground)
    {
        var theme = new GameObject(name, holder.transform).AddComponent<LevelTheme_PAZ>();
        theme.skyboxMaterial = sky;
        theme.ambiantLight = light;
        theme.planetMaterial = new Material(ground, name + "Planet");
        theme.BackgroundColor = sky.Horizon;
        return theme;
    }
}

/// <summary>
/// Scene wiring: while play lasts, the camera rides further out as the human's snake grows, so that its body stays in
/// the view: its offset from the snake stretches by <see cref="FirstPull"/> and <see cref="PullPerPart"/> for each part, up to <see cref="MostPull"/>,
/// still looking at the same point ahead of the head.
/// </summary>
public class SnakeCameraReach : Behaviour
{
    public const float Ease = 2f;

    public PlayerSnake? Snake;
    public Vector3 Offset, LookAt;
    public float FirstPull, PullPerPart = 0.012f, MostPull = 1.6f;

    protected override void LateUpdate()
    {
        if (Snake is not { } snake || !snake || GameManager_PAZ.Current is not { CurrentGameState: IOGameState.IN_GAME }) return;
        float pull = 1f + MathF.Min(MostPull, FirstPull + PullPerPart * snake.allBodyPart.Count);
        var want = Offset * pull;
        var t = transform;
        t.LocalPosition = Vector3.Lerp(t.LocalPosition, want, MathX.Clamp01(Ease * Time.DeltaTime));
        t.LocalRotation = MathX.LookRotation(Vector3.Normalize(LookAt - t.LocalPosition), Vector3.UnitY);
    }
}
