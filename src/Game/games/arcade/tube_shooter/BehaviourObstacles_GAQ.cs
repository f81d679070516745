using System.Numerics;
using Engine;

namespace Game.Games.Arcade.TubeShooter;

/// <summary>
/// One ring of the tube: one of its forms (layouts of parts) is shown, one part is weak or a star, and a
/// destroyed part's loss spreads through the ring by the ring's kind.
/// </summary>
public class BehaviourObstacles_GAQ : Behaviour
{
    public const float SpreadDelay = 0.1f;

    public enum typeDestruction { Alone = 0, All = 1, Side = 2 }

    public List<GameObject> forms = new();
    public List<BehaviourParts_GAQ> parts = new();
    public Vector2 maxLife;
    public typeDestruction destruction;
    public GameObject? activeForm;
    public int delayedKillOtherIndex;
    public int delayedKillOtherMaxLife;
    public BehaviourParts_GAQ? delayedKillOtherSender;

    public void Initialize(bool isPart4, bool star, bool isInterObstacle)
    {
        transform.Rotate(0f, 0f, Rng.Range(0, 360), Space.Self);
        foreach (var f in forms) if (f) f.SetActive(false);
        if (forms.Count == 0) { Log.Warning($"[BehaviourObstacles_GAQ] '{Name}' has no form"); return; }
        activeForm = isPart4 ? forms[0] : forms[Rng.Range(0, forms.Count)];
        if (!activeForm) return;
        activeForm!.SetActive(true);
        parts.AddRange(activeForm.GetComponentsInChildren<BehaviourParts_GAQ>());
        if (parts.Count == 0) return;
        int index = Rng.Range(0, parts.Count);
        for (int i = 0; i < parts.Count; i++)
        {
            if (star) parts[i].Initialize(this, maxLife, i, i == index, false);
            else if (isInterObstacle)
            {
                parts[i].Initialize(this, maxLife, i, false, i != index);
                if (i != index) parts[i].gameObject.SetActive(false);
            }
            else parts[i].Initialize(this, maxLife, i, false, i == index);
        }
    }

    /// <summary>Keeps the latest death of the ring; only its spread runs, a moment later.</summary>
    public void killOther(BehaviourParts_GAQ currentSender, int _index, int maxLife)
    {
        delayedKillOtherIndex = _index;
        delayedKillOtherMaxLife = maxLife;
        delayedKillOtherSender = currentSender;
        CancelInvoke(nameof(delayedKillOther));
        Invoke(nameof(delayedKillOther), SpreadDelay);
    }

    public void delayedKillOther()
    {
        switch (destruction)
        {
            case typeDestruction.All:
                foreach (var p in parts)
                    if (p != delayedKillOtherSender && Alive(p)) p.Dead(false);
                break;
            case typeDestruction.Side:
                {
                    int i = delayedKillOtherIndex, d = delayedKillOtherMaxLife;
                    var left = i > 0 && i - 1 < parts.Count && Alive(parts[i - 1]) ? parts[i - 1] : Last(parts);
                    if (Alive(left)) left!.GetTouch(d, false);
                    var right = i + 1 >= 0 && i + 1 < parts.Count && Alive(parts[i + 1]) ? parts[i + 1] : First(parts);
                    if (Alive(right)) right!.GetTouch(d, false);
                    break;
                }
        }
    }

    static BehaviourParts_GAQ? Last(List<BehaviourParts_GAQ> l) => l.Count > 0 ? l[^1] : null;
    static BehaviourParts_GAQ? First(List<BehaviourParts_GAQ> l) => l.Count > 0 ? l[0] : null;

    /// <summary>A part still in play: not dead, and shown (a bonus ring hides all but one of its parts).</summary>
    static bool Alive(BehaviourParts_GAQ? p) => p && !p!.isDead && p.gameObject.ActiveInHierarchy;
}
