/*
 * Drives the player's ship through a run. StartGame, or FirstDrag when the ship waits for one,
 * leads to Launch, which starts the guns, the recoil and the movement that Update applies. Pickups
 * and furies freeze the ship briefly, then switch their effect on and off through named Invoke
 * timers, so a bare CancelInvoke drops them all. A run ends through CancelMovement or FlyingAway,
 * and Restart puts the ship back at its start, paused until the next Launch. The flags
 * tripleShoot, isFuryMode, ShieldActivate and pausedMovement tie these paths together.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arcade.TubeShooter;

/// <summary>
/// The ship: hovers on the title, flies along the tube once started and fires without pause through its
/// cannon model's bullet systems; takes shields and triple shots, turns into a fury after a star part, stops
/// and explodes at a crash, and flies off in an arc over the end line.
/// </summary>
public class BehaviourShip_GAQ : Singleton<BehaviourShip_GAQ>
{
    public const string FireRateKey = "FireRate";
    public const float RecoilDepth = 0.2f, HoverHeight = 0.1f, HoverTime = 1f;
    public const float GameOverDelay = 1.5f, FlyAwaySpeed = 3f, FlyAwayPart2Delay = 0.25f;
    public const float ShieldShrinkTime = 0.15f;
    /// <summary>From the sixth barrel on, the part that recoils is the barrel's second child.</summary>
    public const int BarrelsMovingThemselves = 5;

    public float speed;
    public float defaultSpeed;
    public ParticleSystem? CanonFxSingleShoot;
    public GameObject? CanonFXTripleShoot;
    /// <summary>
    /// SetRates gives these the full fire rate whatever the cannon model, and getFireRate relies on
    /// that to read it back.
    /// </summary>
    public List<ParticleSystem> fxTripleShoot = new();
    public bool tripleShoot;
    public bool gameOn;
    public List<GameObject> allCanonObject = new();
    /// <summary>
    /// Rest positions, index for index with MovingParts; recoil starts from them and StopAnimCanon
    /// returns to them.
    /// </summary>
    public List<Vector3> storedInitCanonPos = new();
    public GameObject? FullCanon;
    public int canonLevel;
    public bool shutDownCanon;
    /// <summary>
    /// The flag a ring part checks in a crash: while it is true the part breaks instead of the
    /// ship. Shield pickups and furies both set it.
    /// </summary>
    public bool ShieldActivate;
    public ParticleSystem? deathParticles;
    public ColorTintFade? tintFade;
    public Material? shipMaterial;
    public Color shipDefaultColor = Color.White;
    public GameObject? shield;
    public float pickupPowerupFreezeTime;
    public Vector3 posStart;
    public HUDmanager_GAQ? hudM;
    public GameManager_GAQ? gm;
    public Camera? cam;
    public bool rotationVaiseau;
    public List<GameObject> trails = new();
    public int IDMovementStationnement = -1;
    public GameObject? UpgradeTextGO;
    /// <summary>Scene data: how far the "UPGRADE!" text rises from its holder (below zero: it settles lower).</summary>
    public float upgradeTextRise = 1.25f;
    public ParticleSystem? UpgradeParticles;
    public ParticleSystem? SuccessParticles1;
    public ParticleSystem? SuccessParticles2;
    public bool isDead;
    public GameObject? pivotGoAway;
    public bool isFuryMode;
    /// <summary>
    /// The rate from before the fury, held so that the boost can be undone.
    /// </summary>
    public float saveFireRate;
    public float m_multiFireRate;
    public float m_multiSpeed;
    public bool pausedMovement;
    /// <summary>Scene data: the ship stands with its guns quiet from the start until the first drag.</summary>
    public bool holdUntilFirstDrag;
    public bool waitingForDrag;
    /// <summary>The follower that keeps the camera behind the ship; off while the ship flies away.</summary>
    public Behaviour? cameraFollow;

    /// <summary>
    /// The pause wins over everything; the fury factor is applied on reading, so speed itself never
    /// has to be restored after a fury.
    /// </summary>
    public float CurrentShipSpeed => pausedMovement ? 0f : isFuryMode ? speed * m_multiSpeed : speed;

    GameObject? CurrentModel => canonLevel >= 0 && canonLevel < allCanonObject.Count ? allCanonObject[canonLevel] : null;

    protected override void Start()
    {
        if (UpgradeTextGO) UpgradeTextGO!.SetActive(false);
        hudM = HUDmanager_GAQ.Instance;
        gm = GameManager_GAQ.Instance;
        cam = Camera.Main;
        posStart = transform.Position;
        // Kept because FlyingAway overwrites speed; StartGame puts this value back.
        defaultSpeed = speed;
        if (shipMaterial != null) shipMaterial.Color = shipDefaultColor;
        if (CanonFXTripleShoot) CanonFXTripleShoot!.SetActive(false);
        UpgradeCanon();
        Hover();
        if (rotationVaiseau)
        {
            Log.Error("Ne FONCTIONNE PAS totallement !");
            var rig = new GameObject("ShipRig");
            // The rig stands on the line x = 0, y = 0 at the ship's depth. Ship and camera keep
            // their world places under it, so moving the rig in Update carries both.
            rig.transform.Position = new Vector3(0f, 0f, transform.Position.Z);
            transform.SetParent(rig.transform, true);
            if (cam) cam!.transform.SetParent(rig.transform, true);
        }
    }

    void Hover()
    {
        // The bob is relative to the present height and loops without end, so its id is kept for
        // StartGame to cancel.
        IDMovementStationnement = Tween.MoveLocalY(gameObject, transform.LocalPosition.Y + HoverHeight, HoverTime).SetLoopPingPong(-1).Id;
    }

    // ------------------------------------------------------------------ flight

    public void StartGame()
    {
        Tween.Cancel(IDMovementStationnement);
        if (UIController.Instance is { } ui && ui)
        {
            ui.ShowPanel(UIPanelName.GAMEPLAY, true);
            ui.HideCashOverlay();
        }
        gameOn = true;
        speed = defaultSpeed;
        // the shop's "UPGRADE!" leaves with the title, not over the title's fading texts and the rings' numbers
        EndUpgradeAnimation();
        if (holdUntilFirstDrag)
        {
            // a new player gets the time to find the drag before the first ring comes
            waitingForDrag = true;
            // Nothing has been scheduled yet: guns, recoil and trails all wait for Launch.
            PauseShipMovement();
            return;
        }
        Launch();
    }

    /// <summary>The first drag of a run sends off a ship that waits for it.</summary>
    public void FirstDrag()
    {
        // Clearing the flag makes later drags of the run do nothing here, so Launch does not
        // schedule its repeating timers twice.
        if (!waitingForDrag || !gameOn) return;
        waitingForDrag = false;
        Launch();
    }

    void Launch()
    {
        ManageShoot(true);
        ResumeShipMovement();
        float rate = FireRate();
        // This repeats the haptic tick; the bullets come from the particle systems. The interval
        // is fixed here, so a fury's faster fire does not change it.
        InvokeRepeating(nameof(Shoot), 0f, 1f / rate);
        // Rest positions must be stored before the recoil runs, since AnimAllCanon moves no more
        // parts than there are stored positions.
        StoreInitPosCanon();
        int barrels = CurrentModel ? Math.Max(1, CurrentModel!.transform.ChildCount) : 1;
        // Barrels share the rate, so each recoils less often: at 6 shots a second with 3 barrels,
        // the haptic ticks every 1/6 s and the recoil runs every 0.5 s.
        InvokeRepeating(nameof(AnimAllCanon), 0f, 1f / rate * barrels);
        SetTrails(true);
    }

    float FireRate()
    {
        float r = UpgradeManager_GAQ.Instance is { } um && um ? um.currentFireRate : 0f;
        // A missing, zero or non-finite rate becomes 1, which keeps the intervals in Launch
        // finite.
        return float.IsFinite(r) && r > 0f ? r : 1f;
    }

    protected override void Update()
    {
        if (!gameOn) return;
        var mover = rotationVaiseau && transform.Parent != null ? transform.Parent : transform;
        // Nothing in this class clears gameOn, so this still runs after a crash; the ship stands
        // still because CurrentShipSpeed is 0 while paused.
        mover.Position += transform.Forward * (Time.DeltaTime * CurrentShipSpeed);
        if (hudM && hudM!.progressSlider) hudM.progressSlider!.Value = transform.Position.Z;
    }

    public void PauseShipMovement() => pausedMovement = true;
    public void ResumeShipMovement() => pausedMovement = false;

    // ------------------------------------------------------------------ cannon

    /// <summary>The cannon model for a number of fire-power upgrades bought: 0 up to 2, then one more every two, up to 8.</summary>
    public static int CanonLevelFor(int upgrades) => upgrades < 3 ? 0 : Math.Min(8, (upgrades - 1) / 2);

    public void UpgradeCanon()
    {
        canonLevel = CanonLevelFor(Prefs.GetInt(UpgradeManager_GAQ.CountFirePowerKey, 0));
        // Five upgrades give level 2 and seventeen give 8, but a shorter model list caps the level
        // at its last entry.
        if (allCanonObject.Count > 0) canonLevel = Math.Min(canonLevel, allCanonObject.Count - 1);
        for (int i = 0; i < allCanonObject.Count; i++)
            if (allCanonObject[i]) allCanonObject[i].SetActive(i == canonLevel);
    }

    public void EditFireRate(float _value)
    {
        // The model comes first, because SetRates divides the rate by the barrels of the model now
        // shown.
        UpgradeCanon();
        SetRates(_value);
        Prefs.SetFloat(FireRateKey, _value);
    }

    /// <summary>The whole cannon fires <paramref name="rate"/> bullets a second, shared by the barrels of the model.</summary>
    void SetRates(float rate)
    {
        foreach (var ps in fxTripleShoot) if (ps) ps.RateOverTime = rate;
        if (canonLevel == 0)
        {
            if (CanonFxSingleShoot) CanonFxSingleShoot!.RateOverTime = rate;
            return;
        }
        var barrels = Barrels();
        // A rate of 12 over 4 barrels gives 3 each. Only barrels that carry a bullet system count,
        // and an empty list skips the division.
        foreach (var ps in barrels) ps.RateOverTime = rate / barrels.Count;
    }

    public float getFireRate()
    {
        if (canonLevel == 0) return CanonFxSingleShoot ? CanonFxSingleShoot!.RateOverTime : 0f;
        // A barrel holds just its share of the rate, so the whole rate is read from a triple-shot
        // stream instead.
        return fxTripleShoot.Count > 0 && fxTripleShoot[0] ? fxTripleShoot[0].RateOverTime : 0f;
    }

    /// <summary>The bullet systems of the current model's barrels (each on its barrel's first child).</summary>
    List<ParticleSystem> Barrels()
    {
        var list = new List<ParticleSystem>();
        var model = CurrentModel;
        if (!model) return list;
        var t = model!.transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var barrel = t.GetChild(i);
            if (barrel.ChildCount > 0 && barrel.GetChild(0).GetComponent<ParticleSystem>() is { } ps && ps) list.Add(ps);
        }
        return list;
    }

    /// <summary>The parts that recoil: the model itself for the single cannon, else one per barrel.</summary>
    List<Transform> MovingParts()
    {
        var list = new List<Transform>();
        var model = CurrentModel;
        if (!model) return list;
        var t = model!.transform;
        if (canonLevel == 0) { list.Add(t); return list; }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var barrel = t.GetChild(i);
            // Barrels at index 0 to 4 move whole; from index 5 the second child moves, if there is
            // one.
            list.Add(i >= BarrelsMovingThemselves && barrel.ChildCount > 1 ? barrel.GetChild(1) : barrel);
        }
        return list;
    }

    public void ManageShoot(bool start)
    {
        // With the triple shot on, this touches only its streams and leaves the standard cannon as
        // it was. To stop the standard cannon, tripleShoot must be false first.
        if (tripleShoot)
        {
            foreach (var ps in fxTripleShoot) Switch(ps, start);
            return;
        }
        if (canonLevel == 0) Switch(CanonFxSingleShoot, start);
        else foreach (var ps in Barrels()) Switch(ps, start);
    }

    static void Switch(ParticleSystem? ps, bool on)
    {
        if (!ps) return;
        if (on) ps!.Play();
        else ps!.Stop();
    }

    /// <summary>Each shot's tick of the fire: a light haptic.</summary>
    public void Shoot() => VibrationManager.VibrateLight();

    public void StoreInitPosCanon()
    {
        storedInitCanonPos.Clear();
        foreach (var p in MovingParts()) storedInitCanonPos.Add(p.LocalPosition);
        shutDownCanon = false;
    }

    public void AnimAllCanon()
    {
        var parts = MovingParts();
        float time = canonLevel == 0 ? 0.2f : 0.1f;
        for (int i = 0; i < parts.Count && i < storedInitCanonPos.Count; i++)
        {
            var go = parts[i].gameObject;
            // Cancelling and going back to rest before each recoil stops the offset from building
            // up when shots come faster than the tween lasts.
            Tween.Cancel(go);
            parts[i].LocalPosition = storedInitCanonPos[i];
            Tween.MoveLocalZ(go, storedInitCanonPos[i].Z - RecoilDepth, time).SetLoopPingPong(1);
        }
    }

    public void StopAnimCanon()
    {
        var parts = MovingParts();
        for (int i = 0; i < parts.Count; i++)
        {
            Tween.Cancel(parts[i].gameObject);
            // The check covers a ship stopped before any Launch, when no rest position is stored
            // yet.
            if (i < storedInitCanonPos.Count) parts[i].LocalPosition = storedInitCanonPos[i];
        }
        shutDownCanon = true;
        CancelInvoke(nameof(AnimAllCanon));
    }

    // ------------------------------------------------------------------ end of a run

    public void Die()
    {
        // Must come before the Invoke below, because its CancelInvoke would drop the pending
        // GameOver.
        CancelMovement();
        isDead = true;
        if (deathParticles) deathParticles!.Play();
        Invoke(nameof(GameOver), GameOverDelay);
    }

    public void GameOver()
    {
        if (!gm) gm = GameManager_GAQ.Instance;
        if (gm) gm!.DisplayGameOver();
    }

    public void CancelMovement()
    {
        CancelInvoke();
        // Clears tripleShoot so that ManageShoot(false) below reaches the standard cannon.
        TripleShotOff();
        EndFury();
        PauseShipMovement();
        if (FullCanon) FullCanon!.SetActive(false);
        ManageShoot(false);
        StopAnimCanon();
        // The timed CancelShield went with CancelInvoke, so a shield still up is ended here.
        if (ShieldActivate) CancelShield();
    }

    void TripleShotOff()
    {
        tripleShoot = false;
        foreach (var ps in fxTripleShoot) Switch(ps, false);
        if (CanonFXTripleShoot) CanonFXTripleShoot!.SetActive(false);
    }

    /// <summary>A running fury ends with the run, before the game manager's own end of it.</summary>
    void EndFury()
    {
        if (!isFuryMode) return;
        if (!gm) gm = GameManager_GAQ.Instance;
        // Drops the manager's pending stop, which could otherwise fire after the fury has already
        // been ended here.
        if (gm) gm!.CancelInvoke(nameof(GameManager_GAQ.StopFuryMode));
        StopFuryMode();
    }

    public void FlyingAway()
    {
        CancelInvoke();
        TripleShotOff();
        EndFury();
        ManageShoot(false);
        StopAnimCanon();
        if (ShieldActivate) CancelShield();
        if (cameraFollow) cameraFollow!.Enabled = false;
        SetTrails(true);
        // The movement is not paused here: an unpaused ship glides on at 3 units a second for 0.25
        // s, about 0.75 units, until flyAwayPart2 takes over.
        speed = FlyAwaySpeed;
        if (SuccessParticles1) SuccessParticles1!.Play();
        Invoke(nameof(flyAwayPart2), FlyAwayPart2Delay);
    }

    public void flyAwayPart2()
    {
        if (SuccessParticles2) SuccessParticles2!.Play();
        if (Camera.Main is { } c && c && c.GetComponent<CameraFeedback>() is { } shake && shake) shake.ScreenRumble();
        else if (CameraFeedback.Instance is { } rumble && rumble) rumble.ScreenRumble();
        // From here the pivot carries the ship, so Update must stop adding its own forward
        // movement.
        PauseShipMovement();
        var t = transform;
        pivotGoAway = new GameObject("PivotGoAway");
        // With the pivot 20 up and 20 to the right, turning it 90 degrees swings its child, the
        // ship, along a wide arc while the pivot itself climbs and moves ahead.
        pivotGoAway.transform.Position = t.Position + t.Up * 20f + t.Right * 20f;
        t.SetParent(pivotGoAway.transform, true);
        var pivot = pivotGoAway.transform;
        Tween.RotateAround(pivotGoAway, Vector3.UnitY, 90f, 2f);
        Tween.MoveLocalY(pivotGoAway, pivot.LocalPosition.Y + 5f, 1.5f);
        Tween.MoveLocalZ(pivotGoAway, pivot.LocalPosition.Z + 5f, 1f);
        t.Rotation = Quaternion.Identity;
        Tween.RotateLocal(gameObject, new Vector3(0f, 0f, -90f), 1.5f);
    }

    public void Restart()
    {
        if (cameraFollow) cameraFollow!.Enabled = true;
        if (pivotGoAway)
        {
            Tween.Cancel(pivotGoAway);
            // The ship leaves the pivot before the pivot is destroyed, as destroying a parent
            // takes its children with it.
            transform.SetParent(null, true);
            Destroy(pivotGoAway);
        }
        pivotGoAway = null;
        // A ship sent home leaves no streak behind, and a fury that outlived the run ends with it.
        SetTrails(false);
        EndFury();
        CancelInvoke();
        isDead = false;
        PauseShipMovement();
        // Ends the roll or hover tween first, so that it cannot overwrite the position and
        // rotation set next.
        Tween.Cancel(gameObject);
        transform.Position = posStart;
        transform.Rotation = Quaternion.Identity;
        StopAnimCanon();
        if (FullCanon)
        {
            FullCanon!.SetActive(true);
            // Shots still in flight when the cannon was put away wake with it: they must not hit the new level.
            foreach (var ps in FullCanon.GetComponentsInChildren<ParticleSystem>(true)) ps.Clear();
        }
        // Comes after the reset, since the bob takes its base height from the current position.
        Hover();
    }

    void SetTrails(bool on)
    {
        foreach (var trail in trails)
        {
            if (!trail) continue;
            // Clearing before showing keeps a streak from being drawn between the old place and
            // the new one.
            if (trail.GetComponent<TrailRenderer>() is { } r && r) r.Clear();
            trail.SetActive(on);
        }
    }

    // ------------------------------------------------------------------ pickups

    public void PickUpShield(float timer)
    {
        PauseShipMovement();
        if (hudM) hudM!.DisplayShieldPowerupFeedbackText();
        ShieldActivate = true;
        if (shield)
        {
            var go = shield!;
            Tween.Cancel(go);
            go.SetActive(true);
            go.transform.LocalScale = Vector3.Zero;
            Tween.Scale(go, Vector3.One, pickupPowerupFreezeTime).SetEase(Ease.OutBack);
        }
        // A second pickup replaces the timers of the first. With a freeze of 0.5 s and a timer of
        // 2, the ship moves again at 0.5 s and the shield starts to close at 2.5 s.
        CancelInvoke(nameof(CancelShield));
        CancelInvoke(nameof(EnableShield));
        Invoke(nameof(EnableShield), pickupPowerupFreezeTime);
        Invoke(nameof(CancelShield), pickupPowerupFreezeTime + timer);
    }

    /// <summary>
    /// Ends the freeze and nothing more; the protection already began in PickUpShield.
    /// </summary>
    public void EnableShield() => ResumeShipMovement();

    public void CancelShield()
    {
        if (!shield)
        {
            if (!isFuryMode) ShieldActivate = false;
            return;
        }
        var go = shield!;
        Tween.Cancel(go);
        // Protection lasts until the bubble has shrunk, ShieldShrinkTime after the call; without a
        // bubble object it ends at once, above.
        Tween.Scale(go, Vector3.Zero, ShieldShrinkTime).SetEase(Ease.InBack).SetOnComplete(() =>
        {
            // A fury keeps the ship protected whatever the bubble does.
            if (!isFuryMode) ShieldActivate = false;
            if (go) go.SetActive(false);
        });
    }

    public void PickUpTripleShoot(float timer)
    {
        if (hudM) hudM!.DisplayTripleShootPowerupFeedbackText();
        PauseShipMovement();
        if (CanonFXTripleShoot) CanonFXTripleShoot!.SetActive(false);
        CancelInvoke(nameof(ResumeShipMovement));
        Invoke(nameof(ResumeShipMovement), pickupPowerupFreezeTime);
        CancelInvoke(nameof(EnableTripleShoot));
        Invoke(nameof(EnableTripleShoot), pickupPowerupFreezeTime);
        // A timer of -1 schedules no end, so the triple shot stays until another call turns it
        // off.
        if (timer != -1f)
        {
            CancelInvoke(nameof(DisableTripleShoot));
            Invoke(nameof(DisableTripleShoot), pickupPowerupFreezeTime + timer);
        }
    }

    public void EnableTripleShoot()
    {
        // Set before ManageShoot, which picks the streams by this flag; the standard cannon keeps
        // firing beside them.
        tripleShoot = true;
        if (CanonFXTripleShoot) CanonFXTripleShoot!.SetActive(true);
        ManageShoot(true);
    }

    public void DisableTripleShoot()
    {
        // Cleared first so that ManageShoot(true) plays the standard cannon again.
        tripleShoot = false;
        if (CanonFXTripleShoot) CanonFXTripleShoot!.SetActive(false);
        if (CanonFxSingleShoot) CanonFxSingleShoot!.gameObject.SetActive(true);
        ManageShoot(true);
    }

    public void SwitchBackToSingleShoot()
    {
        if (!tripleShoot) return;
        CancelInvoke();
        DisableTripleShoot();
    }

    // ------------------------------------------------------------------ fury

    public void SetFuryMode(float multiFireRate, float multiSpeed)
    {
        if (hudM) hudM!.DisplayFrenzydFeedbackText();
        // A second star during a fury must not save the boosted rate: with 4 doubled to 8, saving
        // 8 would lead to 16 and leave 8 behind afterwards.
        if (!isFuryMode) saveFireRate = getFireRate();
        isFuryMode = true;
        PauseShipMovement();
        CancelInvoke(nameof(CancelShield));
        // Closes a pickup's bubble. isFuryMode is already true, so the end of the shrinking leaves
        // the protection on, and the next line sets it for ships that had none.
        CancelShield();
        ShieldActivate = true;
        m_multiFireRate = multiFireRate;
        m_multiSpeed = multiSpeed;
        Invoke(nameof(ActivateFrenzyMode), pickupPowerupFreezeTime);
    }

    public void ActivateFrenzyMode()
    {
        ResumeShipMovement();
        // Computed from the saved rate, so running it again does not compound the boost.
        SetRates(saveFireRate * m_multiFireRate);
        if (tintFade) tintFade!.FadeToNextColor();
    }

    public void StopFuryMode()
    {
        isFuryMode = false;
        if (tintFade) tintFade!.StopFade();
        // Restores the saved rate and writes it to Prefs. It needs the value SetFuryMode stored,
        // which is why EndFury returns early when no fury is on.
        EditFireRate(saveFireRate);
        ShieldActivate = false;
    }

    // ------------------------------------------------------------------ upgrade feedback

    public void PlayUpgradeAnimation()
    {
        if (UpgradeParticles) UpgradeParticles!.Play();
        if (!UpgradeTextGO) return;
        var go = UpgradeTextGO!;
        // A repeated purchase restarts the text from zero size at its holder instead of mixing
        // with the tweens still running.
        Tween.Cancel(go);
        go.transform.LocalScale = Vector3.Zero;
        go.transform.LocalPosition = Vector3.Zero;
        go.SetActive(true);
        Tween.Scale(go, Vector3.One, 0.4f).SetEase(Ease.InOutCubic);
        Tween.MoveLocalY(go, upgradeTextRise, 1f).SetEase(Ease.OutExpo).SetOnComplete(() =>
        {
            // The object may have been destroyed during the one-second rise, hence the check.
            if (go) Tween.Scale(go, Vector3.Zero, 0.4f).SetEase(Ease.InOutCubic);
        });
    }

    public void EndUpgradeAnimation()
    {
        if (!UpgradeTextGO) return;
        // Cancels the rise and the shrink together, then hides the text at once.
        Tween.Cancel(UpgradeTextGO!);
        UpgradeTextGO!.SetActive(false);
    }
}
