using Engine;

namespace Game.Games.OneTouch.Crossing;

/// <summary>A car: drives along its forward axis at a speed drawn anew every frame within its range.</summary>
public class Car : Behaviour
{
    public float _minCarSpeed = 0.5f;
    public float _maxCarSpeed = 1f;
    public Rigidbody? _rb;
    public System.Numerics.Vector3 _positionAtStart;

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody>();
        _positionAtStart = transform.Position;
    }

    protected override void Update() => HandleCarMovements();

    public void HandleCarMovements()
    {
        if (_rb) _rb!.Velocity = transform.Forward * Rng.Range(_minCarSpeed, _maxCarSpeed);
    }
}

/// <summary>Sends a car from its place every <see cref="_delayBetweenCars"/> seconds, the first one at once.</summary>
public class CarSpawnPoint : Behaviour
{
    public Car? _carModel;
    public float _delayBetweenCars = 1f;
    public float _timer = 100f;

    protected override void Update()
    {
        IncreaseTimer();
        if (_timer >= _delayBetweenCars) SpawnCar();
    }

    public void IncreaseTimer() => _timer += Time.DeltaTime;

    public void SpawnCar()
    {
        _timer = 0f;
        if (!_carModel) return;
        Instantiate(_carModel!.gameObject, transform.Position, transform.Rotation, transform);
    }
}

/// <summary>Holds the road's spawn points; it has no behaviour of its own.</summary>
public class CarManager : Behaviour { }

/// <summary>Where the road leaves the level: a car that drives into it is removed.</summary>
public class LevelBorder : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info(other.gameObject.Name);
        if (other.gameObject.GetComponent<Car>()) Destroy(other.gameObject);
    }
}
