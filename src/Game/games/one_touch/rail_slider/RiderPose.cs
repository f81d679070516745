using System.Numerics;
using Engine;

namespace Game.Games.OneTouch.RailSlider;

/// <summary>
/// Poses the boarder from its animator's parameters: arms out to the side it leans against ("BlendRotation"), a
/// crouch while the finger holds ("isSliding"), a tuck in a jump ("inAir") and arms up at the finish ("victory").
/// </summary>
public class RiderPose : Behaviour
{
    public Animator? animator;
    public GameObject? Torso, ArmL, ArmR, LegL, LegR;
    float crouch, tuck, cheer, lean;

    protected override void LateUpdate()
    {
        if (animator is not { } a || !a) return;
        float dt = Time.DeltaTime;
        if (a.GetBool("inAir")) { tuck = 1f; a.ResetTrigger("inAir"); }
        if (a.GetBool("victory")) { cheer = 1f; a.ResetTrigger("victory"); }
        tuck = MathF.Max(0f, tuck - dt * 1.6f);
        crouch = MathX.Lerp(crouch, a.GetBool("isSliding") ? 1f : 0f, dt * 10f);
        lean = MathX.Lerp(lean, Math.Clamp(a.GetFloat("BlendRotation"), -3f, 3f) / 3f, dt * 10f);
        float low = MathF.Max(crouch * 0.5f, tuck);
        if (Torso) Torso!.transform.LocalEulerAngles = new Vector3(18f * low, 0f, 12f * lean);
        if (Torso) Torso!.transform.LocalPosition = new Vector3(0f, 0.1f - 0.22f * low, 0f);
        float armUp = cheer > 0f ? 150f : 25f + 30f * MathF.Abs(lean);
        if (ArmL) ArmL!.transform.LocalEulerAngles = new Vector3(0f, 0f, -(armUp + 25f * lean));
        if (ArmR) ArmR!.transform.LocalEulerAngles = new Vector3(0f, 0f, armUp - 25f * lean);
        float knee = 25f * low;
        if (LegL) LegL!.transform.LocalEulerAngles = new Vector3(-knee, 0f, 0f);
        if (LegR) LegR!.transform.LocalEulerAngles = new Vector3(-knee, 0f, 0f);
    }
}

/// <summary>
/// Rides behind and above its target along the way it faces and looks down the rail ahead of it; when the rider's
/// model leaves the rail (a fall), it backs off and watches the model instead.
/// </summary>
public class RailCamera : Behaviour
{
    public Transform? Target;
    public Transform? Model;
    /// <summary>The snow's height: a falling model is watched down to it, not through it.</summary>
    public float Floor = float.NegativeInfinity;
    public float Back = 7.5f, Up = 3.6f, LookAhead = 6f, Follow = 5f;
    Vector3 heading = Vector3.UnitZ;

    protected override void LateUpdate()
    {
        if (Target is not { } t || !t) return;
        float k = MathX.Clamp01(Time.DeltaTime * Follow);
        var f = t.Forward;
        f.Y = 0f;
        if (f.LengthSquared() > 1e-4f) heading = Vector3.Normalize(Vector3.Lerp(heading, Vector3.Normalize(f), k));
        bool falling = Model is { } m && m && Vector3.Distance(m.Position, t.Position) > 1.5f;
        var want = t.Position - heading * (falling ? Back + 2f : Back) + Vector3.UnitY * (falling ? Up + 1.5f : Up);
        transform.Position = Vector3.Lerp(transform.Position, want, MathX.Clamp01(Time.DeltaTime * Follow * 2f));
        var aim = falling ? Model!.Position : t.Position + heading * LookAhead - Vector3.UnitY * 0.5f;
        aim.Y = MathF.Max(aim.Y, Floor + 0.5f);
        var look = aim - transform.Position;
        if (look.LengthSquared() > 1e-4f)
            transform.Rotation = Quaternion.Slerp(transform.Rotation, MathX.LookRotation(Vector3.Normalize(look)), MathX.Clamp01(Time.DeltaTime * Follow * 3f));
    }
}

/// <summary>Snow blown across the rail while a gust pushes the rider: the side it blows to and how hard, at a glance.</summary>
public class GustSnow : Behaviour
{
    public PlayerSliderBehavior? rider;
    public ParticleSystem? snow;

    protected override void LateUpdate()
    {
        if (!rider || !snow) return;
        var r = rider!;
        float strength = r.perturbDirection == 0 || r.isDead ? 0f : r.forcePerturb;
        snow!.RateOverTime = strength * 5f;
        if (r.perturbDirection == 0) return;
        // From the upwind side, across the rail and the view.
        float side = -r.perturbDirection; // a gust that tips the balance up leans the rider to -x: it blows toward -x
        snow.transform.LocalEulerAngles = new Vector3(0f, side * 90f, 0f);
        snow.transform.LocalPosition = new Vector3(-6f * side, 1.5f, 4f);
    }
}
