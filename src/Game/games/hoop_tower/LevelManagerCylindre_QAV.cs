/*
 * Runs the tower stage by moving the tower past the ball, not the camera up it. Start picks a
 * tower or a bonus level from saved flags; a tower needs SetCountHoop before CreateLevel, which
 * reads the count. Sections and the final hoop hang from parentDecor, the one root that
 * ProgessPlayer lowers and turns after each made hoop, keeping tween ids in fields so that the
 * next call can cancel them. The game manager's flags alter both building and progress: endless
 * mode adds a section per hoop and has no final hoop, while destruction mode removes used sections
 * from the front of the lists and lets SpawnLevel drop the raised tower in.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Services;

namespace Game.Games.HoopTower;

/// <summary>
/// Builds the level's tower of hoop sections with the final hoop on top (or hands the scene to a bonus level),
/// and lowers and turns it after every hoop made so that the next hoop comes down to the ball.
/// </summary>
public class LevelManagerCylindre_QAV : LevelManager
{
    public const string CountHoopKey = "CountHoop";
    public const string CanBonusLevelKey = "CanBonusLevel";
    public const string PayForLevelBonusKey = "PayForLevelBonus";

    public GameManager_QAV? gm;
    public HUDManager_QAV? Hudm;
    public GameObject? Hoop;
    public GameObject? FinalHoop;
    public int nbHoopBegin = 3;
    public int nbHoopBase = 6;
    /// <summary>
    /// X is the lowest and Y the highest section count that SetCountHoop draws from level 4 on,
    /// both included, in spite of the order in the name.
    /// </summary>
    public Vector2 nbMaxMinHoops = new(6f, 9f);
    public int countLoose;
    public int currentNbHoop;
    public int countHoop;
    public bool lastHoop;
    public float distanceHoop = 8f;
    public float hauteurHoops;
    public Camera? mainCamera;
    public float TimeDelayBetweenCamPos = 0.5f;
    public float TimeBetweenCameraPos = 1f;
    public BehaviourHoopFinal_QAV? finalHoop;
    /// <summary>
    /// Bottom section first. DestroyTower takes entries off the front in destruction mode; in the
    /// other modes the list keeps its made sections, so the hoop in play is found at index
    /// countHoop there.
    /// </summary>
    public List<GameObject> listHoops = new();
    public List<float> listRot = new();
    public float[] RotYHoop = { -40f, -20f, 20f, 40f };
    public Transform? parentDecor;
    public List<GameObject> listDecor = new();
    public GameObject? Sky;
    public GameObject? Ground;
    public GameObject? gradiant;
    public bool USE_DECOR;
    /// <summary>
    /// Compared with a whole number drawn from 0 to 100, so a value of 5 lets 6 of the 101 possible
    /// draws through (0 to 5).
    /// </summary>
    public float chanceLevelBonus = 5f;
    public BonusLevel_QAV? bonusLevel;
    public bool isBonusLevel;
    public int ballBonusLevel = 5;
    public int currentBallCountBonus;
    public GameObject? particuleAround;
    /// <summary>
    /// Height of the free slot on top of the tower, set by CreateLevel. Endless mode can reuse it
    /// unchanged, because each made hoop sinks the tower by one section and brings the free slot
    /// back to this height.
    /// </summary>
    public float currentY;
    public int seedSave;
    public List<BehaviourHoopV2_QAV> listHoopScript = new();
    /// <summary>
    /// -1 means that no such tween has been started yet. ProgessPlayer tests idTweenCamMove alone
    /// and then cancels all four.
    /// </summary>
    public int idTweenCamMove = -1, idTweenGRadiantMove = -1, idTweenCamRot = -1, idParticule = -1;
    public Ease easeType = Ease.InOutQuad;

    public int LevelHoopCount => currentNbHoop;
    public int CurrentHoopProgress => countHoop;
    public int RemainingHoops => currentNbHoop - countHoop;

    protected override void Awake() => base.Awake();

    protected override void Start()
    {
        mainCamera = Camera.Main;
        gm = GameManager_QAV.Instance;
        Hudm = HUDManager_QAV.Instance;
        ApplyTheme(CurrentLevelIndex - 1);
        // This count stands during a bonus level. For a tower, SetCountHoop replaces currentNbHoop
        // afterwards, while the value saved under CountHoopKey stays as written here.
        SetNbHoop(nbHoopBase);
        if (Prefs.HasKey(GameManager_QAV.LevelUpKey)) Prefs.GetInt(GameManager_QAV.LevelUpKey, 0);
        int can = Prefs.GetInt(CanBonusLevelKey, 0);
        int pay = Prefs.GetInt(PayForLevelBonusKey, 0);
        // A tower level sets the CanBonusLevelKey flag and both bonus branches clear it, so a
        // bonus level can't directly follow another unless one of the flags is set again in
        // between.
        if (can <= 0 && pay <= 0) SetUpTowerLevel();
        else if (pay > 0)
        {
            StartBonusLevel(false);
            Prefs.SetInt(CanBonusLevelKey, 0);
            Prefs.SetInt(PayForLevelBonusKey, 0);
        }
        else if (MonetizationManager.Instance is { } ads && ads && ads.isRewardedAdAvailable
                 && chanceLevelBonus >= Rng.Range(0, 101) && CurrentLevelIndex >= 2)
        {
            // Reached when an earlier tower level has set the flag, a rewarded ad is ready, the
            // draw succeeds and the level is 2 or higher. The ad is checked first, so no random
            // number is used up when none is ready.
            StartBonusLevel(true);
            Prefs.SetInt(CanBonusLevelKey, 0);
        }
        else SetUpTowerLevel();
        OnboardingManager.SendOnboardingEvent("Onboarding:FirstLaunch", OnboardingManager.NoValue);
        // In destruction mode CreateLevel leaves the tower hanging above its place, so when the
        // menu is skipped it has to be dropped in from here.
        if (GameManager_QAV.SkipMenu && !isBonusLevel && gm && gm!.Destruction) SpawnLevel();
    }

    void SetUpTowerLevel()
    {
        SetCountHoop(false);
        CreateLevel();
        Prefs.SetInt(GameManager_QAV.LevelUpKey, 0);
        Prefs.SetInt(CanBonusLevelKey, 1);
        Prefs.SetInt(PayForLevelBonusKey, 0);
    }

    void StartBonusLevel(bool rewarded)
    {
        Hudm?.InitBonusLevel(ballBonusLevel, rewarded);
        isBonusLevel = true;
        UIController.Instance.IfAlive()?.ShowPanel(UIPanelName.BONUS_LEVEL, true);
        if (bonusLevel)
        {
            // InitBonus comes before activation, so the bonus level is set up by the time its
            // object becomes active.
            bonusLevel!.InitBonus();
            bonusLevel.gameObject.SetActive(true);
        }
    }

    public void SetNbHoop(int count)
    {
        currentNbHoop = count;
        Prefs.SetInt(CountHoopKey, count);
    }

    /// <summary>
    /// Levels 1, 2 and 3 get 3, 4 and 5 sections. Later levels draw the count; the + 1 is there
    /// because the upper bound of an integer draw is left out, so (6, 9) gives 6 to 9.
    /// </summary>
    public void SetCountHoop(bool restart)
    {
        int level = CurrentLevelIndex;
        if (level <= 3) currentNbHoop = level + 2;
        else currentNbHoop = Rng.Range((int)nbMaxMinHoops.X, (int)nbMaxMinHoops.Y + 1);
    }

    bool EndlessMode => gm && gm!.Endless;
    bool DestructionMode => gm && gm!.Destruction;

    /// <summary>
    /// Stacks the sections from y = 0 upwards, one ring height apart. With a height of 4 and 3
    /// sections they stand at 0, 4 and 8, currentY becomes 12 and the final hoop sits half a
    /// section lower, at 10. Without a template or a ring in it the method stops before creating
    /// anything.
    /// </summary>
    public void CreateLevel()
    {
        if (Hoop == null) { Log.Error("ERROR : cant get the Script !"); return; }
        bool found = false;
        foreach (var ring in Hoop.GetComponentsInChildren<BehaviourHoopV2_QAV>(true))
        {
            // The ring height is the spacing of the whole tower and also the distance it sinks per
            // hoop. If the template holds several rings, the last one found decides.
            hauteurHoops = ring.GetHauteurHoop();
            found = true;
        }
        if (!found) { Log.Error("ERROR : cant get the Script !"); return; }
        float h = hauteurHoops;
        // Outside endless mode the generator restarts from seedSave here, so later draws, such as
        // the tower's angle after a hoop, continue from that seed. The section count has been
        // drawn before this point.
        if (!EndlessMode) Rng.Seed(seedSave);
        parentDecor = new GameObject("Tower").transform;
        parentDecor.Position = new Vector3(0f, 0f, distanceHoop);
        listHoops.Clear();
        listRot.Clear();
        for (int i = 0; i < currentNbHoop; i++) AddSection(new Vector3(0f, i * h, distanceHoop), Quaternion.Identity);
        currentY = currentNbHoop * h;
        if (!EndlessMode && FinalHoop != null)
        {
            var fh = Instantiate(FinalHoop, new Vector3(0f, currentY - h / 2f, distanceHoop), Quaternion.Identity, parentDecor);
            fh.SetActive(true);
            foreach (var f in fh.GetComponentsInChildren<BehaviourHoopFinal_QAV>(true)) finalHoop = f;
        }
        if (USE_DECOR)
        {
            if (listDecor.Count > 0)
            {
                int r = listDecor.Count == 1 ? 0 : Rng.Range(0, listDecor.Count - 1);
                var d = listDecor[r];
                Instantiate(d, d.transform.Position, d.transform.Rotation);
            }
            if (Ground != null)
            {
                // The field changes from template to live copy here. In destruction mode the
                // ground stays outside the tower root and keeps still while the tower moves;
                // otherwise it is a child and follows the root.
                Ground = DestructionMode ? Instantiate(Ground) : Instantiate(Ground, parentDecor, false);
                Ground.SetActive(true);
                // The floor takes the level's colours with the rest of the scene.
                foreach (var r in Ground.GetComponentsInChildren<MeshRenderer>(true))
                {
                    Grounds.Add(r);
                    if (CurrentTheme != null && CurrentTheme.GroundMaterial != null) r.SharedMaterial = CurrentTheme.GroundMaterial;
                }
            }
            if (particuleAround != null && mainCamera)
            {
                var pr = particuleAround.GetComponent<ParticleSystem>();
                if (pr != null) pr.StartColor = mainCamera!.BackgroundColor;
            }
        }
        if (DestructionMode && listHoops.Count > 0)
        {
            // Raises the tower by one section plus 3 units, then detaches the bottom section with
            // its world position kept, so that SpawnLevel can drop it ahead of the rest.
            parentDecor.Position += new Vector3(0f, h + 3f, 0f);
            listHoops[0].transform.SetParent(null, true);
        }
        // Comes last because RegisterToNet walks the rings and the final hoop created above. If
        // there is no ball yet, or it has no sphere collider, nothing is registered here.
        var ball = gm ? gm!.currentBallRigd : null;
        var sphere = ball ? ball!.GetComponent<SphereCollider>() : null;
        if (sphere != null) RegisterToNet(sphere);
    }

    GameObject AddSection(Vector3 position, Quaternion rotation)
    {
        var section = Instantiate(Hoop!, position, rotation, parentDecor);
        listHoops.Add(section);
        section.SetActive(true);
        SetBackWard(section);
        return section;
    }

    /// <summary>
    /// Besides passing the level to each ring, this fills listHoopScript, on which net
    /// registration, PlayBounce and DestroyTower depend. A section that skips it would have a net
    /// that doesn't know the ball.
    /// </summary>
    public void SetBackWard(GameObject section)
    {
        foreach (var ring in section.GetComponentsInChildren<BehaviourHoopV2_QAV>(true))
        {
            listHoopScript.Add(ring);
            ring.SetBackWard(CurrentLevelIndex);
        }
    }

    /// <summary>
    /// Gives null for an index outside the list and for a section already destroyed, so callers can
    /// pass countHoop even when it has run past the last section.
    /// </summary>
    public BehaviourHoopV2_QAV? GetScript(int index)
    {
        if (index < 0 || index >= listHoops.Count || !listHoops[index]) return null;
        return listHoops[index].GetComponentInChildren<BehaviourHoopV2_QAV>(true);
    }

    /// <summary>
    /// Vector3.Zero stands for "no hoop found", so a caller can't tell that case from a hoop at the
    /// origin.
    /// </summary>
    public Vector3 GetPositionHoop()
    {
        if (lastHoop) return finalHoop ? finalHoop!.transform.Position : Vector3.Zero;
        var ring = GetScript(0);
        return ring ? ring!.transform.Position : Vector3.Zero;
    }

    // ------------------------------------------------------------------ progress

    public void ProgessPlayer()
    {
        float h = hauteurHoops, d = TimeDelayBetweenCamPos, t = TimeBetweenCameraPos;
        // The count goes up before anything else: from here on countHoop - 1 is the hoop just made
        // and countHoop the next one. The attempt is reported as started at the first made hoop,
        // not when the level loads.
        if (countHoop++ == 0)
        {
            Analytics.Design("HoopCountAttempt:Start", currentNbHoop);
            Analytics.Progression(ProgressionStatus.Start, "Level_" + CurrentLevelIndex.ToString("000", System.Globalization.CultureInfo.InvariantCulture));
            OnboardingManager.SendOnboardingEvent("Onboarding:FirstHoopSuccess", gm ? gm!.tries : 0);
            UIPopupManager.Instance.IfAlive()?.HideAllPanelsInstantly();
        }
        // A hoop can be made while the previous move is still running. Without the cancel, two
        // tweens would pull the same root towards different heights.
        if (idTweenCamMove != -1)
        {
            Tween.Cancel(idTweenCamMove);
            Tween.Cancel(idTweenGRadiantMove);
            Tween.Cancel(idTweenCamRot);
            Tween.Cancel(idParticule);
        }
        // A bonus level builds no tower, so there the call ends with the count and the first-hoop
        // reports done.
        if (!parentDecor) return;
        var root = parentDecor!.gameObject;
        if (EndlessMode && Hoop != null)
        {
            // Raising the total along with countHoop keeps the gap between them constant, so the
            // last-hoop branch below isn't reached. The section must be added before the tower
            // starts to sink, while the slot at currentY is free, and it takes the tower's current
            // angle to line up.
            currentNbHoop++;
            AddSection(new Vector3(0f, currentY, distanceHoop), parentDecor.Rotation);
        }
        if (DestructionMode)
        {
            if (gradiant != null) idTweenGRadiantMove = Tween.Move(gradiant, gradiant.transform.Position - new Vector3(0f, h, 0f), t).SetDelay(d).SetEase(Ease.InOutBack).Id;
            // DestroyTower has to run before PlayBounce, which plays the ring at index 0: with the
            // default delay they come at 0.5 s and 1.1 s, so the bounce belongs to the section
            // that has moved up to the front.
            Invoke(nameof(DestroyTower), d);
        }
        int combo = gm ? gm!.comboLevel : 0;
        if (!DestructionMode) SinkBackboards(GetScript(countHoop - 1), t);
        if (countHoop >= currentNbHoop)
        {
            // Set before the delayed PlayBounce fires, which then picks the final hoop's particle.
            // The last move also shifts the root 3 units along negative z and turns it back to
            // zero, undoing the random yaw.
            lastHoop = true;
            if (!DestructionMode)
            {
                idTweenCamMove = Tween.Move(root, root.transform.Position - new Vector3(0f, h, 3f), t).SetDelay(d).SetEase(Ease.InOutBack).Id;
                if (gradiant != null) idTweenGRadiantMove = Tween.Move(gradiant, gradiant.transform.Position - new Vector3(0f, h, 0f), t).SetDelay(d).SetEase(Ease.InOutBack).Id;
                idTweenCamRot = Tween.Rotate(root, Vector3.Zero, t).SetDelay(d).SetEase(Ease.OutBack).Id;
            }
            else
            {
                Invoke(nameof(PlayBounce), d + 0.4f + 0.2f);
                idTweenCamMove = Tween.Move(root, root.transform.Position - new Vector3(0f, h, 3f), t).SetDelay(d + 0.2f).SetEase(easeType).Id;
                idTweenCamRot = Tween.Rotate(root, Vector3.Zero, t).SetDelay(d + 0.2f).SetEase(easeType).Id;
            }
        }
        else if (DestructionMode)
        {
            Invoke(nameof(PlayBounce), d + 0.4f + 0.2f);
            idTweenCamMove = Tween.Move(root, root.transform.Position - new Vector3(0f, h, 0f), t).SetDelay(d + 0.2f).SetEase(easeType).Id;
            // In destruction mode the tower keeps its angle until more than five hoops have been
            // made.
            if (gm && gm!.countHoopMade > 5 && RotYHoop.Length > 0)
                idTweenCamRot = Tween.Rotate(root, new Vector3(0f, RotYHoop[Rng.Range(0, RotYHoop.Length)], 0f), t).SetDelay(d + 0.2f).SetEase(easeType).Id;
            if (combo >= 1) GetScript(0)?.SetStarCombo(combo);
        }
        else
        {
            // The tower sinks at once, but its turn waits d + 0.2, which is 0.7 s into a 1 s move
            // with the defaults. The background and the particles sink by the same height to stay
            // level with it.
            idTweenCamMove = Tween.Move(root, root.transform.Position - new Vector3(0f, h, 0f), t).SetEase(easeType).Id;
            if (gradiant != null) idTweenGRadiantMove = Tween.Move(gradiant, gradiant.transform.Position - new Vector3(0f, h, 0f), t).SetEase(easeType).Id;
            if (particuleAround != null) idParticule = Tween.Move(particuleAround, particuleAround.transform.Position - new Vector3(0f, h, 0f), t).SetEase(easeType).Id;
            if (RotYHoop.Length > 0)
                idTweenCamRot = Tween.Rotate(root, new Vector3(0f, RotYHoop[Rng.Range(0, RotYHoop.Length)], 0f), t).SetDelay(d + 0.2f).SetEase(easeType).Id;
            if (combo >= 1) GetScript(countHoop)?.SetStarCombo(combo);
        }
        Hudm?.UpdateProgressLevel(countHoop, currentNbHoop, t);
    }

    /// <summary>
    /// The scored section goes into the floor with the tower; its backboard stands higher than the section and would
    /// be left jutting out of the floor at the tower's new angle, so it shrinks away on the way down.
    /// </summary>
    static void SinkBackboards(BehaviourHoopV2_QAV? scored, float time)
    {
        if (!scored || scored!.backWards == null) return;
        foreach (var board in scored.backWards)
            if (board) Tween.Scale(board, Vector3.Zero, time).SetEase(Ease.InQuad);
    }

    /// <summary>
    /// Turning fire off applies CurrentTheme again, so the level's own look returns without a new
    /// theme being chosen.
    /// </summary>
    public void OnFireHoops(bool onFire)
    {
        OnFire = onFire;
        if (onFire)
        {
            ApplyTheme(FireTheme);
            SetColor(poleMaterial, Color.Black);
        }
        else
        {
            ApplyTheme(CurrentTheme);
            SetColor(poleMaterial, Color.White);
        }
    }

    public void PlayFinalAnim()
    {
        if (finalHoop) finalHoop!.FinalAction();
    }

    public void RegisterToNet(SphereCollider ball)
    {
        foreach (var ring in listHoopScript) if (ring) ring.RegisterBallToNet(ball);
        if (finalHoop) finalHoop!.RegisterBallToNet(ball);
    }

    /// <summary>
    /// AddSection appends, so the last entry is a ring of the newest section; the older rings are
    /// left as they are.
    /// </summary>
    public void RegisterToNetSingle(SphereCollider ball)
    {
        Log.Error("Register");
        if (listHoopScript.Count > 0 && listHoopScript[^1]) listHoopScript[^1].RegisterBallToNet(ball);
    }

    /// <summary>
    /// Counts a used ball and shows how many are left. With 5 balls the fifth call shows 0,
    /// switches the control object off so that no further throw can be made, and hands the star
    /// count to the HUD.
    /// </summary>
    public void SetBallBonusLevel()
    {
        currentBallCountBonus++;
        Hudm?.InitCountBallBonus(ballBonusLevel - currentBallCountBonus);
        if (currentBallCountBonus >= ballBonusLevel)
        {
            if (ControlManager_QAV_Follow.Instance is { } control && control) control.gameObject.SetActive(false);
            Hudm?.InitCounStarsBonus(bonusLevel ? bonusLevel!.countStar : 0);
        }
    }

    // ------------------------------------------------------------------ destruction mode

    public void SpawnLevel()
    {
        if (listHoops.Count == 0 || !parentDecor) return;
        // A bounce-out curve first touches its end value after 1/2.75 of its time, here 0.8 / 2.75
        // = 0.29 s, so the effect at 0.3 s meets the first impact of the bottom section.
        Invoke(nameof(PlayBounce), 0.3f);
        var first = listHoops[0];
        var root = parentDecor!;
        Tween.MoveY(first, 0f, 0.8f).SetEase(Ease.OutBounce);
        // The rest lands at 0.5 + 0.7 = 1.2 s, after the bottom section's 0.8 s. The section
        // rejoins the root only then, since an earlier parent change would let the falling root
        // carry it along.
        Tween.MoveY(root.gameObject, 0f, 0.7f).SetDelay(0.5f).SetEase(Ease.OutBounce).SetOnComplete(() =>
        {
            if (first && root) first.transform.SetParent(root, true);
        });
    }

    void PlayBounce()
    {
        VibrationManager.VibrateMedium();
        if (lastHoop) { if (finalHoop) finalHoop!.bounceParticle?.Play(); }
        else if (listHoopScript.Count > 0 && listHoopScript[0]) listHoopScript[0].bounceParticle?.Play();
    }

    /// <summary>
    /// Removes one entry from the front of each list, which keeps them in step as long as every
    /// section holds one ring.
    /// </summary>
    void DestroyTower()
    {
        if (listHoopScript.Count == 0) return;
        if (listHoopScript[0]) listHoopScript[0].DestroyStair();
        listHoopScript.RemoveAt(0);
        if (listHoops.Count > 0) listHoops.RemoveAt(0);
    }
}
