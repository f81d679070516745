using Engine;

namespace Game.Framework;

/// <summary>
/// The framework demo's controls: the first tap starts the session, later taps score, W wins the level and
/// F loses it.
/// </summary>
public class FrameworkDemoInput : Behaviour
{
    public KeyCode WinKey = KeyCode.W;
    public KeyCode LoseKey = KeyCode.F;

    protected override void Update()
    {
        if (GameManager.Instance is not { } gm || !gm) return;
        if (Input.GetMouseButtonDown(0))
        {
            if (gm.CurrentGameState == GameState.INITIAL_STATE) gm.StartSession();
            else if (gm.InGame) gm.AddScore(1);
        }
        if (Input.GetKeyDown(WinKey) && gm.InGame) gm.LevelSuccess();
        if (Input.GetKeyDown(LoseKey) && (gm.InGame || gm.CurrentGameState == GameState.ASK_REVIVE)) gm.GameOver();
    }
}
