using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Planet;

/// <summary>
/// Scene data of a spawned effect: stands it on the planet, plays its particles, a sound and a shake when the
/// car is near, lifts and fades its texts, then removes it.
/// </summary>
public sealed class PlanetFx : Behaviour
{
    public Transform? Planet;
    public float Lifetime = 2f;
    public AudioClip? Sound;
    /// <summary>The camera shakes when the car is this close (0: never).</summary>
    public float ShakeWithin;
    public bool HardShake;

    protected override void Start()
    {
        if (Planet)
        {
            var up = MathX.SafeNormalize(transform.Position - Planet!.Position);
            if (up != Vector3.Zero) transform.Rotation = MathX.FromToRotation(Vector3.UnitY, up);
        }
        foreach (var ps in GetComponentsInChildren<ParticleSystem>()) ps.Play();
        foreach (var text in GetComponentsInChildren<TextMesh>()) Rise(text);
        Sounds.Play(Sound);
        if (ShakeWithin > 0f && PlanetCar.Current is { } car && CameraFeedback.Instance is { } cam && cam
            && Vector3.Distance(car.transform.Position, transform.Position) < ShakeWithin)
        {
            if (HardShake) cam.ScreenshakeHard();
            else cam.ScreenRumble();
        }
        Destroy(gameObject, Lifetime);
    }

    /// <summary>Texts stand over the effect as the camera sees it (its height is their offset up the screen) and rise.</summary>
    void Rise(TextMesh text)
    {
        var go = text.gameObject;
        var up = Camera.Main is { } cam && cam ? cam.transform.Up : transform.Up;
        float height = go.transform.LocalPosition.Y;
        go.transform.Position = transform.Position + up * height;
        go.transform.LocalScale = Vector3.Zero;
        Tween.Scale(go, Vector3.One, 0.2f).SetEase(Ease.OutBack);
        Tween.Move(go, go.transform.Position + up * 3f, Lifetime * 0.8f).SetEase(Ease.OutQuad);
        Tween.Alpha(go, 0f, 0.3f).SetDelay(Lifetime * 0.6f);
    }
}

/// <summary>
/// A meteor's ground marker: the target projected on the planet under it grows as the meteor comes down, and
/// a warning sign floats over the point of impact while the marker shows.
/// </summary>
public sealed class ImpactMarker : Behaviour
{
    public Decal? Target;
    public GameObject? Warning;
    public float Size = 5f;
    public float WarningHeight = 3f;
    public Color Far = new(1f, 0.62f, 0.1f, 0.9f);
    public Color Near = new(1f, 0.12f, 0.08f, 1f);
    [NoClone] float startDistance = -1f;
    [NoClone] Material? material;

    protected override void Start()
    {
        if (Target && Target!.Material is { } shared)
        {
            material = new Material(shared);
            Target.Material = material;
        }
        if (Warning) Warning!.SetActive(false);
    }

    protected override void Update()
    {
        if (!Target) return;
        Target!.Direction = -transform.Up;
    }

    protected override void LateUpdate()
    {
        if (!Target) return;
        bool shown = Target!.Enabled && Target.OnSurface;
        if (Warning && Warning!.ActiveSelf != shown) Warning.SetActive(shown);
        if (!shown) return;
        float distance = Vector3.Distance(transform.Position, Target.Point);
        if (startDistance < 0f) startDistance = MathF.Max(distance, 1f);
        float near = 1f - MathX.Clamp01(distance / startDistance);
        float scale = transform.LossyScale.X;
        float pulse = 1f + 0.08f * MathF.Sin(Time.TimeSinceStart * (8f + 10f * near));
        Target.Size = Vector2.One * Size * scale * (0.55f + 0.45f * near) * pulse;
        if (material != null) material.Color = Color.Lerp(Far, Near, near);
        if (!Warning) return;
        // The sign keeps one size whatever the meteor's.
        var w = Warning!.transform;
        w.Position = Target.Point + Target.Normal * (WarningHeight + scale);
        w.LocalScale = Vector3.One / MathF.Max(scale, 0.01f);
    }
}

