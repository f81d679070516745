using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Games.Driving.Taxi.TaxiWorld;

namespace Game.Games.Driving.Taxi;

/// <summary>Scene data of the traffic: lanes, patterns with their spots, cars, trucks, trains, coins and passengers.</summary>
static class TaxiTraffic
{
    public const float CarMass = 10f;

    static readonly Color[] CarColours =
    {
        new(0.92f, 0.25f, 0.28f), new(0.25f, 0.5f, 0.95f), new(0.96f, 0.96f, 0.98f), new(0.3f, 0.78f, 0.5f), new(0.6f, 0.35f, 0.85f),
    };

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static KIB_Lane Lane() => Runtime.Current.BuildTemplate("Lane", root => root.AddComponent<KIB_Lane>()).GetComponent<KIB_Lane>()!;

    /// <summary>A pattern of <paramref name="length"/> with car spots and truck spots at the given z (cars ahead of their spot's centre).</summary>
    public static KIB_Pattern Pattern(string name, float length, float[] cars, float[] trucks) => Runtime.Current.BuildTemplate(name, root =>
    {
        var p = root.AddComponent<KIB_Pattern>();
        p.patternLength = length;
        foreach (float z in cars) p.carSpots.Add(Child(root.transform, "CarSpot", V(0f, 0f, z)).transform);
        foreach (float z in trucks) p.truckSpots.Add(Child(root.transform, "TruckSpot", V(0f, 0f, z)).transform);
    }).GetComponent<KIB_Pattern>()!;

    /// <summary>
    /// The traffic is a queue: cars and trucks close behind one another, too close for the taxi to slip between, and
    /// between two queues (the lane's gap) the one opening a driver waits for. A finger held through lane after
    /// lane meets a queue; a driver who watches the next lane finds the opening as it comes by.
    /// </summary>
    public static List<KIB_Pattern> CarPatterns() => new()
    {
        Queue("QueueCars", "CCTCCCTCCTCC"),
        Queue("QueueTrucks", "CTCCTCCCTCCT"),
        Queue("QueueTruckFirst", "TCCCTCCTCCCC"),
        Queue("QueueMixed", "CCTCCTCTCCTC"),
    };

    /// <summary>The room between two vehicles of a queue: under a taxi's length.</summary>
    public const float QueueSpacing = 1.6f;

    /// <summary>A queue of vehicles front to back: C a car, T a truck, <see cref="QueueSpacing"/> apart.</summary>
    public static KIB_Pattern Queue(string name, string vehicles)
    {
        var cars = new List<float>();
        var trucks = new List<float>();
        float z = -QueueSpacing / 2f;
        foreach (char v in vehicles)
        {
            float length = v == 'T' ? RoadVehicleModels.TruckLength : RoadVehicleModels.CarLength;
            (v == 'T' ? trucks : cars).Add(z - length / 2f);
            z -= length + QueueSpacing;
        }
        return Pattern(name, -z - QueueSpacing / 2f, cars.ToArray(), trucks.ToArray());
    }

    public static KIB_Pattern EmptyPattern() => Pattern("EmptyPattern", 30f, Array.Empty<float>(), Array.Empty<float>());

    /// <summary>A train: an engine and three cars, each one obstacle tagged "Car".</summary>
    public static KIB_Pattern TrainPattern(Material paint, string name, Color body, Color stripe) => Runtime.Current.BuildTemplate(name, root =>
    {
        var p = root.AddComponent<KIB_Pattern>();
        const int cars = 4;
        const float gap = 0.8f;
        p.patternLength = cars * RoadVehicleModels.WagonLength + (cars - 1) * gap;
        for (int i = 0; i < cars; i++)
        {
            var wagon = Child(root.transform, i == 0 ? "Engine" : "Wagon", V(0f, 0f, -RoadVehicleModels.WagonLength / 2f - i * (RoadVehicleModels.WagonLength + gap)));
            wagon.Tag = "Car";
            var mesh = Cached(name + (i == 0 ? "Engine" : "Wagon"), () => RoadVehicleModels.Wagon(body, stripe, i == 0, name));
            Show(wagon, mesh, paint, TaxiScenes.TrafficLayer);
            var box = wagon.AddComponent<BoxCollider>();
            box.Size = V(2.7f, 3.4f, RoadVehicleModels.WagonLength);
            box.Center = V(0f, 1.8f, 0f);
        }
    }).GetComponent<KIB_Pattern>()!;

    public static GameObject TrainRails(Material paint) => Runtime.Current.BuildTemplate("TrainLines", root =>
        Show(Child(root.transform, "Rails", Vector3.Zero), Cached("Rails", RoadVehicleModels.Rails), paint));

    public static List<KIB_Car> Cars(Material paint, Material beams)
    {
        var list = new List<KIB_Car>();
        for (int i = 0; i < CarColours.Length; i++)
        {
            var colour = CarColours[i];
            var mesh = Cached("Car" + i, () => RoadVehicleModels.Car(colour, "Car"));
            list.Add(Vehicle("Car", mesh, paint, beams, V(RoadVehicleModels.CarWidth, RoadVehicleModels.CarHeight, RoadVehicleModels.CarLength), RoadVehicleModels.CarLength / 2f, 0.6f));
        }
        return list;
    }

