/*
 * Holds the ball's look behind a static Instance taken by whichever component awoke last; mesh and
 * scale are worked out from the fields at each read, so a changed field shows in the next one.
 */
using System.Numerics;
using Engine;

namespace Game.Games.HoopTower;

/// <summary>The equipped ball look that every hoop-tower ball reads at its first frame.</summary>
public class MovrixCustomization : Behaviour
{
    public static MovrixCustomization? Instance;
    public Material? BallMaterial;
    public bool UseSimpleSphere;
    public Mesh? BasketBallMesh;
    public Mesh? SimpleSphereMesh;
    public GameObject? OverrideBallModel;
    public GameObject? currentParticuleEffect;
    public GameObject? currentTrail;

    public Mesh? CurrentMesh => UseSimpleSphere ? SimpleSphereMesh : BasketBallMesh;
    /// <summary>
    /// Only the basketball mesh without an override model is scaled by 4.2; CurrentMesh ignores the
    /// override.
    /// </summary>
    public Vector3 BallScale => OverrideBallModel != null || UseSimpleSphere ? Vector3.One : new Vector3(4.2f);

    static MovrixCustomization() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // A newer component may already hold the slot, so only the holder empties it.
        if (Instance == this) Instance = null;
    }
}
