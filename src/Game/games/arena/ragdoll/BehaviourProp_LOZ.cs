using System.Numerics;
using Engine;

namespace Game.Games.Arena.Ragdoll;

/// <summary>A prop of the yard: a kick sends it flying; a container scores once and blasts what lies on it; an item scores its first landing.</summary>
public class BehaviourProp_LOZ : Behaviour
{
    public bool alreadyKick;
    public bool canFall;
    public bool Container;
    public GameManager_LOZ? gm;
    public int pointProp = 5;
    public bool alreadyTouchFloor;
    public List<Rigidbody> listContainer = new();
    public Rigidbody? rigd;
    /// <summary>The fastest a kick leaves this prop, m/s (none when 0): a light prop kicked twice in a stride would clear any fence.</summary>
    public float MaxKickSpeed;

    protected override void Start()
    {
        gm = GameManager_LOZ.instance;
        rigd ??= GetComponent<Rigidbody>();
        if (Container) gm?.saveProp();
    }

    public void PropKickOff(Vector3 posHit, float forceKick)
    {
        foreach (var item in listContainer)
            if (item)
            {
                item.AddForce((MathX.SafeNormalize(item.Position - posHit) + Vector3.UnitY) * 8f, ForceMode.Impulse);
                Cap(item, item.GetComponent<BehaviourProp_LOZ>()?.MaxKickSpeed ?? 0f);
            }
        listContainer.Clear();
        if (rigd is { } rb && rb)
        {
            rb.AddForce((MathX.SafeNormalize(rb.Position - posHit) + 2f * Vector3.UnitY) * forceKick, ForceMode.Impulse);
            rb.AddTorque(-transform.Right * forceKick * 2f, ForceMode.Impulse);
            Cap(rb, MaxKickSpeed);
        }
        if (Container && !alreadyKick) gm?.ManageScore(pointProp, posHit, true);
        alreadyKick = true;
    }

    static void Cap(Rigidbody rb, float max)
    {
        var v = rb.Velocity;
        if (max > 0f && v.Length() > max) rb.Velocity = v * (max / v.Length());
    }

    public void AddAliment(Rigidbody body)
    {
        if (body && !listContainer.Contains(body)) listContainer.Add(body);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Container) return;
        var other = collision.gameObject;
        if (other.Tag == "Ground" && !alreadyTouchFloor)
        {
            alreadyTouchFloor = true;
            gm?.ManageScore(pointProp, transform.Position, false);
        }
        else if (other.GetComponent<BehaviourProp_LOZ>() is { Container: true } container && rigd is { } rb && rb)
            container.AddAliment(rb);
    }
}
