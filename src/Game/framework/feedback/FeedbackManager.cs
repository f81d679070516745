using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// Visible answers to game events: floating 3D texts cloned from one template (kept in the play band and apart, by
/// <see cref="FloatingTexts"/>), particle bursts and a short full-screen flash. Every floating text is destroyed once
/// its animation has ended.
/// </summary>
public class FeedbackManager : Behaviour
{
    const float PopTime = 0.15f;
    const float DriftTime = 0.3f;
    const float FxLifetime = 0.5f;

    public static FeedbackManager? Instance;
    public TextMesh? TMPFeedback;
    public ParticleSystem? ExplosionParticles;
    public ParticleSystem? bounceParticles;
    public ParticleSystem? SpawnFX;
    readonly List<ParticleSystem> listFXSpawn = new();
    public ParticleSystem? WaterSplashFX;
    readonly List<ParticleSystem> listWaterSplashFX = new();
    public ParticleSystem? deSpawnSheeps;
    readonly List<ParticleSystem> ListdeSpawnSheeps = new();
    public RectTransform? flashImage;
    /// <summary>How far the flash goes up, as the image's alpha (a scene may keep it light enough to see the play through).</summary>
    public float FlashPeak = 1f;
    /// <summary>The colour of the short feedback forms.</summary>
    public Color DefaultFeedbackColor = Color.White;
    /// <summary>
    /// The screen of a scene built on the screen kit: floating texts at world points then show as its pops, kept
    /// below the top band, instead of as 3D texts.
    /// </summary>
    public GameScreen? Screen;
    /// <summary>The floating texts alive, kept readable after every frame's moves.</summary>
    public FloatingTextKeeper FloatingTexts { get; } = new();
    /// <summary>A new floating 3D text takes the place of the one still showing (pops that come faster than they fade would pile up).</summary>
    public bool OneTextAtATime;
    [NoClone] GameObject? lastText;

    static FeedbackManager() { Runtime.FreshRun += () => Instance = null; }


    protected override void Awake() => Instance = this;

    protected override void LateUpdate() => FloatingTexts.Keep();

    // ------------------------------------------------------------------ floating texts

    public void Show3DTMPFeedback(string txt, Vector3 p, float duration)
        => Show3DTMPFeedback(txt, p, duration, DefaultFeedbackColor, 1f, null);

    public void Show3DTMPFeedback(string txt, Vector3 p, float duration, Color c, float scale, Transform? parent)
    {
        if (Screen != null)
        {
            Screen.Pop(p, txt, c);
            return;
        }
        var clone = CloneUnderManager(txt, c, parent);
        if (clone == null) return;
        var t = clone.transform;
        float rx = Rng.Range(-1f, 1f), ry = Rng.Range(0f, 1f);
        t.Position = p + new Vector3(rx, ry, 0f);
        t.LocalRotation = MathX.Euler(0f, 0f, Rng.Range(-7.5f, 7.5f));
        Rise(t, parent, DriftTime, new Vector3(0f, 2f, 0f));
        PopInOut(clone.gameObject, duration, scale);
    }

    public void ShowDunk3DTMPFeedback(string txt, Vector3 p, Vector3 offset, float duration, Color c, float scale, Transform? parent)
    {
        var clone = CloneUnderManager(txt, c, parent);
        if (clone == null) return;
        var t = clone.transform;
        t.Position = p + offset;
        t.Rotation = MathX.Euler(0f, 0f, Rng.Range(-7.5f, 7.5f));
        if (parent) Tween.MoveLocal(t.gameObject, new Vector3(0f, t.LocalPosition.Y + 0.5f, t.LocalPosition.Z), DriftTime);
        else Tween.Move(t.gameObject, t.Position + new Vector3(0f, 3f, 0f), DriftTime);
        PopInOut(clone.gameObject, duration, scale);
    }

