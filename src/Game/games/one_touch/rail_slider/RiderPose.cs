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
/// Rides behind and above its target along the way it faces and looks down the rail ahead of it. When the rider's
/// model leaves the rail (a fall), it comes down beside the rail and watches the model to the snow; at the finish it
/// swings round in front of the rider, so the win shows the rider with the finish gate behind, not behind the gate.
/// </summary>
public class RailCamera : Behaviour
{
    public Transform? Target;
    public Transform? Model;
    public PlayerSliderBehavior? Rider;
    /// <summary>The snow's height: a falling model is watched down to it, not through it.</summary>
    public float Floor = float.NegativeInfinity;
    public float Back = 7.5f, Up = 3.6f, LookAhead = 6f, Follow = 5f;
    /// <summary>Where the camera goes at the finish, from the rider: ahead, up and aside (along its heading).</summary>
    public Vector3 Finale = new(2.5f, 1.8f, 6.5f);
    /// <summary>How high over the rider the finale looks: above its middle, so the rider stands in the lower half under the result's words.</summary>
    public float FinaleAim = 2f;
    /// <summary>Where it watches a fall from, from the fallen model: back, up and aside toward the rail.</summary>
    public Vector3 FallView = new(4.5f, 4.5f, -6f);
    Vector3 heading = Vector3.UnitZ;

    protected override void LateUpdate()
    {
        if (Target is not { } t || !t) return;
        float k = MathX.Clamp01(Time.DeltaTime * Follow);
        var f = t.Forward;
        f.Y = 0f;
        bool won = Rider && Rider!.Won, fell = !won && Model is { } m && m && Vector3.Distance(m.Position, t.Position) > 1.5f;
        if (!won && !fell && f.LengthSquared() > 1e-4f) heading = Vector3.Normalize(Vector3.Lerp(heading, Vector3.Normalize(f), k));
        var right = Vector3.Cross(Vector3.UnitY, heading);
        Vector3 want, aim;
        // (the finale orbits on its own below)
        if (won)
        {
            // Round the rider, not through it: the camera's bearing turns toward the place ahead while its distance holds.
            var from = Flat(transform.Position - t.Position);
            var to = heading * Finale.Z + right * Finale.X;
            float r0 = MathF.Max(from.Length(), 0.5f), a0 = MathF.Atan2(from.X, from.Z), a1 = MathF.Atan2(to.X, to.Z);
            float turn = MathX.DeltaAngle(a0 * MathX.Rad2Deg, a1 * MathX.Rad2Deg) * MathX.Deg2Rad;
            float step = MathX.Clamp01(Time.DeltaTime * Follow * 0.8f);
            float a = a0 + turn * step, radius = MathX.Lerp(r0, to.Length(), step);
            var around = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius;
            float y = MathX.Lerp(transform.Position.Y, t.Position.Y + Finale.Y, step);
            transform.Position = new Vector3(t.Position.X + around.X, y, t.Position.Z + around.Z);
            // turned with the swing, not after it: a lagging turn leaves the rider at the edge of the view
            Look(t.Position + Vector3.UnitY * FinaleAim, atOnce: true);
            return;
        }
        else if (fell)
        {
            // From the side the model fell to, looking down at it on the snow.
            var at = Model!.Position;
            at.Y = MathF.Max(at.Y, Floor + 0.5f);
            float side = Vector3.Dot(at - t.Position, right) >= 0f ? 1f : -1f;
            want = at + heading * FallView.Z + Vector3.UnitY * FallView.Y + right * (side * FallView.X);
            aim = at;
        }
        else
        {
            want = t.Position - heading * Back + Vector3.UnitY * Up;
            aim = t.Position + heading * LookAhead - Vector3.UnitY * 0.5f;
        }
        float move = fell ? Follow * 0.8f : Follow * 2f;
        transform.Position = Vector3.Lerp(transform.Position, want, MathX.Clamp01(Time.DeltaTime * move));
        Look(aim);
    }

    void Look(Vector3 aim, bool atOnce = false)
    {
        aim.Y = MathF.Max(aim.Y, Floor + 0.5f);
        var look = aim - transform.Position;
        if (look.LengthSquared() > 1e-4f)
            transform.Rotation = Quaternion.Slerp(transform.Rotation, MathX.LookRotation(Vector3.Normalize(look)), atOnce ? 1f : MathX.Clamp01(Time.DeltaTime * Follow * 3f));
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

/// <summary>A fallen rider comes to rest on the snow: the fall's drop would carry the model on under it.</summary>
public class RestOnSnow : Behaviour
{
    public float Floor;
    /// <summary>How high over the snow the model's centre stays.</summary>
    public float Clearance = 0.35f;

    protected override void LateUpdate()
    {
        var p = transform.Position;
        if (p.Y < Floor + Clearance) transform.Position = new Vector3(p.X, Floor + Clearance, p.Z);
    }
}

/// <summary>
/// The lean at the rider, where the eye is: a small bar over the rider's head with a marker that stands where the
/// bottom bar's handle does, green while balanced, gold between, red and blinking past the warning.
/// </summary>
public class LeanCue : Behaviour
{
    public PlayerSliderBehavior? rider;
    public Transform? marker;
    public MeshRenderer? markerRenderer;
    /// <summary>Half the bar's length, in world units: the marker's reach at the fall limit.</summary>
    public float HalfWidth = 0.8f;
    public float Limit = 30f;
    public static readonly Color Calm = new(0.3f, 0.9f, 0.4f), Mid = new(1f, 0.8f, 0.2f), Danger = new(1f, 0.25f, 0.25f);

    /// <summary>The marker's colour for a balance.</summary>
    public static Color ColourFor(float balance)
    {
        float a = MathF.Abs(balance);
        return a < PlayerSliderBehavior.BalancedBand ? Calm : a <= PlayerSliderBehavior.WarningBand ? Mid : Danger;
    }

    MeshRenderer[] parts = Array.Empty<MeshRenderer>();
    bool shown = true;

    protected override void Start() => parts = GetComponentsInChildren<MeshRenderer>(true);

    protected override void LateUpdate()
    {
        if (!rider || !marker) return;
        var r = rider!;
        bool show = !r.isDead && !r.inAir && GameManager_NUK.Instance is { CurrentGameState: Framework.Arena.IOGameState.IN_GAME };
        if (show != shown)
        {
            shown = show;
            foreach (var part in parts)
                if (part) part.Enabled = show;
        }
        if (!show) return;
        // As on the bottom bar, which shows the negated balance.
        float x = -Math.Clamp(r.balanceValue / Limit, -1f, 1f) * HalfWidth;
        marker!.LocalPosition = new Vector3(x, 0f, 0f);
        if (!markerRenderer || markerRenderer!.SharedMaterial is not { } m) return;
        var c = ColourFor(r.balanceValue);
        // Past the warning it blinks with the bottom bar's sign.
        if (r.isCritical) c = Color.Lerp(c, Color.White, 0.5f + 0.5f * MathF.Sin(Time.UnscaledTime * MathF.PI * 4f));
        m.Color = c;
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
