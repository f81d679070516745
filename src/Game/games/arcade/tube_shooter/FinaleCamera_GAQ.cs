using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arcade.TubeShooter;

/// <summary>
/// The camera at a run's end: once the ship has crashed, cleared the wall or flown off over the line, the rig eases
/// to stand behind and above the ship and looks past it, so the ship shows in the screen's lower part, under the
/// result card and over its button, wherever it flies. The ship's restart puts the camera back where it rode.
/// </summary>
public class FinaleCamera_GAQ : Behaviour
{
    /// <summary>Where the camera stands from the ship, in the world's axes, and the point above the ship it looks at.</summary>
    public Vector3 Offset = new(0f, 5f, -14f), LookAbove = new(0f, 4.5f, 0f);
    /// <summary>Done as the result panel is fully in: the card never comes over the ship on its way.</summary>
    public float BlendTime = 0.25f;
    public Camera? Cam;
    Vector3 rideAt;
    Quaternion rideLook;
    Vector3 startAt;
    Quaternion startLook;
    float blend = -1f;

    // A crash ends with the ship's restart, a success with the world built anew.
    static bool Ended(BehaviourShip_GAQ ship)
        => ship.isDead || ship.pivotGoAway != null || GameManager_GAQ.Instance is { } gm && gm && gm.runEnd == GameManager_GAQ.RunEnd.Succeeded;

    protected override void LateUpdate()
    {
        if (BehaviourShip_GAQ.Instance is not { } ship || !ship || Cam is not { } cam || !cam) return;
        var c = cam.transform;
        if (!Ended(ship))
        {
            if (blend < 0f) return;
            // home again: the ride's pose back, for the follower to carry on from
            blend = -1f;
            c.LocalPosition = rideAt;
            c.LocalRotation = rideLook;
            return;
        }
        if (blend < 0f)
        {
            blend = 0f;
            rideAt = c.LocalPosition;
            rideLook = c.LocalRotation;
            startAt = c.Position;
            startLook = c.Rotation;
        }
        blend = MathF.Min(1f, blend + Time.DeltaTime / MathF.Max(0.01f, BlendTime));
        float k = Easing.Evaluate(Ease.InOutSine, blend);
        var at = ship.transform.Position;
        var to = at + Offset;
        c.Position = Vector3.Lerp(startAt, to, k);
        var look = MathX.LookRotation(at + LookAbove - c.Position, Vector3.UnitY);
        c.Rotation = Quaternion.Slerp(startLook, look, k);
    }
}
