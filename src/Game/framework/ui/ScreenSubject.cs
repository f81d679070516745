using Engine;

namespace Game.Framework;

/// <summary>
/// Marks what the player plays with in a scene: the body, ball, vehicle, cursor or board that must stay in view. The
/// framing check (<see cref="ScreenLayoutCheck"/>) holds it inside the screen, its centre under the top band, and
/// uncovered by opaque widgets. Cloned with its object, so a marked template marks every copy.
/// </summary>
public sealed class FramedSubject : Behaviour
{
    /// <summary>When set, the subject is the active object with this tag (one spawned later), not this object.</summary>
    public string ByTag = "";
    /// <summary>The part of the object that must be seen, in its own space (none: all it draws), where it draws more (a claw's cable).</summary>
    public Bounds? Part;
    /// <summary>Stands in the scene for a marked template until its copies come: it names, it is not the subject.</summary>
    internal bool ForTemplate;
}

/// <summary>How a scene names its subject: once, while it is built.</summary>
public static class ScreenSubject
{
    public const string PlayerTag = "Player";

    /// <summary>
    /// Names <paramref name="subject"/> (a world object, or a UI node for a board or cursor drawn on the canvas), or only
    /// the <paramref name="part"/> of it that must be seen.
    /// </summary>
    public static GameObject Name(GameObject subject, Bounds? part = null)
    {
        var mark = subject.GetComponent<FramedSubject>() ?? subject.AddComponent<FramedSubject>();
        mark.Part = part;
        // A template is not in the scene: the copies carry the mark, and this stands for them meanwhile.
        if (subject.IsTemplate) new GameObject("FramedSubject").AddComponent<FramedSubject>().ForTemplate = true;
        return subject;
    }

    /// <summary>
    /// Hands the subject from <paramref name="from"/>, which draws nothing more (a ball burst, a plane wrecked), to
    /// <paramref name="to"/>, what stays of it where the eye should go (only its <paramref name="part"/>, where it
    /// draws more: the spot on a rock a plane flew into); gives <paramref name="to"/>.
    /// </summary>
    public static GameObject Pass(GameObject from, GameObject to, Bounds? part = null)
    {
        if (from.GetComponent<FramedSubject>() is { } mark) EngineObject.Destroy(mark);
        return Name(to, part);
    }

    /// <summary>Names the active object that carries <paramref name="tag"/>, whenever it appears ("Player" by default).</summary>
    public static void NameTag(string tag = PlayerTag)
        => new GameObject("FramedSubject").AddComponent<FramedSubject>().ByTag = tag;

    /// <summary>Whether the scene names a subject at all (a template or an absent one included).</summary>
    public static bool Named => Behaviour.FindObjectOfType<FramedSubject>(includeInactive: true) != null;

    /// <summary>The subject this frame: the newest named one in the scene (the ball in play, not one thrown before), or null.</summary>
    public static GameObject? Current
    {
        get
        {
            GameObject? found = null;
            foreach (var s in Behaviour.FindObjectsOfType<FramedSubject>())
            {
                if (s.ForTemplate) continue;
                if (s.ByTag.Length == 0) found = s.gameObject;
                else if (GameObject.FindGameObjectsWithTag(s.ByTag) is { Length: > 0 } tagged) found = tagged[^1];
            }
            return found;
        }
    }
}