/// <summary>A prop the car bumps into wobbles, puffs dust and thuds.</summary>
public sealed class PropWobble : Behaviour
{
    public ParticleSystem? Dust;
    public Transform? Model;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag("Player")) return;
        var model = Model ? Model! : transform;
        ScalePop.Restart(model.gameObject, new Vector3(1.18f, 0.85f, 1.18f), 0.08f, Ease.OutQuad);
        if (Dust)
        {
            if (collision.ContactCount > 0) Dust!.transform.Position = collision.GetContact(0).Point;
            Dust!.Play();
        }
        Sounds.Play(s => s.PinImpact);
        if (CameraFeedback.Instance is { } cam && cam) cam.ScreenshakeSoft();
    }
}

/// <summary>The planet game's particle effects and spawned-effect templates (scene data).</summary>
static class PlanetEffects
{
    static readonly Sprite Soft = new("Soft", SpriteShape.Circle);
    static readonly Sprite StarSprite = new("Star", SpriteShape.Star);

    public static readonly Color Fire = new(1f, 0.55f, 0.12f);
    public static readonly Color Flame = new(1f, 0.85f, 0.3f);

    /// <summary>A one-shot burst each time it is played, its colours from <paramref name="a"/> to <paramref name="b"/>, slowed by drag.</summary>
    static ParticleSystem Burst(Transform parent, string name, int count, Color a, Color b, float speed, float size, float life)
    {
        var ps = SceneKit.Burst(parent, name, a, count, size, speed, life, 0f, size * 0.3f);
        ps.ShapeRadius = 0.6f;
        ps.StartColor2 = b;
        ps.EndColor = b.WithAlpha(0f);
        ps.Drag = 2.5f;
        ps.Sprite = Soft;
        return ps;
    }

    /// <summary>A ring of dust thrown along the ground (the effect's xz plane).</summary>
    static ParticleSystem DustRing(Transform parent, string name, int count, Color c, float speed, float size)
    {
        var ps = Burst(parent, name, count, c, c * 0.85f, speed, size, 0.9f);
        ps.Shape = ParticleShape.Circle;
        ps.ShapeRadius = 1f;
        ps.transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        ps.EndSize = size * 1.6f;
        return ps;
    }

    /// <summary>Flames streaming along the emitter's forward, turned by <paramref name="euler"/>.</summary>
    static ParticleSystem Flames(Transform parent, string name, Vector3 at, Vector3 euler, float rate, float radius, float speed, float size, float life,
        Color a, Color b, Color end, bool playOnAwake)
    {
        var ps = SceneKit.Emitter(parent, name, at, ParticleShape.Cone, radius, rate, speed, size, life, 0f, a, end, 0.15f, playOnAwake);
        ps.transform.LocalEulerAngles = euler;
        ps.ConeAngle = 12f;
        ps.StartColor2 = b;
        ps.Sprite = Soft;
        ps.MaxParticles = (int)(rate * life) + 10;
        return ps;
    }

    static PlanetFx Fx(GameObject root, Transform planet, float lifetime, AudioClip? sound, float shakeWithin, bool hard)
    {
        var fx = root.AddComponent<PlanetFx>();
        fx.Planet = planet;
        fx.Lifetime = lifetime;
        fx.Sound = sound;
        fx.ShakeWithin = shakeWithin;
        fx.HardShake = hard;
        return fx;
    }

    static void Label(Transform parent, string text, Vector3 at, float size, Color color)
    {
        var t = SceneKit.Text3D(parent, "Text", text, size, color, at);
        t.OutlineColor = new Color(0.1f, 0.05f, 0.15f, 0.9f);
        t.OutlineWidth = 0.08f;
        // words the screen's edge would cut are not shown
        t.gameObject.AddComponent<ReadableWorldText>().Text = t;
    }

    /// <summary>A meteor hitting the ground: a fireball, sparks and a ring of dust, a thud and a rumble nearby.</summary>
    public static GameObject MeteorExplosion(Transform planet, Color dust) => Runtime.Current.BuildTemplate("MeteorExplosion", root =>
    {
        var t = root.transform;
        Burst(t, "Fireball", 36, Flame, Fire, 9f, 2.6f, 0.55f);
        var sparks = Burst(t, "Sparks", 24, Color.White, Flame, 22f, 0.5f, 0.6f);
        sparks.Drag = 1.5f;
        var smoke = Burst(t, "Smoke", 10, new Color(0.55f, 0.5f, 0.48f, 0.6f), new Color(0.7f, 0.66f, 0.62f, 0.45f), 4f, 2.2f, 1f);
        smoke.EndSize = 3.5f;
        DustRing(t, "Dust", 40, dust, 14f, 1.6f);
        Fx(root, planet, 1.6f, SoundSynth.Boom(), 24f, false);
    });

