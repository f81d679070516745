using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.Shooters;

/// <summary>A keyboard physics test: the space key pushes the ball down and sets it rolling forward.</summary>
public class TapBasketball : Behaviour
{
    public Rigidbody? r;
    public bool Moving;
    public float MovingSpeed;
    public float DownForce;
    public ForceMode DownForceMode;
    public float DownHoldForce;
    public ForceMode DownHoldForceMode;
    public float DownTorque;
    public float BounceTorqueMultiplier = -2f;

    protected override void Awake() => r = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (!r) return;
        if (Input.GetKeyDown(KeyCode.Space))
        {
            Moving = true;
            var v = r!.Velocity;
            r.Velocity = new Vector3(v.X, 0f, v.Z);
            r.AddForce(-Vector3.UnitY * DownForce, DownForceMode);
            r.AngularVelocity = Vector3.Zero;
            r.AddTorque(Vector3.UnitX * DownTorque);
        }
        if (Input.GetKey(KeyCode.Space)) r!.AddForce(-Vector3.UnitY * DownHoldForce * Time.DeltaTime, DownHoldForceMode);
    }

    protected override void FixedUpdate()
    {
        if (!Moving || !r) return;
        var v = r!.Velocity;
        r.Velocity = new Vector3(v.X, v.Y, MovingSpeed);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!r || !collision.GameObject.CompareTag("Ground")) return;
        var w = r!.AngularVelocity;
        if (w.X < 0f) w = -w;
        r.AngularVelocity = w * BounceTorqueMultiplier;
    }
}

/// <summary>Scene data: a ball that rolls off the court's end leaves nothing to play, so the play-again card shows.</summary>
public class OffTheCourt : Behaviour
{
    public float EndZ;
    public DeadEndCard? Card;
    /// <summary>The camera's follow, stopped at the court's end so the frame keeps the court and the ball dropping off it.</summary>
    public OneWayFollow? Follow;
    bool shown;

    protected override void Update()
    {
        if (shown || transform.Position.Z < EndZ) return;
        shown = true;
        if (Follow) Follow!.Follow = false;
        if (Card) Card!.Show("OFF THE COURT!");
    }
}
