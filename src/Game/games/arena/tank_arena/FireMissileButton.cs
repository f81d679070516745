/*
 * Shows a missile's cooldown on a button and passes presses on to the player's tank. Update fills
 * the button from the tank's cooldown until it is full, then ReadyAnimation sets MissileReady,
 * which stops the filling. A successful FireMissile drains the fill by tween, and the end of that
 * tween clears MissileReady so the cycle starts again. A press too early goes to ErrorAnimation
 * instead.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>
/// The on-screen missile button: its fill follows the player's missile cooldown, it lights up once a missile is
/// ready, fires on a press, and shakes when pressed too early.
/// </summary>
public class FireMissileButton : Behaviour
{
    public const float IdleAngle = 180f, ReadyAngle = 210f, IdleScale = 0.75f;
    public const float ReadyTime = 0.5f, FireTime = 0.25f;
    public const float ShakeDistance = 20f, ShakeTime = 0.05f;
    public const int ShakeTimes = 3;
    public static readonly Color Idle = new(0.55f, 0.57f, 0.62f), Ready = new(1f, 0.6f, 0.1f);

    public Image? BackgroundImage;
    public Image? CooldownFill;
    public Image? MissileImage;
    public Image? ButtonShadow;
    public Mask? ButtonMask;
    public GameObject? ReadyGO;
    public Tank? playerTank;
    public bool MissileReady;
    public int errorid = -1;
    [NoClone] int fillTween = -1;
    [NoClone] float restX;

    protected override void Start() => InitButton();

    /// <summary>
    /// The player's tank must exist by now: it is looked up here once, and without it Update and
    /// FireMissile return at once.
    /// </summary>
    public void InitButton()
    {
        MissileReady = false;
        // Has to be read while the button is at rest, since shakes start from this X and firing
        // returns to it.
        restX = transform.LocalPosition.X;
        playerTank = PlayerVordel.Instance is { } p && p ? p.PlayerTank : null;
        updateFillAmount(0f);
        if (MissileImage is { } pic && pic)
        {
            pic.transform.LocalEulerAngles = new Vector3(0f, 0f, IdleAngle);
            pic.transform.LocalScale = Vector3.One * IdleScale;
        }
        ShowIdle();
    }

    protected override void Update()
    {
        // The drain tween and this method write the same fill, so this one waits until the tween
        // is over.
        if (MissileReady || playerTank is not { } tank || !tank || Tween.IsTweening(fillTween)) return;
        // With a frequency of 5 and a cooldown of 2 the fill is (5 - 2) / 5 = 0.6. A frequency of
        // 0 counts as full, which also avoids dividing by zero.
        float f = tank.MissileFrequency > 0f ? (tank.MissileFrequency - tank.MissileCooldown) / tank.MissileFrequency : 1f;
        updateFillAmount(f);
        if (f >= 1f) ReadyAnimation();
    }

    public void updateFillAmount(float t)
    {
        if (CooldownFill) CooldownFill!.FillAmount = t;
    }

    public void ReadyAnimation()
    {
        if (ButtonMask) ButtonMask!.Enabled = false;
        if (ReadyGO) ReadyGO!.SetActive(true);
        if (ButtonShadow) ButtonShadow!.gameObject.SetActive(false);
        MissileReady = true;
        if (MissileImage is { } pic && pic)
        {
            pic.Color = Color.White;
            Tween.Scale(pic.gameObject, Vector3.One, ReadyTime).SetEase(Ease.OutBack);
            Tween.RotateLocal(pic.gameObject, new Vector3(0f, 0f, ReadyAngle), ReadyTime).SetEase(Ease.OutBounce);
        }
        if (BackgroundImage) BackgroundImage!.Color = Ready;
        SetOutline(true);
    }

    public void FireMissile()
    {
        if (playerTank is not { } tank || !tank || !tank.IsAlive) return;
        // The tank decides, not MissileReady, which follows the animation and can differ from the
        // tank's state for a moment.
        if (!tank.MissileAvailable)
        {
            ErrorAnimation();
            return;
        }
        VibrationManager.VibrateHeavy();
        tank.FireMissile();
        // Ends a shake midway, hence the return to restX below. It must come before the fill
        // tween, which runs on this same object and would be cancelled too.
        Tween.Cancel(gameObject);
        var at = transform.LocalPosition;
        transform.LocalPosition = new Vector3(restX, at.Y, at.Z);
        if (MissileImage is { } pic && pic)
        {
            // Stops a ready animation still running, which would pull scale and angle the other
            // way.
            Tween.Cancel(pic.gameObject);
            Tween.Scale(pic.gameObject, Vector3.One * IdleScale, FireTime).SetEase(Ease.InBack);
            Tween.RotateLocal(pic.gameObject, new Vector3(0f, 0f, IdleAngle), FireTime).SetEase(Ease.InBounce);
        }
        // MissileReady stays true during the drain and is cleared at its end, when Update may take
        // over the fill.
        fillTween = Tween.Value(gameObject, 1f, 0f, FireTime).SetOnUpdate(updateFillAmount).SetOnComplete(() =>
        {
            MissileReady = false;
            ShowIdle();
        }).Id;
    }

    public void ErrorAnimation()
    {
        // One shake at a time, so quick presses do not stack tweens and vibrations.
        if (Tween.IsTweening(errorid)) return;
        errorid = Tween.MoveLocalX(gameObject, restX + ShakeDistance, ShakeTime).SetLoopPingPong(ShakeTimes).Id;
        VibrationManager.VibrateLight();
        // One pulse for each swing out and back: the first has just fired, the others follow at
        // 0.1 and 0.2 seconds.
        for (int i = 1; i < ShakeTimes; i++) Invoke(nameof(ShakeHaptic), 2f * ShakeTime * i);
    }

    public void ShakeHaptic() => VibrationManager.VibrateLight();

    /// <summary>
    /// Undoes the looks set by ReadyAnimation except the picture's scale and angle, which
    /// FireMissile tweens back and InitButton sets directly.
    /// </summary>
    void ShowIdle()
    {
        SetOutline(false);
        if (MissileImage is { } pic && pic) pic.Color = Color.White.WithAlpha(0.5f);
        if (ReadyGO) ReadyGO!.SetActive(false);
        if (ButtonShadow) ButtonShadow!.gameObject.SetActive(true);
        if (ButtonMask) ButtonMask!.Enabled = true;
        if (BackgroundImage) BackgroundImage!.Color = Idle;
    }

    void SetOutline(bool on)
    {
        if (GetComponent<Outline>() is { } outline && outline) outline.Enabled = on;
    }
}
