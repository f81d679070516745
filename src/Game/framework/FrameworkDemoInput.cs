using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>
/// The framework demo's controls and their answers: touches come from the input zone, so a tap on the settings
/// menu never scores. The first touch starts the session and later ones score with a floating "+1", a burst, a
/// soft shake, a tick and a light haptic; W wins the level (hard shake, success sound and haptic) and F loses
/// it (failure sound; the game manager plays the failure haptic).
/// </summary>
public class FrameworkDemoInput : Behaviour
{
    public KeyCode WinKey = KeyCode.W;
    public KeyCode LoseKey = KeyCode.F;
    /// <summary>Distance from the camera at which the score feedback appears under the finger.</summary>
    public float FeedbackDistance = 7f;
    public float ScoreTextDuration = 0.35f;
    public Color ScoreTextColor = Color.White;

    protected override void OnEnable() => ControlZone.OnPointerDownEvent += OnTouch;

    protected override void OnDisable() => ControlZone.OnPointerDownEvent -= OnTouch;

    protected override void Update()
    {
        if (GameManager.Instance is not { } gm || !gm) return;
        if (Input.GetKeyDown(WinKey) && gm.InGame) Win(gm);
        if (Input.GetKeyDown(LoseKey) && (gm.InGame || gm.CurrentGameState == GameState.ASK_REVIVE)) Lose(gm);
    }

    void OnTouch(Vector2 screen)
    {
        if (GameManager.Instance is not { } gm || !gm) return;
        if (gm.CurrentGameState == GameState.INITIAL_STATE) gm.StartSession();
        else if (gm.InGame) Score(gm, screen);
    }

    void Score(GameManager gm, Vector2 screen)
    {
        gm.AddScore(1);
        if (FeedbackManager.Instance is { } fm && fm && Camera.Main is { } cam && cam)
        {
            var p = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, FeedbackDistance));
            fm.PlaySpawnFX(p);
            // The text lands up to a unit to either side: keep it off the screen's edges.
            float x = MathX.Clamp(screen.X, Screen.Width * 0.35f, Screen.Width * 0.65f);
            var textAt = cam.ScreenToWorldPoint(new Vector3(x, screen.Y, FeedbackDistance));
            fm.Show3DTMPFeedback("+1", textAt, ScoreTextDuration, ScoreTextColor, 1f, null);
        }
        if (CameraFeedback.Instance is { } shake && shake) shake.ScreenshakeSoft();
        Sounds.Play(s => s.ClickSound);
        VibrationManager.VibrateLight();
    }

    void Win(GameManager gm)
    {
        gm.LevelSuccess();
        if (CameraFeedback.Instance is { } shake && shake) shake.ScreenshakeHard();
        // The success panel plays the shared win burst and its sound.
        VibrationManager.VibrateSuccess();
    }

    void Lose(GameManager gm)
    {
        gm.GameOver();
        Sounds.Play(s => s.GameOver);
    }
}
