using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.RingShooter;

/// <summary>A fixed cannon: a press fires one bullet straight ahead; with auto-fire, holding keeps firing.</summary>
public class RIQ_Canon : Behaviour
{
    public const float RecoilZ = -0.2f, RecoilTime = 0.05f;

    public Vector3 MoveSpeed = new(0f, 0f, 10f);
    public RIQ_Projectile? BulletModel;
    public GameObject? ModelGO;
    public bool AutoFire;
    public float AutoFireFrequency;
    float lastFireTime;
    // Scene-data feedback: a flash at the muzzle and a shot sound.
    public ParticleSystem? MuzzleFlash;
    public AudioClip? FireSound;
    [NoClone] int recoilTween = -1;
    [NoClone] float restZ;
    [NoClone] bool restKnown;

    public bool firing => Input.GetMouseButton(0);
    public float LastFireTime => lastFireTime;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) Fire();
        if (AutoFire && Input.GetMouseButton(0) && Time.TimeSinceStart > lastFireTime + AutoFireFrequency) Fire();
    }

    public void Fire()
    {
        lastFireTime = Time.TimeSinceStart;
        if (BulletModel is { } model && model)
        {
            var bullet = Instantiate(model.gameObject, transform.Position, model.transform.Rotation);
            bullet.SetActive(true);
            bullet.GetComponent<RIQ_Projectile>()?.Fire(MoveSpeed);
        }
        else Log.Warning("[RIQ_Canon] No bullet template to fire");
        Recoil();
        if (MuzzleFlash) MuzzleFlash!.Play();
        Sounds.Play(FireSound);
    }

    void Recoil()
    {
        if (ModelGO is not { } barrel || !barrel) return;
        // A shot during the last recoil starts from rest, so quick presses never leave the barrel pushed back.
        if (!restKnown) { restZ = barrel.transform.LocalPosition.Z; restKnown = true; }
        Tween.Cancel(recoilTween);
        var p = barrel.transform.LocalPosition;
        barrel.transform.LocalPosition = new Vector3(p.X, p.Y, restZ);
        recoilTween = Tween.MoveLocalZ(barrel, RecoilZ, RecoilTime).SetLoopPingPong(1).Id;
    }
}
