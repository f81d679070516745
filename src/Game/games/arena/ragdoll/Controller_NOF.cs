using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Arena.Ragdoll;

/// <summary>The climber's full-screen zone: a drag stretches the body along it, the release flings it the other way.</summary>
public class Controller_NOF : DragZone, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public GameManager_NOF? gm;
    public bool firstTouchDrag;

    public Controller_NOF() => MaxPixelAmplitude = new Vector2(110f, 110f);

    protected override void Start() => gm ??= GameManager_NOF.instance;

    protected override void Update() => FollowCameraYaw();

    // The stretch is measured from the press: the zone takes no drag begin.
    protected override void Press(PointerEventData eventData) => beginDragPosition = eventData.Position;

    protected override Vector2 PullAt(Vector2 position) => Controller_LOZ.Turn(position - beginDragPosition, AngleOffset);

    protected override float StrengthOf(Vector2 drag) => Controller_LOZ.Ratio(drag, MaxPixelAmplitude);

    protected override void Pull(PointerEventData eventData)
    {
        if (!firstTouchDrag)
        {
            gm?.TouchScreen();
            firstTouchDrag = true;
        }
        gm?.EtireRigd(MathX.SafeNormalize(eventData.Position - beginDragPosition), currentDragRatio);
    }

    protected override void Lift(PointerEventData eventData)
    {
        gm?.ThrowPlayer(MathX.SafeNormalize(beginDragPosition - eventData.Position));
        firstTouchDrag = false;
    }
}
