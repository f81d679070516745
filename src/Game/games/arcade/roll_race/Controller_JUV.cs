using Engine;
using Engine.UI;

namespace Game.Games.Arcade.RollRace;

/// <summary>The full-screen touch surface: the first press starts the race, every press rolls, a release slows down.</summary>
public class Controller_JUV : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public GameManager_JUV? gm;
    public bool gameStart;

    protected override void Start() => gm = GameManager_JUV.instance;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!gm) return;
        if (!gameStart)
        {
            gm!.StartGame();
            gameStart = true;
        }
        gm!.StartMove();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (gm) gm!.EndMove();
    }
}
