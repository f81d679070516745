using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Games.IdleGolf.Golf;

/// <summary>The turn-arounds the two first golf balls share.</summary>
static class GolfProtoShared
{
    /// <summary>A half turn held still over 1 s, then free again with its rotation locked.</summary>
    public static IEnumerator TurnPlayer(Behaviour ball, Rigidbody? body)
    {
        if (!body) yield break;
        body!.IsKinematic = true;
        body.Constraints |= RigidbodyConstraints.FreezePosition;
        Tween.Rotate(ball.gameObject, ball.transform.Up * 180f, 1f);
        yield return new WaitForSeconds(1f);
        body.IsKinematic = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
    }

    /// <summary>The turn-around of the first ball, which the second one keeps too: half a turn about its own up, then a frame's pause.</summary>
    public static IEnumerator ReturnPlayer(Transform ball, Rigidbody? body, Action begin, Action end)
    {
        begin();
        if (body) body!.Velocity = Vector3.Zero;
        ball.Rotate(Vector3.UnitY, 180f, Space.Self);
        yield return null;
        end();
    }
}
