using System.Numerics;
using Engine;

namespace Game.Games.Launch.Slingshot;

/// <summary>
/// The 2D jumper's path preview, drawn every frame: fixed-length steps under the 3D gravity that bounce off the
/// colliders of <see cref="TrajectoryRaycast"/>, ignoring the one just bounced on until another is hit.
/// </summary>
public class TrajectorySimulation2D : Behaviour
{
    public const float Step = 0.02f;

    public LineRenderer? sightLine;
    public int segmentCount = 100;
    public float segmentScale = 1f;
    public Collider2D? _hitObject;
#pragma warning disable CS0414 // kept for scene data; no behaviour reads it
    public int ContinueAfterImpacts = 1;
#pragma warning restore CS0414
    public int TrajectoryRaycast = Physics2D.DefaultRaycastLayers;
    public float delta = Step;
    public float lastTime;

    // Scene data: the zone whose drag aims; the path shows only while a drag is under way, so it is not drawn from
    // the ball in flight nor from where it landed.
    public ControlZone2D? Zone;

    [NoClone] Vector3[] points = Array.Empty<Vector3>();

    public Collider2D? hitObject => _hitObject;

    protected override void Update()
    {
        if (SlingshotPlayer2D.Instance is not { } player || !player) return;
        if (Zone && !Zone!.Dragging) { clearPath(); return; }
        SimulatePath(player.transform.Position, player.CurrentJumpForce);
    }

    public void SimulatePath(Vector3 start, Vector3 force)
    {
        delta = Step;
        lastTime = Time.RealtimeSinceStartup;
        int n = Math.Max(0, segmentCount);
        if (points.Length != n) points = new Vector3[n];
        if (sightLine) sightLine!.Enabled = true;
        _hitObject = null;
        if (n > 0) points[0] = start;
        var v = force * Step;
        var g = Physics.Gravity;
        for (int i = 1; i < n; i++)
        {
            float speed = v.Length();
            float s = speed > 0f ? segmentScale / speed : 0f;
            v += g * s;
            var from = points[i - 1];
            var hit = Physics2D.Raycast(new Vector2(from.X, from.Y), new Vector2(v.X, v.Y), segmentScale, TrajectoryRaycast);
            if (hit && hit.Collider != _hitObject)
            {
                _hitObject = hit.Collider;
                points[i] = from + MathX.SafeNormalize(v) * hit.Distance;
                float len = v.Length();
                if (len > 0f) v -= g * (segmentScale - hit.Distance) / len;
                var flat = Vector2.Reflect(new Vector2(v.X, v.Y), hit.Normal);
                v = new Vector3(flat.X, flat.Y, 0f);
            }
            else points[i] = from + v * s;
        }
        if (!sightLine) return;
        var line = sightLine!;
        line.StartColor = line.EndColor = new Color(0f, 1f, 0f, 1f);
        line.PositionCount = n;
        line.SetPositions(points);
    }

    public void clearPath()
    {
        if (sightLine) sightLine!.Enabled = false;
    }
}
