using Engine;

namespace Game.Games.OneTouch.Saws;

/// <summary>A saw-runner block: its cut faces' material and the sparks it throws while the blade is in it.</summary>
public class ObstacleBehavior : Behaviour
{
    public GameObject? cutParticles;
    public Material? cutMaterial;
    GameObject? myParticles;

    public void EnabledCutParticles()
    {
        var saw = PlayerSawController.Instance;
        if (!cutParticles || !saw) return;
        // the sparks travel with the blade
        myParticles = Instantiate(cutParticles!, saw!.transform.Position, cutParticles!.transform.Rotation, saw.transform);
    }

    public void DisabledCutParticles()
    {
        if (!myParticles) return;
        myParticles!.transform.SetParent(transform, true);
        Destroy(myParticles, 1f);
        myParticles = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("KillZone")) Destroy(gameObject);
    }
}

/// <summary>A chainsaw road block: its cut faces' material and a short burst of sparks at the block.</summary>
public class ObstacleOnRoadBehavior : Behaviour
{
    public GameObject? cutParticles;
    public Material? cutMaterial;
    GameObject? myParticles;

    public void EnabledCutParticles()
    {
        var saw = PlayerChainSawController.Instance;
        if (!cutParticles || !saw) return;
        myParticles = Instantiate(cutParticles!, transform.Position, cutParticles!.transform.Rotation, saw!.transform);
        Invoke(nameof(DisabledCutParticles), 0.5f);
    }

    public void DisabledCutParticles()
    {
        if (myParticles) Destroy(myParticles);
        myParticles = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("KillZone")) Destroy(gameObject);
    }
}
