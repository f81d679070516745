using System.Numerics;
using Engine;

namespace Game.Games.Launch.CableCut;

/// <summary>A point of a drawn curve: a scene object with two Bézier handles in its own space.</summary>
public class CurvePoint : Behaviour
{
    public Vector3 ControlFirstLocal;
    public Vector3 ControlSecondLocal;
}

/// <summary>
/// A curve through scene objects, drawn with line renderers every frame; its cut colliders (circles on the cable
/// layer, children of the cable) are laid along it, so a finger can cross the cable wherever it is drawn.
/// </summary>
public class CableCurve : Behaviour
{
    public List<CurvePoint> Points = new();
    /// <summary>Drawn through the same samples: an outline and its core, say.</summary>
    public List<LineRenderer> Lines = new();
    public int Samples = 24;
    /// <summary>Each line's offset toward the camera, so the core lies on its outline.</summary>
    public float LineStepTowardCamera = 0.06f;
    public List<Transform> Hitboxes = new();

    [NoClone] Engine.Spline? math;
    [NoClone] SplinePoint[] buffer = Array.Empty<SplinePoint>();

    /// <summary>The curve as it stands now (positions and handles in world space); the same object every call.</summary>
    public Engine.Spline Refresh()
    {
        math ??= new Engine.Spline(16);
        int n = 0;
        for (int i = 0; i < Points.Count; i++) if (Points[i]) n++;
        if (buffer.Length != n) buffer = new SplinePoint[n];
        int k = 0;
        foreach (var p in Points)
        {
            if (!p) continue;
            var t = p.transform;
            buffer[k++] = new SplinePoint(t.Position, t.TransformDirection(p.ControlFirstLocal), t.TransformDirection(p.ControlSecondLocal));
        }
        math.SetPoints(buffer);
        return math;
    }

    protected override void LateUpdate()
    {
        var curve = Refresh();
        float length = curve.Length;
        int samples = Math.Max(2, Samples);
        for (int li = 0; li < Lines.Count; li++)
        {
            var line = Lines[li];
            if (!line) continue;
            line.UseWorldSpace = true;
            line.PositionCount = samples;
            var towardCamera = new Vector3(0f, 0f, -LineStepTowardCamera * li);
            for (int i = 0; i < samples; i++)
                line.SetPosition(i, curve.PointAtDistance(length * i / (samples - 1)) + towardCamera);
        }
        int boxes = Hitboxes.Count;
        for (int i = 0; i < boxes; i++)
        {
            var box = Hitboxes[i];
            if (box) box.Position = curve.PointAtDistance(length * (i + 0.5f) / boxes);
        }
    }
}
