using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// The dash runner: speeds along its forward axis on three lanes; a held side of the screen (or arrow key) takes
/// it to that side's lane, both or none to the middle. "Enemy" blocks end the run; every trigger scores one.
/// </summary>
public class DashPlayer : Behaviour
{
    public Rigidbody? r;
    public float MovingSpeed = 100f;
    public float MaxAmplitude = 4f;
    public float MovementDuration = 0.1f;
    public float TargetX;
    public float lastTargetX;
    public bool left, right;
    public GameObject? GameOverGO;
    public bool CanMove;

    protected override void Awake() => r = GetComponent<Rigidbody>();

    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        GameManager.OnGameStarted += StartRunning;
        GameManager.OnGameEnded += StopRunning;
    }

    protected override void OnDestroy()
    {
        GameManager.OnGameStarted -= StartRunning;
        GameManager.OnGameEnded -= StopRunning;
    }

    public void StartRunning() => CanMove = true;
    public void StopRunning() => CanMove = false;

    protected override void Update()
    {
        if (!CanMove) return;
        left = right = false;
        float middle = Screen.Width * 0.5f;
        foreach (var touch in Input.Touches)
        {
            if (touch.Position.X < middle) left = true;
            else if (touch.Position.X > middle) right = true;
        }
        if (Input.GetKey(KeyCode.LeftArrow)) left = true;
        if (Input.GetKey(KeyCode.RightArrow)) right = true;

        TargetX = (right ? MaxAmplitude : 0f) - (left ? MaxAmplitude : 0f);
        if (TargetX != lastTargetX)
        {
            lastTargetX = TargetX;
            Tween.Cancel(gameObject);
            Tween.MoveLocalX(gameObject, TargetX, MovementDuration);
        }
        if (r) r!.Velocity = transform.Forward * MovingSpeed;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag("Enemy")) return;
        if (GameManager.Instance is not { } gm || !gm) return;
        // A run already over is not lost again: a second hit would send the failure and its haptic twice.
        if (gm.CurrentGameState == GameState.GAME_OVER) return;
        gm.GameOver();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info("woosh");
        if (GameManager.Instance is { } gm && gm) gm.AddScore(1);
        VibrationManager.VibrateMedium();
    }
}
