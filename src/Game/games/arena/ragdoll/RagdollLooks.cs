using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arena.Ragdoll;

/// <summary>Looks the ragdoll games share: the effect templates, signs over heads, shadows, caps, lawns and trees.</summary>
public static class RagdollLooks
{
    static readonly Material Paint = new(Color.White, "RagdollPaint");

    /// <summary>The effect manager's templates: the floating text, smoke, punch stars, two splashes and the death sign.</summary>
    public static void Effects(FeedBackManager_LOZ fx)
    {
        var root = fx.transform;
        var text = SceneKit.Text3D(root, "FloatingText", "+5", 1.2f, Color.White, Vector3.Zero);
        text.OutlineColor = new Color(0.05f, 0.07f, 0.15f, 0.8f);
        text.gameObject.SetActive(false);
        fx.TMPFeedback = text;

        var smoke = SceneKit.Burst(root, "SmokeLand", new Color(0.95f, 0.92f, 0.85f, 0.85f), 14, 0.6f, speed: 2.5f, lifetime: 0.7f, gravity: -0.05f, endSize: 1.4f);
        smoke.gameObject.SetActive(false);
        fx.SmokeLand = smoke;

        var punch = SceneKit.Burst(root, "Punch", new Color(1f, 0.85f, 0.2f), 14, 0.45f, speed: 7f, lifetime: 0.45f, gravity: 0.3f, endSize: 0.1f);
        punch.Sprite = Sprite.Builtin(SpriteShape.Star);
        punch.gameObject.SetActive(false);
        fx.particulePunch = punch;

        var splash = SceneKit.Burst(root, "Splash", new Color(0.85f, 0.95f, 1f, 0.95f), 36, 0.45f, speed: 8f, lifetime: 0.9f, gravity: 1.4f, endSize: 0.15f);
        splash.gameObject.SetActive(false);
        var ring = SceneKit.Burst(root, "SplashFoam", new Color(1f, 1f, 1f, 0.8f), 20, 0.8f, speed: 3f, lifetime: 0.6f, gravity: 0f, endSize: 1.6f);
        ring.gameObject.SetActive(false);
        fx.waterEffects = new ParticleSystem?[] { splash, ring };

        var death = new GameObject("DeathSign", root);
        var sr = death.AddComponent<SpriteRenderer>();
        sr.Sprite = SignArt.Dead;
        sr.Color = new Color(0.95f, 0.95f, 1f);
        sr.Size = new Vector2(2.2f, 2.2f);
        death.AddComponent<Billboard>();
        fx.spriteDeath = death;
    }

    /// <summary>A sign over a character's head (its sprite renderer shows the picture); hidden until shown.</summary>
    public static GameObject Sign(Transform character, float height)
    {
        var sign = new GameObject("Sign", character);
        sign.transform.LocalPosition = new Vector3(0f, height, 0f);
        sign.transform.LocalScale = Vector3.One;
        var sr = sign.AddComponent<SpriteRenderer>();
        sr.Size = new Vector2(0.9f, 0.9f);
        return sign;
    }

    /// <summary>A round soft shadow on the ground under a character, moving with it.</summary>
    public static void Shadow(Transform character, float size = 1.1f)
        => SceneKit.MeshObj("Shadow", character, Mesh.Plane(1f, 1), Decal.DefaultMaterial, new Vector3(0f, 0.03f, 0f), Vector3.Zero, new Vector3(size, 1f, size));

    /// <summary>A cap on the head, so guards and enemies read apart from the player.</summary>
    public static void Cap(Engine.Ragdoll rig, Color color)
    {
        if (rig.Limb(RagdollBuilder.Head) is not { } head) return;
        var mesh = ModelParts.Cached("ragdoll.cap", () => new ModelParts()
            .Sphere(new Vector3(0f, 0.05f, 0f), new Vector3(0.26f, 0.18f, 0.26f), Color.White)
            .Box(new Vector3(0f, 0.03f, 0.12f), new Vector3(0.2f, 0.03f, 0.14f), Color.White).Build("Cap"));
        SceneKit.MeshObj("Cap", head.transform, mesh, new Material(color * 0.8f, "Cap"), Vector3.Zero, Vector3.Zero, Vector3.One);
    }

    /// <summary>A lawn of <paramref name="stripes"/> mown stripes across z, its top at y 0.</summary>
    public static Mesh Stripes(Vector2 size, int stripes, Color light, Color dark)
    {
        var m = new ModelParts();
        float w = size.Y / stripes;
        for (int i = 0; i < stripes; i++)
            m.Box(new Vector3(0f, -0.05f, -size.Y * 0.5f + w * (i + 0.5f)), new Vector3(size.X, 0.1f, w), i % 2 == 0 ? light : dark);
        return m.Build("Lawn");
    }

    public static void Trees(Vector3[] spots)
    {
        var m = new ModelParts();
        for (int i = 0; i < spots.Length; i++)
        {
            if (i % 2 == 0) m.Tree(spots[i], 5f + i % 3, new Color(0.3f, 0.62f, 0.28f));
            else m.Pine(spots[i], 6f + i % 2, new Color(0.22f, 0.5f, 0.3f));
        }
        SceneKit.MeshObj("Trees", null, m.Build("Trees"), Paint, Vector3.Zero, Vector3.Zero, Vector3.One);
    }

    public static Material Plain => Paint;
}
