using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Games.Arena.Ragdoll;

/// <summary>The climber's full-screen zone: a drag stretches the body along it, the release flings it the other way.</summary>
public class Controller_NOF : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public GameManager_NOF? gm;
    public Vector2 beginDragPosition;
    public Vector2 currentDrag;
    public float currentDragRatio;
    public Vector2 MaxPixelAmplitude = new(110f, 110f);
    public float AngleOffset;
    public bool firstTouchDrag;

    protected override void Start() => gm ??= GameManager_NOF.instance;

    protected override void Update()
    {
        if (Camera.Main is { } cam && cam) AngleOffset = -cam.transform.EulerAngles.Y;
    }

    public void OnPointerDown(PointerEventData eventData) => beginDragPosition = eventData.Position;

    public void OnDrag(PointerEventData eventData)
    {
        if (!firstTouchDrag)
        {
            gm?.TouchScreen();
            firstTouchDrag = true;
        }
        var d = eventData.Position - beginDragPosition;
        currentDrag = Controller_LOZ.Turn(d, AngleOffset);
        currentDragRatio = Controller_LOZ.Ratio(currentDrag, MaxPixelAmplitude);
        gm?.EtireRigd(MathX.SafeNormalize(d), currentDragRatio);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        gm?.ThrowPlayer(MathX.SafeNormalize(beginDragPosition - eventData.Position));
        firstTouchDrag = false;
    }
}