    public void Show3DFeedBack(string txt, Vector3 p, Vector3 offset, float duration, Color c, float scale, Transform? parent)
    {
        if (Screen != null && parent == null)
        {
            // At the kit's type size: a small scale on a far point would leave a few pixels of text.
            Screen.Pop(p + offset, txt, c);
            return;
        }
        var clone = CloneUnderManager(txt, c, parent);
        if (clone == null) return;
        clone.transform.Position = p;
        Rise(clone.transform, parent, duration, offset);
        PopInOut(clone.gameObject, duration, scale);
    }

    public void Show3DFeedBackScaling(string txt, Vector3 p, Vector3 offset, float duration, Color c, float scale, Transform? parent)
    {
        if (Screen != null)
        {
            Screen.Pop(p + offset, txt, c);
            return;
        }
        var clone = CloneUnderManager(txt, c, parent);
        if (clone == null) return;
        var go = clone.gameObject;
        clone.transform.Position = p;
        Rise(clone.transform, parent, duration + 1f, offset);
        clone.transform.LocalScale = Vector3.Zero;
        Tween.Scale(go, Vector3.One * scale, duration).SetOnComplete(() =>
        {
            if (go) Tween.Scale(go, Vector3.Zero, 1f).SetOnComplete(() => Destroy(go));
        });
    }

    /// <summary>
    /// A floating-text template for <see cref="Show3DFeedback(string, float, Color, float)"/>: white bold letters with a
    /// dark outline at a point in front of the camera, hidden until cloned.
    /// </summary>
    public static TextMesh CameraText(Transform cam, Vector3 localPosition, float size)
    {
        var template = new GameObject("FloatingText", cam);
        template.transform.LocalPosition = localPosition;
        var text = template.AddComponent<TextMesh>();
        text.CharacterSize = size;
        text.Bold = true;
        text.Color = Color.White;
        text.OutlineColor = new Color(0.1f, 0.05f, 0.3f, 0.9f);
        text.OutlineWidth = 0.08f;
        text.ShadowColor = new Color(0f, 0f, 0f, 0.4f);
        template.SetActive(false);
        return text;
    }

    public void Show3DFeedback(string txt, float duration, Color c, float scale)
    {
        if (!CheckTemplate()) return;
        var template = TMPFeedback!.transform;
        // On a kit screen the pop is the screen's, where one over another takes its place.
        if (Screen != null)
        {
            Screen.Pop(template.Position, txt, c);
            return;
        }
        var clone = Instantiate(TMPFeedback, template.Position, template.Rotation, template.Parent);
        Setup(clone, txt, c);
        var t = clone.transform;
        t.Position += new Vector3(Rng.Range(-1f, 1f), 0f, 0f);
        Tween.MoveLocal(clone.gameObject, template.LocalPosition + new Vector3(0f, 2f, 0f), DriftTime).SetLoopPingPong(1);
        PopInOut(clone.gameObject, duration, scale);
    }

    /// <summary>Ignores offset, duration and scale: the text flies 20 units up from a random point around p.</summary>
    public void Show3DFeedbackBouncing(string txt, Vector3 p, Vector3 offset, float duration, Color c, float scale, Transform? parent, bool diamond)
    {
        if (!CheckTemplate()) return;
        var clone = Instantiate(TMPFeedback!, p, TMPFeedback!.transform.Rotation);
        Setup(clone, txt, c);
        var t = clone.transform;
        var go = clone.gameObject;
        if (diamond) t.LocalScale = Vector3.One * 2f;
        if (parent) t.SetParent(parent, true);
        t.Position = p + 3f * MathX.SafeNormalize(Rng.InsideUnitSphere);
        Tween.Move(go, t.Position + 20f * transform.Up, 0.75f);
        Tween.Scale(go, Vector3.Zero, 0.5f).SetDelay(0.25f).SetOnComplete(() => Destroy(go));
    }

    TextMesh? CloneUnderManager(string txt, Color c, Transform? parent)
    {
        if (!CheckTemplate()) return null;
        if (OneTextAtATime && lastText)
        {
            Tween.Cancel(lastText!);
            Destroy(lastText!);
        }
        var clone = Instantiate(TMPFeedback!, transform);
        Setup(clone, txt, c);
        if (parent) clone.transform.SetParent(parent, true);
        lastText = clone.gameObject;
        return clone;
    }

