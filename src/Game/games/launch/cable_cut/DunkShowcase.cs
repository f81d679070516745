using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.CableCut;

/// <summary>
/// Scene data: the ball of the level just won, shown on the success screen. With the success panel up, it stops (a
/// skipped level's cables are cut first) and floats, turning, to a spot of the view the camera slides to (under the
/// panel's words, over its button), touching nothing on the way, and stays there until the panel goes; it leaves
/// with its level.
/// </summary>
public class DunkShowcase : Behaviour
{
    /// <summary>Where it floats, as a fraction of the view (across, up), on the level's plane.</summary>
    public Vector2 Spot = new(0.5f, 0.27f);
    public float GlideTime = 0.6f, TurnSpeed = 90f;
    [NoClone] bool showing;
    [NoClone] float t;
    [NoClone] Vector3 from;

    public bool Showing => showing;

    /// <summary>This ball is the live level's (a dunked one, or one whose level was skipped).</summary>
    bool OfTheLevelWon() => GetComponentInParent<PivrelLevel>() is { } level && PivrelManager.Instance is { } m && m && m.currentLevelInstance == level;

    static bool SuccessUp => UIController.Instance is { } ui && ui && ui.screenHistory.Count > 0 && ui.screenHistory.Peek() is { } top && top && top.PanelName == UIPanelName.LEVEL_SUCCESS;

    protected override void LateUpdate()
    {
        bool up = SuccessUp;
        if (!showing)
        {
            if (!up || t > 0f || !OfTheLevelWon()) return;
            showing = true;
            foreach (var cable in GetComponentInParent<PivrelLevel>()!.GetComponentsInChildren<CableJoint>())
                if (cable.Cuttable) cable.Cut((cable.transform.Position + transform.Position) * 0.5f);
            from = transform.Position;
            if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
            if (GetComponent<Collider>() is { } collider) collider.Enabled = false;
        }
        else if (!up) { showing = false; return; }
        if (Camera.Main is not { } cam || !cam) return;
        // The level's plane lies at the depth the camera keeps from it.
        float depth = Vector3.Dot(transform.Parent is { } level ? level.Position - cam.transform.Position : -cam.transform.Position, cam.transform.Forward);
        var target = cam.ViewportToWorldPoint(new Vector3(Spot.X, Spot.Y, depth));
        t += Time.DeltaTime;
        float f = GlideTime > 0f ? MathX.Clamp01(t / GlideTime) : 1f;
        transform.Position = Vector3.Lerp(from, target, 1f - (1f - f) * (1f - f));
        transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -TurnSpeed * t * MathX.Deg2Rad);
    }
}
