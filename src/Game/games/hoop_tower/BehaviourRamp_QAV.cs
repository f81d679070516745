/*
 * Keeps a queue of balls in evenly spaced slots along the local Z axis of posBall, with the next
 * ball at index 0. SpawnBall clears and refills the queue and must run first, because it sets the
 * rest position given to new balls and the depth of the last slot. After that, each MoveToNextBall
 * hands over the front ball, rolls the others forward and adds one at the back, so the queue keeps
 * its length.
 */
using System.Numerics;
using Engine;

namespace Game.Games.HoopTower;

/// <summary>The ramp beside the hand: the next balls of the set, rolled forward one slot whenever one is taken.</summary>
public class BehaviourRamp_QAV : Behaviour
{
    public GameObject? ball;
    public Transform? posBall;
    public float separationBall = 1f;
    public List<GameObject> listBall = new();
    public Camera? mainCamera;
    public Transform? tmpTrans;
    public float currentPos;
    public Vector3 scaleSave;
    public Vector3 savePosRestart;

    protected override void Start() => mainCamera = Camera.Main;

    public void SpawnBall(int nbBall, Transform posFirstBall)
    {
        foreach (var b in listBall) if (b) Destroy(b);
        listBall = new List<GameObject>();
        scaleSave = posFirstBall.LocalScale;
        currentPos = 0f;
        var first = posFirstBall.GetComponent<BehaviourBall_QAV>();
        // Balls built later get this as their posZeroLocal, so it is read from the first ball's
        // script where there is one, and from its transform only as a fallback.
        savePosRestart = first != null ? first.posZeroLocal : posFirstBall.LocalPosition;
        for (int i = 0; i < nbBall; i++)
        {
            var go = SpawnOne();
            if (go != null) listBall.Add(go);
            currentPos -= separationBall;
        }
        // Undoes the loop's last step, leaving currentPos on the last filled slot, where
        // MoveToNextBall spawns. With 3 balls and a separation of 1, the slots are 0, -1 and -2,
        // and currentPos goes from -3 back to -2.
        currentPos += separationBall;
    }

    GameObject? SpawnOne()
    {
        if (ball == null || !posBall) { Log.Error("The ramp has no ball template or origin"); return null; }
        var go = Instantiate(ball, posBall, false);
        go.transform.LocalPosition = new Vector3(0f, 0f, currentPos);
        go.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rng.Range(0, 360) * MathX.Deg2Rad);
        var script = go.GetComponent<BehaviourBall_QAV>();
        if (script != null)
        {
            script.posZeroLocal = savePosRestart;
            script.Framed(false);
        }
        return go;
    }

    public GameObject? MoveToNextBall(bool gameOn)
    {
        // An empty queue yields null and spawns nothing, so callers must handle a missing ball.
        if (listBall.Count == 0) return null;
        var taken = listBall[0];
        listBall.RemoveAt(0);
        if (!mainCamera) mainCamera = Camera.Main;
        if (mainCamera) taken.transform.SetParent(mainCamera!.transform, true);
        var inHand = taken.GetComponent<BehaviourBall_QAV>();
        inHand?.Framed(true);
        inHand?.RestPos(false);
        for (int i = 0; i < listBall.Count; i++)
        {
            var b = listBall[i];
            // The list has already lost its front ball, so index i is the new slot: the ball at -1
            // is now index 0 and rolls to 0.
            Tween.MoveLocal(b, new Vector3(0f, 0f, -separationBall * i), 0.5f);
            var e = b.transform.EulerAngles;
            Tween.RotateLocal(b, new Vector3(b.transform.LocalEulerAngles.X, b.transform.LocalEulerAngles.Y, e.Z - 85f), 0.5f);
        }
        var fresh = SpawnOne();
        if (fresh != null) listBall.Add(fresh);
        return taken;
    }
}
