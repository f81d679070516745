using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.CableSwing;

/// <summary>
/// A rope made of a configurable joint: a press (space or the primary pointer) shoots it to the ceiling and limits the
/// hanging body to a fixed or a flexible length from the hit point; the release lets go.
/// </summary>
public class FireRideControl : Behaviour
{
    const float ShootLength = 1000f;

    public bool UseFixedCableLength;
    public bool UseFixedSpeed;
    public bool ResetVelocityOnShootCable;
    public bool AddForceOnCable;
    public float FixedCableLength = 5f;
    public float FlexibleCableMultiplier = 0.75f;
    public float FixedSpeed = 1f;
    public float ForceOnCable = 1f;
    /// <summary>
    /// How fast a rope shorter than the way to its hit point reels the body in (units a second); at once by default,
    /// where the joint snaps the body up at whatever speed it takes.
    /// </summary>
    public float TakeUpSpeed = float.PositiveInfinity;
    /// <summary>The length the rope holds at, once reeled in.</summary>
    public float CableLength { get; private set; }
    public Vector3 CableOrientation = Vector3.UnitY;
    public ConfigurableJoint? CableJoint;
    public LineRenderer? CableLine;
    Rigidbody? r;
    public bool CableActive;

    protected int CeilingMask => LayerMask.GetMask(QOT_PlayerControlHinge.CeilingLayer);

    /// <summary>The hanging body (this object), where the ray starts.</summary>
    protected Vector3 RopeEnd => transform.Position;

    protected override void Awake() => CreateRope();

    /// <summary>The base's creation step; the knife replaces it with its own.</summary>
    protected virtual void CreateRope() => r = GetComponent<Rigidbody>();

    protected override void Update() => RopeUpdate();

    protected void RopeUpdate()
    {
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetMouseButtonDown(0))
        {
            if (UIController.Instance is { } ui && ui) ui.ShowPanel(UIPanelName.GAMEPLAY);
            ShootCable();
        }
        if (Input.GetKeyUp(KeyCode.Space) || Input.GetMouseButtonUp(0)) ReleaseCable();
        if (CableLine) CableLine!.Enabled = CableActive;
        if (CableActive && CableJoint && CableLine)
        {
            var joint = CableJoint!;
            var held = joint.ConnectedBody is { } body && body ? body.transform.TransformPoint(joint.ConnectedAnchor) : joint.ConnectedAnchor;
            CableLine!.SetPosition(0, held);
            CableLine.SetPosition(1, joint.transform.Position);
        }
    }

    public virtual void ShootCable()
    {
        if (!Physics.Raycast(RopeEnd, CableOrientation, out var hit, ShootLength, CeilingMask, QueryTriggerInteraction.Ignore))
        {
            Log.Error("no hit");
            return;
        }
        if (ResetVelocityOnShootCable && r) r!.Velocity = Vector3.Zero;
        Attach(hit.Point);
    }

    /// <summary>Moves the anchor to the hit point and sets the rope's length from it.</summary>
    protected void Attach(Vector3 point)
    {
        if (!CableJoint) return;
        var joint = CableJoint!;
        joint.gameObject.SetActive(true);
        CableActive = true;
        Log.Info("hit at " + point);
        joint.transform.Position = point;
        float reach = Vector3.Distance(RopeEnd, point);
        CableLength = UseFixedCableLength ? FixedCableLength : reach * FlexibleCableMultiplier;
        joint.LinearLimit = float.IsPositiveInfinity(TakeUpSpeed) ? CableLength : MathF.Max(CableLength, reach);
    }

    protected override void FixedUpdate()
    {
        if (CableActive && CableJoint && CableJoint!.LinearLimit > CableLength)
            CableJoint.LinearLimit = MathF.Max(CableLength, CableJoint.LinearLimit - TakeUpSpeed * Time.FixedDeltaTime);
        if (!CableActive || !r) return;
        var body = r!;
        if (UseFixedSpeed && body.Velocity != Vector3.Zero) body.Velocity = Vector3.Normalize(body.Velocity) * FixedSpeed;
        if (AddForceOnCable && CableJoint)
        {
            var d = CableJoint!.transform.Position - body.Position;
            body.AddForce(new Vector3(0f, -ForceOnCable * d.X, ForceOnCable * d.Y));
        }
    }

    public virtual void ReleaseCable()
    {
        if (CableJoint) CableJoint!.gameObject.SetActive(false);
        CableActive = false;
    }
}

/// <summary>
/// A knife hanging from the rope by whichever of its two ends is higher; let go, it spins about x with its forward
/// speed and cuts the targets it flies into.
/// </summary>
public class QOT_Knife : FireRideControl
{
    public Transform? CenterOfMass;
    public Transform? A, B;
    public Rigidbody? r;
    public float TorqueOnReleaseMultiplier = 1f;

    // The knife's own creation step: the base's body stays empty, so its fixed speed and push never run.
    protected override void CreateRope() => r = GetComponent<Rigidbody>();

    protected override void Start()
    {
        Log.Error("hack on update");
        ApplyCenterOfMass();
    }

    protected override void Update()
    {
        RopeUpdate();
        ApplyCenterOfMass();
    }

    void ApplyCenterOfMass()
    {
        if (CenterOfMass && r) r!.CenterOfMass = CenterOfMass!.LocalPosition;
    }

    public override void ShootCable()
    {
        if (!Physics.Raycast(RopeEnd, CableOrientation, out var hit, 1000f, CeilingMask, QueryTriggerInteraction.Ignore))
        {
            Log.Info("no hit");
            return;
        }
        if (CableJoint && A && B)
            CableJoint!.ConnectedAnchor = A!.Position.Y > B!.Position.Y ? A.LocalPosition : B.LocalPosition;
        Attach(hit.Point);
    }

    public override void ReleaseCable()
    {
        base.ReleaseCable();
        if (r) r!.AddTorque(new Vector3(1f, 0f, 0f) * (r.Velocity.Z * TorqueOnReleaseMultiplier));
    }
}

/// <summary>A target the knife splits: entered by the knife, it shivers, bursts and its two halves fall apart.</summary>
public class QOT_KnifeTarget : Behaviour
{
    public ParticleSystem? ExplodeParticles;
    public GameObject? ModelGO;
    public Rigidbody? Part_L, Part_R;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(QOT_PlayerControlHinge.PlayerTag)) return;
        if (GetComponent<BoxCollider>() is { } box && box) box.Enabled = false;
        Explode();
    }

    public void Explode()
    {
        float z = transform.Position.Z;
        Tween.MoveZ(gameObject, z + 0.25f, 0.02f).SetLoopPingPong(3).SetIgnoreTimeScale().SetOnComplete(Burst);
    }

    void Burst()
    {
        if (ExplodeParticles) ExplodeParticles!.Play();
        if (Part_L && Part_R)
        {
            foreach (var half in new[] { Part_L!, Part_R! })
            {
                half.IsKinematic = false;
                half.UseGravity = true;
            }
            // Along the target's own x: scene data turns it so that its halves fly apart where they are seen.
            Part_L!.AddForce(transform.TransformDirection(new Vector3(-400f, 0f, 0f)));
            Part_R!.AddForce(transform.TransformDirection(new Vector3(400f, 0f, 0f)));
        }
        else if (ModelGO) ModelGO!.SetActive(false);
    }
}
