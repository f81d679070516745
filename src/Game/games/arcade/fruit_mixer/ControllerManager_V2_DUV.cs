/*
 * Turns each press on the screen into calls on the game manager. OnPointerDown is the way in: it
 * passes the screen point to Slice, which casts a ray from the main camera, hands the body of each
 * fruit it meets to ShootFruit and picks the text and vibration for that hit. Awake publishes the
 * instance, and Start fetches the manager and camera that Slice cannot work without. The drag and
 * pointer-up handlers are empty.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Arcade.FruitMixer;

/// <summary>
/// The full-screen tap surface: the first tap starts the game, every later one slices what the camera ray through
/// it meets on layer "FruitThrow", with "Perfect !", "OUCH !" and combo texts.
/// </summary>
public class ControllerManager_V2_DUV : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public const float RayLength = 100f;
    /// <summary>
    /// In world units, measured across x and y only from the object's position to the point where
    /// the ray met it.
    /// </summary>
    public const float PerfectDistance = 0.1f;
    public const float TextOffset = 0.7f;
    public const int ComboMin = 3;
    public static readonly Color OuchColor = new(1f, 0.2f, 0.2f);
    public static readonly Color PerfectColor = new(0.2f, 0.95f, 1f);
    public static readonly Color ComboColor = new(0.35f, 1f, 0.3f);
    public static readonly Color ScreenHitColor = new(1f, 0.9f, 0.2f);

    public static ControllerManager_V2_DUV? Instance;

    public bool canDrag = true;
    public GameManager_V2_DUV? gm;
    public Camera? mainCam;
    public bool needTouchObj;
    public bool canTouch = true;
    public bool startGame;
    public Vector3 direction;

    /// <summary>
    /// The static field outlives a scene, so a fresh run clears it before a new Awake sets it
    /// again.
    /// </summary>
    static ControllerManager_V2_DUV() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        gm = GameManager_V2_DUV.Instance;
        mainCam = Camera.Main;
    }

    public virtual void OnBeginDrag(PointerEventData eventData) { }
    public virtual void OnDrag(PointerEventData eventData) { }
    public virtual void OnEndDrag(PointerEventData eventData) { }
    public virtual void OnPointerUp(PointerEventData eventData) { }
    public void EndDrag(Vector3 _) { }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!canTouch) return;
        if (!startGame)
        {
            startGame = true;
            if (gm) gm!.StartGame();
        }
        else Slice(eventData.Position);
        // The burst answers both kinds of accepted press, the starting one and a slice that meets
        // nothing.
        var fb = FeedBackManager_DUV.Instance;
        if (fb) fb!.PlayHitScreen(new Vector3(eventData.Position.X, eventData.Position.Y, 5f), ScreenHitColor);
    }

    void Slice(Vector2 screen)
    {
        if (!mainCam || !gm) return;
        var ray = mainCam!.ScreenPointToRay(screen);
        var hits = Physics.RaycastAll(ray, RayLength, LayerMask.GetMask(GameManager_V2_DUV.FruitThrowLayerName));
        var fb = FeedBackManager_DUV.Instance;
        var camPos = mainCam.transform.Position;
        // Counts the fruit cut by this one press; it starts again at zero with the next, so a
        // combo must come from a single ray.
        int sliced = 0;
        var comboAt = Vector3.Zero;
        foreach (var hit in hits)
        {
            var obj = hit.Transform;
            var fruit = obj.GetComponent<BehaviourFruit_DUV>();
            // Things on the layer without a fruit component on the hit object itself are passed
            // over and do not count.
            if (fruit == null) continue;
            gm!.ShootFruit(GetRigdParent(obj));
            var pos = obj.Position;
            if (sliced == 0 && fruit.isBombe)
            {
                VibrationManager.VibrateLight();
                // Points from the object to the camera, so the text is pulled 0.7 units nearer and
                // the object does not cover it.
                direction = MathX.SafeNormalize(camPos - pos);
                if (fb) fb!.Show3DFeedbackColor("OUCH !", pos + direction * TextOffset, 0.2f, OuchColor, 0.75f);
            }
            else if (Flat(hit.Point - pos).Length() < PerfectDistance && !gm.furyMode)
            {
                VibrationManager.VibrateMedium();
                direction = MathX.SafeNormalize(camPos - pos);
                if (fb) fb!.Show3DFeedbackColor("Perfect !", pos + direction * TextOffset, 0.2f, PerfectColor, 0.75f);
                // The combo text stays with the first fruit counted, whichever of the two branches
                // counts it.
                if (sliced == 0) comboAt = pos + direction * TextOffset;
                sliced++;
            }
            else
            {
                if (sliced == 0)
                {
                    direction = MathX.SafeNormalize(camPos - pos);
                    comboAt = pos + direction * TextOffset;
                }
                VibrationManager.VibrateLight();
                sliced++;
            }
        }
        if (sliced >= ComboMin && fb)
            fb!.Show3DFeedbackColor("Combo : " + sliced.ToString(System.Globalization.CultureInfo.InvariantCulture), comboAt, 0.15f, ComboColor, 0.8f);
    }

    /// <summary>
    /// Drops depth, as the ray meets the collider's near side: an offset of (0.06, 0.06, -0.4)
    /// counts as about 0.085 and is still perfect.
    /// </summary>
    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>The first physics body on the object or, going up, on its nearest ancestor.</summary>
    public static Rigidbody? GetRigdParent(Transform? t)
    {
        // The search begins at the object itself, and null comes back when neither it nor an
        // ancestor has a body.
        for (var p = t; p != null; p = p.Parent)
            if (p.GetComponent<Rigidbody>() is { } rb && rb) return rb;
        return null;
    }
}
