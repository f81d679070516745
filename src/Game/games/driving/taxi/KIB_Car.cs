/*
 * Runs a traffic vehicle from quiet driving to a single crash. HitByPlayer and OnCollisionEnter
 * are the two ways in; both check and set isCrashed, call LaunchCarAccident to hand the body to
 * physics, and then push it. The remaining public methods are small effects that can be called
 * independently of a crash.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Taxi;

/// <summary>A car or truck of the traffic: kinematic until something hits it, then thrown by physics.</summary>
public class KIB_Car : Behaviour
{
    public Rigidbody? carRigidbody;
    public GameObject? bubbleSpeechObject;
    public TextMesh? bubbleSpeechText;
    public List<string> bubbleSpeechTexts = new() { "@", "#", "%", "!", ">:(", "&" };
    public BoxCollider? carCollider;
    public GameObject? lights;
    public ParticleSystem? crashParticles;
    public float accidentVelocity;
    public int currentSpeechTextIndex;
    public bool isCrashed;

    protected override void Start()
    {
        // Kinematic bodies ignore forces and gravity, so the car follows its transform until an
        // accident.
        if (carRigidbody) carRigidbody!.IsKinematic = true;
        // Without a level manager the lights are switched off.
        if (lights) lights!.SetActive(KIB_LevelManager.Instance is { } lm && lm && lm.lightOn);
    }

    public void LaunchCarAccident()
    {
        if (carCollider) carCollider!.Enabled = true;
        if (!carRigidbody) return;
        // The body has to be dynamic before the callers add their impulse, because a kinematic one
        // would not react to it.
        carRigidbody!.UseGravity = true;
        carRigidbody.IsKinematic = false;
        carRigidbody.Drag = 0.1f;
        carRigidbody.AngularDrag = 0.1f;
        // Registers the thrown car with the camera's fade component, when there is one.
        if (KIB_Player.Instance is { } player && player && player.worldCamera?.GetComponent<OccluderFade>() is { } fade) fade.Track(gameObject);
    }

    public void HitByPlayer(bool playerOnFire)
    {
        // The first hit decides; later contacts with the player or other cars change nothing.
        if (isCrashed) return;
        isCrashed = true;
        LaunchCarAccident();
        var player = KIB_Player.Instance;
        if (playerOnFire)
        {
            // Keeps the world position while parenting to the player, so the thrown car is carried
            // along with the taxi.
            if (player) transform.SetParent(player!.transform, true);
            Impulse(new Vector3(Rng.Range(200f, 400f), 500f, -200f));
            carRigidbody?.AddTorque(new Vector3(Rng.Range(300f, 500f), Rng.Range(-500f, 500f), Rng.Range(100f, 200f)), ForceMode.Impulse);
            // Has to come after LaunchCarAccident, which has just enabled the collider; with it
            // off, the flying car can't hit anything more.
            if (carCollider) carCollider!.Enabled = false;
        }
        else
        {
            // Detached from its parent, the car no longer moves with it and only physics carries
            // it.
            transform.SetParent(null, true);
            Impulse(new Vector3(-100f, 40f, Rng.Range(0f, 1f)));
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Reacts only to objects tagged "Car", which lets a crash spread from one vehicle to the
        // next.
        if (isCrashed || !collision.GameObject.CompareTag("Car")) return;
        isCrashed = true;
        LaunchCarAccident();
        Impulse(new Vector3(Rng.Range(-10f, 10f), Rng.Range(100f, 200f), Rng.Range(0f, 1f)));
        Tween.RotateAround(gameObject, Vector3.UnitY, Rng.Range(-30f, 30f), 0.1f);
        // No vibration while the game-over panel is displayed, though the crash itself still plays
        // out.
        if (!(KIB_GameManager.Instance is { } gm && gm && gm.gameOverPanelDisplayed)) VibrationManager.VibrateMedium();
        if (Rng.Range(0f, 100f) <= 50f && crashParticles) crashParticles!.Play();
        transform.SetParent(null, true);
    }

    void Impulse(Vector3 impulse) => carRigidbody?.AddForce(impulse, ForceMode.Impulse);

    public void DisableCollider()
    {
        if (carCollider) carCollider!.Enabled = false;
    }

    // ------------------------------------------------------------------ operations the scene may bind

    public void UpdateBubbleSpeechText()
    {
        if (bubbleSpeechTexts.Count > 0)
        {
            // Advances before showing, so a start index of 0 shows the second text first; with six
            // texts, index 5 wraps to 0.
            currentSpeechTextIndex = (currentSpeechTextIndex + 1) % bubbleSpeechTexts.Count;
            if (bubbleSpeechText) bubbleSpeechText!.Text = bubbleSpeechTexts[currentSpeechTextIndex];
        }
        // Schedules itself again even when there is no text, so one call keeps the bubble cycling.
        Invoke(nameof(UpdateBubbleSpeechText), 0.2f);
    }

    public void LaunchCrash()
    {
        transform.SetParent(null, true);
        Impulse(new Vector3(200f, 0f, 50f));
    }

    public void BeginMovementEffect()
    {
        // Rolls above 33 leave, so about one car in three sways. The target is relative to its
        // present local Z, at most 1 unit either way.
        if (Rng.Range(0f, 100f) > 33f) return;
        Tween.MoveLocalZ(gameObject, transform.LocalPosition.Z + Rng.Range(-1f, 1f), Rng.Range(0.5f, 1.5f)).SetLoopPingPong(-1);
    }
}
