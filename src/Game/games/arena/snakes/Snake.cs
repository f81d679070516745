using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Arena.Snakes;

/// <summary>
/// What the human's snake and the bot snakes share: the pilot and its colour, the chain of body parts grown one per
/// orb, the points gathered toward the next part, and the orbs the parts leave at death.
/// </summary>
public abstract class Snake : Behaviour
{
    public const string SkinMaterialName = "SnakeSkin";
    public const float DeadShrinkTime = 1f, TagShrinkTime = 0.25f;

    public IOPlayer_PAZ? m_Pilot;
    public IOInfoDisplayer3D_PAZ? InfoDisplayer3D;
    public Color snakeColor = Color.White;
    public float moveSpeed = 20f;
    public float BodyRotationSpeed = 20f;
    public PlanetScript? attractorPlanet;
    public Vector3 TargetPosition;
    public bool isDead;
    public bool Move;
    public float momentum = 1f;
    public Transform? body;
    public List<SnakeBodyPart> allBodyPart = new();
    public SnakeBodyPart? bodyPartTemplate;
    public OrbBehavior? orbTemplate;
    public int amountBeforeNextBodyPart = 1;
    public int currentOrbEat;
    public int totalOrbEat;
    public int orbMultiplicator = 1;
    /// <summary>
    /// The share of its size a dead snake's head shrinks to (none by the arena's rule): a crashed head left where it
    /// crashed keeps the player's snake in view until the dead panel and under it.
    /// </summary>
    public float DeadHeadShare;
    // One skin per snake, shared by its head and parts.
    [NoClone] Material? skin;
    [NoClone] Rigidbody? rigid;

    public IOPlayer_PAZ? Pilot => m_Pilot;

    /// <summary>The root's physics body, which the snake moves.</summary>
    protected Rigidbody? Rigid => rigid is { } r && r ? r : rigid = GetComponent<Rigidbody>();

    /// <summary>At the first frame: the body floats free of the engine's gravity (the planet pulls it) and never tips.</summary>
    protected void HoldOnPlanet()
    {
        if (Rigid is not { } rb) return;
        rb.UseGravity = false;
        rb.FreezeRotation = true;
    }

    /// <summary>The head: it holds the snake's collider and shows its size.</summary>
    protected abstract Transform? Head { get; }

    /// <summary>Whether the snake crawls now: alive, and the session running.</summary>
    protected bool Crawling => !isDead && GameManager_PAZ.Current is { CurrentGameState: IOGameState.IN_GAME };

    protected void BindPilot(IOPlayer_PAZ? pilot)
    {
        m_Pilot = pilot;
        if (pilot is not null && pilot && InfoDisplayer3D is { } tag && tag) tag.Init(pilot);
        if (pilot is not null && pilot) SetSnakeColor(pilot.PlayerColor);
    }

    /// <summary>Colours the skin of the snake's head and of every part under <see cref="body"/>.</summary>
    public void SetSnakeColor(Color color)
    {
        snakeColor = color;
        Paint(gameObject);
        if (body) Paint(body!.gameObject);
    }

    void Paint(GameObject root)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.SharedMaterial is not { } m || !(m == skin || m.Name == SkinMaterialName)) continue;
            skin ??= new Material(m) { Name = SkinMaterialName + " " + Name };
            skin.Color = snakeColor;
            r.SharedMaterial = skin;
        }
    }

    /// <summary>The parts already under <see cref="body"/>, in child order.</summary>
    protected void CollectBodyParts()
    {
        allBodyPart.Clear();
        if (!body) return;
        for (int i = 0; i < body!.ChildCount; i++)
            if (body.GetChild(i).GetComponent<SnakeBodyPart>() is { } part && part) allBodyPart.Add(part);
    }

    /// <summary>A new part at the last part (or at the head), following it, in the pilot's colour; the snake speeds up a little.</summary>
    protected SnakeBodyPart? AddBodyPart()
    {
        if (bodyPartTemplate is not { } template || !template || !body) return null;
        var last = allBodyPart.Count > 0 ? allBodyPart[^1].transform : Head;
        if (last is null || !last) return null;
        var part = Instantiate(template, last.Position, Quaternion.Identity, body);
        part.gameObject.SetActive(true);
        part.beforePart = last;
        allBodyPart.Add(part);
        Paint(part.gameObject);
        moveSpeed += 0.1f;
        return part;
    }

    /// <summary>
    /// The points of an orb touched by the head, toward the next part: returns whether a part is due. The orb is
    /// eaten once, whoever touches it first.
    /// </summary>
    protected bool TakeOrb(OrbBehavior orb, out int points)
    {
        points = orb.GetOrbValue() * orbMultiplicator;
        currentOrbEat += points;
        if (m_Pilot is { } pilot && pilot) pilot.AddScore(points);
        return currentOrbEat >= amountBeforeNextBodyPart;
    }

    /// <summary>After a growth: the points turn into size, the rest waits for the next part.</summary>
    protected void BankOrbs()
    {
        totalOrbEat += currentOrbEat;
        currentOrbEat = amountBeforeNextBodyPart > 0 ? currentOrbEat % amountBeforeNextBodyPart : 0;
    }

    /// <summary>While not steering, the steering offset fades out.</summary>
    protected void FadeTarget()
    {
        momentum += 0.01f;
        TargetPosition = Vector3.Lerp(TargetPosition, Vector3.Zero, MathX.Clamp(momentum, 0f, 1f));
    }

    /// <summary>An orb of value 1 where a part was.</summary>
    protected void DropOrb(Vector3 at)
    {
        if (orbTemplate is not { } template || !template) return;
        var orb = Instantiate(template, at, Quaternion.Identity);
        orb.gameObject.SetActive(true);
        orb.Init(1);
        if (attractorPlanet) attractorPlanet!.AlignToPlanet(orb.transform);
    }

    /// <summary>The head and the tag shrink away.</summary>
    protected void ShrinkAway()
    {
        if (Head is { } head && head)
        {
            if (head.GetComponent<Collider>() is { } c && c) c.Enabled = false;
            Tween.Cancel(head.gameObject);
            Tween.Scale(head.gameObject, head.LocalScale * DeadHeadShare, DeadShrinkTime).SetEase(Ease.InBack);
        }
    }

    protected void ShrinkTag()
    {
        if (InfoDisplayer3D is { } tag && tag)
        {
            Tween.Cancel(tag.gameObject);
            Tween.Scale(tag.gameObject, Vector3.Zero, TagShrinkTime).SetEase(Ease.InBack);
        }
    }

    protected static void ScaleAll(Transform? t, float s)
    {
        if (t is { } x && x) x.LocalScale = new Vector3(s, s, s);
    }

    /// <summary>Scales the head to 2 + total / d and every part to 1 + total / d.</summary>
    protected void SizeBody(float divisor)
    {
        ScaleAll(Head, 2f + totalOrbEat / divisor);
        float s = 1f + totalOrbEat / divisor;
        foreach (var part in allBodyPart)
            if (part) ScaleAll(part.transform, s);
    }

    /// <summary>A quick grow-and-back of one object to <paramref name="factor"/> of its scale.</summary>
    protected static void Pulse(GameObject go, float factor, float time, float delay = 0f)
    {
        var s = go.transform.LocalScale;
        Tween.Cancel(go);
        var t = ScalePop.Play(go, s * factor, time).SetFrom(s);
        if (delay > 0f) t.SetDelay(delay);
    }
}
