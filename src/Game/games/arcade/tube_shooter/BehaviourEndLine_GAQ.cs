using System.Numerics;
using Engine;

namespace Game.Games.Arcade.TubeShooter;

/// <summary>The end section: crossing its line flies the ship off to the success; clearing its wall ends the level at once.</summary>
public class BehaviourEndLine_GAQ : Behaviour
{
    public const float SuccessDelay = 1f;

    public GameObject? FinalTarget;
    public List<BehaviourPartsFinal_GAQ> listParts = new();
    public int currentCountBlock;
    public bool entered;

    protected override void Start()
    {
        if (FinalTarget) FinalTarget!.transform.LocalScale = Vector3.Zero;
        currentCountBlock = listParts.Count;
    }

    public void InitParts()
    {
        if (listParts.Count == 0) return;
        int s = Rng.Range(0, listParts.Count);
        for (int i = 0; i < listParts.Count; i++)
            if (listParts[i]) listParts[i].Initialize(this, i == s);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (entered || !other.CompareTag("Player")) return;
        entered = true;
        if (BehaviourShip_GAQ.Instance is { } ship && ship) ship.FlyingAway();
        Invoke(nameof(DisplaySuccess), SuccessDelay);
    }

    public void DisplaySuccess()
    {
        if (GameManager_GAQ.Instance is { } gm && gm) gm.DisplaySuccessLevel();
    }

    public void BlockDestroy()
    {
        currentCountBlock -= 1;
        if (currentCountBlock > 0 || GameManager_GAQ.Instance is not { } gm || !gm) return;
        // A wall cleared after the run has ended changes nothing; one cleared while the ship flies off keeps it flying.
        if (gm.runEnd != GameManager_GAQ.RunEnd.None) return;
        gm.DisplaySuccessLevel();
        if (!entered && BehaviourShip_GAQ.Instance is { } ship && ship) ship.CancelMovement();
    }
}
