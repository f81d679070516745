/*
 * Aims the arrow from the 3D jumper's current drag. SlingshotPlayer calls ShowTrajectory each
 * frame while aiming, because direction, spacing and size are reread there; HideTrajectory clears
 * showing, so the next aim opens with a tween again.
 */
using System.Numerics;
using Engine;

namespace Game.Games.Launch.Slingshot;

/// <summary>The 3D jumper's aim arrow: it points along the jump force and grows with its strength.</summary>
public class ScalableTrajectory : Behaviour
{
    public const float ShowTime = 0.1f, HideTime = 0.15f;

    public float MaxAmplitude = 1f;
    /// <summary>Scale at no force (x) and at full force (y).</summary>
    public Vector2 ScaleAmplitude;
    public List<GameObject> ArrowParts = new();
    public bool showing;

    protected override void Awake() => transform.LocalScale = Vector3.Zero;

    public void ShowTrajectory()
    {
        var go = gameObject;
        if (!showing)
        {
            showing = true;
            Tween.Cancel(go);
            Tween.Scale(go, Vector3.One * ScaleAmplitude.X, ShowTime);
        }
        if (SlingshotPlayer.Instance is not { } player || !player) return;
        var force = player.CurrentJumpForce;
        float ratio = player.CurrentJumpForceRatio;
        // Without a force there is no direction to face, so the last one stays.
        if (force.LengthSquared() > 1e-12f) transform.Forward = force;
        int n = ArrowParts.Count;
        // Parts spread evenly: 5 parts, MaxAmplitude 2.6 and ratio 0.5 put them at 0.26, 0.52 and
        // so on to 1.3.
        for (int i = 0; i < n; i++)
            if (ArrowParts[i] is { } part && part) part.transform.LocalPosition = new Vector3(0f, 0f, (i + 1f) / n * MaxAmplitude * ratio);
        // Waits for the opening tween, which drives the same scale.
        if (!Tween.IsTweening(go)) transform.LocalScale = Vector3.One * MathX.Lerp(ScaleAmplitude.X, ScaleAmplitude.Y, ratio);
    }

    public void HideTrajectory()
    {
        showing = false;
        Tween.Cancel(gameObject);
        Tween.Scale(gameObject, Vector3.Zero, HideTime);
    }
}
