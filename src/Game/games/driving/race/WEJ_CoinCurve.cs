using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Race;

/// <summary>
/// Lays a row of pickable coins along a short curve, as authored or, when random, drawn across the course
/// between two points with bent handles.
/// </summary>
public class WEJ_CoinCurve : Behaviour
{
    public bool _isRandomCurve;
    public GameObject? _coinModel;
    public SplineCurve? _curveToSpawnCoinOn;
    public int _coinNumberOnCurve = 10;
    public WEJ_MinMaxHandler _minMaxHandler = new();
    public float _minLength, _maxLength;
    /// <summary>Ranges, minimum then maximum.</summary>
    public Vector2 _xAmplitude, _yAmplitude;
    public Spline? _mathCurve;
    public float _currentDistanceRatioToSpawn;
    public GameObject?[] _coinArray = Array.Empty<GameObject?>();

    protected override void Start()
    {
        _coinArray = new GameObject?[Math.Max(0, _coinNumberOnCurve)];
        if (_isRandomCurve) CreateRandomCurve();
        else SpawnCoins();
    }

    public void CreateRandomCurve()
    {
        foreach (var coin in _coinArray)
            if (coin) Destroy(coin);
        var curve = _curveToSpawnCoinOn;
        if (!curve)
        {
            Log.Warning($"Coin curve '{Name}' has no curve");
            return;
        }
        float z = transform.Position.Z;
        var p0 = _minMaxHandler.GetPointBetweenMinMax(z);
        float length = Rng.Range(_minLength, _maxLength);
        var p1 = _minMaxHandler.GetPointBetweenMinMax(z + length);
        var h0 = Handle();
        var h1 = Handle();
        SetTwoPointCurve(curve!, p0, h0, p1, h1);
        SpawnCoins();
    }

    // The first handle of a point lies before it; the curve leaves the point along the mirrored second one.
    Vector3 Handle()
    {
        float up = Rng.Range(_yAmplitude.X, _yAmplitude.Y);
        float right = Rng.Range(_xAmplitude.X, _xAmplitude.Y);
        return Vector3.UnitY * up + Vector3.UnitX * right;
    }

    /// <summary>Makes the curve one Bézier segment through two world points whose first handles (in the curve's space) are given.</summary>
    static void SetTwoPointCurve(SplineCurve curve, Vector3 worldStart, Vector3 firstHandleStart, Vector3 worldEnd, Vector3 firstHandleEnd)
    {
        var t = curve.transform;
        var a = t.InverseTransformPoint(worldStart);
        var b = t.InverseTransformPoint(worldEnd);
        curve.ThroughPoints = false;
        curve.Points.Clear();
        curve.Points.Add(a);
        curve.Points.Add(a - firstHandleStart);
        curve.Points.Add(b + firstHandleEnd);
        curve.Points.Add(b);
    }

    public void SpawnCoins()
    {
        _mathCurve = CurveExtender.GetMath(_curveToSpawnCoinOn);
        if (_mathCurve == null)
        {
            Log.Warning($"Coin curve '{Name}' has no curve to lay coins on");
            return;
        }
        int n = _coinNumberOnCurve;
        if (_coinArray.Length < Math.Max(0, n)) _coinArray = new GameObject?[n];
        _currentDistanceRatioToSpawn = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = _mathCurve.PointAtRatio(_currentDistanceRatioToSpawn);
            _currentDistanceRatioToSpawn += 1f / n;
            if (!_coinModel) continue;
            var coin = Instantiate(_coinModel!, p, Quaternion.Identity, transform);
            coin.transform.EulerAngles = new Vector3(90f, 0f, 0f);
            _coinArray[i] = coin;
        }
    }
}
