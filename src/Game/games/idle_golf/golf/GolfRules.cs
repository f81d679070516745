using System.Numerics;
using Engine;

namespace Game.Games.IdleGolf.Golf;

/// <summary>How a release of the gauge is judged against its mark.</summary>
public enum ShotGrade { Weak, Good, Perfect }

/// <summary>
/// The rules every golf ball plays by: when it counts as stopped, how a release is graded against the gauge's mark,
/// and how a ball in the flag sinks away. Each ball keeps its own rest threshold.
/// </summary>
public static class GolfRules
{
    /// <summary>Seconds on the ground before a slow ball counts as stopped.</summary>
    public const float RestTime = 1f;

    /// <summary>Every velocity component under the threshold by size, whichever way it points.</summary>
    public static bool Slow(Vector3 v, float restSpeed) => MathF.Abs(v.X) < restSpeed && MathF.Abs(v.Y) < restSpeed && MathF.Abs(v.Z) < restSpeed;

    /// <summary>Slow, and on the ground for over <see cref="RestTime"/>.</summary>
    public static bool Stopped(Vector3 v, float restSpeed, float timeOnGround) => Slow(v, restSpeed) && timeOnGround > RestTime;

    /// <summary>Where the Perfect band starts under the mark <paramref name="m"/>; it ends at the mark.</summary>
    public static float PerfectFrom(float m) => m - m / 10f;

    /// <summary>Where the Good band starts under the mark <paramref name="m"/>; it ends where the Perfect band starts.</summary>
    public static float GoodFrom(float m) => m - m / 3f;

    /// <summary>The grade of a release of strength <paramref name="f"/> against the mark <paramref name="m"/> (both bounds open).</summary>
    public static ShotGrade Grade(float f, float m)
    {
        if (f > PerfectFrom(m) && f < m) return ShotGrade.Perfect;
        if (f > GoodFrom(m) && f < PerfectFrom(m)) return ShotGrade.Good;
        return ShotGrade.Weak;
    }

    /// <summary>The win's sinking of the model: down 2 and to nothing, each in 1 s.</summary>
    public static void Sink(Transform? model)
    {
        if (!model) return;
        Tween.MoveLocalY(model!.gameObject, -2f, 1f);
        Tween.Scale(model.gameObject, Vector3.Zero, 1f);
    }
}
