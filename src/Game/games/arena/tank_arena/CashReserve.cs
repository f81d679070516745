/*
 * Keeps a tank's count of carried gold and shows it as a balloon on a string. Start detaches the
 * balloon's body from the tank, after which Update lifts it by force and redraws the string.
 * AddCashToReserve raises the count and the size, while LoseCash lowers the count and throws real
 * gold pieces through the ObstacleManager.
 */
using System.Numerics;
using Engine;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>A tank's gold balloon: it floats on a string over the tank and swells with the gold collected.</summary>
public class CashReserve : Behaviour
{
    public const float GrowTime = 0.1f, ResetTime = 1f;
    public const float LoseForce = 25f;

    public Rigidbody? BalloonRididbody;
    public GameObject? Balloon;
    public ParticleSystem? CollectParticles;
    public Transform? BalloonAnchor;
    public LineRenderer? BalloonString;
    public Vector3 FloatingForce;
    public Vector2 BalloonSize = new(1f, 3f);
    public int CurrentAmount;
    public int MaxAmount;
    public Vector3 defaultBalloonScale;
    public float targetSize = 1f;
    /// <summary>
    /// Id of the latest scale tween, cancelled before a new one starts so that two do not fight
    /// over the scale.
    /// </summary>
    [NoClone] int ltBalloon = -1;

    protected override void Awake()
    {
        if (Balloon is { } b && b) defaultBalloonScale = b.transform.LocalScale;
        if (BalloonString) BalloonString!.Enabled = true;
    }

    protected override void Start()
    {
        // The first level threshold is the amount at which the balloon is full.
        if (IOGameManager.Current is { PlayerLevelThresholds.Count: > 0 } gm) MaxAmount = gm.PlayerLevelThresholds[0];
        if (Balloon is { } b && b) b.transform.LocalScale = defaultBalloonScale * BalloonSize.X;
        if (BalloonString) BalloonString!.PositionCount = 2;
        // Unparented with its world pose kept, so the body moves by physics instead of being
        // carried rigidly by the tank.
        if (BalloonRididbody is { } body && body) body.transform.SetParent(null, true);
        UpdateString();
    }

    protected override void Update()
    {
        if (BalloonRididbody is { } body && body && !body.IsKinematic) body.AddForce(FloatingForce, ForceMode.Force);
        UpdateString();
    }

    void UpdateString()
    {
        if (BalloonString is not { } line || !line || BalloonAnchor is not { } anchor || !anchor) return;
        line.SetPosition(0, transform.Position);
        line.SetPosition(1, anchor.Position);
    }

    public void AddCashToReserve(int n)
    {
        CurrentAmount += n;
        // With a maximum of 20, a count of 5 gives 0.25, which updateReserveSize turns into size
        // 1.5 between 1 and 3. Beyond the maximum the size stays at 3, and a maximum of 0 shows a
        // full balloon.
        updateReserveSize(MaxAmount > 0 ? MathX.Clamp01((float)CurrentAmount / MaxAmount) : 1f);
        if (CollectParticles is { } fx && fx) fx.Emit(n);
    }

    public void updateReserveSize(float t)
    {
        targetSize = MathX.Lerp(BalloonSize.X, BalloonSize.Y, t);
        if (Balloon is not { } b || !b) return;
        Tween.Cancel(ltBalloon);
        ltBalloon = Tween.Scale(b, defaultBalloonScale * targetSize, GrowTime).SetEase(Ease.OutBack).Id;
    }

    /// <summary>
    /// Shrinks the look alone; CurrentAmount is left as it is.
    /// </summary>
    public void ResetReserveSize()
    {
        targetSize = 1f;
        if (Balloon is not { } b || !b) return;
        Tween.Cancel(ltBalloon);
        ltBalloon = Tween.Scale(b, defaultBalloonScale, ResetTime).SetEase(Ease.OutBack).Id;
    }

    public void SetBalloonColor(Color c)
    {
        if (Balloon is { } b && b && b.GetComponent<MeshRenderer>() is { } r && r) r.Material.Color = c;
    }

    /// <summary>Drops up to <paramref name="n"/> of the collected gold at the balloon, out of reach of <paramref name="t"/> for a while.</summary>
    public void LoseCash(int n, Tank t)
    {
        // Asked for 10 with 4 held, it drops 4. With nothing to lose, or no manager to spawn
        // pieces, the count stays untouched.
        int lost = Math.Min(n, CurrentAmount);
        if (lost <= 0 || ObstacleManager.Instance is not { } manager || !manager) return;
        // Taken off before spawning, so a piece the manager does not deliver is still lost to the
        // tank.
        CurrentAmount -= lost;
        var at = Balloon is { } b && b ? b.transform.Position : transform.Position;
        for (int i = 0; i < lost; i++)
        {
            // A random push of up to 25 in any direction, then turned by up to 45 degrees about
            // the vertical axis.
            var push = Vector3.Transform(LoseForce * Rng.InsideUnitSphere, MathX.Euler(0f, Rng.Range(-45f, 45f), 0f));
            if (manager.SpawnGoldPart(at, push) is { } piece) piece.SetCollectImmunity(t);
        }
    }
}
