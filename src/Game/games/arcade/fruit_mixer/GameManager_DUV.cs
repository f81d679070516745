using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arcade.FruitMixer;

/// <summary>
/// The earlier fruit-mixer manager: fruits wait in a queue and are thrown one by one by a vertical swipe, against
/// a time limit that ends in the game-over panel. Restarts in place.
/// </summary>
public class GameManager_DUV : Singleton<GameManager_DUV>
{
    const float QueueStepTime = 0.1f;
    const float QueueStepTimeTouch = 0.3f;

    public bool WithForce;
    public Rigidbody? currentThrow;
    public List<Transform> nextObj = new();
    public float distanceObj = 2f;
    public GameObject? fruitTemplate;
    public GameObject? topTemplate;
    public Transform? spawnFruit;
    public float hauteurShoot = 12f;
    public float forceShootBase = 22f;
    public float forceWithRatio = 5f;
    public float directionZShoot = 5f;
    public ControllerManager_V2_DUV? controlM;
    public UIController? UIControl;
    public HUDManager_DUV? HudM;
    public LevelManager? lvlM;
    public bool chronoPlay;
    public float maxTimer;
    public float currentTimer;
    public Vector3 p0, p1, p2, p3;
    public bool lastFruitToPut;
    public bool SpawnCouvercle;
    public bool endMixer;
    public Vector3 direction;
    public bool firstShoot = true;
    // Scene-data feedback: the whoosh of a throw.
    public AudioClip? ThrowSound;

    protected override void Start()
    {
        controlM = ControllerManager_V2_DUV.Instance;
        UIControl = UIController.Instance;
        HudM = HUDManager_DUV.Instance;
        lvlM = LevelManager.Instance;
        if (UIControl) UIControl!.ShowPanelInstantly(UIPanelName.TITLE_SCREEN, true);
        chronoPlay = false;
    }

    protected override void Update()
    {
        if (!chronoPlay) return;
        currentTimer += Time.DeltaTime;
        if (HudM) HudM!.EditTimer(maxTimer > 0f ? currentTimer / maxTimer : 1f);
        if (currentTimer < maxTimer) return;
        chronoPlay = false;
        if (UIControl) UIControl!.ShowPanel(UIPanelName.GAME_OVER, true);
    }

    public void StartGame()
    {
        if (UIControl) UIControl!.ShowPanelInstantly(UIPanelName.GAMEPLAY, true);
        chronoPlay = true;
    }

    /// <summary>A fresh queue: the fruit to throw at the spawn point and two more waiting behind it.</summary>
    public void CreateFruitStart()
    {
        lastFruitToPut = SpawnCouvercle = endMixer = false;
        if (currentThrow) Destroy(currentThrow!.gameObject);
        foreach (var queued in nextObj)
            if (queued) Destroy(queued.gameObject);
        nextObj.Clear();
        currentThrow = null;
        if (!spawnFruit || !fruitTemplate) { Log.Error("[GameManager_DUV] No fruit template or spawn point"); return; }
        var first = Spawn(fruitTemplate!, spawnFruit!.Position);
        currentThrow = first.GetComponent<Rigidbody>();
        if (!WithForce) InitBezier(first.transform);
        if (first.GetComponent<BehaviourFruit_DUV>() is { } f) f.firstFruit = true;
        nextObj.Add(Spawn(fruitTemplate!, spawnFruit.Position - new Vector3(distanceObj, 0f, 0f)).transform);
        nextObj.Add(Spawn(fruitTemplate!, spawnFruit.Position - new Vector3(2f * distanceObj, 0f, 0f)).transform);
    }

    GameObject Spawn(GameObject template, Vector3 at) => Instantiate(template, at, Quaternion.Identity, spawnFruit ? spawnFruit!.Parent : null);

    /// <summary>Throws the waiting object: up for a positive swipe, back for a negative one; 0 does nothing.</summary>
    public void ThrowFruit(float directionY)
    {
        if (float.IsNaN(directionY)) { PassNextObj(); return; }
        if (directionY == 0f) return;
        // Between two throws the next object is still on its way to the spawn point: there is nothing to throw.
        if (!currentThrow) return;
        if (firstShoot)
        {
            StartGame();
            firstShoot = false;
        }
        var obj = currentThrow!.transform;
        if (directionY > 0f)
        {
            if (obj.GetComponent<BehaviourFruit_DUV>() is { isBombe: true } && controlM) controlM!.canDrag = false;
            if (lastFruitToPut) SpawnCouvercle = true;
            if (WithForce)
            {
                direction = MathX.SafeNormalize(obj.Up * hauteurShoot + obj.Forward * directionZShoot);
                ShootPrivate(direction * (forceShootBase + forceWithRatio * Rng.Value), Vector3.Zero);
            }
            else FlyCurve();
        }
        else if (WithForce) ShootPrivate(MathX.SafeNormalize(obj.Forward * -directionZShoot) * forceShootBase, Vector3.Zero);
        else FlyCurve();
        Sounds.Play(ThrowSound);
        if (endMixer && nextObj.Count == 0 && controlM) controlM!.canDrag = false;
        PassNextObj();
    }

