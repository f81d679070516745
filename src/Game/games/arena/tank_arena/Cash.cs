/*
 * Carries one gold piece through its life: lying under physics, pulled into a tank, credited and
 * handed back to the ObstacleManager. Collect starts the pull, and giveCashToTank runs when its
 * tween completes and pays the tank's pilot. ResetPiece undoes what a pull or an immunity changed,
 * so the same object can be used again. Immunity is a timed mark with a colour; Collect does not
 * test it, so the caller has to.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>One gold piece: it lies on the ground until a tank's vacuum pulls it in, then credits its value.</summary>
public class Cash : Behaviour
{
    public const float ImmunityTime = 3f;
    public static readonly Color GoldColor = new(1f, 0.8f, 0.12f);

    public Rigidbody? r;
    public SphereCollider? CollisionSphere;
    public bool vacuumed;
    public int CashValue = 1;
    public float VaccumSpeed = 0.25f;
    public Ease VaccumEase = Ease.InBack;
    public bool Immune;
    public Tank? CollectImmunity;
    public Tank? TankVacuuming;
    [NoClone] Vector3 restScale = Vector3.One;
    [NoClone] MeshRenderer[] renderers = Array.Empty<MeshRenderer>();

    protected override void Awake()
    {
        if (!r) r = GetComponent<Rigidbody>();
        if (!CollisionSphere) CollisionSphere = GetComponent<SphereCollider>();
        // Kept because reparenting to a tank with the world pose preserved can change the local
        // scale; ResetPiece puts this one back.
        restScale = transform.LocalScale;
        renderers = gameObject.GetComponentsInChildren<MeshRenderer>(true);
    }

    public void Collect(Tank tank)
    {
        // Stops a second contact during the pull from starting another tween and paying twice.
        if (vacuumed) return;
        vacuumed = true;
        if (r is { } body && body)
        {
            // Gravity and collisions are switched off so that physics does not work against the
            // tween.
            body.UseGravity = false;
            body.IsKinematic = true;
        }
        if (CollisionSphere) CollisionSphere!.Enabled = false;
        TankVacuuming = tank;
        transform.SetParent(tank.transform, true);
        Tween.Move(gameObject, tank.transform.Position, VaccumSpeed).SetEase(VaccumEase).SetOnComplete(giveCashToTank);
    }

    /// <summary>
    /// If the tank was destroyed during the pull, nobody is credited but the piece is still
    /// released. A tank without a pilot shows the amount and scores nothing.
    /// </summary>
    public void giveCashToTank()
    {
        if (TankVacuuming is { } tank && tank)
        {
            tank.ShowScoreFeedback(CashValue);
            if (tank.Pilot is { } pilot && pilot)
            {
                pilot.AddScore(CashValue);
                if (pilot.HumanPlayer) VibrationManager.VibrateLight();
            }
        }
        TankVacuuming = null;
        if (ObstacleManager.Instance is { } manager && manager) manager.Release(this);
        else gameObject.SetActive(false);
    }

    /// <summary>Back to a piece lying free: no parent, no pull, no immunity, its own size, gravity on.</summary>
    public void ResetPiece()
    {
        // Cancelled first, or a pull under way would go on moving the piece after its reset.
        Tween.Cancel(gameObject);
        transform.SetParent(null, true);
        transform.LocalScale = restScale;
        vacuumed = false;
        TankVacuuming = null;
        RemoveImmunity();
        if (CollisionSphere) CollisionSphere!.Enabled = true;
        if (r is { } body && body)
        {
            body.IsKinematic = false;
            body.UseGravity = true;
            // Without this a reused piece would start with the speed of its last throw.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    // A piece thrown off the arena is done with, like a collected one.
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag(ArenaTags.KillZone)) return;
        if (ObstacleManager.Instance is { } manager && manager) manager.Release(this);
        else gameObject.SetActive(false);
    }

    public void SetCollectImmunity(Tank t)
    {
        var c = t.Pilot is { } pilot && pilot ? pilot.PlayerColor : t.TankColor;
        foreach (var mr in renderers)
            if (mr) mr.Material.Color = c;
        CollectImmunity = t;
        Immune = true;
        // Restarts the countdown: a second call 2 seconds after the first makes immunity end at 5
        // seconds, not 3.
        CancelInvoke(nameof(RemoveImmunity));
        Invoke(nameof(RemoveImmunity), ImmunityTime);
    }

    public void RemoveImmunity()
    {
        // Repaints gold just after an immunity, so a piece that was never marked keeps its own
        // colour.
        if (Immune)
            foreach (var mr in renderers)
                if (mr) mr.Material.Color = GoldColor;
        // Needed when called early: a timer left over would cut the next immunity short.
        CancelInvoke(nameof(RemoveImmunity));
        Immune = false;
        CollectImmunity = null;
    }
}
