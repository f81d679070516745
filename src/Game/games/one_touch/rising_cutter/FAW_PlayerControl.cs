/*
 * Moves the cutter and keeps its state: alive, cutting, colour and invincible. Start leaves it not
 * alive and at its resting size until GameManager.OnGameStarted fires; from then on Update raises
 * it each frame and turns mouse presses and releases into SetCut. CanCut, Die and SwitchColor are
 * public entry points for what the cutter meets, while the "Finish" trigger leads through
 * LevelSuccess to delayedSuccess.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.RisingCutter;

/// <summary>
/// The rising cutter: once the game has started it rises at <see cref="MoveSpeed"/>; held down it shrinks onto the
/// tower and cuts the floors of its colour, and a floor of the other colour kills it. Switch gates swap its colour;
/// the "Finish" trigger makes it invincible and wins the level 1.5 s later.
/// </summary>
public class FAW_PlayerControl : Behaviour
{
    public const string FinishTag = "Finish", PlayerTag = "Player";
    const float SuccessDelay = 1.5f;

    public static FAW_PlayerControl? Instance;

    public Rigidbody? r;
    public MeshRenderer? Model;
    public float MoveSpeed = 1f;
    /// <summary>
    /// Becomes true only when the 0.15 s shrink has finished, but false at once on release.
    /// </summary>
    bool m_Cutting;
    public ParticleSystem? DeathParticles;
    public new bool IsAlive = true;
    public bool IsMoving = true;
    public bool IsColorB;
    bool Invincible;

    public bool Cutting => m_Cutting;
    public bool IsInvincible => Invincible;

    static FAW_PlayerControl() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        IsAlive = false;
        SetCut(false);
        GameManager.OnGameStarted += OnGameStarted;
    }

    protected override void OnDestroy()
    {
        GameManager.OnGameStarted -= OnGameStarted;
        if (Instance == this) Instance = null;
    }

    public void OnGameStarted()
    {
        IsAlive = true;
        VibrationManager.VibrateMedium();
    }

    protected override void Update()
    {
        // The back key loads the game's first scene, this one: the group's back key starts the level afresh.
        if (Input.GetKeyDown(KeyCode.Escape)) SceneManager.LoadScene(0);
        if (!IsAlive) return;
        if (IsMoving)
        {
            // Starts from the body's position when there is one, and the result is written to both
            // transform and body so they stay together; at speed 4 a 0.02 s frame adds 0.08.
            var at = (r ? r!.Position : transform.Position) + new Vector3(0f, MoveSpeed * Time.DeltaTime, 0f);
            transform.Position = at;
            if (r)
            {
                r!.Position = at;
                r.MovePosition(at);
            }
        }
        // Comes after the movement: past the finish the cutter still rises, but letting go no
        // longer ends the cut.
        if (Invincible) return;
        if (Input.GetMouseButtonDown(0)) SetCut(true);
        else if (Input.GetMouseButtonUp(0)) SetCut(false);
    }

    public void SetCut(bool cut)
    {
        // Without this, a press released within 0.15 s would leave the shrink running, and its
        // completion would set m_Cutting after the release.
        Tween.Cancel(gameObject);
        if (cut)
            Tween.Scale(gameObject, Vector3.One, 0.15f).SetEase(Ease.InBack).SetOnComplete(() => m_Cutting = true);
        else
        {
            m_Cutting = false;
            Tween.Scale(gameObject, Vector3.One * 1.5f, 0.25f).SetEase(Ease.OutBack);
        }
    }

    public bool CanCut(bool floorIsColorB) => Invincible || floorIsColorB == IsColorB;

    public void Die()
    {
        // Lets a second deadly contact pass without repeating the effects and the game over.
        if (!IsAlive) return;
        IsAlive = false;
        if (DeathParticles) DeathParticles!.Play();
        MoveSpeed = 0f;
        if (CameraFeedback.Instance is { } shake && shake) shake.ScreenshakeHard();
        VibrationManager.VibrateFailure();
        if (GameManager.Instance is { } gm && gm) gm.GameOver();
    }

    public void SwitchColor()
    {
        IsColorB = !IsColorB;
        if (Model && FAW_EnemyManager.Instance is { } m && m)
        {
            var material = IsColorB ? m.Material_Enemy : m.Material_ToCut;
            if (material != null) Model!.SharedMaterial = material;
        }
        VibrationManager.VibrateWarning();
        // The pop scales the model's parent, not this object, whose own scale SetCut may be
        // tweening.
        if (Model && Model!.transform.Parent is { } parent)
        {
            ScalePop.Restart(parent.gameObject, 1.1f, 0.15f);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(FinishTag) || Invincible) return;
        LevelSuccess();
    }

    public void LevelSuccess()
    {
        SetCut(true);
        CancelInvoke(nameof(delayedSuccess));
        Invoke(nameof(delayedSuccess), SuccessDelay);
        Invincible = true;
        // Switching the follower off is also the signal on which FinishCamera starts to back the
        // camera away.
        if (Camera.Main is { } cam && cam && cam.transform.Parent is { } rig && rig.gameObject.GetComponent<OneWayFollow>() is { } follow && follow)
            follow.Enabled = false;
    }

    public void delayedSuccess()
    {
        if (GameManager.Instance is { } gm && gm) gm.LevelSuccess();
    }
}
