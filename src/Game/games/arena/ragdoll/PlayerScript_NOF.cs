using System.Numerics;
using Engine;

namespace Game.Games.Arena.Ragdoll;

/// <summary>
/// The climber: a ragdoll flung like a slingshot. A drag shows the aiming arrow and pulls the body round the hold it
/// hangs from; the release throws every part of it the other way; a hand that meets a hold in flight grabs it.
/// </summary>
public class PlayerScript_NOF : Behaviour
{
    public Animator? animator;
    public float forceThrow = 10f;
    public List<Rigidbody> listRigdRagDoll = new();
    public bool wasThrow;
    public bool isAttach;
    public List<Rigidbody> listHandAttach = new();
    public Rigidbody? hipsRigd;
    public GameObject? pivotDirection;
    public float SmoothMove = 10f;
    public float distancePlayer;
    public Vector3 directionTMP;
    public Joint? _joint;
    /// <summary>How much the arrow grows with the pull (its length is 1 + this × the pull's share); 0 keeps it one length, as the throw's strength is.</summary>
    public float arrowGrowth = 3f;
    /// <summary>Holds grabbed since the scene began.</summary>
    public int Grabs { get; private set; }

    protected override void Start()
    {
        animator ??= GetComponentInChildren<Animator>();
        ActivateRagdoll(false);
        if (pivotDirection is { } arrow && arrow) arrow.SetActive(false);
    }

    public void ActivateRagdoll(bool activate)
    {
        foreach (var body in listRigdRagDoll)
        {
            if (!body) continue;
            foreach (var c in body.GetComponents<Collider>()) c.Enabled = activate;
            body.IsKinematic = !activate;
            body.UseGravity = activate;
            if (activate) body.WakeUp();
        }
    }

    public void TouchScreen()
    {
        if (pivotDirection is { } arrow && arrow) arrow.SetActive(true);
        if (_joint is { } j && j && hipsRigd is { } hips && hips) distancePlayer = Vector3.Distance(hips.Position, j.transform.Position);
        if (hipsRigd is { } h && h) h.IsKinematic = true;
    }

    public void EtireRigd(Vector2 direction, float amount)
    {
        directionTMP = new Vector3(direction.X, direction.Y, 0f);
        if (pivotDirection is { } arrow && arrow)
        {
            var s = arrow.transform.LocalScale;
            arrow.transform.LocalScale = new Vector3(s.X, amount * arrowGrowth + 1f, s.Z);
        }
    }

    protected override void Update()
    {
        if (pivotDirection is not { } arrow || !arrow || !arrow.ActiveSelf) return;
        if (directionTMP != Vector3.Zero) arrow.transform.Rotation = MathX.FromToRotation(Vector3.UnitY, Vector3.Normalize(directionTMP));
        if (_joint is { } j && j && isAttach && hipsRigd is { } hips && hips)
        {
            var target = j.transform.Position + directionTMP * distancePlayer;
            hips.transform.Position = MoveTowards(hips.transform.Position, target, SmoothMove * Time.DeltaTime);
        }
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        return len <= step || len < 1e-6f ? to : from + d / len * step;
    }

    public void Throw(Vector2 direction)
    {
        if (wasThrow) return;
        Invoke(nameof(SetWasThrow), 0.2f);
        if (pivotDirection is { } arrow && arrow) arrow.SetActive(false);
        if (!isAttach)
        {
            if (animator is { } a && a) a.Enabled = false;
            ActivateRagdoll(true);
        }
        if (hipsRigd is { } hips && hips) hips.IsKinematic = false;
        if (_joint is { } j && j)
        {
            j.ConnectedBody = null;
            j.Enabled = false;
        }
        isAttach = false;
        var impulse = new Vector3(direction.X, direction.Y, 0f) * forceThrow;
        foreach (var body in listRigdRagDoll)
            if (body) body.AddForce(impulse, ForceMode.Impulse);
    }

    public void SetAttach(Joint joint)
    {
        if (listHandAttach.Count == 0)
        {
            wasThrow = false;
            isAttach = true;
        }
        _joint = joint;
        Grabs++;
    }

    public void SetWasThrow() => wasThrow = true;
}
