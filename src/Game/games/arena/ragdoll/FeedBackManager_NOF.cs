/*
 * Shows the climber's effects from templates, reached through the static instance set in Awake.
 * Particle bursts go through Play, which copies, starts and later destroys them. Texts go to the
 * game screen if there is one and no parent is given, otherwise to a 3D copy that grows, rises and
 * shrinks.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arena.Ragdoll;

/// <summary>The climber's effects: landing smoke, the catch burst and floating texts.</summary>
public class FeedBackManager_NOF : Behaviour
{
    public static FeedBackManager_NOF? instance;
    public ParticleSystem? SmokeLand, CatchPrise;
    public TextMesh? TMPFeedback;
    /// <summary>On the screen kit, floating texts show as the screen's world pops (kept below the top band).</summary>
    public GameScreen? Screen;

    /// <summary>
    /// Clears the static reference on a fresh run, so no manager from the run before is left in it.
    /// </summary>
    static FeedBackManager_NOF() { Runtime.FreshRun += () => instance = null; }

    protected override void Awake() => instance = this;

    public void LandSmoke(Vector3 p) => Play(SmokeLand, p);

    public void DIsplayParticuleCatch(Vector3 p) => Play(CatchPrise, p);

    public void Show3DTMPFeedback(string txt, Vector3 p, float duration, Color c, float scale, GameObject? parent)
    {
        // The pop takes position, text and colour; duration and scale count for the 3D text alone.
        if (Screen != null && parent == null) { Screen.Pop(p, txt, c); return; }
        if (TMPFeedback is not { } template || !template) return;
        var clone = Instantiate(template, transform);
        clone.gameObject.SetActive(true);
        var t = clone.transform;
        // Keeps the world pose while changing parent, so the clone does not jump.
        if (parent != null) t.SetParent(parent.transform, true);
        clone.Text = txt;
        // Starts at zero size so that the growth tween has something to open from.
        t.LocalScale = Vector3.Zero;
        if (Camera.Main is { } cam && cam) t.Rotation = MathX.LookRotation(cam.transform.Forward);
        var e = t.LocalEulerAngles;
        // Replaces the roll after the turn to the camera, so the text still faces it but leans by
        // up to 7.5 degrees.
        t.LocalEulerAngles = new Vector3(e.X, e.Y, Rng.Range(-7.5f, 7.5f));
        t.Position = p + new Vector3(Rng.Range(-1f, 1f), Rng.Range(0f, 1f), 0f);
        clone.Color = c;
        var go = clone.gameObject;
        Tween.Scale(go, Vector3.One * scale, 0.15f).SetEase(Ease.OutBack);
        // Starts after the growth and the hold: a duration of 1 shrinks the text from 1.15 to 1.3
        // seconds. The check covers a clone destroyed before that.
        Tween.Scale(go, Vector3.Zero, 0.15f).SetDelay(duration + 0.15f).SetEase(Ease.InBack).SetOnComplete(() => { if (go) go.SetActive(false); });
        // A text on a parent rises 2 units in the parent's space and moves along with it; a free
        // one rises 1 unit in the world.
        if (parent != null) Tween.MoveLocal(go, t.LocalPosition + new Vector3(0f, 2f, 0f), 0.3f);
        else Tween.Move(go, t.Position + new Vector3(0f, 1f, 0f), 0.3f);
    }

    /// <summary>
    /// Plays a copy and leaves the template untouched. A missing template means no effect, and the
    /// copy goes after the lifetime shared with FeedBackManager_LOZ.
    /// </summary>
    void Play(ParticleSystem? template, Vector3 p)
    {
        if (template is not { } t || !t) return;
        var fx = Instantiate(t.gameObject, p, t.transform.Rotation);
        fx.SetActive(true);
        foreach (var ps in fx.GetComponentsInChildren<ParticleSystem>()) ps.Play();
        Destroy(fx, FeedBackManager_LOZ.EffectLifetime);
    }
}
