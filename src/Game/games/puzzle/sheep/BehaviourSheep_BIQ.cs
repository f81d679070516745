/*
 * Drives one sheep through a state machine that Update reads each frame and that collisions, the
 * manager and the sheep's own death change. While walking, each frame checks for ground, then for
 * progress along +Z, then sets the velocity anew. A fence turns a sheep into a leader; sheep that
 * bump into its group copy its heading until it clears the fence, when all of them return to their
 * first headings. Leader and follower hold links to each other, so both sides must be undone
 * together. Start must run before StartWalking, since it records the heading and the body's
 * height.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Puzzle.Sheep;

/// <summary>
/// One sheep: it walks straight along its first heading, turns along a fence it runs into and leads the sheep that
/// bump into it, wakes the sleeping sheep it touches, and is lost in traps and water, off the ground or when it
/// stops gaining ground. In the final pen it wanders from point to point on its navigation agent.
/// </summary>
public class BehaviourSheep_BIQ : Behaviour
{
    public enum stateSheep { NONE = 0, Moving = 1, Sleeping = 2, Enclos = 3, Follow = 4, Dead = 5 }

    public const string AnimalTag = "Animal", AnimalLayer = "Animal", BlockTag = "Block", FloorLayer = "Floor";
    const float RockAngle = 7f, RockTime = 0.25f, TurnTime = 0.2f, FallTime = 2f;

    /// <summary>
    /// Set on touching a fence, even before anyone follows. A sheep leads or follows, not both:
    /// only a non-leader may start following, and a follower that meets a fence leaves its leader.
    /// </summary>
    public bool masterFollow;
    public Transform? parentFollow;
    public List<BehaviourSheep_BIQ> sheepFollowing = new();
    public stateSheep currentState = stateSheep.NONE;
    /// <summary>
    /// Zero or less counts as not set: StartWalking then raises it to 1.
    /// </summary>
    public float currentSpeed = -1f;
    public Rigidbody? rigd;
    public FeedbackManager? feedback;
    public GameManager_BIQ? gm;
    public float intervalSleepFB;
    public float lastTime;
    public int floorMask;
    public GameObject? objSheep;
    /// <summary>
    /// The furthest z reached since the walk began; lastProgress is when it last grew. Walking
    /// sideways or back does not count.
    /// </summary>
    public float maxZProgression;
    public float lastProgress;
    public float maxTimeToProgress = 5f;
    public float YPosSave;
    public NavAgent? navMesh;
    public RaycastHit hit;
    public BehaviourLevel_BIQ? enclos;
    /// <summary>
    /// How many fences the sheep is touching now; the walk resumes when it comes back to zero.
    /// </summary>
    public int counterCollider;
    public Vector3 directionInitial;
    public BehaviourSheep_BIQ? script;
    public int IDAnimation = -1;
    public int idForward = -1;

    protected override void Start()
    {
        rigd = GetComponent<Rigidbody>();
        feedback = FeedbackManager.Instance;
        gm = GameManager_BIQ.Instance;
        lastTime = Time.TimeSinceStart;
        floorMask = LayerMask.GetMask(FloorLayer);
        if (objSheep) YPosSave = objSheep!.transform.LocalPosition.Y;
        directionInitial = transform.Forward;
    }

    /// <summary>The leader a newcomer would follow through this sheep.</summary>
    public Transform? hastoFollow() => masterFollow ? transform : parentFollow;

    public void SetSpeed(float speed) => currentSpeed = speed;

    protected override void Update()
    {
        switch (currentState)
        {
            case stateSheep.Sleeping:
                if (Time.TimeSinceStart - lastTime > intervalSleepFB)
                {
                    float a = Rng.Range(1.5f, 2.5f), b = Rng.Range(1.5f, 2.5f);
                    if (feedback) feedback!.Show3DFeedBackScaling("Z", transform.Position, new Vector3(a, 2f, b), 1f, Color.White, 1.5f, null);
                    lastTime = Time.TimeSinceStart;
                }
                break;
            case stateSheep.Enclos:
                if (pathComplete() && navMesh && enclos) navMesh!.SetDestination(enclos!.GetPosSpawn());
                break;
            case stateSheep.Moving:
            case stateSheep.Follow:
                Walk();
                break;
        }
    }

    void Walk()
    {
        // Any collider under the sheep is ground; a ray does not report the sheep's own, which it starts in.
        if (!Physics.Raycast(transform.Position, -Vector3.UnitY, out hit, 1f))
        {
            Fall();
            return;
        }
        float z = transform.Position.Z;
        if (z > maxZProgression)
        {
            maxZProgression = z;
            lastProgress = Time.TimeSinceStart;
        }
        // With the default of 5, a sheep pressed against an obstacle for over 5 s without a new
        // furthest z is given up.
        if (Time.TimeSinceStart - lastProgress > maxTimeToProgress)
        {
            if (feedback) feedback!.PlayDeSpawnSheep(transform.Position);
            if (Gm is { } g) g.AnimalsOutOfGame(this, false);
            else Die();
            // The call above may have ended this sheep, and a dead one must not be pushed on
            // below.
            if (currentState == stateSheep.Dead) return;
        }
        if (currentState == stateSheep.Moving)
        {
            if (rigd && rigd!.IsKinematic) rigd.IsKinematic = false;
        }
        else if (parentFollow) transform.Forward = parentFollow!.Forward;
        if (!rigd) return;
        // Clearing first makes the push the whole velocity; without it every frame would add
        // another currentSpeed.
        rigd!.Velocity = Vector3.Zero;
        rigd.AddForce(transform.Forward * currentSpeed, ForceMode.VelocityChange);
    }

    /// <summary>
    /// Looks the manager up again when the reference taken in Start is missing or destroyed.
    /// </summary>
    GameManager_BIQ? Gm => gm ? gm : gm = GameManager_BIQ.Instance;

    public void StartWalking()
    {
        if (currentSpeed <= 0f) currentSpeed = 1f;
        currentState = stateSheep.Moving;
        if (objSheep)
        {
            // An earlier rocking loop must end first, or two would tilt the body at once. The
            // random delay keeps sheep that start together from swaying in step.
            Tween.Cancel(IDAnimation);
            var e = objSheep!.transform.LocalEulerAngles;
            objSheep.transform.LocalEulerAngles = new Vector3(0f, e.Y, e.Z);
            IDAnimation = RockTo(-RockAngle, Rng.Range(0f, RockTime)).SetOnComplete(RotationOther).Id;
        }
        if (rigd) rigd!.Velocity = Vector3.Zero;
        SetNewForward(directionInitial);
        if (masterFollow) ReleaseFollowers();
        // The progress clock restarts from here, so time spent asleep or turned along a fence is
        // not held against the new walk.
        lastProgress = Time.TimeSinceStart;
        maxZProgression = transform.Position.Z;
    }

    // The tilt runs through the small angles between -7° and 7°, never the long way round through 180°.
    TweenDescr RockTo(float x, float delay)
    {
        var body = objSheep!;
        // Euler angles may read -7° as 353°; DeltaAngle brings it back to -7, so the tween to 7
        // covers 14° through zero.
        float from = MathX.DeltaAngle(0f, body.transform.LocalEulerAngles.X);
        return Tween.Value(body, from, x, RockTime).SetDelay(delay).SetOnUpdate(a =>
        {
            if (!body) return;
            var e = body.transform.LocalEulerAngles;
            body.transform.LocalEulerAngles = new Vector3(a, e.Y, e.Z);
        });
    }

    /// <summary>
    /// This and RotationOtherOther start each other on completion, so the rocking runs until
    /// IDAnimation is cancelled. Each swing stores its new id, which keeps that cancel aimed at the
    /// live tween.
    /// </summary>
    public void RotationOther()
    {
        if (objSheep) IDAnimation = RockTo(RockAngle, 0f).SetOnComplete(RotationOtherOther).Id;
    }

    public void RotationOtherOther()
    {
        if (objSheep) IDAnimation = RockTo(-RockAngle, 0f).SetOnComplete(RotationOther).Id;
    }

    /// <summary>
    /// Leaves currentState alone: while it is Moving, the next Walk clears IsKinematic again, so a
    /// sheep meant to stay put needs another state too.
    /// </summary>
    public void StopWalking()
    {
        Tween.Cancel(IDAnimation);
        IDAnimation = -1;
        if (objSheep)
        {
            var t = objSheep!.transform;
            t.LocalPosition = new Vector3(t.LocalPosition.X, YPosSave, t.LocalPosition.Z);
        }
        if (!rigd) rigd = GetComponent<Rigidbody>();
        if (!rigd) return;
        rigd!.Velocity = Vector3.Zero;
        rigd.IsKinematic = true;
    }

    /// <summary>
    /// The pen is kept because Update draws the next random destination from it each time the agent
    /// arrives.
    /// </summary>
    public void GoTo(Vector3 position, BehaviourLevel_BIQ pen)
    {
        currentState = stateSheep.Enclos;
        enclos = pen;
        // The agent carries the sheep in the pen; a simulated body would pull it off the agent's height.
        if (!rigd) rigd = GetComponent<Rigidbody>();
        if (rigd) rigd!.IsKinematic = true;
        if (!navMesh) return;
        navMesh!.Enabled = true;
        navMesh.SetDestination(position);
    }

    /// <summary>Frees the followers or leaves the leader, then the sheep goes.</summary>
    public void Die()
    {
        currentState = stateSheep.Dead;
        if (masterFollow)
        {
            masterFollow = false;
            foreach (var s in sheepFollowing)
            {
                if (!s) continue;
                s.parentFollow = null;
                // A falling sheep is already Dead but can still be on this list; it is unlinked
                // without being set walking.
                if (s.currentState == stateSheep.Dead) continue;
                s.currentState = stateSheep.Moving;
                s.StartWalking();
            }
            sheepFollowing.Clear();
        }
        else LeaveLeader();
        Destroy(gameObject);
    }

    /// <summary>Saved, it waits where it is with no body, so the sheep still walking pass through it to the end.</summary>
    public void Park()
    {
        if (GetComponent<Collider>() is { } body && body) body.Enabled = false;
    }

    /// <summary>
    /// Only the collider comes back: the state and the body's kinematic flag stay as they were.
    /// </summary>
    public void Unpark()
    {
        if (GetComponent<Collider>() is { } body && body) body.Enabled = true;
    }

    /// <summary>Lost but left lying where it was lost: no walk, no body, its followers freed.</summary>
    public void Lie()
    {
        currentState = stateSheep.Dead;
        // Either tween would go on tilting or turning the sheep where it lies.
        Tween.Cancel(IDAnimation);
        Tween.Cancel(idForward);
        if (masterFollow) ReleaseFollowers();
        else LeaveLeader();
        if (!rigd) rigd = GetComponent<Rigidbody>();
        if (rigd)
        {
            rigd!.Velocity = Vector3.Zero;
            rigd.IsKinematic = true;
        }
        Park();
    }

    /// <summary>
    /// Lets the manager handle the loss when there is one; otherwise the sheep removes itself. Fall
    /// calls it by name once the shrinking is over.
    /// </summary>
    public void DieSafe()
    {
        if (Gm is { } g) g.AnimalsOutOfGame(this, false);
        else Die();
    }

    public void SetNewForward(Vector3 direction)
    {
        Tween.Cancel(idForward);
        float from = transform.EulerAngles.Y;
        // Adding the signed difference to the present yaw takes the short way round: from 350° to
        // a heading of 10° it runs to 370, not back through 180.
        float to = from + MathX.SignedAngle(transform.Forward, direction, Vector3.UnitY);
        var go = gameObject;
        idForward = Tween.Value(go, from, to, TurnTime).SetOnUpdate(y =>
        {
            if (!go) return;
            var e = go.transform.EulerAngles;
            go.transform.EulerAngles = new Vector3(e.X, y, e.Z);
        }).Id;
    }

    /// <summary>The agent has come to its destination.</summary>
    public bool pathComplete()
    {
        if (!navMesh) return false;
        var agent = navMesh!;
        if (Vector3.Distance(agent.Destination, transform.Position) > agent.StoppingDistance) return false;
        // Being near is not enough: the agent must also have no path left or stand still.
        return !agent.HasPath || agent.Velocity.LengthSquared() == 0f;
    }

    void Fall()
    {
        // Being Dead ends the walk and the collision handling at once, while the body tumbles and
        // shrinks for FallTime.
        currentState = stateSheep.Dead;
        if (rigd)
        {
            rigd!.IsKinematic = false;
            rigd.Constraints = RigidbodyConstraints.None;
            rigd.AddTorque(transform.Forward * -20f + transform.Right * Rng.Range(10, 20), ForceMode.Force);
        }
        Tween.Scale(gameObject, Vector3.Zero, FallTime);
        Invoke(nameof(DieSafe), FallTime);
    }

    void ReleaseFollowers()
    {
        masterFollow = false;
        foreach (var s in sheepFollowing)
        {
            if (!s) continue;
            s.currentState = stateSheep.Moving;
            // Cleared directly, not through LeaveLeader, which would remove the sheep from the
            // list being looped over.
            s.parentFollow = null;
            s.StartWalking();
        }
        sheepFollowing.Clear();
    }

    void LeaveLeader()
    {
        if (!parentFollow) { parentFollow = null; return; }
        // Taken off the leader's list too, or the leader's next release would restart a sheep that
        // no longer follows it.
        if (parentFollow!.GetComponent<BehaviourSheep_BIQ>() is { } leader && leader) leader.sheepFollowing.Remove(this);
        parentFollow = null;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (currentState == stateSheep.Dead) return;
        var other = collision.gameObject;
        script = other.GetComponent<BehaviourSheep_BIQ>();
        bool animal = other.CompareTag(AnimalTag);
        if (currentState == stateSheep.Sleeping && animal && script && script!.currentState is stateSheep.Moving or stateSheep.Follow)
        {
            Join();
            return;
        }
        // Bumping a follower yields that follower's leader, so groups stay one level deep: if B
        // follows A and C runs into B, C follows A.
        if (animal && script && script!.hastoFollow() is { } leader && leader && currentState != stateSheep.Follow && !masterFollow)
        {
            currentState = stateSheep.Follow;
            parentFollow = leader;
            if (leader.GetComponent<BehaviourSheep_BIQ>() is { } l && l) l.sheepFollowing.Add(this);
            return;
        }
        if (!other.CompareTag(BlockTag)) return;
        masterFollow = true;
        if (currentState == stateSheep.Follow)
        {
            currentState = stateSheep.Moving;
            LeaveLeader();
        }
        counterCollider++;
        // The fence's forward axis is flipped where needed to point towards +Z, the way progress
        // is counted: (0.6, 0, -0.8) becomes (-0.6, 0, 0.8). With z exactly 0 the heading stays.
        var f = other.transform.Forward;
        if (f.Z < 0f) SetNewForward(-f);
        else if (f.Z > 0f) SetNewForward(f);
    }

    void Join()
    {
        // Without a manager the sheep sleeps on. The herd's speed is taken before the manager
        // receives it.
        if (Gm is not { } g) return;
        currentSpeed = g.currentSpeedSheeps;
        g.AddAnimalsMoving(this);
        transform.SetParent(null, true);
        if (feedback) feedback!.Show3DFeedBackScaling("+1", transform.Position, new Vector3(0f, 5f, 0f), 1f, Color.Yellow, 4f, null);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (currentState == stateSheep.Dead || !collision.gameObject.CompareTag(BlockTag)) return;
        // In a corner with two fences, leaving one gives 1 and the sheep keeps its heading;
        // leaving the second gives 0 and it walks on, freeing its followers.
        counterCollider--;
        // Only a walking sheep takes up its heading again: one saved at the end (or waiting) stays where the game put it.
        if (counterCollider <= 0 && currentState is stateSheep.Moving or stateSheep.Follow) StartWalking();
    }
}
