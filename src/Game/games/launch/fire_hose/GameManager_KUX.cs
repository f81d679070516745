/*
 * Runs the game from the first building to game over, along a row of buildings laid out on the X
 * axis. StartGame starts the HUD countdown, and Update fires the hose while the control reports
 * shooting. FireShutDown takes each fire off the count, and the last one leads to NextLevel, which
 * moves the camera on and leaves TravelEnd to restart the countdown. When the countdown empties,
 * the HUD calls CheckRetry, which either offers the retry or goes to GameOver. RestartGame then
 * puts everything back at the first building.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.FireHose;

/// <summary>
/// The fire-hose game: buildings with fires to put out against a timer, one retry offer per game, and the
/// camera travelling on to the next building when the last fire of one is out. Restarts in place.
/// </summary>
public class GameManager_KUX : Singleton<GameManager_KUX>
{
    /// <summary>
    /// Refusals are summed over the whole SpawnFire call, not per fire, so a crowded facade ends up
    /// with fewer fires instead of looping forever. With maxFire at 10, at most 109 spots are
    /// tried.
    /// </summary>
    public const int MaxRefusals = 100;

    public bool PartyInProgress;
    public GameObject? canon;
    public GameObject? water;
    public GameObject? immeubleObj;
    public Vector3 posFirstBuilding;
    public GameObject? currentImmeuble;
    public float distanceBetweenImmeuble = 5f;
    public float timeBetweenImmeuble = 2f;
    public float timeForALevel = 5f;
    public float puissanceShoot = 1000f;
    public GameObject? fireObj;
    public float timerBetweenSpawn = 2f;
    public float lastSpawnTime;
    public float posZFire;
    public Vector2 randomPosXFire, randomPosYFire;
    public int maxFire = 10;
    /// <summary>
    /// Kept equal to the length of listFire: both change together in SpawnFire and FireShutDown.
    /// </summary>
    public int fireAlive;
    public Camera? mainCamera;
    public Vector3 posStartCamera;
    public HUDManager_KUX? HUDm;
    public ControlManager_KUX? ControleM;
    public List<GameObject> listFire = new();
    public float timerRetry = 5f;
    /// <summary>
    /// True while the game still has its retry. CheckRetry spends it and GameOver gives it back for
    /// the next game.
    /// </summary>
    public bool canRetry = true;
    public Collider[] hitCol = Array.Empty<Collider>();
    public Vector3 newForward;
    public float timeShoot = 0.02f;
    public float previousShootTime;
    /// <summary>
    /// The finished building, left standing while the camera travels away and destroyed in
    /// TravelEnd.
    /// </summary>
    public GameObject? immeubleToDelete;
    // Scene-data feedback: sounds for a fire put out, a building done and a time-out.
    public AudioClip? PutOutSound, BuildingDoneSound, TimeUpSound;
    /// <summary>Scene-data feedback for a building whose last fire went out, given the building's position.</summary>
    public Action<Vector3>? BuildingDoneFeedback;
    /// <summary>Scene data: the buildings saved in this game, for its game over to say; reported whenever it changes.</summary>
    [NoClone] public int BuildingsSaved;
    public Action<int>? SavedChanged;
    /// <summary>Scene data: the game over's card, told the buildings saved as it comes up.</summary>
    public Action<int>? GameEnded;

    protected override void Start()
    {
        lastSpawnTime = Time.TimeSinceStart;
        ControleM = ControlManager_KUX.Instance;
        // The cast gives null for any other registry. The HUD calls are then skipped, so no
        // countdown runs and time never runs out.
        HUDm = HUDManager.Instance as HUDManager_KUX;
        if (!HUDm) Log.Warning("[GameManager_KUX] The HUD registry is not a HUDManager_KUX; HUD timers are off");
        mainCamera = Camera.Main;
        if (mainCamera) posStartCamera = mainCamera!.transform.Position;
        if (immeubleObj) currentImmeuble = Instantiate(immeubleObj!, posFirstBuilding, Quaternion.Identity);
        else Log.Error("[GameManager_KUX] No building template");
    }

    protected override void Update()
    {
        if (ControleM && ControleM!.isShooting) FireWater();
    }

    // ------------------------------------------------------------------ fires

    public void SpawnFire()
    {
        // The old fires go before the template checks, so an early return still leaves an empty
        // list and a zero count.
        foreach (var fire in listFire) if (fire) Destroy(fire);
        listFire.Clear();
        fireAlive = 0;
        if (!currentImmeuble || !immeubleObj || !fireObj) return;

        var size = FacadeSize();
        // Half the facade's size on each axis, measured from the building's centre. A facade of 4
        // by 6 by 2 gives X from -2 to 2, Y from -3 to 3, and fires 1 unit towards negative Z, on
        // the face.
        posZFire = size.Z * 0.5f;
        randomPosXFire = new Vector2(-size.X * 0.5f, size.X * 0.5f);
        randomPosYFire = new Vector2(-size.Y * 0.5f, size.Y * 0.5f);
        if (maxFire < 1) return;
        int refusals = 0;
        var origin = currentImmeuble!.transform.Position;
        while (fireAlive < maxFire)
        {
            var candidate = origin + new Vector3(Rng.Range(randomPosXFire.X, randomPosXFire.Y), Rng.Range(randomPosYFire.X, randomPosYFire.Y), -posZFire);
            if (CheckIfCanSpawwn(candidate))
            {
                listFire.Add(Instantiate(fireObj!, candidate, Quaternion.Identity));
                fireAlive++;
            }
            else if (++refusals >= MaxRefusals) break;
        }
    }

    /// <summary>
    /// Multiplies the template's mesh bounds by the live building's scale. Without a mesh the
    /// bounds count as 1 on each axis, so the scale alone sets the size.
    /// </summary>
    Vector3 FacadeSize()
    {
        var mesh = immeubleObj!.GetComponent<MeshFilter>()?.SharedMesh;
        var bounds = mesh?.Bounds.Size ?? Vector3.One;
        return bounds * currentImmeuble!.transform.LocalScale;
    }

    /// <summary>
    /// Probes a capsule from half a unit below the point to one and a half above it. An open window
    /// or another fire refuses the spot; other window types and plain colliders such as a wall do
    /// not.
    /// </summary>
    public bool CheckIfCanSpawwn(Vector3 p)
    {
        hitCol = Physics.OverlapCapsule(p, p + Vector3.UnitY, 0.5f);
        foreach (var c in hitCol)
        {
            var window = c.GetComponent<BehaviourWindows_KUX>();
            if (window) { if (window!.type == BuildingManager_KUX.typeWindows.open) return false; }
            else if (c.GetComponent<FireBehaviour_KUX>()) return false;
        }
        return true;
    }

    public void FireShutDown(GameObject fire)
    {
        // Drops still in flight after time has run out put nothing out.
        if (!PartyInProgress) return;
        // Two drops can reach a fire in one physics step: it goes out once.
        if (!listFire.Remove(fire)) return;
        fireAlive--;
        if (fire.GetComponent<FireBehaviour_KUX>() is { PutOutFX: { } fx } && fx)
            Destroy(Instantiate(fx, fire.transform.Position, Quaternion.Identity), 2f);
        Sounds.Play(PutOutSound);
        Destroy(fire);
        if (fireAlive <= 0) NextLevel();
    }

    // ------------------------------------------------------------------ flow

    public void StartGame()
    {
        PartyInProgress = true;
        if (HUDm) HUDm!.DisplayElement(GameData.UI_Types.GamePlay, true, 0.5f, true);
        if (HUDm) HUDm!.StartTimerGamePlay(timeForALevel);
    }

    public void CheckRetry()
    {
        // Cleared first, so no fire can go out and trigger NextLevel behind the retry or game-over
        // screen.
        PartyInProgress = false;
        if (ControleM) ControleM!.canPlay = false;
        EndFire();
        Sounds.Play(TimeUpSound);
        if (canRetry)
        {
            canRetry = false;
            if (HUDm) HUDm!.DisplayElement(GameData.UI_Types.Retry, true, 0.5f, true);
            if (HUDm) HUDm!.StartTimerRetry(timerRetry);
        }
        else GameOver();
    }

    /// <summary>
    /// Reached from a second time-out, or from the retry countdown running out.
    /// </summary>
    public void GameOver()
    {
        canRetry = true;
        GameEnded?.Invoke(BuildingsSaved);
        if (HUDm) HUDm!.DisplayElement(GameData.UI_Types.GameOver, true, 0.5f, true);
    }

    public void RestartGame()
    {
        if (mainCamera)
        {
            // The travel tween must stop before the camera is placed, or it would carry the camera
            // off again.
            Tween.Cancel(mainCamera!.gameObject);
            mainCamera.transform.Position = posStartCamera;
        }
        // A pending TravelEnd would start the countdown behind the menu.
        CancelInvoke(nameof(TravelEnd));
        if (immeubleToDelete) Destroy(immeubleToDelete);
        if (currentImmeuble) Destroy(currentImmeuble);
        currentImmeuble = immeubleObj ? Instantiate(immeubleObj!, posFirstBuilding, Quaternion.Identity) : null;
        BuildingsSaved = 0;
        SavedChanged?.Invoke(0);
        if (ControleM)
        {
            ControleM!.canPlay = true;
            // The PLAY button ignores presses while startGame is set, so it has to be cleared
            // here.
            ControleM.startGame = false;
        }
        if (HUDm) HUDm!.DisplayElement(GameData.UI_Types.Menu, true, 0.5f, true);
    }

    public void Continue() { }

    public void NextLevel()
    {
        Sounds.Play(BuildingDoneSound);
        SavedChanged?.Invoke(++BuildingsSaved);
        // Must be noted before currentImmeuble is replaced below, or the old building could no
        // longer be found for removal.
        immeubleToDelete = currentImmeuble;
        BuildingDoneFeedback?.Invoke(currentImmeuble ? currentImmeuble!.transform.Position : posFirstBuilding);
        // Each building stands one step to the right of the last: with a distance of 5, at X
        // offsets 0, 5, 10. The camera moves by the same step and so keeps its framing.
        var at = (currentImmeuble ? currentImmeuble!.transform.Position : posFirstBuilding) + new Vector3(distanceBetweenImmeuble, 0f, 0f);
        currentImmeuble = immeubleObj ? Instantiate(immeubleObj!, at, Quaternion.Identity) : null;
        if (ControleM) ControleM!.EndLevel();
        EndFire();
        if (mainCamera)
            Tween.Move(mainCamera!.gameObject, mainCamera.transform.Position + new Vector3(distanceBetweenImmeuble, 0f, 0f), timeBetweenImmeuble).SetEase(Ease.InOutSine);
        // Time does not run during the travel; stopping also refills the bar.
        if (HUDm) HUDm!.StopTimerGamePlay();
        Invoke(nameof(TravelEnd), timeBetweenImmeuble);
    }

    public void TravelEnd()
    {
        if (HUDm) HUDm!.StartTimerGamePlay(timeForALevel);
        if (immeubleToDelete) Destroy(immeubleToDelete);
        immeubleToDelete = null;
        if (ControleM) ControleM!.canPlay = true;
    }

    // ------------------------------------------------------------------ hose

    public void FireWater()
    {
        // At the default 0.02 seconds this caps the hose at 50 drops a second, and at one per
        // frame when frames are slower.
        if (Time.TimeSinceStart - previousShootTime <= timeShoot) return;
        if (!water || !canon) return;
        var drop = Instantiate(water!, canon!.transform.Position, Quaternion.Identity);
        if (drop.GetComponent<Rigidbody>() is { } rb) rb.AddForce(canon.transform.Forward * puissanceShoot);
        previousShootTime = Time.TimeSinceStart;
    }

    public void EndFire()
    {
        if (canon && canon!.GetComponent<BehaviourCanon_KUX>() is { } hose) hose.ResetPos();
    }

    public void RotationCanonForward(Vector3 forward)
    {
        // The aim point lies 1000 units from the world origin, not from the hose: a direction of
        // (0, 3, 4) becomes (0, 600, 800).
        newForward = MathX.SafeNormalize(forward) * 1000f;
        if (canon && canon!.GetComponent<BehaviourCanon_KUX>() is { } hose && hose.targetAim) hose.targetAim!.Position = newForward;
    }
}
