using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.Prototypes;

public enum MoveDirection { UP = 0, DOWN = 1, LEFT = 2, RIGHT = 3 }

/// <summary>
/// A grid block: snapped to whole coordinates, it slides along a grid axis on an arrow key and snaps again at
/// each collision, or merges into a "Player" object it hits (both shrink away).
/// </summary>
public class GridMovable : Behaviour
{
    public Rigidbody? r;
    public ParticleSystem? MergeParticles;
    public float MovingSpeed = 1f;

    protected override void Start() => Snap();

    protected override void Update()
    {
        // The arrow keys, or their buttons on the screen.
        if (ScreenKeys.GetKeyDown(KeyCode.UpArrow)) Move(MoveDirection.UP);
        if (ScreenKeys.GetKeyDown(KeyCode.DownArrow)) Move(MoveDirection.DOWN);
        if (ScreenKeys.GetKeyDown(KeyCode.LeftArrow)) Move(MoveDirection.LEFT);
        if (ScreenKeys.GetKeyDown(KeyCode.RightArrow)) Move(MoveDirection.RIGHT);
    }

    public void Move(MoveDirection d)
    {
        if (r) r!.Velocity = Vector3.Zero;
        Snap();
        var direction = d switch
        {
            MoveDirection.UP => Vector3.UnitZ,
            MoveDirection.DOWN => -Vector3.UnitZ,
            MoveDirection.LEFT => -Vector3.UnitX,
            _ => Vector3.UnitX,
        };
        if (r) r!.Velocity = direction * MovingSpeed;
    }

    /// <summary>Each coordinate to the nearest whole number, halves to the even one.</summary>
    public void Snap()
    {
        Log.Info("snap");
        var p = transform.Position;
        transform.Position = new Vector3(MathF.Round(p.X, MidpointRounding.ToEven), MathF.Round(p.Y, MidpointRounding.ToEven), MathF.Round(p.Z, MidpointRounding.ToEven));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.Collider.CompareTag("Player"))
        {
            Snap();
            VibrationManager.VibrateLight();
            return;
        }
        VibrationManager.VibrateSuccess();
        if (MergeParticles) MergeParticles!.Play();
        if (GetComponent<Collider>() is { } own && own) own.Enabled = false;
        var other = collision.Collider;
        transform.Position = other.transform.Position;
        Tween.Scale(gameObject, Vector3.Zero, 0.15f);
        other.Enabled = false;
        Tween.Scale(other.gameObject, Vector3.Zero, 0.25f).SetEase(Ease.InBack);
    }
}
