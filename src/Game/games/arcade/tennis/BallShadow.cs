using System.Numerics;
using Engine;

namespace Game.Games.Arcade.Tennis;

/// <summary>
/// The ball's shadow on the court, straight under it whatever its spin, smaller the higher it flies: it shows the
/// player where the ball comes down.
/// </summary>
public class BallShadow : Behaviour
{
    public float GroundY = 0.04f;
    /// <summary>Height at which the shadow has shrunk to <see cref="Least"/> of its size.</summary>
    public float Fade = 5f, Least = 0.45f;

    protected override void LateUpdate()
    {
        var ball = transform.Parent;
        if (ball == null) return;
        var p = ball.Position;
        transform.Position = new Vector3(p.X, GroundY, p.Z);
        transform.Rotation = Quaternion.Identity;
        float s = MathX.Lerp(1f, Least, MathX.Clamp01((p.Y - GroundY) / Fade));
        transform.LocalScale = new Vector3(s, 1f, s);
    }
}