    public static List<KIB_Car> Trucks(Material paint, Material beams)
    {
        (Color cab, Color trailer)[] looks = { (new(0.2f, 0.45f, 0.85f), new(0.95f, 0.95f, 0.92f)), (new(0.9f, 0.3f, 0.2f), new(0.95f, 0.78f, 0.3f)) };
        var list = new List<KIB_Car>();
        for (int i = 0; i < looks.Length; i++)
        {
            var (cab, trailer) = looks[i];
            var mesh = Cached("Truck" + i, () => RoadVehicleModels.Truck(cab, trailer, "Truck"));
            list.Add(Vehicle("Truck", mesh, paint, beams, V(RoadVehicleModels.TruckWidth, RoadVehicleModels.TruckHeight, RoadVehicleModels.TruckLength), RoadVehicleModels.TruckLength / 2f, 0.7f));
        }
        return list;
    }

    static KIB_Car Vehicle(string name, Mesh mesh, Material paint, Material beams, Vector3 size, float front, float lampGap)
        => Runtime.Current.BuildTemplate(name, root =>
        {
            root.Tag = "Car";
            root.Layer = TaxiScenes.TrafficLayer;
            var car = root.AddComponent<KIB_Car>();
            var rb = root.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
            // Not swept, carried or crashed: carried, nothing stops it; crashed, wrecks at a few metres a step meet
            // the 0.2 m road slab overlapping it anyway, and sweeping a hundred of them in a chain crash took two
            // thirds of the play's physics.
            rb.CollisionDetectionMode = CollisionDetectionMode.Discrete;
            rb.Mass = CarMass;
            var box = root.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = V(0f, size.Y / 2f, 0f);
            car.carRigidbody = rb;
            car.carCollider = box;
            Show(Child(root.transform, "Model", Vector3.Zero), mesh, paint, TaxiScenes.TrafficLayer);
            var lights = Child(root.transform, "Lights", Vector3.Zero);
            Show(lights, Cached("Beams" + name, () => RoadVehicleModels.HeadlightBeams(front, lampGap)), beams, TaxiScenes.TrafficLayer);
            lights.SetActive(false);
            car.lights = lights;
            car.crashParticles = TaxiFx.Smoke(root.transform, V(0f, 1f, front - 0.5f));
        }).GetComponent<KIB_Car>()!;

    public static KIB_Coin Coin(Material paint, Sprite glow) => Runtime.Current.BuildTemplate("Coin", root =>
    {
        var coin = root.AddComponent<KIB_Coin>();
        coin.coinValue = 1;
        var spin = Child(root.transform, "Spin", V(0f, 1.3f, 0f));
        spin.AddComponent<RotationScript>().rotationSpeed = V(0f, 200f, 0f);
        Show(Child(spin.transform, "Model", Vector3.Zero), Cached("Coin", RoadVehicleModels.Coin), paint);
        var halo = Child(root.transform, "Halo", V(0f, 0.08f, 0f));
        halo.transform.LocalEulerAngles = V(90f, 0f, 0f);
        var sr = halo.AddComponent<SpriteRenderer>();
        sr.Sprite = glow;
        sr.Color = new Color(1f, 0.85f, 0.25f, 0.4f);
        sr.Size = new Vector2(1.8f, 1.8f);
        coin.coinHalo = halo;
        var hit = Child(root.transform, "Collider", V(0f, 1.3f, 0f));
        hit.Tag = "Gold";
        hit.Layer = TaxiScenes.GoldLayer;
        var box = hit.AddComponent<BoxCollider>();
        // Narrow across the road: the near-miss zone reaches into the next lanes, the cash must be driven over.
        box.Size = V(0.6f, 1.8f, 1.8f);
        box.IsTrigger = true;
    }).GetComponent<KIB_Coin>()!;

    public static KIB_Passenger Passenger(Material paint) => Runtime.Current.BuildTemplate("Passenger", root =>
    {
        var passenger = root.AddComponent<KIB_Passenger>();
        var holder = Child(root.transform, "Characters", Vector3.Zero);
        passenger.characterParent = holder;
        (RoadVehicleModels.Look look, Color skin, Color hair)[] people =
        {
            (RoadVehicleModels.Look.Business, new(0.96f, 0.78f, 0.62f), new(0.22f, 0.16f, 0.12f)),
            (RoadVehicleModels.Look.Dress, new(0.72f, 0.5f, 0.36f), new(0.12f, 0.09f, 0.08f)),
            (RoadVehicleModels.Look.Tourist, new(1f, 0.84f, 0.72f), new(0.85f, 0.6f, 0.3f)),
        };
        foreach (var (look, skin, hair) in people)
        {
            // Facing the camera while waiting; the boarding turn of 75° then faces it toward the taxi.
            var go = Child(holder.transform, look.ToString(), Vector3.Zero);
            go.transform.LocalEulerAngles = V(0f, -165f, 0f);
            Show(go, Cached("Person" + look, () => RoadVehicleModels.Person(look, skin, hair)), paint);
            go.SetActive(false);
            passenger.passengerCharacters.Add(go);
        }
    }).GetComponent<KIB_Passenger>()!;
}
