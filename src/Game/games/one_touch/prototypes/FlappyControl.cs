using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>A body that flaps on Space: each flap starts from rest, then pushes and spins it.</summary>
public class FlappyControl : Behaviour
{
    public Rigidbody? r;
    public Vector3 FlyForce;
    public ForceMode FlyForceMode;
    public float FlyTorque;

    protected override void Awake() => r = GetComponent<Rigidbody>();

    protected override void Update()
    {
        // Space, or its button on the screen.
        if (ScreenKeys.GetKeyDown(KeyCode.Space)) Fly();
    }

    public void Fly()
    {
        if (!r) return;
        r!.Velocity = Vector3.Zero;
        r.AddForce(FlyForce, FlyForceMode);
        r.AngularVelocity = Vector3.Zero;
        r.AngularVelocity = Vector3.UnitX * FlyTorque;
    }
}
