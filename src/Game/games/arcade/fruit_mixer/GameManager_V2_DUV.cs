/*
 * Runs a round on two switches and a set of clocks: StartGame raises startGame and spawnFruit, and
 * Update tosses waves only while both are up. Update picks between normal play and fury, and both
 * toss through SpawnObj, which sizes the wave by furyMode and the level, then asks ChoosePosSpawn
 * and ChooseDirectionShoot where each object starts and which way it goes. A tapped body arrives
 * in ShootFruit, which sends a fruit to the blender's mouth or hands a bomb the curve from
 * InitBezier. Start fetches the other managers, so StartGame has to come after it.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arcade.FruitMixer;

/// <summary>
/// The fruit mixer's game: waves of tossed fruits (bombs from level 3) alternating 5 s of normal play with 5 s of
/// fury, the reaction to a tapped object and the objects flying along curves. Every exit reloads the scene.
/// </summary>
public class GameManager_V2_DUV : Behaviour
{
    public const string FruitLayerName = "Fruit";
    public const string FruitThrowLayerName = "FruitThrow";
    /// <summary>Height above the blender's mouth from which the lid drops.</summary>
    public const float LidDropHeight = 3f;
    const float RemoveTime = 0.2f;

    public static GameManager_V2_DUV? Instance;

    public GameObject? fruitTemplate;
    public GameObject? topTemplate;
    public Transform[] listPosSpawn = Array.Empty<Transform>();
    public Vector2 timeBetweenSpawn;
    /// <summary>
    /// Wait before the next normal wave: 0.2 s for the first, then drawn anew from timeBetweenSpawn
    /// after each one.
    /// </summary>
    public float currentTImeBetweenSpawn = 0.2f;
    public float powerShoot = 10f;
    public float lastTime;
    public bool startGame;
    public bool spawnFruit = true;
    public LvlManager_DUV? lvlM;
    public UIController? UIControl;
    public HUDManager_DUV? HUDm;
    public FeedBackManager_DUV? feedBackM;
    public ControllerManager_V2_DUV? controlM;
    public bool furyMode;
    public float timeBetweenFury = 5f;
    public float timeFury = 5f;
    public float lastTimeFury;
    /// <summary>
    /// Seconds of fury used up so far, summed from frame times, whereas the lastTime fields hold
    /// points in time.
    /// </summary>
    public float currentTimeFury;
    public float timeBetweenSpawnFury = 0.2f;
    public float lastTimeSpawnFury;
    public int layerFruit;
    public Rigidbody? currentRigd;
    /// <summary>
    /// Spin of the latest tossed object; ShootFruit turns it round and doubles it for a tapped
    /// bomb.
    /// </summary>
    public Vector3 torqueCurrent;
    public List<Vector3> tmpListAvailable = new();
    /// <summary>
    /// This class only walks and clears the list, so whatever RemoveFruit should shrink away has to
    /// be added from outside.
    /// </summary>
    public List<GameObject> listThrowObject = new();
    public Vector3 p0, p1, p2, p3;

    static GameManager_V2_DUV() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        lvlM = LevelManager.Instance as LvlManager_DUV;
        UIControl = UIController.Instance;
        HUDm = HUDManager_DUV.Instance;
        feedBackM = FeedBackManager_DUV.Instance;
        controlM = ControllerManager_V2_DUV.Instance;
        currentTimeFury = 0f;
        layerFruit = LayerMask.NameToLayer(FruitLayerName);
    }

    /// <summary>The level being played (1 without a level manager).</summary>
    public int CurrentLevel => lvlM is { } l && l ? l.CurrentLevelIndex : 1;

    protected override void Update()
    {
        // With either switch down the fury clock stands still too, since currentTimeFury grows
        // only below this line.
        if (!startGame || !spawnFruit) return;
        float now = Time.TimeSinceStart;
        if (furyMode)
        {
            // Entering fury leaves lastTimeSpawnFury alone. By then it lies a whole stretch of
            // normal play back, so the first fury wave comes on the first frame after the switch.
            if (now - lastTimeSpawnFury >= timeBetweenSpawnFury)
            {
                SpawnObj(fruitTemplate);
                lastTimeSpawnFury = now;
            }
            currentTimeFury += Time.DeltaTime;
            if (currentTimeFury >= timeFury)
            {
                furyMode = false;
                // Both clocks restart here, otherwise the time spent in fury would count as normal
                // play and the next fury would begin at once.
                lastTime = lastTimeFury = now;
                currentTimeFury = 0f;
            }
        }
        else if (now - lastTimeFury >= timeBetweenFury)
        {
            // Fury is tested before the normal wave, so the frame that switches over tosses
            // nothing.
            furyMode = true;
            if (HUDm) HUDm!.StartFuryScreen(timeFury);
        }
        else if (now - lastTime >= currentTImeBetweenSpawn)
        {
            SpawnObj(fruitTemplate);
            currentTImeBetweenSpawn = Rng.Range(timeBetweenSpawn.X, timeBetweenSpawn.Y);
            lastTime = now;
        }
    }

    public void StartGame()
    {
        float now = Time.TimeSinceStart;
        lastTimeFury = lastTimeSpawnFury = lastTime = now;
        startGame = spawnFruit = true;
        if (HUDm) HUDm!.InitGamePlay(CurrentLevel);
        if (UIControl) UIControl!.ShowPanelInstantly(UIPanelName.GAMEPLAY, true);
        currentTImeBetweenSpawn = 0.2f;
    }

    // ------------------------------------------------------------------ waves

    public void SpawnObj(GameObject? template)
    {
        if (!template) { Log.Error("[GameManager_V2_DUV] No object template to toss"); return; }
        tmpListAvailable.Clear();
        foreach (var marker in listPosSpawn)
            if (marker) tmpListAvailable.Add(marker.Position);
        // The upper bound of the integer range is left out: fury tosses 3, levels below 4 toss 1
        // or 2, and later levels 1 to 3. The number of spawn markers caps it further.
        int count = furyMode ? 3 : CurrentLevel < 4 ? Rng.Range(1, 3) : Rng.Range(1, 4);
        for (int i = 0; i < count; i++)
        {
            // A wave uses each spawn point at most once.
            if (tmpListAvailable.Count == 0) break;
            var pos = ChoosePosSpawn(i);
            var obj = Instantiate(template!, pos, Quaternion.Identity);
            currentRigd = obj.GetComponent<Rigidbody>();
            // An object without a body stays where it was created, and its spawn point is used up
            // all the same.
            if (!currentRigd) continue;
            // The side is judged from the shifted position, so an object from a marker at x = 0
            // moved to x = 1 is pushed left.
            currentRigd!.AddForce(ChooseDirectionShoot(pos.X) * powerShoot, ForceMode.Impulse);
            torqueCurrent = new Vector3(Rng.Range(-0.1f, 0.1f), Rng.Range(-0.1f, 0.1f), Rng.Range(-0.1f, 0.1f));
            currentRigd.AddTorque(torqueCurrent, ForceMode.Impulse);
        }
    }

    /// <summary>A remaining spawn position, shifted by a whole unit left, right or not at all; it is used up.</summary>
    public Vector3 ChoosePosSpawn(int _)
    {
        int i = Rng.Range(0, tmpListAvailable.Count);
        var pos = tmpListAvailable[i] + new Vector3(Rng.Range(-1, 2), 0f, 0f);
        // Removing the entry is what keeps a wave from using a point twice; the caller has to
        // check that the list is not empty.
        tmpListAvailable.RemoveAt(i);
        return pos;
    }

    /// <summary>Mostly up, and sideways towards x = 0.</summary>
    public Vector3 ChooseDirectionShoot(float posX)
    {
        float x = posX > 0f ? Rng.Range(-0.7f, -0.4f) : posX < 0f ? Rng.Range(0.4f, 0.7f) : Rng.Range(-0.3f, 0.3f);
        float y = Rng.Range(3.5f, 5.5f);
        float z = Rng.Range(-0.01f, 0.01f);
        // Normalizing makes powerShoot alone set the strength, while the random numbers only set
        // the angle. The widest case, 0.7 sideways to 3.5 up, leans about 11 degrees from the
        // vertical.
        return Vector3.Normalize(new Vector3(x, y, z));
    }

    // ------------------------------------------------------------------ taps

    public void ShootFruit(Rigidbody? rb)
    {
        if (!rb) return;
        var fruit = rb!.GetComponent<BehaviourFruit_DUV>();
        if (!fruit) return;
        if (fruit!.isBombe)
        {
            // A tapped bomb stops tossing and touch at once, while startGame stays up.
            spawnFruit = false;
            if (controlM) controlM!.canTouch = false;
            // The curve is handed over before Move is called further down; without a blender mouth
            // InitBezier returns and no curve is set.
            InitBezier(fruit.transform);
            if (feedBackM) feedBackM!.PlayHitFruit(fruit.transform, FeedBackManager_DUV.BombHitColor);
            rb.AddTorque(torqueCurrent * -2f, ForceMode.Impulse);
            fruit.Move();
            fruit.gameObject.Layer = layerFruit;
            if (fruit.Bombe) fruit.Bombe!.Layer = layerFruit;
        }
        else
        {
            var color = fruit.currentKind is { } kind && kind ? kind.color : Color.White;
            if (feedBackM) feedBackM!.PlayHitFruit(fruit.transform, color);
            // Without a blender the tap still gives its hit effect, but the fruit is not sent
            // anywhere.
            if (MouthOfBlender() is { } mouth) fruit.TouchFruit(mouth.Position);
        }
    }

    /// <summary>The blender's mouth of this level (none before the blender exists).</summary>
    public Transform? MouthOfBlender()
    {
        if (lvlM is { } l && l && l.currentMixerScript is { } mixer && mixer && mixer.posTop is { } top && top) return top;
        return null;
    }

    /// <summary>A tapped bomb's way into the blender's mouth.</summary>
    public void InitBezier(Transform? bomb)
    {
        if (!bomb || MouthOfBlender() is not { } mouth) return;
        var top = mouth.Position;
        p0 = bomb!.Position;
        // The end point lies 0.3 above the mouth and up to 0.25 off its centre. With the bomb at
        // (3, 0, 0), the mouth at (0, 4, 0) and no scatter, p3 is (0, 4.3, 0), p1 about (2.43,
        // 1.5, 1) and p2 about (0.57, 5, -1): the inner points lean towards each other in x and to
        // opposite sides in z.
        p3 = top + new Vector3(Rng.Range(-0.25f, 0.25f), 0.3f, Rng.Range(-0.25f, 0.25f));
        p1 = p0 + new Vector3(MathX.SafeNormalize(p3 - p0).X, 1.5f, 1f);
        p2 = top + new Vector3(MathX.SafeNormalize(p0 - p3).X, 1f, -1f);
        if (bomb.GetComponent<BehaviourObj_DUV>() is { } obj && obj) obj.InitTravel(p0, p1, p2, p3);
    }

    // ------------------------------------------------------------------ the end of a level

    /// <summary>The recipe is complete: tossing stops and the lid drops onto the blender.</summary>
    public void SpawnTop()
    {
        // Tossing stops before the checks, so it ends even when no lid can be dropped.
        startGame = spawnFruit = false;
        if (!topTemplate) { Log.Error("[GameManager_V2_DUV] No lid template"); return; }
        if (MouthOfBlender() is not { } mouth) return;
        Instantiate(topTemplate!, mouth.Position + new Vector3(0f, LidDropHeight, 0f), Quaternion.Identity);
    }

    public void StopGame() => startGame = spawnFruit = false;

    /// <summary>Everything still in flight shrinks away, then goes.</summary>
    public void RemoveFruit()
    {
        foreach (var obj in listThrowObject)
            if (obj) Tween.Scale(obj, Vector3.Zero, RemoveTime);
        // The delay equals the shrink time, so the objects are destroyed as their scale reaches
        // zero; the list must keep its entries until then.
        Invoke(nameof(DestroyThrow), RemoveTime);
    }

    public void DestroyThrow()
    {
        foreach (var obj in listThrowObject)
            if (obj) Destroy(obj);
        listThrowObject.Clear();
    }

    public void Restart_Success()
    {
        // The level has to be raised before the reload, which replaces the scene.
        if (LevelManager.Instance is { } levels && levels) levels.LevelUp();
        ScreenLayout.Reload();
    }

    public void Restart_Fail() => ScreenLayout.Reload();

}
