using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Launch.FireHose;

/// <summary>The input zone: a press on the hose sprays while held, a drag aims the jet.</summary>
public class ControlManager_KUX : Singleton<ControlManager_KUX>, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public float AngleOffset;
    public Vector2 limitXpos;
    public float LimitYHigh;
    public GameManager_KUX? gm;
    public bool isShooting;
    public Vector2 beginDragPosition, currentDrag;
    public bool canPlay = true;
    public bool canDrag;
    public RaycastHit hit;
    public bool startGame;

    protected override void Start() => gm = GameManager_KUX.Instance;

    protected override void Update()
    {
        if (Camera.Main is { } cam && cam) AngleOffset = -cam.transform.EulerAngles.Y;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (canDrag && canPlay) beginDragPosition = eventData.Position;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!canDrag || !canPlay) return;
        currentDrag = eventData.Position;
        if (gm) gm!.RotationCanonForward(Aim(beginDragPosition, currentDrag, limitXpos, LimitYHigh));
    }

    /// <summary>The jet's aim for a drag: sideways the opposite way, pulling down raises it (screen pixels, origin bottom-left).</summary>
    public static Vector3 Aim(Vector2 begin, Vector2 current, Vector2 limitX, float limitYHigh)
    {
        var d = begin - current;
        float x = MathX.Clamp(0.4f * d.X, limitX.X, limitX.Y);
        float y = begin.Y > current.Y ? MathX.Clamp(d.Y, 0f, limitYHigh) : 0f;
        return new Vector3(x, y, 200f);
    }

    public virtual void OnEndDrag(PointerEventData eventData) { }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!canPlay) return;
        if (!startGame)
        {
            startGame = true;
            if (gm) gm!.StartGame();
        }
        if (Camera.Main is not { } cam || !cam) return;
        if (Physics.Raycast(cam.ScreenPointToRay(eventData.Position), out hit) && hit.Collider.GetComponent<BehaviourCanon_KUX>() is { } hose && hose)
        {
            canDrag = true;
            isShooting = true;
            Tween.Cancel(hose.gameObject);
            // The jet's return to rest moves the aim point: a new press takes the aim back at once.
            if (hose.targetAim) Tween.Cancel(hose.targetAim!.gameObject);
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // The end of a press always stops the jet: one held through a time-up would otherwise spray on for good.
        canDrag = false;
        isShooting = false;
        if (!canPlay) return;
        if (gm) gm!.EndFire();
    }

    public void SetCanPlay(bool value) => canPlay = value;

    public void EndLevel()
    {
        canPlay = false;
        canDrag = false;
        isShooting = false;
        if (gm) gm!.EndFire();
    }
}