    void Setup(TextMesh clone, string txt, Color c)
    {
        FloatingTexts.Add(clone);
        clone.gameObject.SetActive(true);
        clone.Text = txt;
        clone.Color = c;
    }

    bool CheckTemplate()
    {
        if (TMPFeedback) return true;
        Log.Warning("FeedbackManager: no text template set");
        return false;
    }

    /// <summary>Without a parent the drift is in world space; under one it is local.</summary>
    static void Rise(Transform t, Transform? parent, float time, Vector3 by)
    {
        if (parent) Tween.MoveLocal(t.gameObject, t.LocalPosition + by, time);
        else Tween.Move(t.gameObject, t.Position + by, time);
    }

    /// <summary>Pops in over 0.15 s, holds, shrinks away from duration + 0.15 s and is destroyed when gone.</summary>
    static void PopInOut(GameObject go, float duration, float scale)
    {
        go.transform.LocalScale = Vector3.Zero;
        Tween.Scale(go, Vector3.One * scale, PopTime).SetEase(Ease.OutBack);
        Tween.Scale(go, Vector3.Zero, PopTime).SetEase(Ease.InBack).SetDelay(duration + PopTime)
            .SetOnComplete(() => Destroy(go));
    }

    // ------------------------------------------------------------------ particles

    public void PlayExplosion(Vector3 position)
    {
        if (!ExplosionParticles) return;
        ExplosionParticles!.transform.Position = position;
        ExplosionParticles.Play();
    }

    public void PlayBounceParticles(Vector3 position, Vector3 offset, Quaternion rotation)
    {
        if (!bounceParticles) return;
        bounceParticles!.transform.Rotation = rotation;
        bounceParticles.transform.Position = position - offset;
        bounceParticles.Play();
    }

    public void PlayBounceParticles(Vector3 position, Vector3 offset, Quaternion rotation, int powerParticule)
    {
        if (!bounceParticles) return;
        float a = powerParticule / 250f * 0.1f;
        bounceParticles!.MaxParticles = powerParticule;
        bounceParticles.StartSize = new MinMax(0.1f + a, 0.2f + a);
        PlayBounceParticles(position, offset, rotation);
    }

    public void PlaySpawnFX(Vector3 position) => PlayQueued(SpawnFX, listFXSpawn, position, nameof(DestroyFXSpawn));
    public void DestroyFXSpawn() => DestroyOldest(listFXSpawn);

    public void PlayWaterFX(Vector3 position) => PlayQueued(WaterSplashFX, listWaterSplashFX, position, nameof(DestroyFXWater));
    public void DestroyFXWater() => DestroyOldest(listWaterSplashFX);

    public void PlayDeSpawnSheep(Vector3 position) => PlayQueued(deSpawnSheeps, ListdeSpawnSheeps, position, nameof(DestroyDespawnSheep));
    public void DestroyDespawnSheep() => DestroyOldest(ListdeSpawnSheeps);

    public int LiveSpawnFX => listFXSpawn.Count;

    /// <summary>Every play schedules one removal of the oldest clone, so each lives about half a second.</summary>
    void PlayQueued(ParticleSystem? template, List<ParticleSystem> queue, Vector3 position, string removal)
    {
        if (!template) { Log.Warning("FeedbackManager: particle template not set"); return; }
        var fx = Instantiate(template!, position, Quaternion.Identity);
        queue.Add(fx);
        fx.Play();
        Invoke(removal, FxLifetime);
    }

    static void DestroyOldest(List<ParticleSystem> queue)
    {
        if (queue.Count == 0) return;
        var fx = queue[0];
        queue.RemoveAt(0);
        if (fx) Destroy(fx.gameObject);
    }

    // ------------------------------------------------------------------ flash

    public void Flash()
    {
        if ((flashImage ? flashImage!.GetComponent<Image>() : null) is { } image && image) ScreenFlash.Play(image, FlashPeak, 0.05f, 0.05f);
    }
}
