/*
 * Answers for the player's ball when it is called or touches something; nothing here moves it.
 * Start records the resting material and flame rate that the fire methods later return to, so it
 * must run before them. In the 2D look the trails stay off until ReadyToStart. Touching an "Enemy"
 * during play breaks the obstacle when isOnFire is set; otherwise EndDestroy runs first and then
 * the game manager is told that the race is lost.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arcade.RollRace;

/// <summary>The player's ball: its two looks, trails, flame and paint, and its end on an obstacle or at the finish.</summary>
public class PlayerScript_JUV : Behaviour
{
    public TrailRenderer[] trails = Array.Empty<TrailRenderer>();
    public GameObject? paintBehind;
    public bool mode3D;
    public Material? fireMat;
    public Material? normalMode;
    public Transform? posCouronne;
    public GameObject? model3D;
    public GameObject? model2D;
    public GameObject? particle;
    public GameObject? exploseEnd;
    public ParticleSystem? fire;
    public float beginEmissionParticle;
    public GameObject? cendreObj;
    public LevelManager_JUV? lvlM;
    public int idTweenFire = -1;
    public bool isOnFire;
    public AudioClip? explosionSound;
    // The newest mark the ball left on its lane: what the eye follows once the ball has burst.
    GameObject? lastMark;

    MeshRenderer? Look3D => model3D ? model3D!.GetComponent<MeshRenderer>() : null;

    MeshRenderer? Behind => paintBehind && paintBehind!.transform.ChildCount > 0 ? paintBehind.transform.GetChild(0).GetComponent<MeshRenderer>() : null;

    protected override void Start()
    {
        lvlM = LevelManager.Instance as LevelManager_JUV;
        if (mode3D)
        {
            normalMode = Look3D?.SharedMaterial;
            if (Behind is { } behind && behind) behind.SharedMaterial = normalMode;
        }
        else SetTrails(false);
        if (model2D) model2D!.SetActive(!mode3D);
        // EditFire(false) eases back to this rate, so it is read before anything changes it.
        if (fire) beginEmissionParticle = fire!.RateOverTime;
    }

    void SetTrails(bool on)
    {
        foreach (var t in trails)
            if (t)
            {
                t.Emitting = on;
                // Clearing drops the streak already drawn, so the trails begin afresh at the start
                // of the run.
                if (!on) t.Clear();
            }
    }

    public void ReadyToStart()
    {
        if (!mode3D) SetTrails(true);
    }

    public void SpawnPaint(Vector3 position, Vector3 forward)
    {
        if (mode3D)
        {
            if (lvlM) lvlM!.ProgressMap3D();
            if (cendreObj)
            {
                lastMark = Instantiate(cendreObj!, position, Quaternion.Identity);
                lastMark.SetActive(true);
            }
        }
        else if (particle) lastMark = Instantiate(particle!, position, Quaternion.Identity);
    }

    public void EditFire(bool up)
    {
        if (!fire) return;
        // The old tween would fight the new one over the same rate. The new one starts from the
        // current rate, so a change halfway, say at 60 on the way to 100, turns back from 60
        // without a jump.
        Tween.Cancel(idTweenFire);
        var ps = fire!;
        idTweenFire = Tween.Value(gameObject, ps.RateOverTime, up ? 100f : beginEmissionParticle, 0.5f).SetOnUpdate(ModifyFire).Id;
    }

    public void ModifyFire(float t)
    {
        if (fire) fire!.RateOverTime = t;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Enemy") || GameManager_JUV.instance is not { gameON: true } gm) return;
        if (isOnFire)
        {
            // The tag sits on the object with the collider and Obstacle_JUV on its parent. A
            // spiked ball's parent has none, so a burning ball passes it and leaves it whole.
            var obstacle = other.transform.Parent ? other.transform.Parent!.GetComponent<Obstacle_JUV>() : null;
            if (obstacle) obstacle!.Destroy();
            return;
        }
        EndDestroy();
        gm.LooseGame();
    }

    public void EndDestroy()
    {
        if (exploseEnd) Instantiate(exploseEnd!, transform.Position, Quaternion.Identity);
        Sounds.Play(explosionSound);
        var look = mode3D ? model3D : model2D;
        if (look) look!.SetActive(false);
        // No flame is left burning where the ball was.
        if (fire) fire!.Stop();
        // The ball is hidden by now, so the newest mark takes its place as the subject; with no
        // mark yet, nothing is passed on.
        if (lastMark) ScreenSubject.Pass(gameObject, lastMark!);
    }

    public void ActivateFire()
    {
        Log.Error("Fire Activate");
        Wear(fireMat);
        isOnFire = true;
    }

    public void DeActivateFire()
    {
        Log.Error("Fire OFF");
        Wear(normalMode);
        isOnFire = false;
    }

    /// <summary>In the 3D look, the ball and the paint behind it take one material.</summary>
    void Wear(Material? material)
    {
        if (!mode3D) return;
        if (Look3D is { } look && look) look.SharedMaterial = material;
        if (Behind is { } behind && behind) behind.SharedMaterial = material;
    }
}
