/*
 * Plays the end of a checkpoint, from leaving the last lane to the finale. CheckpointSuccess
 * spawns the escape lane, CheckEscapeLaneArrival waits for the taxi to reach it, and
 * EnterEscapeLane moves the body along the entry curve and ends in CarFinalDrift, while
 * FinalCamAnim is timed separately and reports the win. A second chain, from GoToNextPickUpPoint,
 * takes the exit curve and either picks up a passenger and resumes or wins. Both chains share
 * curve and currentEscapeLane's lane, and their delays are mostly fractions of one duration, D, so
 * the steps stay aligned when it changes.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Taxi;

/// <summary>
/// The way off the road at the end of a checkpoint: an entry curve from the last lane, fireworks, a finale view for
/// the camera and the point where a next checkpoint would start.
/// </summary>
public class KIB_EscapeLane : Behaviour
{
    public Transform? finaleCameraTransform;
    public bool finalEscapeLane;
    public Transform? escapeLaneExitPoint;
    public SplineCurve? escapeLaneEntryLine;
    public SplineCurve? escapeLaneExitLine;
    public List<GameObject> escapeLaneBackgrounds = new();
    public List<ParticleSystem> fireworks = new();
    public List<ParticleSystem> finaleFireworks = new();

    public void Initialize()
    {
        if (escapeLaneBackgrounds.Count == 0) return;
        var player = KIB_Player.Instance;
        int id = player && player!.currentCheckpoint ? player.currentCheckpoint!.checkpointId : 0;
        // Level and checkpoint id together choose the background, so successive checkpoints of a
        // level differ when there are several. Level 3 with id 2 and four backgrounds gives 5,
        // which wraps to index 1.
        var shown = LevelTheme.Cycle(escapeLaneBackgrounds, KIB_LaneManager.Level + id);
        if (shown) shown.SetActive(true);
    }

    public void PlayFireworks() => Play(fireworks);

    public void PlayFinalFireworks() => Play(finaleFireworks);

    static void Play(List<ParticleSystem> systems)
    {
        foreach (var ps in systems)
            if (ps) ps.Play();
    }
}

/// <summary>The end of a checkpoint: to the escape lane, along its curve, the final drift and the finale camera.</summary>
public partial class KIB_Player
{
    float D => escapeLaneAnimationDuration;

    public void CheckpointSuccess()
    {
        // Makes the sequence run once per checkpoint; the two LeaveEscapeLane methods clear the
        // flag again.
        if (checkpointSuccess) return;
        checkpointSuccess = true;
        Turn(PlayerLocal, Vector3.Zero, switchRotationTime).SetEase(rotationLaneEntryEase);
        SwitchFOV(startingFovValue);
        currentSpeed *= 1.25f;
        GoToEscapeLane();
    }

    void GoToEscapeLane()
    {
        var lm = KIB_LaneManager.Instance;
        // Has to run first: the exit point read below belongs to the lane spawned here.
        if (lm) lm!.SpawnEscapeLane(Body.Position);
        canSwitch = false;
        goingToEscapeLane = true;
        // Ids serve as list positions. With three checkpoints, id 1 moves on to 2, while id 2 has
        // no successor and stays current.
        if (lm && currentCheckpoint && currentCheckpoint!.checkpointId + 1 < lm!.spawnedCheckpoints.Count)
        {
            currentCheckpoint = lm.spawnedCheckpoints[currentCheckpoint.checkpointId + 1];
            // The next checkpoint starts from the exit of the new lane, so it is placed only when
            // that exit exists.
            if (lm.lastSpawnedEscapeLane && lm.lastSpawnedEscapeLane!.escapeLaneExitPoint is { } exit && exit)
                currentCheckpoint.Initialize(exit);
        }
        if (KIB_GameManager.Instance is { } gm && gm) gm.DisplaySuccessPopup();
    }

    void CheckEscapeLaneArrival()
    {
        var lane = KIB_LaneManager.Instance is { } lm && lm ? lm.lastSpawnedEscapeLane : null;
        // Only Z is compared, so the taxi arrives whatever its sideways position.
        if (lane && Body.Position.Z >= lane!.transform.Position.Z) EnterEscapeLane();
    }

    public void EnterEscapeLane()
    {
        goingToEscapeLane = false;
        canMove = false;
        CancelInvoke(nameof(ToggleCligno));
        currentEscapeLane = KIB_LaneManager.Instance is { } lm && lm ? lm.lastSpawnedEscapeLane : null;
        // From here on tweens place the car, so physics must not move it as well.
        if (playerRigidbody) playerRigidbody!.IsKinematic = true;
        if (currentEscapeLane) currentEscapeLane!.PlayFireworks();
        speedParticles?.Stop();
        // Clears leftover turns and moves before new ones begin. Cancelling on gameObject must
        // precede the curve tween below, which runs on that same object.
        Tween.Cancel(PlayerLocal);
        Tween.Cancel(gameObject);
        Tween.Cancel(carModele);
        // Scheduled before the curve is checked, so the camera and the win still come when there
        // is no curve. With a D of 2 this is 1.4 seconds in, before the drive ends.
        Invoke(nameof(FinalCamAnim), 0.7f * D);
        curve = currentEscapeLane ? CurveExtender.GetMath(currentEscapeLane!.escapeLaneEntryLine) : null;
        if (curve == null)
        {
            Log.Warning("KIB_Player: the escape lane has no entry curve");
            CarFinalDrift();
            return;
        }
        // Runs over the curve's length in distance units, which is what MoveAlongLine expects.
        Tween.Value(gameObject, 0f, curve.Length, D).SetOnUpdate(MoveAlongLine).SetOnComplete(CarFinalDrift);
    }

    public void MoveAlongLine(float distance)
    {
        if (curve == null || !PlayerLocal) return;
        PlayerLocal!.transform.Position = curve.PointAtDistance(distance);
        outV = curve.TangentAtDistance(distance);
        // A near-zero tangent gives no usable direction, so the car keeps facing as before.
        if (outV.LengthSquared() > 1e-8f) PlayerLocal.transform.Forward = outV;
    }

    void CarFinalDrift()
    {
        SetActive(driftTrails, true);
        foreach (var ps in driftParticles)
            if (ps) ps.Play();
        if (currentEscapeLane) currentEscapeLane!.PlayFinalFireworks();
        if (PlayerLocal)
        {
            Tween.Cancel(PlayerLocal);
            // Slides back 6 units in Z during 0.1 D, and its end stops the drift particles.
            Tween.MoveZ(PlayerLocal, PlayerLocal!.transform.Position.Z - 6f, 0.1f * D).SetEase(Ease.OutSine).SetOnComplete(CarFinalAnim);
            // Starts halfway through the slide and lasts until 0.15 D, so the car is still turning
            // when the slide ends.
            Tween.RotateAroundLocal(PlayerLocal, -Vector3.UnitY, 90f, 0.1f * D).SetDelay(0.05f * D);
        }
        // The body is turning about its vertical: the tilt goes to the model inside it so the two turns don't fight.
        if (carModele) Tween.RotateLocal(carModele, new Vector3(0f, 0f, -10f), 0.15f * D).SetEase(Ease.InSine).SetLoopPingPong(1);
        // Ten pulses spaced 0.01 D apart: with a D of 2, one each 0.02 seconds from 0 to 0.18.
        for (int i = 0; i < 10; i++) Invoke(nameof(VibrateMedium), 0.01f * D * i);
    }

    void CarFinalAnim()
    {
        foreach (var ps in driftParticles)
            if (ps) ps.Stop();
    }

    public void FinalCamAnim()
    {
        if (cameraFollow)
        {
            // Following must stop first, or it would compete with the tweens for the camera's
            // position.
            cameraFollow!.StopFollow();
            if (currentEscapeLane && currentEscapeLane!.finaleCameraTransform is { } view && view)
            {
                // Started at 0.7 D and lasting 0.2 D, the move normally ends at 0.9 D, before the
                // curve drive does.
                Tween.Move(cameraFollow.gameObject, view.Position, 0.2f * D);
                TurnWorld(cameraFollow.gameObject, view.EulerAngles, 0.2f * D);
            }
        }
        // Outside the camera check, so the level is won even without a camera to move.
        if (KIB_GameManager.Instance is { } gm && gm) gm.Success();
        if (feedbacksParent) feedbacksParent!.gameObject.SetActive(false);
    }

    static void TurnWorld(GameObject go, Vector3 euler, float time)
    {
        var from = go.transform.EulerAngles;
        // Adds the shortest turn on each axis to the present angle. From 350 to 10 degrees the
        // target becomes 370, a turn of 20 instead of 340 the other way.
        Tween.Rotate(go, from + new Vector3(MathX.DeltaAngle(from.X, euler.X), MathX.DeltaAngle(from.Y, euler.Y), MathX.DeltaAngle(from.Z, euler.Z)), time);
    }

    // ------------------------------------------------------------------ hand-over between checkpoints (no caller in a level)

    public void DropCurrentPassenger()
    {
        if (KIB_FeedbackManager.Instance is { } fb && fb)
            fb.DisplayFeedbackText(Body.Position, new Vector3(0f, 14f, 4f), "RIDE\nCOMPLETE!", 0, transform, Color.White, 18f, false);
        if (currentPassenger)
        {
            var p = currentPassenger!.gameObject;
            Tween.Scale(p, Vector3.One, 0.03f * D);
            Tween.Rotate(p, Vector3.Zero, 0.03f * D);
            Tween.MoveX(p, Body.Position.X - 7f, 0.15f * D);
            // Released from the car with its world position kept, so it stays behind when the taxi
            // leaves.
            p.transform.SetParent(null, true);
        }
        // Replaces the reference only after the old passenger's tweens have started; those hold
        // their own object and carry on.
        if (KIB_LaneManager.Instance is { } lm && lm) currentPassenger = lm.lastPassengerSpawned;
    }

    public void GoToNextPickUpPoint()
    {
        var lane = KIB_LaneManager.Instance is { } lm && lm ? lm.lastSpawnedEscapeLane : null;
        curve = lane ? CurveExtender.GetMath(lane!.escapeLaneExitLine) : null;
        Tween.Cancel(PlayerLocal);
        if (curve != null)
            Tween.Value(gameObject, 0f, curve.Length, 0.25f * D).SetEase(Ease.InOutSine).SetOnUpdate(MoveAlongLine);
        // GoToEscapeLane has already advanced currentCheckpoint when there was a next one, so this
        // reports the new id.
        if (KIB_GameManager.Instance is { } gm && gm && currentCheckpoint) gm.ReachNewCheckpoint(currentCheckpoint!.checkpointId);
        // Winning the game takes precedence over the next passenger. Either step waits 0.25 D, the
        // length of the exit drive, and follows even when there is no exit curve.
        if (gameSuccess) Invoke(nameof(LeaveEscapeLaneAndWinGame), 0.25f * D);
        else if (checkpointSuccess) Invoke(nameof(PickUpNewPassenger), 0.25f * D);
    }

    public void PickUpNewPassenger()
    {
        if (PlayerLocal)
        {
            Tween.Cancel(PlayerLocal);
            // Undoes the rotation left by the drive and drift, so the passenger boards an upright,
            // straight car.
            PlayerLocal!.transform.LocalRotation = Quaternion.Identity;
        }
        if (currentPassenger && PlayerLocal)
        {
            var p = currentPassenger!.gameObject;
            // Parented with its world position kept, so the passenger doesn't jump before sliding
            // across to the car.
            p.transform.SetParent(PlayerLocal!.transform, true);
            Tween.MoveX(p, Body.Position.X, 0.2f * D).SetEase(Ease.OutSine);
            Tween.ScaleY(p, 0.5f, 0.1f * D).SetDelay(0.1f * passengerAnimationDuration).SetEase(Ease.InSine);
            Tween.Rotate(p, new Vector3(0f, 75f, 0f), 0.2f * D).SetEase(Ease.InSine);
        }
        // Waits as long as the boarding slide, 0.2 D, before driving on.
        Invoke(nameof(LeaveEscapeLaneAndResumeGame), 0.2f * D);
    }

    public void LeaveEscapeLaneAndResumeGame()
    {
        if (KIB_GameManager.Instance is { } gm && gm) gm.DisplayIntroPopup();
        // Hidden by scale and not destroyed, so DropCurrentPassenger can bring it back to full
        // size later.
        if (currentPassenger) currentPassenger!.transform.LocalScale = Vector3.Zero;
        if (PlayerLocal) PlayerLocal!.transform.LocalRotation = Quaternion.Identity;
        SwitchFOV(gameFovValue);
        // The taxi sets off from rest, and gets its lane before movement is allowed again.
        currentSpeed = 0f;
        AssignNewLane(true);
        canMove = true;
        canSwitch = true;
        // Lets the next checkpoint run CheckpointSuccess again.
        checkpointSuccess = false;
    }

    public void LeaveEscapeLaneAndWinGame()
    {
        finalLeftFireParticles?.Play();
        finalRightFireParticles?.Play();
        // The camera stays behind while the taxi, allowed to move again at a fixed speed, drives
        // away.
        if (cameraFollow) cameraFollow!.StopFollow();
        if (KIB_GameManager.Instance is { } gm && gm) gm.Success();
        currentSpeed = 80f;
        canMove = true;
        canSwitch = true;
        checkpointSuccess = false;
    }
}
