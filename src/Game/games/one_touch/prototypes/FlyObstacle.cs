using System.Numerics;
using Engine;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>A fly obstacle: its block lands at a random point and angle around the obstacle's centre.</summary>
public class FlyObstacle : Behaviour
{
    public GameObject? obstacleGO;
    public float Amplitude = 3f;

    protected override void Start()
    {
        if (!obstacleGO) return;
        obstacleGO!.transform.LocalPosition = Rng.InsideUnitSphere * Amplitude;
        obstacleGO.transform.LocalEulerAngles = new Vector3(0f, 0f, Rng.Range(0f, 360f));
    }
}
