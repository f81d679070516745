/*
 * Spawns short-lived effects from templates for the ragdoll games. Other scripts reach it through
 * the static instance, set in Awake. Texts go to the game screen when there is one and no parent
 * is given, otherwise to a tweened 3D copy; particles all pass through Play, which copies, starts
 * and later destroys them. The death sign is a copy that removes itself at the end of its tweens.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arena.Ragdoll;

/// <summary>The ragdoll games' effects: floating texts, landing smoke, punches, splashes and the death sign.</summary>
public class FeedBackManager_LOZ : Behaviour
{
    /// <summary>Played effects are removed once their particles are surely gone, so a long session does not pile them up.</summary>
    public const float EffectLifetime = 3f;

    public static FeedBackManager_LOZ? instance;
    public TextMesh? TMPFeedback;
    public ParticleSystem? SmokeLand;
    public GameObject? spriteDeath;
    /// <summary>
    /// Seconds the death sign takes to grow, followed by timerHide to shrink: 0.4 + 0.2 = 0.6 in
    /// all.
    /// </summary>
    public float timerShow = 0.4f;
    public float timerHide = 0.2f;
    public ParticleSystem? particulePunch;
    public ParticleSystem?[] waterEffects = Array.Empty<ParticleSystem?>();
    /// <summary>On the screen kit, floating texts show as the screen's world pops (kept below the top band).</summary>
    public GameScreen? Screen;

    /// <summary>
    /// A static field outlives the scene's objects, so a fresh run clears it rather than start with
    /// the last run's manager.
    /// </summary>
    static FeedBackManager_LOZ() { Runtime.FreshRun += () => instance = null; }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (spriteDeath is { } d && d)
        {
            // The template is hidden; DisplayDeathSprite switches its copies on.
            d.transform.LocalScale = Vector3.Zero;
            d.SetActive(false);
        }
    }

    public void Show3DTMPFeedback(string txt, Vector3 p, float duration, Color c, float scale, Transform? parent)
    {
        // A text with a parent has to follow it, so it takes the 3D way below. The screen's pop
        // makes no use of duration or scale.
        if (Screen != null && parent == null)
        {
            // Props that start on the ground score at their first contact: no pops over the title while it is up.
            if (Screen.TouchZone.GetComponent<TitleLeavesOnTouch>() is { Left: false }) return;
            Screen.Pop(p, txt, c);
            return;
        }
        if (TMPFeedback is not { } template || !template) return;
        var clone = Instantiate(template, transform);
        clone.gameObject.SetActive(true);
        var t = clone.transform;
        // Reparented with its world pose kept; the rotation and position set below are then
        // independent of the parent.
        if (parent != null) t.SetParent(parent, true);
        clone.Text = txt;
        t.LocalScale = Vector3.Zero;
        float x = Rng.Range(-1f, 1f), y = Rng.Range(0f, 1f);
        if (Camera.Main is { } cam && cam) t.Rotation = MathX.LookRotation(cam.transform.Forward);
        var e = t.LocalEulerAngles;
        // The camera facing is set first, then its roll is replaced by a random tilt of up to 7.5
        // degrees either way.
        t.LocalEulerAngles = new Vector3(e.X, e.Y, Rng.Range(-7.5f, 7.5f));
        // Scattered by up to 1 unit sideways and upwards, so texts from the same spot do not cover
        // each other.
        t.Position = p + new Vector3(x, y, 0f);
        clone.Color = c;
        var go = clone.gameObject;
        Tween.Scale(go, Vector3.One * scale, 0.15f).SetEase(Ease.OutBack);
        // The shrink waits for the 0.15 second growth plus duration: with 0.5 it runs from 0.65 to
        // 0.8 seconds. The clone may be gone by then, for example with its parent, hence the
        // check.
        Tween.Scale(go, Vector3.Zero, 0.15f).SetDelay(duration + 0.15f).SetEase(Ease.InBack).SetOnComplete(() => { if (go) go.SetActive(false); });
        // In local space the rise moves along with the parent; without one it is a plain rise in
        // the world.
        if (parent != null) Tween.MoveLocal(go, t.LocalPosition + new Vector3(0f, 2f, 0f), 0.3f);
        else Tween.Move(go, t.Position + new Vector3(0f, 2f, 0f), 0.3f);
    }

    public void LandSmoke(Vector3 p) => Play(SmokeLand, p);

    public void DIsplayParticulePunch(Vector3 p) => Play(particulePunch, p);

    public void PlayWaterEffect(Vector3 position)
    {
        // Both effects are indexed below, so a shorter array plays nothing and logs a warning.
        if (waterEffects.Length < 2) { Log.Warning("FeedBackManager_LOZ needs two water effects"); return; }
        Play(waterEffects[0], position);
        Play(waterEffects[1], position + Vector3.UnitY);
    }

    /// <summary>
    /// Returns the copy's transform so the caller can keep it turned to the camera. It is destroyed
    /// after timerShow + timerHide, so callers must check that it is alive; without a template the
    /// result is null.
    /// </summary>
    public Transform? DisplayDeathSprite(Vector3 p)
    {
        if (spriteDeath is not { } template || !template) return null;
        var sign = Instantiate(template, p, Quaternion.Identity);
        sign.SetActive(true);
        sign.transform.LocalScale = Vector3.Zero;
        // The shrink starts when the growth completes, and its own completion destroys the sign.
        // Each step checks first that the sign still exists.
        Tween.Scale(sign, Vector3.One * 0.5f, timerShow).SetOnComplete(() =>
        {
            if (sign) Tween.Scale(sign, Vector3.Zero, timerHide).SetOnComplete(() => { if (sign) Destroy(sign); });
        });
        // The rise lasts as long as growth and shrink together, so the sign is still moving when
        // it vanishes.
        Tween.Move(sign, p + new Vector3(0f, 3f, 0f), timerShow + timerHide);
        return sign.transform;
    }

    void Play(ParticleSystem? template, Vector3 p)
    {
        if (template is not { } t || !t) return;
        // The copy keeps the template's rotation, so an effect authored to point upwards still
        // does.
        var fx = Instantiate(t.gameObject, p, t.transform.Rotation);
        fx.SetActive(true);
        // One effect may consist of several particle systems, and each is started.
        foreach (var ps in fx.GetComponentsInChildren<ParticleSystem>()) ps.Play();
        Destroy(fx, EffectLifetime);
    }
}
