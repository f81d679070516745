using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// The keyboard claw rig: it rises to its rest height, the Down arrow lowers it while held, Up sends it back up, and
/// Space opens or closes its fingers, set 120° apart about the vertical; a reversal continues from the fingers' angle.
/// </summary>
public class FEQ_ClawControl : Behaviour
{
    public bool Opened = true;
    public List<GameObject> ClawParts = new();
    public List<Rigidbody> ClawRigidbodies = new();
    public float OpenAngle;
    public float OpeningDuration;
    public Ease OpeningEase;
    public float ClosedAngle;
    public float ClosingDuration;
    public Ease ClosingEase;
    public float MoveUpY;
    public float MoveUpDuration;
    public Ease MoveUpEase;
    public float MoveDownSpeed = 1f;
    public float MoveDownY, MoveDownDuration;
    public Ease MoveDownEase;
    /// <summary>The lowest the rig goes when lowered (none by default: the fingers sink as far as the key is held).</summary>
    public float LowestY = float.NegativeInfinity;
    Rigidbody? r;
    public int ltMove = -1;
    float lastT;

    /// <summary>The finger angle last given to the finger bodies.</summary>
    public float LastAngle => lastT;

    protected override void Awake() => r = GetComponent<Rigidbody>();

    protected override void Start() => MoveUp();

    protected override void Update()
    {
        // The keys, or their buttons on the screen.
        if (ScreenKeys.GetKeyDown(KeyCode.Space)) ToggleClaw();
        if (ScreenKeys.GetKey(KeyCode.DownArrow)) MoveDown();
        if (ScreenKeys.GetKeyDown(KeyCode.UpArrow)) MoveUp();
    }

    public void MoveUp()
    {
        Tween.Cancel(ltMove);
        ltMove = Tween.MoveY(gameObject, MoveUpY, MoveUpDuration).SetEase(MoveUpEase).Id;
    }

    public void MoveDown()
    {
        Tween.Cancel(ltMove);
        if (!r) return;
        var p = r!.Position + new Vector3(0f, -MoveDownSpeed * Time.FixedDeltaTime, 0f);
        if (p.Y < LowestY) p.Y = MathF.Min(r.Position.Y, LowestY);
        r.Position = p;
        r.MovePosition(p);
    }

    public void ToggleClaw()
    {
        if (Opened) CloseClaw();
        else OpenClaw();
    }

    public void OpenClaw()
    {
        Opened = true;
        Turn(OpenAngle, OpeningDuration, OpeningEase);
    }

    public void CloseClaw()
    {
        Opened = false;
        Turn(ClosedAngle, ClosingDuration, ClosingEase);
    }

    void Turn(float angle, float duration, Ease ease)
    {
        // Every tween on the rig goes, a rise under way among them.
        Tween.Cancel(gameObject);
        Tween.Value(gameObject, lastT, angle, duration).SetEase(ease).SetOnUpdate((float t) => updateClawBodiesAngle(t));
        foreach (var part in ClawParts)
        {
            if (!part) continue;
            Tween.Cancel(part);
            Tween.RotateLocal(part, new Vector3(0f, 0f, angle), duration).SetEase(ease);
        }
    }

    public void updateClawBodiesAngle(float t)
    {
        lastT = t;
        for (int i = 0; i < ClawRigidbodies.Count; i++)
            if (ClawRigidbodies[i]) ClawRigidbodies[i].MoveRotation(Engine.MathX.Euler(new Vector3(0f, 120f * i, t)));
    }
}
