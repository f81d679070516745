/*
 * Animates a star through tweens on the star, its model and its parent pivot. A hoop star starts
 * swinging with Spawn and is brought back to its first yaw by resetPos, a combo star bobs and
 * turns toward the camera, and a bonus star drifts sideways after MoveBonusStar. The trigger only
 * raises Collected; the flight to the ball and the destruction happen in Disable, which has to be
 * called separately.
 */
using System.Numerics;
using Engine;

namespace Game.Games.HoopTower;

/// <summary>A star pickup: the star on a hoop, the combo stars and the drifting stars of a bonus level.</summary>
public class BehaviourStar_QAV : Behaviour
{
    public bool Collected;
    public GameObject? ModelGO;
    public ParticleSystem? CollectParticles;
    public bool comboStar;
    public bool BonusStar;
    public float rotYBegin;
    /// <summary>
    /// Id of the endless swing, kept so resetPos can cancel that tween alone; -1 until the swing
    /// starts and again after resetPos.
    /// </summary>
    public int indexTween = -1;

    protected override void Start()
    {
        if (comboStar) Bob(gameObject);
    }

    /// <summary>
    /// Random height, duration and delay keep neighbouring stars from bobbing in step.
    /// </summary>
    static void Bob(GameObject target)
    {
        float height = Rng.Range(0.1f, 0.2f);
        float time = Rng.Range(0.4f, 0.7f);
        float delay = Rng.Range(0f, 0.7f);
        Tween.MoveLocalY(target, target.transform.LocalPosition.Y + height, time).SetEase(Ease.InOutSine).SetLoopPingPong(-1).SetDelay(delay);
    }

    protected override void Update()
    {
        if (!comboStar) return;
        var parent = transform.Parent;
        var cam = Camera.Main;
        if (parent == null || !cam) return;
        var c = cam!.transform.Position;
        // The target is taken at the parent's own height, so the star turns about the vertical
        // only and does not tilt up or down.
        parent.LookAt(new Vector3(c.X, parent.Position.Y, c.Z));
    }

    public void Spawn(bool combo)
    {
        gameObject.SetActive(true);
        var parent = transform.Parent;
        if (parent == null) return;
        rotYBegin = parent.LocalEulerAngles.Y;
        if (combo) return;
        var pivot = parent.gameObject;
        // The first turn goes 20 degrees to one side, and the loop then swings 40 degrees back and
        // forth from there, which centres it on rotYBegin. From a yaw of 90 it turns to 110, then
        // swings between 110 and 70.
        Tween.RotateLocal(pivot, new Vector3(0f, rotYBegin + 20f, 0f), 1f).SetOnComplete(() =>
        {
            if (!pivot) return;
            indexTween = Tween.RotateLocal(pivot, new Vector3(0f, pivot.transform.LocalEulerAngles.Y - 40f, 0f), 2f).SetLoopPingPong(-1).Id;
        });
    }

    public void resetPos()
    {
        Tween.Cancel(indexTween);
        indexTween = -1;
        var parent = transform.Parent;
        if (parent == null) return;
        var self = gameObject;
        Tween.RotateLocal(parent.gameObject, new Vector3(0f, rotYBegin, 0f), 1f).SetOnComplete(() =>
        {
            // The star may be destroyed during the one-second turn, so the callback checks it
            // before starting the bob.
            if (!self) return;
            Tween.MoveLocalY(self, self.transform.LocalPosition.Y + 0.1f, 0.5f).SetEase(Ease.InOutSine).SetLoopPingPong(-1);
        });
    }

    public void Disable(Vector3 posBall)
    {
        // Bonus stars are spawned as children of the bonus level, which is why the counter is
        // looked up on the parent.
        if (BonusStar && transform.Parent?.GetComponent<BonusLevel_QAV>() is { } bonus) bonus.countStar++;
        // Collected once: the trigger must not count the same star again while it shrinks.
        var col = GetComponent<Collider>();
        if (col != null) col.Enabled = false;
        // Stops the drift or bob on this object so it doesn't compete with the flight to the ball.
        // It has to come before the two tweens below, which it would otherwise cancel as well.
        Tween.Cancel(gameObject);
        Tween.Scale(gameObject, Vector3.Zero, 0.2f);
        var self = gameObject;
        Tween.Move(gameObject, posBall, 0.2f).SetOnComplete(() =>
        {
            if (ModelGO != null) ModelGO.SetActive(false);
            if (self) Destroy(self);
        });
    }

    public void MoveBonusStar()
    {
        BonusStar = true;
        // The bob runs on the model and the drift on the star itself, so the two movements add up
        // instead of driving the same transform.
        if (ModelGO != null) Bob(ModelGO);
        var self = gameObject;
        // Covers 20 units in 10 seconds, or 2 units a second; a star nobody collects is destroyed
        // at the end of the path.
        Tween.MoveX(gameObject, transform.Position.X - 20f, 10f).SetOnComplete(() => { if (self) Destroy(self); });
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("BasketBall")) Collected = true;
    }
}
