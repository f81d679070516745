using Engine;
using Engine.UI;

namespace Game.Games.IdleGolf.CoinPusher;

/// <summary>The scene's one UI handler; a second one removes itself.</summary>
public class UIHandler_TEV : Behaviour
{
    public static UIHandler_TEV? Instance;
    public Slider? _bombSlider;

    static UIHandler_TEV() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake()
    {
        if (Instance is { } live && live && live != this)
        {
            Destroy(this);
            return;
        }
        Instance = this;
    }
}
