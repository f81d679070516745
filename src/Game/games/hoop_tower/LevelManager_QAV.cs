/*
 * Builds a straight course of hoops and moves the camera along it while the level root p can be
 * orbited around the hoop in play. CreateLevel seeds the generator, places the hoops and records
 * their positions; ProgessPlayer then uses those lists to aim the camera, and RotatePlayer uses
 * them to find its pivot. countHoop ties these together as the index of the hoop being played.
 * Each step forward also turns the root back to zero, because the camera path is computed for an
 * unturned course. ResetLevel clears this state before it builds again, with the same seed or a
 * new one.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.HoopTower;

/// <summary>
/// The flat course: hoops one behind the other along z, each shifted sideways at random (a fresh seed per level,
/// kept for a restart), a camera that travels forward from hoop to hoop, and the final hoop at the end.
/// </summary>
public class LevelManager_QAV : LevelManager
{
    /// <summary>
    /// Has two uses: CreateLevel builds a single hoop when it is set, and ProgessPlayer lets a hoop
    /// take several scores before the camera moves on.
    /// </summary>
    public bool StayPlace;
    public Vector2 RangeMoveHoopX, RangeMoveHoopY;
    public Transform? parentLevel;
    public Transform? parentDeco;
    public int nbHoop = 4;
    public int nbHoopSamePlace = 3;
    public GameObject? hoop;
    public List<BehaviourHoopV2_QAV> listHoops = new();
    public GameObject? FinalHoop;
    public float startHFinalHoop = 2f;
    public float xVariationCamera = 3f;
    /// <summary>
    /// The first hoop is left out of this list and of list_PosHoops, so entry k belongs to hoop k +
    /// 1.
    /// </summary>
    public List<float> list_posXcamera = new();
    public List<Vector3> list_PosHoops = new();
    public float distancePlayer_Hoop, distanceBetweenHoop, distanceWithFinalHoop;
    public float[] palierX = Array.Empty<float>(), palierY = Array.Empty<float>(), palierZ = Array.Empty<float>();
    public float timerBetweenHoop = 1f;
    public float delayBetweenHoop;
    public GameObject? Ground, EndGround;
    public float yGround = -4f;
    public int countHoop;
    public GameManager_QAV? gm;
    public HUDManager_QAV? HUDm;
    public UIController? uiController;
    public Camera? mainCamera;
    public bool lastHoop;
    public GameObject? p;
    public bool restart;
    public int seedSave;
    public Vector3 currentPosCamera;
    public int idTweenCam = -1;
    public GameObject? tmpFinalHoop;
    public int currentHoopSamePlace;
    /// <summary>
    /// Resting place of the hoop in play, taken when the player moves on to it. Jumps are measured
    /// from here, so their offsets don't add up.
    /// </summary>
    public Vector3 tmpPosHoop;
    public Vector3 posStart;
    public Vector3 pivot;
    public float amountAngle;
    public Vector2 rangeAngleRotationPlayer;
    /// <summary>
    /// Angle already applied to the root. RotateAround turns by the difference from it, and
    /// TurnRootBack starts from it.
    /// </summary>
    public float previousT;

    protected override void Start()
    {
        gm = GameManager_QAV.Instance;
        HUDm = HUDManager_QAV.Instance;
        countHoop = 0;
        uiController = UIController.Instance;
        CreateLevel(nbHoop, false);
        mainCamera = Camera.Main;
        if (mainCamera)
        {
            currentPosCamera = mainCamera!.transform.Position;
            if (gm) gm!.defaultCameraColor = mainCamera.BackgroundColor;
        }
        OnFireHoops(false);
        base.Start();
    }

    // ------------------------------------------------------------------ building

    public void CreateLevel(int n, bool restart)
    {
        // A restart keeps the old seed, so the same draws give the same sideways offsets, provided
        // n is the same too.
        if (!restart) seedSave = Rng.Range(0, 99999999);
        Rng.Seed(seedSave);
        p = new GameObject("ParentLevel");
        parentLevel = p.transform;
        this.restart = restart;
        if (StayPlace)
        {
            AddHoop(new Vector3(0f, 0f, distancePlayer_Hoop));
            if (EndGround != null) EndGround.transform.Position = new Vector3(0f, yGround - 0.001f, distancePlayer_Hoop);
        }
        else
        {
            if (Ground != null)
            {
                Ground.transform.Position = new Vector3(0f, yGround, 0f);
                var s = Ground.transform.LocalScale;
                // The length allows for twice the hoop spacing per hoop plus 2: 4 hoops spaced 10
                // apart give 10 * 4 * 2 + 2 = 82.
                Ground.transform.LocalScale = new Vector3(s.X, s.Y, distanceBetweenHoop * nbHoop * 2f + 2f);
            }
            // The end ground lies 7 units before the final hoop's z, and 0.001 below the ground so
            // that the two surfaces don't share a plane where they overlap.
            if (EndGround != null)
                EndGround.transform.Position = new Vector3(0f, yGround - 0.001f, distanceBetweenHoop * n + distanceWithFinalHoop - 7f);
            if (!restart)
            {
                list_posXcamera.Clear();
                list_PosHoops.Clear();
            }
            listHoops.Clear();
            for (int i = 0; i < n; i++)
            {
                // With a player distance of 8 and a spacing of 10 the hoops stand at z = 8, 18, 28
                // and 38. The first keeps x = 0, straight ahead of the start.
                float z = distancePlayer_Hoop + i * distanceBetweenHoop;
                var pos = new Vector3(0f, 0f, z);
                if (i >= 1)
                {
                    pos.X = Rng.Range(-xVariationCamera, xVariationCamera);
                    // A restart replays the same seed, so the lists it kept already hold these values.
                    if (!restart)
                    {
                        list_posXcamera.Add(pos.X);
                        list_PosHoops.Add(pos);
                    }
                }
                AddHoop(pos);
            }
            if (FinalHoop != null)
            {
                tmpFinalHoop = Instantiate(FinalHoop, new Vector3(0f, startHFinalHoop, distanceBetweenHoop * n + distanceWithFinalHoop),
                    FinalHoop.transform.Rotation, parentLevel);
                tmpFinalHoop.SetActive(true);
            }
        }
        OnFireHoops(false);
    }

    void AddHoop(Vector3 position)
    {
        if (hoop == null)
        {
            Log.Error("No hoop template on the course builder");
            return;
        }
        var go = Instantiate(hoop, position, hoop.transform.Rotation, parentLevel);
        go.SetActive(true);
        var ring = go.GetComponentInChildren<BehaviourHoopV2_QAV>(true);
        if (ring != null) ManageHoops(true, ring);
    }

    /// <summary>
    /// Removing takes the ring off the list without destroying it. StayPlace must have its
    /// build-time value when a ring is added, since it decides whether ManageParent runs.
    /// </summary>
    public void ManageHoops(bool add, BehaviourHoopV2_QAV ring)
    {
        if (!add)
        {
            listHoops.Remove(ring);
            return;
        }
        listHoops.Add(ring);
        if (!StayPlace) ring.ManageParent();
        ring.SetBackWard(CurrentLevelIndex);
    }

    public void OnFireHoops(bool onFire)
    {
        OnFire = onFire;
        ApplyTheme(onFire ? FireTheme : CurrentTheme);
        SetColor(poleMaterial, onFire ? Color.Black : Color.White);
    }

    // ------------------------------------------------------------------ progress

    public void ProgessPlayer()
    {
        if (StayPlace)
        {
            // With nbHoopSamePlace at 3, the first and second score on a middle hoop make it jump
            // and the third lets the player move on. The first and the last hoop of the list take
            // one score each.
            currentHoopSamePlace++;
            bool middle = countHoop > 0 && countHoop < listHoops.Count - 1;
            if (currentHoopSamePlace < nbHoopSamePlace && middle)
            {
                var current = listHoops[countHoop];
                if (current)
                {
                    // Stops a jump that is still running, so that two moves don't compete for the
                    // same hoop.
                    Tween.Cancel(current.gameObject);
                    var jump = new Vector3(Rng.Range(RangeMoveHoopX.X, RangeMoveHoopX.Y), Rng.Range(RangeMoveHoopY.X, RangeMoveHoopY.Y), 0f);
                    Tween.Move(current.gameObject, tmpPosHoop + jump, 1f).SetEase(Ease.InOutBack);
                }
                return;
            }
            StayPlace = false;
            currentHoopSamePlace = 0;
        }
        var cam = mainCamera ? mainCamera! : null;
        if (countHoop < nbHoop - 1)
        {
            Tween.Cancel(idTweenCam);
            // countHoop hasn't gone up yet, and the list lacks the first hoop, so this entry is
            // the x of the next hoop: at countHoop 0, entry 0 is hoop 1.
            float x = countHoop < list_posXcamera.Count ? list_posXcamera[countHoop] : 0f;
            if (cam != null)
            {
                var c = cam.transform.Position;
                currentPosCamera = new Vector3(x, c.Y, c.Z + distanceBetweenHoop);
                idTweenCam = Tween.Move(cam.gameObject, currentPosCamera, timerBetweenHoop).SetDelay(delayBetweenHoop).SetEase(Ease.InOutSine).Id;
            }
            // Must come before previousT is zeroed below, because the turn back starts from that
            // angle.
            TurnRootBack(delayBetweenHoop);
            if (gm) gm!.Moving(timerBetweenHoop * 1.5f);
            amountAngle = previousT = 0f;
            countHoop++;
            if (HUDm) HUDm!.UpdateProgressLevel(countHoop, nbHoop, timerBetweenHoop);
            if (countHoop < listHoops.Count && listHoops[countHoop]) tmpPosHoop = listHoops[countHoop].transform.Position;
        }
        else if (gm && gm!.currentBallCount > 0)
        {
            // The step from the last normal hoop to the final one, taken while balls remain. The
            // camera returns to x = 0, where the final hoop stands, and lastHoop is set once that
            // travel time has passed.
            countHoop++;
            if (cam != null)
            {
                var c = cam.transform.Position;
                idTweenCam = Tween.Move(cam.gameObject, new Vector3(0f, c.Y, c.Z + distanceBetweenHoop), timerBetweenHoop).Id;
            }
            TurnRootBack(0f);
            gm.Moving(timerBetweenHoop);
            Invoke(nameof(IsLastHoop), timerBetweenHoop);
            amountAngle = previousT = 0f;
            if (HUDm) HUDm!.UpdateProgressLevel(countHoop, nbHoop, timerBetweenHoop);
        }
        // From the next score on, the hoop now in play may take several scores before the course
        // advances.
        StayPlace = true;
    }

    /// <summary>The level root turns back to no yaw and returns to the origin.</summary>
    void TurnRootBack(float delay)
    {
        // Orbiting around a pivot shifts the root as well as turning it, so both the yaw and the
        // position have to be brought back.
        if (p == null) return;
        Tween.Value(p, previousT, 0f, timerBetweenHoop).SetDelay(delay).SetOnUpdate((float t) => RotateMap(t));
        Tween.Move(p, Vector3.Zero, timerBetweenHoop).SetDelay(delay);
    }

    public void RotateMap(float t)
    {
        if (!parentLevel) return;
        var e = parentLevel!.EulerAngles;
        parentLevel.EulerAngles = new Vector3(e.X, t, e.Z);
    }

    // ------------------------------------------------------------------ orbit

    public void RotatePlayer(float sens)
    {
        float camY = mainCamera ? mainCamera!.transform.Position.Y : 0f;
        Vector3 at;
        // The pivot is the hoop in play, at camera height. The index is countHoop - 1 because
        // list_PosHoops starts with the second hoop.
        if (countHoop == 0) at = new Vector3(0f, 0f, distancePlayer_Hoop);
        else if (lastHoop && tmpFinalHoop != null) at = tmpFinalHoop.transform.Position;
        else at = countHoop - 1 < list_PosHoops.Count ? list_PosHoops[countHoop - 1] : Vector3.Zero;
        pivot = new Vector3(at.X, camY, at.Z);
        // An input of 10 adds 2 degrees. Clamping the running total, not the single step, keeps
        // the whole orbit within the range.
        amountAngle = MathX.Clamp(amountAngle + sens * 0.2f, rangeAngleRotationPlayer.X, rangeAngleRotationPlayer.Y);
        RotateAround(amountAngle);
    }

    public void RotateAround(float t)
    {
        // Takes a total angle and applies the change: calls with 2 and then 5 turn the root by 2
        // and then by 3.
        parentLevel?.RotateAround(pivot, Vector3.UnitY, t - previousT);
        previousT = t;
    }

    public void RotateAroundInverse(float t)
    {
        // Adds the stored angle where RotateAround subtracts it: with 10 stored, a call with 5
        // turns the root by 15 and stores 5.
        parentLevel?.RotateAround(pivot, Vector3.UnitY, previousT + t);
        previousT = t;
    }

    // ------------------------------------------------------------------ end and reset

    public void IsLastHoop() => lastHoop = true;

    public void DIsplayHUD() => UIController.Instance.IfAlive()?.ShowPanel(UIPanelName.LEVEL_SUCCESS);

    public void PlayFinalAnim()
    {
        if (tmpFinalHoop != null && tmpFinalHoop.GetComponentInChildren<BehaviourHoopFinal_QAV>(true) is { } final) final.FinalAction();
    }

    public void manageRandomPosition()
    {
        // Shifts the last hoop sideways by a random entry of palierX; with no hoops, no entries or
        // a destroyed last hoop nothing moves.
        if (listHoops.Count == 0 || palierX.Length == 0 || !listHoops[^1]) return;
        var t = listHoops[^1].transform;
        t.Position += new Vector3(palierX[Rng.Range(0, palierX.Length)], 0f, 0f);
    }

    public void ResetLevel(bool reset)
    {
        lastHoop = false;
        countHoop = 0;
        // Has to be cleared before CreateLevel, because ProgessPlayer leaves it set and the build
        // would then produce a single hoop in place of the course.
        StayPlace = false;
        currentHoopSamePlace = 0;
        if (parentLevel) parentLevel!.EulerAngles = Vector3.Zero;
        amountAngle = previousT = 0f;
        if (p != null) Destroy(p);
        if (tmpFinalHoop != null) Destroy(tmpFinalHoop);
        // True replays the saved seed and so the same layout; false draws a new course.
        CreateLevel(nbHoop, reset);
        // Calls the base method because this class's own Start would build the level a second
        // time.
        base.Start();
        if (gm) gm!.comboLevel = 0;
        OnFireHoops(false);
    }
}
