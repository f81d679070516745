using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Launch.Shooters;

/// <summary>
/// A keyboard physics test: the space key pushes the ball down and sets it rolling forward. The on-screen
/// <see cref="Button"/> is pressed and held as the key is.
/// </summary>
public class TapBasketball : Behaviour
{
    public Rigidbody? r;
    public bool Moving;
    public float MovingSpeed;
    public float DownForce;
    public ForceMode DownForceMode;
    public float DownHoldForce;
    public ForceMode DownHoldForceMode;
    public float DownTorque;
    public float BounceTorqueMultiplier = -2f;
    /// <summary>Scene data: the touch screen's Space, and the court itself, which bounces the ball as the button does.</summary>
    public HoldButton? Button, Court;
    /// <summary>
    /// Scene setting: the highest the ball may rise, in world units (the lively floor would throw it over the view):
    /// its rise is cut to reach no higher. Infinity: no cap.
    /// </summary>
    public float MaxHeight = float.PositiveInfinity;
    [NoClone] bool pressed;

    protected override void Awake() => r = GetComponent<Rigidbody>();

    protected override void Start()
    {
        if (Button) Button!.OnPress.AddListener(OnButton);
        if (Court) Court!.OnPress.AddListener(OnButton);
    }

    protected override void OnDestroy()
    {
        if (Button) Button!.OnPress.RemoveListener(OnButton);
        if (Court) Court!.OnPress.RemoveListener(OnButton);
    }

    bool Held => Button is { IsHeld: true } || Court is { IsHeld: true };

    void OnButton()
    {
        pressed = true;
        // The title goes on the first press, as it does on the key's.
        if (FindObjectOfType<TitleLeavesOnTouch>() is { Left: false } title) title.Leave();
    }

    protected override void Update()
    {
        if (!r) return;
        bool down = Input.GetKeyDown(KeyCode.Space) || pressed;
        pressed = false;
        if (down)
        {
            Moving = true;
            var v = r!.Velocity;
            r.Velocity = new Vector3(v.X, 0f, v.Z);
            r.AddForce(-Vector3.UnitY * DownForce, DownForceMode);
            r.AngularVelocity = Vector3.Zero;
            r.AddTorque(Vector3.UnitX * DownTorque);
        }
        if (Input.GetKey(KeyCode.Space) || Held) r!.AddForce(-Vector3.UnitY * DownHoldForce * Time.DeltaTime, DownHoldForceMode);
    }

    protected override void FixedUpdate()
    {
        if (!r) return;
        var v = r!.Velocity;
        if (v.Y > 0f && float.IsFinite(MaxHeight))
        {
            // the rise that would reach the cap and no further
            float room = MathF.Max(0f, MaxHeight - transform.Position.Y);
            v.Y = MathF.Min(v.Y, MathF.Sqrt(2f * MathF.Abs(Physics.Gravity.Y) * room));
        }
        if (Moving) v.Z = MovingSpeed;
        r.Velocity = v;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!r || !collision.GameObject.CompareTag("Ground")) return;
        var w = r!.AngularVelocity;
        if (w.X < 0f) w = -w;
        r.AngularVelocity = w * BounceTorqueMultiplier;
    }
}

/// <summary>
/// Scene data: a ball that rolls off the court's end leaves nothing to play, so the play-again card shows, with the
/// hoops made, once the ball is down in view past the end (every hoop made: a perfect run, a won play); the ball
/// stops on the mat beyond, the camera following it there.
/// </summary>
public class OffTheCourt : Behaviour
{
    /// <summary>Past the court's end by this much and down on the mat, the ball stops there.</summary>
    public const float OnTheMat = 1f, Down = 0.6f;
    /// <summary>The card waits for the ball, past the end, to come down this low: it shows over the ball, not over the sky.</summary>
    public const float CardBelow = 1.5f;
    public float EndZ;
    public DeadEndCard? Card;
    /// <summary>The camera's follow, stopped once the ball rests in the pit.</summary>
    public OneWayFollow? Follow;
    bool shown;

    protected override void Update()
    {
        if (shown)
        {
            // Down on the mat it stays, however the key is pressed.
            if (transform.Position.Z > EndZ + OnTheMat && transform.Position.Y < Down && GetComponent<Rigidbody>() is { IsKinematic: false } body)
            {
                body.IsKinematic = true;
                if (Follow) Follow!.Follow = false;
            }
            return;
        }
        if (transform.Position.Z < EndZ || transform.Position.Y > CardBelow) return;
        shown = true;
        if (!Card) return;
        int made = GetComponent<HoopCount>() is { } hoops ? hoops.Made : 0;
        if (made >= ShootersScenes.Hoops.Length)
        {
            Card!.ShowWin("PERFECT RUN!", made);
            Card.Celebrate();
        }
        else Card!.Show("OFF THE COURT!", made);
    }
}

/// <summary>Scene data: the hoops across the court. A ball whose middle passes inside one counts it, with a pop and a chime.</summary>
public class HoopCount : Behaviour
{
    public List<Transform> Hoops = new();
    public Text? Count;
    public GameScreen? Screen;
    public AudioClip? Sound;
    [NoClone] float lastZ = float.NaN;

    public int Made { get; private set; }

    public static string Word(int made) => $"{made}/{ShootersScenes.Hoops.Length}";

    protected override void Update()
    {
        var at = transform.Position;
        float from = lastZ;
        lastZ = at.Z;
        if (float.IsNaN(from)) return;
        foreach (var hoop in Hoops)
        {
            if (!hoop) continue;
            var middle = hoop.Position;
            if (from >= middle.Z || at.Z < middle.Z) continue;
            // Clean through: the ball's middle well inside the rim.
            if (MathF.Abs(at.Y - middle.Y) > ShootersScenes.HoopInner - 0.5f) continue;
            Made++;
            if (Count != null) { Count.Value = Word(Made); ShootersLook.Pop(Count); }
            Screen?.Pop(at, "SWISH!", ScreenLayout.Gold);
            Sounds.Play(Sound);
        }
    }
}
