using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arena.Ragdoll;

/// <summary>The climber's manager: passes the drag on to the player and reloads the scene on Escape (or its restart control).</summary>
public class GameManager_NOF : Behaviour
{
    public static GameManager_NOF? instance;
    public PlayerScript_NOF? scriptPlayer;

    static GameManager_NOF() { Runtime.FreshRun += () => instance = null; }

    protected override void Awake() => instance = this;

    protected override void Update()
    {
        if (BackKey.Down) ScreenLayout.Reload();
    }

    public void TouchScreen() => scriptPlayer?.TouchScreen();

    public void EtireRigd(Vector2 dir, float amount) => scriptPlayer?.EtireRigd(dir, amount);

    public void ThrowPlayer(Vector2 direction) => scriptPlayer?.Throw(direction);
}
