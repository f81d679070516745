/*
 * Start gathers the bodies once; after that, each frame with the pointer held casts a camera ray,
 * moves the target through SetMagnetPosition, then applies force about wherever the target now
 * stands. MagnetGround calls the same setter through Instance, so both routes move one shared
 * target.
 */
using System.Numerics;
using Engine;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// The magnet: while the finger is held, its target follows the finger over the "Ground" and every magnetic body
/// gets an explosion-style force centred on the target (a negative strength draws them in).
/// </summary>
public class MagnetManager : Behaviour
{
    public static MagnetManager? Instance;

    public Transform? MagnetTarget;
    public List<Rigidbody> MagneticBodies = new();
    public float MagnetRadius = 10f;
    public float MagnetForce = 10f;

    static MagnetManager()
    {
        Runtime.FreshRun += () => Instance = null;
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Clears only its own registration: if a newer manager's Awake has already replaced
        // Instance, destroying the older one leaves the newer in place.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start()
    {
        // Adds to whatever the list already holds; a Magnetic object created after this runs is
        // not picked up here.
        foreach (var m in FindObjectsOfType<Magnetic>())
            if (m.GetComponent<Rigidbody>() is { } body && body) MagneticBodies.Add(body);
    }

    protected override void Update()
    {
        if (!Input.GetMouseButton(0)) return;
        Log.Info("Clicked");
        if (Camera.Main is { } cam && cam)
        {
            var ray = cam.ScreenPointToRay(Input.MousePosition);
            if (Physics.Raycast(ray, out var hit, 1000f, LayerMask.GetMask("Default")))
            {
                // A hit on anything else leaves the target where it was, and the force below still
                // acts from there.
                if (hit.Collider.CompareTag("Ground"))
                {
                    Log.Info("This is a ground");
                    SetMagnetPosition(hit.Point);
                }
                else Log.Info("Hit but no clickable result");
            }
            else Log.Info("No result");
        }
        if (!MagnetTarget) return;
        var centre = MagnetTarget!.Position;
        foreach (var body in MagneticBodies)
            if (body) body.AddExplosionForce(MagnetForce, centre, MagnetRadius);
    }

    public void SetMagnetPosition(Vector3 position)
    {
        if (MagnetTarget) MagnetTarget!.Position = position;
    }
}
