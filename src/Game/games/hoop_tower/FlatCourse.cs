/*
 * Moves the flat course's hoop and turns swipes into a heading. A ball entering the hoop's trigger
 * is scored through GameManager_QAV, and a hoop that does not sweep then glides to a random spot
 * around its start. A sweeping hoop is driven by a chain of tweens, each starting the next. The
 * swipe control works separately: it passes the direction of an upward swipe to the same game
 * manager, then closes itself until canShoot is set again.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.HoopTower;

/// <summary>A target hoop of the flat course: it swings sideways, or jumps to a new spot after every ball.</summary>
public class BehaviourTarget_QAV : Behaviour
{
    public static BehaviourTarget_QAV? Instance;
    public bool move;
    public float timeForHalfWay = 1f;
    public float distanceTravelX = 1.8f;
    public float distanceTravelY = 1f;
    public ParticleSystem? particulEffect;
    public BehaviourStar_QAV? etoile;
    public Vector2 intervalBetweenStarSpawn;
    public int nextScoreToSpawnStar;
    public Vector3 posStart;
    public GameManager_QAV? gm;
    public HUDManager_QAV? hudM;
    public int countGoal;
    public RegisterColliderCloth? scriptCloth;
    public float tmpPosX, tmpPosY;
    public Vector3 tmpPos;

    static BehaviourTarget_QAV() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        gm = GameManager_QAV.Instance;
        hudM = HUDManager_QAV.Instance;
        // Taken before the sweep starts, because UpdatePosX and SetNewPos both measure from it.
        posStart = transform.Position;
        if (move) Sweep(distanceTravelX, timeForHalfWay);
        nextScoreToSpawnStar = DrawInterval();
    }

    /// <summary>
    /// Both ends are cut to whole numbers before the draw, so an interval of 2.9 to 5.9 draws as 2
    /// to 5.
    /// </summary>
    int DrawInterval() => Rng.Range((int)intervalBetweenStarSpawn.X, (int)intervalBetweenStarSpawn.Y);

    // made once: the legs follow each other for as long as the course moves
    [NoClone] Action<float>? moveX;
    [NoClone] Action? nextLeg;
    [NoClone] float legTo;

    // Each leg starts the next when it ends: from +x to −x and back, twice the first leg's time.
    void Sweep(float to, float time)
    {
        // Remembered so that NextLeg can head for the opposite sign. With 1.8 and 1 s, the first
        // leg ends at x = 1.8 after 1 s, and the next covers 3.6 units to −1.8 in 2 s, the same
        // pace as a first leg from the centre.
        legTo = to;
        Tween.Value(gameObject, transform.Position.X, to, time).SetOnUpdate(moveX ??= UpdatePosX).SetOnComplete(nextLeg ??= NextLeg);
    }

    void NextLeg() => Sweep(legTo > 0f ? -distanceTravelX : distanceTravelX, 2f * timeForHalfWay);

    /// <summary>
    /// The tween supplies x alone; y follows the cosine of the game time, up to 1 unit above or
    /// below the start height.
    /// </summary>
    public void UpdatePosX(float t) => transform.Position = new Vector3(t, posStart.Y + MathF.Cos(Time.TimeSinceStart), posStart.Z);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("BasketBall")) return;
        countGoal++;
        particulEffect?.Play();
        if (gm)
        {
            // Has to be set before SetScore, which places its score text at this hoop.
            gm!.lastScoredBasket = gameObject;
            gm.SetScore(false, false);
            // With scoreBegin at its default of 1, the first hoop takes the score from 0 to 1, so
            // play starts on that hoop and not again on later ones.
            if (gm.score == 1) gm.StartGame(false);
        }
        // The threshold moves on by a fresh draw: at 3 hoops with a threshold of 3, a draw of 4
        // makes the next one 7.
        if (countGoal >= nextScoreToSpawnStar) nextScoreToSpawnStar += DrawInterval();
        var sphere = other as SphereCollider ?? other.GetComponent<SphereCollider>();
        if (scriptCloth && sphere != null) scriptCloth!.AddSphereColliderToCloth(sphere);
        // A sweeping hoop is left alone, as a second tween would fight the sweep over its
        // position.
        if (!move) SetNewPos();
    }

    public void SetNewPos()
    {
        tmpPosX = Rng.Range(-distanceTravelX, distanceTravelX);
        tmpPosY = Rng.Range(-distanceTravelY, distanceTravelY);
        // Offsets are taken from the start, not from the current spot, so repeated jumps cannot
        // wander away.
        tmpPos = posStart + new Vector3(tmpPosX, tmpPosY, 0f);
        Tween.Move(gameObject, tmpPos, 1f);
    }

    public void ResetPos()
    {
        transform.Position = posStart;
        countGoal = 0;
    }
}

/// <summary>The flat course's swipe control: an upward swipe turns the game manager toward it; it launches nothing.</summary>
public class ControlManager_QAV : DragZone, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool canShoot;
    public GameManager_QAV? gm;
    public HUDManager_QAV? HUDm;
    public float timeInactif = 1f;
    public float lastPress;
    public bool CompleteStopShoot;

    public ControlManager_QAV() => MaxPixelAmplitude = new Vector2(0f, 600f);

    public static ControlManager_QAV? Instance => SceneSingleton<ControlManager_QAV>.Instance;

    protected override bool UsesJoystick => false;
    protected override bool TakesDrag => canShoot && !CompleteStopShoot;

    protected override void Start()
    {
        gm = GameManager_QAV.Instance;
        HUDm = HUDManager_QAV.Instance;
    }

    protected override void Update() => FollowCameraYaw();

    protected override void Press(PointerEventData eventData) => lastPress = Time.TimeSinceStart;

    protected override void Pull(PointerEventData eventData) => lastPress = Time.TimeSinceStart;

    protected override void Release(PointerEventData eventData)
    {
        var q = eventData.Position;
        // A release level with or below the press is ignored, and canShoot stays set for another
        // try.
        if (q.Y <= beginDragPosition.Y) return;
        // Screen height becomes depth: a swipe of 30 px right and 40 px up gives (30, 0, 40), a
        // yaw of about 36.9°.
        if (gm) gm!.RotateBallForward(new Vector3(q.X - beginDragPosition.X, 0f, q.Y - beginDragPosition.Y));
        canShoot = false;
    }

    protected override void OnApplicationQuit() => SceneSingleton<ControlManager_QAV>.Quitting();

    protected override void OnDestroy() => SceneSingleton<ControlManager_QAV>.Destroyed();
}
