using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arcade.FruitMixer;

/// <summary>
/// The fruit mixer's answers to the player: slice bursts in the fruit's colour, the burst under the finger, the
/// bomb's explosion, juice splashing into the blender, confetti for a smoothie and floating 3D texts.
/// </summary>
public class FeedBackManager_DUV : Behaviour
{
    public static readonly Color BombHitColor = new(0.55f, 0.55f, 0.58f);
    const float PopTime = 0.15f;
    /// <summary>How long a burst's clone lives: its particles are gone by then.</summary>
    public const float BurstLifetime = 1.5f;

    public static FeedBackManager_DUV? Instance;

    public Camera? mainCam;
    public GameObject? HitFruit;
    public ParticleSystem? explosionBombe;
    public TextMesh? feedBack_Perfect;
    public GameObject? HitScreen;
    // Scene-data extras: juice splashing into the blender, the win's confetti and the sounds of each moment.
    public GameObject? Splash;
    public ParticleSystem? confetti;
    public AudioClip? SliceSound, BombSound, SplashSound, TapSound;
    /// <summary>The floating texts, kept in the play band, apart, and clear of the fury's title while it shows.</summary>
    public FloatingTextKeeper floating = new();

    static FeedBackManager_DUV() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    protected override void Start() => mainCam = Camera.Main;

    protected override void LateUpdate() => floating.Keep();

    /// <summary>A burst in <paramref name="color"/> just in front of <paramref name="marker"/>.</summary>
    public void PlayHitFruit(Transform? marker, Color color)
    {
        if (!marker || !HitFruit) return;
        var at = marker!.Position;
        if (mainCam) at += MathX.SafeNormalize(mainCam!.transform.Position - at) * 0.01f;
        var fx = Instantiate(HitFruit!, at, HitFruit!.transform.Rotation);
        Tint(fx, color);
        Destroy(fx, BurstLifetime);
        Sounds.Play(SliceSound);
    }

    /// <summary>The burst under the finger, at the screen point (x, y) and 5 units in front of the camera.</summary>
    public void PlayHitScreen(Vector3 position, Color color)
    {
        Sounds.Play(TapSound);
        if (!HitScreen) return;
        var fx = Instantiate(HitScreen!, position, Quaternion.Identity);
        Destroy(fx, BurstLifetime);
    }

    public void PlayExplosionBomb()
    {
        PlayWithChildren(explosionBombe);
        Sounds.Play(BombSound);
        VibrationManager.VibrateHeavy();
        if (CameraFeedback.Instance is { } shake && shake) shake.ScreenRumble();
    }

    /// <summary>Juice splashing up where a piece drops into the blender.</summary>
    public void PlaySplash(Vector3 position, Color color)
    {
        Sounds.Play(SplashSound);
        if (!Splash) return;
        var fx = Instantiate(Splash!, position, Quaternion.Identity);
        Tint(fx, color);
        Destroy(fx, BurstLifetime);
    }

    public void PlayConfetti() => PlayWithChildren(confetti);

    static void PlayWithChildren(ParticleSystem? ps)
    {
        if (!ps) return;
        ps!.Play();
        foreach (var child in ps.transform.Children)
            if (child.GetComponent<ParticleSystem>() is { } c) c.Play();
    }

    public void Show3DFeedback(string text, Vector3 position, float duration, float scale)
        => Floating(text, position, duration, null, scale, Rng.Range(-15, 15));

    public void Show3DFeedbackColor(string text, Vector3 position, float duration, Color color, float scale)
        => Floating(text, position, duration, color, scale, Rng.Range(-30, 30));

    void Floating(string text, Vector3 position, float duration, Color? color, float scale, int tilt)
    {
        if (!feedBack_Perfect) { Log.Warning("[FeedBackManager_DUV] No text template"); return; }
        var t = Instantiate(feedBack_Perfect!, position, feedBack_Perfect!.transform.Rotation);
        var go = t.gameObject;
        go.SetActive(true);
        t.Text = text;
        if (color is { } c) t.Color = c;
        go.transform.LocalScale = Vector3.Zero;
        go.transform.Rotation = feedBack_Perfect.transform.Rotation * MathX.Euler(0f, 0f, tilt);
        floating.Add(t);
        Tween.Scale(go, new Vector3(scale), PopTime).SetEase(Ease.OutBack);
        Tween.Scale(go, Vector3.Zero, PopTime).SetEase(Ease.InBack).SetDelay(duration + PopTime).SetOnComplete(() => { if (go) Destroy(go); });
    }

    static void Tint(GameObject fx, Color color)
    {
        if (fx.GetComponent<ParticleSystem>() is { } own) Recolour(own, color);
        foreach (var child in fx.transform.Children)
            if (child.GetComponent<ParticleSystem>() is { } ps) Recolour(ps, color);
    }

    static void Recolour(ParticleSystem ps, Color color)
    {
        ps.StartColor = color.WithAlpha(ps.StartColor.A);
        ps.Play();
    }
}
