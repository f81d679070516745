using Engine;

namespace Game.Games.Driving.Prototypes;

/// <summary>The prototype's small game manager: it holds the car.</summary>
public class GameManager_Car : Behaviour
{
    public static GameManager_Car? instance;
    public DriftController_Car? carScript;

    static GameManager_Car()
    {
        Runtime.FreshRun += () => instance = null;
    }

    /// <summary>Parks the car at the client's place.</summary>
    public void PickUpClient(GameObject client)
    {
        if (carScript) carScript!.SetPositionRotation(client);
    }
}

/// <summary>A client's pick-up spot: its sparkles stop when the taxi drives in.</summary>
public class BehaviourPickUpTaxi : Behaviour
{
    public ParticleSystem? ParticleCanPickUp;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<DriftController_Car>() is not { } car || !car) return;
        if (ParticleCanPickUp) ParticleCanPickUp!.Stop();
        Log.Error("Pick Up client");
    }
}

/// <summary>A parked airplane in one of its colours, its propeller turning.</summary>
public class MoveAirplane : Behaviour
{
    public float airplaneSpeed = 1000f;
    public static int numberOfTextures = 4;
    public Material?[] airplanesColors = new Material?[4];
    public int textureIndex;

    static MoveAirplane()
    {
        Runtime.FreshRun += () => numberOfTextures = 4;
    }

    protected override void Start()
    {
        if (textureIndex < 0 || textureIndex >= airplanesColors.Length || airplanesColors[textureIndex] is not { } material)
        {
            Log.Warning($"MoveAirplane on '{Name}': no colour {textureIndex}");
            return;
        }
        for (int i = 0; i < 2 && i < transform.ChildCount; i++)
            if (transform.GetChild(i).gameObject.GetComponent<MeshRenderer>() is { } mr) mr.SharedMaterial = material;
    }

    protected override void Update()
    {
        if (transform.ChildCount < 2) return;
        transform.GetChild(1).Rotate(0f, 0f, airplaneSpeed * Time.DeltaTime);
    }
}

/// <summary>The prototype's road: no behaviour of its own.</summary>
public class RoadManager : Behaviour { }
