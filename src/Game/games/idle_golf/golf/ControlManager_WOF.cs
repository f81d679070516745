/*
 * Passes presses and releases to the current PlayerGolfBall_V4, looked up anew at each event, so
 * no ball reference is kept here.
 */
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.IdleGolf.Golf;

/// <summary>The golf's touch area: a press starts the ball's charge, a release lets it go.</summary>
public class ControlManager_WOF : Singleton<ControlManager_WOF>, IBeginDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public GameManager_WOF? gm;
    public Camera? mainCamera;
    public bool gameStart;
    public bool canPlay = true;
    public RaycastHit hit;

    protected override void Start()
    {
        // GameManager_WOF sets Instance in its Awake; read before that, gm would stay null.
        gm = GameManager_WOF.Instance;
        mainCamera = Camera.Main;
    }

    public virtual void OnBeginDrag(PointerEventData eventData) { }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (canPlay && PlayerGolfBall_V4.Instance is { } ball && ball) ball.Press();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // canPlay is not tested here, so a press accepted before it turned false still gets its
        // release.
        if (PlayerGolfBall_V4.Instance is { } ball && ball) ball.Release();
    }

    public void RestartControl() => gameStart = false;
}