    /// <summary>The car blown up: a big fireball, debris and smoke, with a hard shake.</summary>
    public static GameObject CarExplosion(Transform planet) => Runtime.Current.BuildTemplate("CarExplosion", root =>
    {
        var t = root.transform;
        Burst(t, "Fireball", 72, Flame, Fire, 14f, 4f, 0.8f);
        Burst(t, "Debris", 22, PlanetModels.CarBlue, new Color(0.15f, 0.15f, 0.18f), 26f, 0.8f, 1f);
        var smoke = Burst(t, "Smoke", 24, new Color(0.22f, 0.2f, 0.2f, 0.85f), new Color(0.4f, 0.38f, 0.38f, 0.6f), 6f, 4f, 2f);
        smoke.EndSize = 7f;
        Fx(root, planet, 2.5f, SoundSynth.Boom(), 1000f, true);
    });

    /// <summary>A prop set on fire by a meteor: flames that burn a few seconds.</summary>
    public static GameObject PropFire(Transform planet) => Runtime.Current.BuildTemplate("PropFire", root =>
    {
        var flames = Flames(root.transform, "Flames", Vector3.Zero, new Vector3(-90f, 0f, 0f), 40f, 0.8f, 4f, 1.6f, 0.9f, Flame, Fire, new Color(0.5f, 0.1f, 0.05f, 0f), false);
        flames.Loop = false;
        flames.Duration = 3.2f;
        Fx(root, planet, 4.5f, null, 0f, false);
    });

    /// <summary>A power-up taken: golden stars and the words of what it gave.</summary>
    public static GameObject PowerUpPickup(Transform planet) => Runtime.Current.BuildTemplate("PowerUpPickup", root =>
    {
        var t = root.transform;
        var stars = Burst(t, "Stars", 32, PlanetModels.Bolt, Color.White, 16f, 1f, 0.7f);
        stars.Sprite = StarSprite;
        Burst(t, "Glow", 16, new Color(0.5f, 1f, 1f, 0.8f), new Color(0.3f, 0.8f, 1f, 0.5f), 5f, 2.2f, 0.5f);
        // one block of words, so that its lines never print over each other
        Label(t, "BOOST!\n-5s", new Vector3(0f, 4f, 0f), 3f, PlanetModels.Bolt);
        Fx(root, planet, 1.3f, SoundSynth.Coin(), 0f, false);
    });

    /// <summary>Flames out of the car's exhaust while it is boosted (played for the boost's length).</summary>
    public static ParticleSystem BoostFlames(Transform parent, Vector3 at, float duration)
    {
        var ps = Flames(parent, "BoostFlames", at, new Vector3(0f, 180f, 0f), 90f, 0.3f, 9f, 1.1f, 0.3f, new Color(0.6f, 0.95f, 1f), Flame, Fire.WithAlpha(0f), false);
        ps.Loop = false;
        ps.Duration = duration;
        return ps;
    }

    /// <summary>The flames a meteor trails behind it (upwards, away from the planet), with a glowing streak.</summary>
    public static void MeteorTrail(Transform meteor)
    {
        Flames(meteor, "Flames", Vector3.Zero, new Vector3(-90f, 0f, 0f), 45f, 0.7f, 3f, 2.2f, 0.6f, Flame, Fire, new Color(0.6f, 0.12f, 0.05f, 0f), true);

        var streak = SceneKit.Trail(new GameObject("Streak", meteor), 0.45f, 1.6f, new Color(1f, 0.6f, 0.2f), 0.8f);
        streak.EndColor = new Color(1f, 0.3f, 0.1f, 0f);
        streak.MinVertexDistance = 0.4f;
    }
}

/// <summary>
/// Keeps the sky's gradient above the car's own up as it drives round the planet, so the sky the camera sees keeps
/// the colour it had at the start instead of swinging between the zenith's and the horizon's.
/// </summary>
public class SkyAboveCar : Behaviour
{
    protected override void LateUpdate() => RenderSettings.SkyboxRotation = MathX.FromToRotation(Vector3.UnitY, transform.Up);

    protected override void OnDestroy() => RenderSettings.SkyboxRotation = Quaternion.Identity;
}
