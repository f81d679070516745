using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.CableCut;

/// <summary>
/// Scene data: the ball of the level just won, shown on the success screen. From its dunk (or with the success panel
/// up, for a skipped level, whose cables are cut first) it stops and floats, turning, to a spot of the view the camera slides to (under the
/// panel's words, over its button), touching nothing on the way, and rides along in view until the next level stands
/// there; it leaves with its level. The title's ball, once it has started the game, rides along so to the first
/// level and goes when it arrives.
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

    /// <summary>This is the title's ball and the camera slides to the first level.</summary>
    bool OffToTheFirstLevel() => GetComponentInParent<PivrelLevel>() == null && PivrelManager.Instance is { } m && m && m.currentLevelInstance && m.Sliding;

    static bool Sliding => PivrelManager.Instance is { } m && m && m.Sliding;

    bool Dunked => GetComponent<PhysicsBasketBall>() is { Dunked: true };

    static bool SuccessUp => UIController.Instance is { } ui && ui && ui.screenHistory.Count > 0 && ui.screenHistory.Peek() is { } top && top && top.PanelName == UIPanelName.LEVEL_SUCCESS;

    protected override void LateUpdate()
    {
        bool up = SuccessUp, title = GetComponentInParent<PivrelLevel>() == null;
        if (!showing)
        {
            // from the dunk on, not only once the panel is up: a dunked ball would drop out of the bottom meanwhile
            if (t > 0f || !((up || Dunked) && OfTheLevelWon() || OffToTheFirstLevel())) return;
            showing = true;
            if (GetComponentInParent<PivrelLevel>() is { } won)
                foreach (var cable in won.GetComponentsInChildren<CableJoint>())
                    if (cable.Cuttable) cable.Cut((cable.transform.Position + transform.Position) * 0.5f);
            from = transform.Position;
            if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
            if (GetComponent<Collider>() is { } collider) collider.Enabled = false;
        }
        else if (!up && !Sliding && !(Dunked && OfTheLevelWon()))
        {
            showing = false;
            // the title's ball has brought the game to its first level: the level's own ball takes over
            if (title) gameObject.SetActive(false);
            return;
        }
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
