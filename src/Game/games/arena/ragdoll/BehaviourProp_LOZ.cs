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

    protected override void Start()
    {
        gm = GameManager_LOZ.instance;
        rigd ??= GetComponent<Rigidbody>();
        if (Container) gm?.saveProp();
    }

    public void PropKickOff(Vector3 posHit, float forceKick)
    {
        foreach (var item in listContainer)
            if (item) item.AddForce((MathX.SafeNormalize(item.Position - posHit) + Vector3.UnitY) * 8f, ForceMode.Impulse);
        listContainer.Clear();
        if (rigd is { } rb && rb)
        {
            rb.AddForce((MathX.SafeNormalize(rb.Position - posHit) + 2f * Vector3.UnitY) * forceKick, ForceMode.Impulse);
            rb.AddTorque(-transform.Right * forceKick * 2f, ForceMode.Impulse);
        }
        if (Container && !alreadyKick) gm?.ManageScore(pointProp, posHit, true);
        alreadyKick = true;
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
