/*
 * Moves one rival along its lane and holds it back while its look-ahead trigger reports an
 * obstacle. InitIA binds the lane and colours the ball, Start draws the speed and leaves the rival
 * waiting, and the race's StartGame sets progress to let it go. From then on DetectColliderIA_JUV
 * switches progress off and on, and Update advances the distance only while progress is set and
 * the rival is not dead. The game manager reads that distance to rank the balls and writes the
 * place back through SetPlacement.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arcade.RollRace;

/// <summary>A rival ball: it rolls its own lane at its own speed, stops while an obstacle is in front of it and explodes on one.</summary>
public class BehaviourIA_JUV : Behaviour
{
    public bool dead;
    public bool progress = true;
    public SplineCurve? ownCurve;
    public Spline? mathCurve;
    public float totalLength;
    public Vector3 tangente;
    public GameManager_JUV? gm;
    /// <summary>
    /// Distance rolled along the lane, in the curve's length units, not a fraction.
    /// </summary>
    public float currentRatioTravel;
    /// <summary>
    /// Distance added on each Update, drawn once from the manager's rangeSpeedIA.
    /// </summary>
    public float currentProgression;
    public Transform? model3D;
    public ParticleSystem? explosionDie;
    public Transform? canvas;
    public TextMesh? placement;
    public SpriteRenderer? flag;
    public TextMesh? nameText;
    public Sprite[] possibleFlag = Array.Empty<Sprite>();
    public string[] possibleName = Array.Empty<string>();
    public GameObject? particuleDust;
    public Transform? posCouronne;

    public void InitIA(Color color)
    {
        // Without a curve mathCurve stays null, and Update then never moves the rival.
        mathCurve = CurveExtender.GetMath(ownCurve);
        if (mathCurve == null) { Log.Error("A rival has no lane"); return; }
        totalLength = mathCurve.Length;
        transform.Position = mathCurve.PointAtDistance(0f) + new Vector3(0f, 0.01f, 0f);
        if (model3D)
        {
            model3D!.LookAt(mathCurve.PointAtDistance(0.5f) + new Vector3(0f, 0.01f, 0f));
            if (model3D.GetComponent<MeshRenderer>() is { } look && look) look.Material.Color = color;
        }
        if (GetComponentInChildren<TrailRenderer>(true) is { } trail && trail)
        {
            trail.StartColor = color;
            trail.EndColor = color;
        }
    }

    protected override void Start()
    {
        gm = GameManager_JUV.instance;
        if (gm) currentProgression = Rng.Range(gm!.rangeSpeedIA.X, gm.rangeSpeedIA.Y);
        currentRatioTravel = 0f;
        dead = false;
        // Overrides the field's initial true so that the rival waits at the line; StartGame must
        // therefore come after this.
        progress = false;
        if (possibleFlag.Length > 0 && flag) flag!.Sprite = possibleFlag[Rng.Range(0, possibleFlag.Length)];
        if (possibleName.Length > 0 && nameText) nameText!.Text = possibleName[Rng.Range(0, possibleName.Length)];
        if (particuleDust) particuleDust!.SetActive(false);
    }

    protected override void Update()
    {
        if (canvas && Camera.Main is { } cam && cam) canvas!.Rotation = cam.transform.Rotation;
        if (progress && !dead && mathCurve != null)
        {
            if (particuleDust) particuleDust!.SetActive(true);
            currentRatioTravel += currentProgression;
            GameManager_JUV.PlaceOnLane(transform, model3D, mathCurve, currentRatioTravel);
        }
        else if (particuleDust) particuleDust!.SetActive(false);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag("Enemy")) Destruction();
    }

    public void Destruction()
    {
        // Blown up once: an obstacle sweeping over the wreck again changes nothing.
        if (dead) return;
        if (explosionDie)
        {
            // Taken out of the hierarchy with its world placement kept, so that hiding the model
            // cannot hide the explosion with it.
            explosionDie!.transform.SetParent(null, true);
            explosionDie.gameObject.SetActive(true);
            explosionDie.Play();
        }
        // The rival's object and its distance remain, so a wreck keeps counting in the ranking at
        // the spot where it stopped.
        dead = true;
        if (model3D) model3D!.gameObject.SetActive(false);
    }

    public void SetPlacement(int place)
    {
        if (placement) placement!.Text = GameManager_JUV.PlaceText(place);
    }
}

/// <summary>The rival's look-ahead: while an obstacle is inside it the rival waits.</summary>
public class DetectColliderIA_JUV : Behaviour
{
    public BehaviourIA_JUV? scriptParent;
    /// <summary>
    /// Obstacles now inside the trigger. With two inside, the first to leave brings the count to 1
    /// and the rival still waits; the second brings it to 0 and it rolls on.
    /// </summary>
    public List<GameObject> listObstacle = new();

    protected override void Start() => scriptParent = GetComponentInParent<BehaviourIA_JUV>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Enemy") || !scriptParent) return;
        scriptParent!.progress = false;
        // Listed once even if several of its colliders enter, so one Remove is enough to take it
        // out.
        if (!listObstacle.Contains(other.gameObject)) listObstacle.Add(other.gameObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        listObstacle.Remove(other.gameObject);
        // This can set progress on a dead rival too; Update checks dead separately, so it stays
        // put.
        if (listObstacle.Count == 0 && scriptParent) scriptParent!.progress = true;
    }
}
