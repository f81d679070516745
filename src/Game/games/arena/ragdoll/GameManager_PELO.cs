using Engine;
using Game.Framework;

namespace Game.Games.Arena.Ragdoll;

/// <summary>The second trap-door arena: started by the first touch; the key A (or its button on the screen) opens the blue pair of doors.</summary>
public class GameManager_PELO : Behaviour
{
    public static GameManager_PELO? instance;
    public bool gameStarted;
    public PlayerScript_PELO? player;
    public float timerQuestion = 5f;
    public BehaviourTrap_PELO? blueAnswer, redAnswer;

    static GameManager_PELO() { Runtime.FreshRun += () => instance = null; }

    protected override void Awake() => instance = this;

    public void StartGame() => gameStarted = true;

    protected override void Update()
    {
        if (ScreenKeys.GetKeyDown(KeyCode.A)) OpenTrap();
    }

    public void OpenTrap()
    {
        if (blueAnswer is { } b && b) b.OpenTrap();
    }
}
