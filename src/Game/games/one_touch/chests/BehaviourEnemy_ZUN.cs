using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.Chests;

/// <summary>How one tap was judged.</summary>
public enum TapJudgement { MISS, NORMAL, PERFECT }

/// <summary>
/// The enemy that guards a chest: its tap zones, tried in order against the pointer, and the rules of its kind
/// (it may turn on its own, reverse the pointer or itself on every good tap, or lose each zone it is hit on until
/// all are gone, then come back turned further on).
/// </summary>
public class BehaviourEnemy_ZUN : Behaviour
{
    public BehaviourChest_ZUN? scriptChest;
    public List<Behaviour_TapZoneEnemy_ZUN> listTapZone = new();
    public bool switchRotationPlayer;
    public bool movingEnemy;
    public float currentSpeedRot = 70f;
    public bool changeRotationWhenTouch;
    public int sensRotationEnemy = 1;
    public bool hideOnTap;
    public GameObject? nextMarker;
    public bool allClear;
    public float nextAngle;
    /// <summary>The last tap's grade, for the screen's answer to it.</summary>
    public TapJudgement lastJudgement;

    const float HideTime = 0.05f, ResetTime = 0.1f;

    int ChestSens => scriptChest ? scriptChest!.sensRotation : 1;

    protected override void Start()
    {
        if (!scriptChest) scriptChest = GetComponentInParent<BehaviourChest_ZUN>();
        transform.LocalRotation = MathX.Euler(0f, Rng.Range(20f, 160f), 0f);
        DecideNextAngle();
    }

    protected override void Update()
    {
        if (movingEnemy) transform.Rotate(0f, currentSpeedRot * sensRotationEnemy * Time.DeltaTime, 0f);
    }

    /// <summary>The count this tap takes off: the chest's perfect or normal amount, or 0 when no zone faces the pointer.</summary>
    public int CheckTap(Vector3 pointerForward)
    {
        lastJudgement = TapJudgement.MISS;
        Behaviour_TapZoneEnemy_ZUN? hit = null;
        foreach (var zone in listTapZone)
        {
            if (!zone || !zone.clickable) continue;
            float a = MathX.Angle(zone.transform.Forward, pointerForward);
            if (a < zone.perfectTolerance)
            {
                VibrationManager.VibrateHeavy();
                if (CameraFeedback.Instance is { } cam && cam) cam.ScreenshakeHard();
                lastJudgement = TapJudgement.PERFECT;
            }
            else if (a < zone.normalTolerence)
            {
                VibrationManager.VibrateMedium();
                if (CameraFeedback.Instance is { } cam && cam) cam.ScreenshakeSoft();
                lastJudgement = TapJudgement.NORMAL;
            }
            else continue;
            zone.PlayEffect();
            hit = zone;
            break;
        }
        if (hit == null) return 0;

        if (switchRotationPlayer && scriptChest) scriptChest!.sensRotation = -scriptChest.sensRotation;
        if (changeRotationWhenTouch) sensRotationEnemy = -sensRotationEnemy;
        if (hideOnTap)
        {
            var go = hit.gameObject;
            Tween.Cancel(go);
            hit.clickable = false;
            Tween.Scale(go, Vector3.Zero, HideTime).SetEase(Ease.InBack).SetOnComplete(UpdateState);
        }
        int perfect = scriptChest ? scriptChest!.perfectTap : 2, normal = scriptChest ? scriptChest!.normalTap : 1;
        return lastJudgement == TapJudgement.PERFECT ? perfect : normal;
    }

    public void DecideNextAngle()
    {
        var step = scriptChest ? scriptChest!.StepAmplitude : Vector2.Zero;
        nextAngle = Rng.Range(step.X, step.Y);
        if (nextMarker) nextMarker!.transform.LocalRotation = MathX.Euler(0f, -nextAngle * ChestSens, 0f);
    }

    public bool checkIfAllClear()
    {
        allClear = true;
        foreach (var zone in listTapZone)
            if (zone && zone.clickable) allClear = false;
        return allClear;
    }

    public void resetTapZone()
    {
        foreach (var zone in listTapZone)
        {
            if (!zone) continue;
            Tween.Cancel(zone.gameObject);
            Tween.Scale(zone.gameObject, Vector3.One, ResetTime).SetEase(Ease.OutBack);
            zone.clickable = true;
        }
    }

    public void UpdateState()
    {
        if (!this || !checkIfAllClear()) return;
        var e = transform.LocalEulerAngles;
        transform.LocalEulerAngles = new Vector3(e.X, e.Y + nextAngle * ChestSens, e.Z);
        DecideNextAngle();
        resetTapZone();
    }
}
