using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.CableCut;

/// <summary>
/// A cable from its anchor (this object) to the body it holds: a limited configurable joint whose limit is the
/// cable's length, drawn as a curve whose end rides on the held body. A cut frees the body and leaves a loose
/// piece hanging from the anchor.
/// </summary>
public class CableJoint : Behaviour
{
    public Rigidbody? Ball;
    public bool AutoCableLength = true;
    public float CableLengthOverride = 5f;
    public float ForceOnStart;
    public bool Cuttable = true;
    public ConfigurableJoint? Joint;
    public CableCurve? CurveToDraw;
    [NoClone] public Engine.Spline? bcgMath;
    public ParticleSystem? cutParticles;

    /// <summary>Where the joint holds: its anchor in world space.</summary>
    public Vector3 AnchorPosition => Joint ? Joint!.transform.TransformPoint(Joint.Anchor) : transform.Position;

    protected override void Start() => InitCable();

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) PlayParticlesAlongCurve(0f);
    }

    public void InitCable()
    {
        if (!Joint)
        {
            Log.Warning($"Cable '{Name}' has no joint to hold its ball");
            return;
        }
        if (Ball) Joint!.ConnectedBody = Ball;
        var held = Joint!.ConnectedBody;
        if (CurveToDraw)
        {
            bcgMath = CurveToDraw!.Refresh();
            var points = CurveToDraw.Points;
            if (points.Count >= 2 && points[0] && points[1] && held)
            {
                var start = points[0].transform;
                var toBall = MathX.SafeNormalize(held!.transform.Position - start.Position);
                points[0].ControlSecondLocal = start.InverseTransformDirection(toBall);
                points[1].transform.SetParent(held.transform, false);
                points[1].transform.LocalPosition = Vector3.Zero;
                bcgMath = CurveToDraw.Refresh();
            }
        }
        float length = AutoCableLength && held ? Vector3.Distance(AnchorPosition, held!.transform.Position) : CableLengthOverride;
        Joint.LinearLimit = length;
    }

    public void Cut(Vector3 cutPosition)
    {
        if (!Cuttable) return;
        Cuttable = false;
        VibrationManager.VibrateMedium();
        Sounds.Play(CableCutSound.Cut);
        if (PivrelTitleScreen.Instance is { } title && title) title.HideTutorial();

        if (CurveToDraw)
        {
            bcgMath = CurveToDraw!.Refresh();
            bcgMath.ClosestPoint(cutPosition, out float along);
            PlayParticlesAlongCurve(along);
        }
        if (!Joint) return;

        var points = CurveToDraw ? CurveToDraw!.Points : null;
        if (points == null || points.Count < 2 || !points[1])
        {
            // Nothing to hang: the held body is simply let go.
            Joint!.ConnectedBody = null;
            Joint.enabledSelf = false;
            return;
        }
        // The loose end stays with the level (not loose in the scene), so it goes when the level goes.
        var end = points[1].transform;
        var level = GetComponentInParent<PivrelLevel>();
        end.SetParent(level ? level!.transform : null, true);
        var piece = end.gameObject.GetComponent<Rigidbody>() ?? end.gameObject.AddComponent<Rigidbody>();
        piece.Mass = 0.05f;
        piece.Drag = 2f;
        piece.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        var heldBody = Joint!.ConnectedBody;
        if (heldBody) piece.Velocity = heldBody!.Velocity;

        Joint.LinearLimit = 0.8f * Vector3.Distance(AnchorPosition, cutPosition);
        piece.Position = cutPosition;
        Joint.ConnectedBody = piece;
    }

    public void PlayParticlesAlongCurve(float startDistance)
    {
        if (!CurveToDraw) return;
        bcgMath ??= CurveToDraw!.Refresh();
        float total = bcgMath.Length;
        Log.Info("start : " + startDistance.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + " total : " + total.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (cutParticles is not { } ps || !ps || !float.IsFinite(startDistance)) return;
        for (float d = Math.Max(0f, startDistance); d < total; d += 0.25f)
        {
            ps.transform.Position = bcgMath.PointAtDistance(d);
            ps.Emit(5);
        }
    }
}
