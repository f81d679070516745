using System.Numerics;
using Engine;

namespace Game.Games.Launch.Slingshot;

/// <summary>What both jumpers share: the fixed and alternating jumps, placing, teleporting and bursting the body.</summary>
public abstract class SlingshotJumper : Behaviour
{
    public const float EntryTime = 0.1f, TravelTime = 0.5f, ScaleTime = 0.1f;

    public TrailRenderer? Trail;
    /// <summary>The game's own life flag (not the engine's liveness test).</summary>
    public new bool IsAlive = true;
    public bool grounded;
    public Vector3 defaultPosition;
#pragma warning disable CS0649 // kept for scene data; no behaviour reads it
    public float ArrowSpeed;
#pragma warning restore CS0649
    public bool goLeft;
    public Vector2 FixedJumpForce;
    public float lr = -1f;
    public GameObject? Sphere;
    public ParticleSystem? SphereFragments;

    /// <summary>The fixed jump by the given drag.</summary>
    public abstract void Jump(float x, float y);

    /// <summary>Hands the body to the simulation (true) or holds it kinematic (false).</summary>
    protected abstract void SetSimulated(bool simulated);

    /// <summary>Stops the body (its spin too, where placing asks for it).</summary>
    protected abstract void StopBody();

    /// <summary>Records the velocities a teleport starts from.</summary>
    protected abstract void RecordVelocities();

    /// <summary>Gives back the spin recorded when the teleport began.</summary>
    protected abstract void RestoreSpin();

    public void JumpLeft()
    {
        SetSimulated(true);
        Jump(-FixedJumpForce.X, FixedJumpForce.Y);
    }

    public void JumpRight()
    {
        SetSimulated(true);
        Jump(FixedJumpForce.X, FixedJumpForce.Y);
    }

    /// <summary>Alternates sides, starting left; the side flips even when the jump is refused.</summary>
    public void JumpLR()
    {
        Jump(lr * FixedJumpForce.X, FixedJumpForce.Y);
        lr = -lr;
    }

    public void ReleeaseJump() { }

    public void Reset() => SetPosition(defaultPosition);

    /// <summary>Moves the body without a trail streak: trail off and cleared, body stopped, upright, moved, trail back on.</summary>
    public void SetPosition(Vector3 p)
    {
        if (Trail)
        {
            Trail!.Enabled = false;
            Trail.Clear();
        }
        StopBody();
        transform.Rotation = Quaternion.Identity;
        transform.Position = p;
        if (Trail)
        {
            Trail!.Enabled = true;
            Trail.Clear();
        }
    }

    /// <summary>Shrinks into the entry, travels to the exit, grows back, then goes on with the spin it had. keepVelocity is not read.</summary>
    public void Teleport(Vector3 entry, Vector3 position, bool keepVelocity)
    {
        RecordVelocities();
        SetSimulated(false);
        var go = gameObject;
        Tween.Cancel(go);
        Tween.Move(go, entry, EntryTime);
        Tween.Scale(go, Vector3.Zero, EntryTime).SetOnComplete(() =>
        {
            if (!go) return;
            Tween.Move(go, position, TravelTime).SetOnComplete(() =>
            {
                if (!go) return;
                Tween.Scale(go, Vector3.One, ScaleTime).SetOnComplete(() =>
                {
                    if (!go) return;
                    SetSimulated(true);
                    RestoreSpin();
                });
            });
        });
    }

    public void Explode()
    {
        if (Sphere is not { } s || !s) return;
        Tween.Scale(s, Vector3.Zero, 0.1f).SetEase(Ease.InBack).SetOnComplete(() =>
        {
            if (SphereFragments) SphereFragments!.Play();
        });
    }
}
