/*
 * Plays court effects on request. Start indexes the listed bursts and sounds by kind, so a play
 * request before it finds nothing and is dropped. Floating texts are separate: each is taken from
 * the idle list or cloned from the template, animated by tweens, and returned to the list when its
 * shrink ends.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arcade.Tennis;

/// <summary>The court's effects: a particle burst per kind (bounce, hit) and the floating 3D texts.</summary>
public class FeedBackManager_YOB : Singleton<FeedBackManager_YOB>
{
    public enum typeParticule { bounce = 0, hit = 1 }

    /// <summary>One effect of the list: its kind, its burst and the sound it makes, if any.</summary>
#pragma warning disable CS8981 // the scene data's own name for the record
    public sealed class particules
#pragma warning restore CS8981
    {
        public typeParticule type;
        public ParticleSystem? particule;
        public AudioClip? sound;
    }

    public particules[] listParticules = Array.Empty<particules>();
    public Dictionary<typeParticule, ParticleSystem> dico = new();
    public TextMesh? TMPFeedback;
    readonly Dictionary<typeParticule, AudioClip> sounds = new();
    // Texts that finished their show wait here to be shown again.
    readonly List<TextMesh> idle = new();

    protected override void Start()
    {
        foreach (var p in listParticules)
        {
            if (p == null || !p.particule) continue;
            // With two entries of one kind the later burst wins, but an earlier sound stays if the
            // later entry has none.
            dico[p.type] = p.particule!;
            if (p.sound != null) sounds[p.type] = p.sound;
        }
    }

    public void PlayParticles(typeParticule type, Vector3 position, Vector3 offset)
    {
        if (!dico.TryGetValue(type, out var ps) || !ps) return;
        ps.transform.Position = position - offset;
        ps.Play();
        if (sounds.TryGetValue(type, out var clip)) Sounds.Play(clip);
    }

    public void PlayParticlesColor(typeParticule type, Vector3 position, Vector3 offset, Color color)
    {
        // The colour is set before the burst plays and stays on the shared system for later plays
        // of this kind.
        if (dico.TryGetValue(type, out var ps) && ps) ps.StartColor = color;
        PlayParticles(type, position, offset);
    }

    public void Show3DTMPFeedback(string txt, Vector3 p, float duration, Color c, float scale, Transform? parent)
    {
        if (!TMPFeedback) { Log.Warning("No floating text template"); return; }
        var text = Take();
        var go = text.gameObject;
        var t = text.transform;
        // A reused text may still hang under its last parent, so it comes back here before any new
        // parent is applied.
        t.SetParent(transform, false);
        go.SetActive(true);
        if (parent) t.SetParent(parent, true);
        text.Text = txt;
        t.LocalScale = Vector3.Zero;
        float x = Rng.Range(-1f, 1f), y = Rng.Range(0f, 1f), tilt = Rng.Range(-7.5f, 7.5f);
        t.LocalRotation = MathX.Euler(0f, 0f, tilt);
        t.Position = p + new Vector3(x, y, 0f);
        text.Color = c;
        Tween.Scale(go, Vector3.One * scale, 0.15f).SetEase(Ease.OutBack);
        // The delay counts from now, so it includes the 0.15 s growth: a duration of 1 starts the
        // shrink at 1.15 s and ends it at 1.3 s.
        Tween.Scale(go, Vector3.Zero, 0.15f).SetEase(Ease.InBack).SetDelay(duration + 0.15f).SetOnComplete(() =>
        {
            // The text may have been destroyed along with its parent.
            if (!go) return;
            go.SetActive(false);
            if (this) idle.Add(text);
        });
        // A local move lets the text rise 2 units while still following its parent.
        if (parent) Tween.MoveLocal(go, t.LocalPosition + new Vector3(0f, 2f, 0f), 0.3f);
        else Tween.Move(go, t.Position + new Vector3(0f, 2f, 0f), 0.3f);
    }

    TextMesh Take()
    {
        // Taking from the end discards destroyed entries on the way to a live one.
        for (int i = idle.Count - 1; i >= 0; i--)
        {
            var t = idle[i];
            idle.RemoveAt(i);
            if (t) return t;
        }
        return Instantiate(TMPFeedback!, transform);
    }
}