    void FlyCurve()
    {
        if (currentThrow && currentThrow!.GetComponent<BehaviourObj_DUV>() is { } flyer) flyer.Move();
        currentThrow = null;
    }

    /// <summary>The curve of a throw without force: up and forward from where the object stands.</summary>
    public void InitBezier(Transform obj)
    {
        p0 = obj.Position;
        p1 = p0 + new Vector3(0f, 2f, 1f);
        if (obj.GetComponent<BehaviourObj_DUV>() is { } flyer) flyer.InitTravel(p0, p1, p2, p3);
    }

    void ShootPrivate(Vector3 impulse, Vector3 torque)
    {
        var rb = currentThrow!;
        var go = rb.gameObject;
        Tween.Cancel(go);
        if (!(controlM && controlM!.needTouchObj)) SwitchOnColliders(go);
        go.transform.SetParent(null, true);
        rb.IsKinematic = false;
        rb.AddForce(impulse, ForceMode.Impulse);
        rb.AddTorque(torque, ForceMode.Impulse);
        currentThrow = null;
    }

    static void SwitchOnColliders(GameObject go)
    {
        if (go.GetComponent<BehaviourFruit_DUV>() is { } f)
        {
            f.ManagerCollider(true);
            if (f.isBombe) return; // a bomb is touched through its look alone
        }
        foreach (var c in go.GetComponents<Collider>()) c.Enabled = true;
    }

    /// <summary>The queue steps forward; the first object becomes the one to throw once it arrives, and one more joins at the back.</summary>
    public void PassNextObj()
    {
        bool touch = controlM && controlM!.needTouchObj;
        float time = touch ? QueueStepTimeTouch : QueueStepTime;
        for (int i = 0; i < nextObj.Count; i++)
        {
            var queued = nextObj[i];
            if (!queued) continue;
            var step = Tween.Move(queued.gameObject, queued.Position + new Vector3(distanceObj, 0f, 0f), time).SetEase(Ease.InOutCirc);
            if (i == 0) step.SetOnComplete(() => Arrived(queued, touch));
        }
        if (!spawnFruit) return;
        var back = spawnFruit!.Position - new Vector3(2f * distanceObj, 0f, 0f);
        if (SpawnCouvercle && !endMixer && topTemplate)
        {
            nextObj.Add(Spawn(topTemplate!, back).transform);
            endMixer = true;
        }
        else if (!endMixer && fruitTemplate) nextObj.Add(Spawn(fruitTemplate!, back).transform);
    }

    void Arrived(Transform first, bool touch)
    {
        if (touch)
        {
            if (currentThrow) SwitchOnColliders(currentThrow!.gameObject);
            return;
        }
        if (!first) return;
        nextObj.Remove(first);
        currentThrow = first.GetComponent<Rigidbody>();
        InitBezier(first);
    }

    public void VisualisationMovement(bool front, float progress, float progressMax)
    {
        if (currentThrow && currentThrow!.GetComponent<BehaviourObj_DUV>() is { } flyer) flyer.setPosBezier(progress, progressMax);
    }

    public void RestartValue()
    {
        firstShoot = true;
        chronoPlay = false;
        currentTimer = 0f;
        if (HudM) HudM!.EditTimer(0f);
        // A bomb thrown in the last game took the swipes away; the new game gets them back.
        if (controlM) controlM!.canDrag = true;
    }

    public void Restart_Success()
    {
        if (lvlM) lvlM!.LevelUp();
        RestartValue();
        if (UIControl) UIControl!.ShowPanelInstantly(UIPanelName.TITLE_SCREEN, true);
        CreateFruitStart();
    }

    public void Restart_Fail()
    {
        RestartValue();
        if (UIControl) UIControl!.ShowPanelInstantly(UIPanelName.TITLE_SCREEN, true);
        CreateFruitStart();
    }
}
