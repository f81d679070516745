using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// Stands the runner back on its feet on the track once it has landed: the vault leaves it turned by the swing and
/// lying where its side touched down. Its pole, brought back in the world while the runner was still turned, goes
/// back to the hand's rest once the runner's own tween has ended. With <see cref="UprightSwing"/>, the runner turns
/// with the swing only up to its top (lying flat over the pole) and back up to its feet over the second half, so a
/// finger held past the swing leaves it standing on the track, not head down under it.
/// </summary>
public sealed class VaultRighting : Behaviour
{
    public YIF_PlayerScript? Runner;
    public float Speed = 10f;
    public float GroundY;
    public bool UprightSwing;
    Quaternion poleRest = Quaternion.Identity;

    protected override void Start()
    {
        if (Runner && Runner!.PoleBaseTransform) poleRest = Runner.PoleBaseTransform!.LocalRotation;
    }

    protected override void LateUpdate()
    {
        if (!Runner) return;
        if (UprightSwing && transform.Parent != null && transform.Parent == Runner!.JumpPoint)
        {
            float e = Runner.PoleT, tilt = 180f * MathF.Min(e, 1f - e);
            transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt * MathX.Deg2Rad);
            return;
        }
        if (!Runner!.grounded || transform.Parent != null) return;
        float k = Math.Clamp(Speed * Time.DeltaTime, 0f, 1f);
        var q = transform.Rotation;
        if (MathF.Abs(q.W) < 0.99999f) transform.Rotation = Quaternion.Slerp(q, Quaternion.Identity, k);
        var p = transform.Position;
        if (MathF.Abs(p.Y - GroundY) > 1e-4f) transform.Position = new Vector3(p.X, p.Y + (GroundY - p.Y) * k, p.Z);
        if (Runner.PoleBaseTransform is { } pole && pole && !Tween.IsTweening(gameObject) && MathF.Abs(Quaternion.Dot(pole.LocalRotation, poleRest)) < 0.99999f)
            pole.LocalRotation = Quaternion.Slerp(pole.LocalRotation, poleRest, k);
    }
}

/// <summary>A bar across the track; knocked, it drops to the ground.</summary>
public sealed class VaultBar : Behaviour
{
    public GameObject? Bar;
    public bool Knocked;

    public void Knock()
    {
        if (Knocked) return;
        Knocked = true;
        if (!Bar) return;
        Tween.Cancel(Bar!);
        Tween.MoveLocalY(Bar, 0.08f, 0.45f).SetEase(Ease.OutBounce);
        Tween.RotateLocal(Bar, new Vector3(0f, 12f, 0f), 0.45f);
    }
}

/// <summary>
/// Says how each bar went as the runner passes it (cleared or knocked), counts the cleared ones, and shows the
/// play-again card at the end of the track, with confetti when every bar was cleared.
/// </summary>
public sealed class VaultJudge : Behaviour
{
    public GameScreen? Screen;
    public YIF_PlayerScript? Runner;
    public Text? Cleared;
    public float[] Bars = Array.Empty<float>();
    public float TrackEnd = 100f;
    public DeadEndCard? Card;
    public int ClearedCount { get; private set; }
    int next;
    VaultBar?[] bars = Array.Empty<VaultBar?>();

    protected override void Start()
    {
        var all = FindObjectsOfType<VaultBar>();
        bars = Bars.Select(z => all.FirstOrDefault(b => MathF.Abs(b.transform.Position.Z - z) < 0.1f)).ToArray();
    }

    protected override void Update()
    {
        if (!Runner) return;
        var at = Runner!.transform.Position;
        // Under the bar when crossing it: the bar falls.
        if (next < Bars.Length && MathF.Abs(at.Z - Bars[next]) < 0.35f && Lowest(Runner.transform) < PoleVaultScene.BarHeight && bars[next] is { } hit && hit) hit.Knock();
        while (next < Bars.Length && at.Z > Bars[next] + 0.6f)
        {
            var bar = bars[next];
            bool knocked = bar != null && bar && bar.Knocked;
            if (!knocked)
            {
                ClearedCount++;
                if (Cleared) Cleared!.Value = ClearedCount.ToString();
                VibrationManager.VibrateSuccess();
            }
            else VibrationManager.VibrateWarning();
            // Over the runner, which the camera follows: the bar may already be at the screen's edge.
            Screen?.Pop(new Vector3(0f, PoleVaultScene.BarHeight + 1.2f, at.Z), knocked ? "KNOCKED!" : "CLEARED!", knocked ? ScreenLayout.Coral : ScreenLayout.Gold);
            next++;
        }
        if (at.Z > TrackEnd && Runner.grounded && Card && !Card!.Showing) End();
    }

    /// <summary>The runner stops at the line; the play-again card says how many bars were cleared; only a clean track is celebrated.</summary>
    void End()
    {
        Runner!.Enabled = false;
        Runner.stopRunningAnimation();
        if (Runner.animator) Runner.animator!.SetFloat("MoveSpeed", 0f);
        bool all = ClearedCount == Bars.Length;
        string banner = all ? $"ALL {Bars.Length} BARS CLEARED!" : $"{ClearedCount} OF {Bars.Length} BARS CLEARED";
        if (all) Card!.ShowWin(banner, ClearedCount);
        else Card!.Show(banner, ClearedCount);
        if (!all) return;
        Screen?.Confetti.Play();
        VibrationManager.VibrateSuccess();
        Sounds.Play(s => s.LevelSuccess);
    }

    /// <summary>The lowest point of the runner's body, however the vault has turned it (feet at its origin, 1.8 tall).</summary>
    static float Lowest(Transform runner)
    {
        var up = runner.Up;
        return MathF.Min(runner.Position.Y + up.Y * 0.3f, runner.Position.Y + up.Y * 1.5f) - 0.3f;
    }
}
