using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arcade.Tennis;

/// <summary>The tennis ball: a bounce effect once per stay on the ground, and a trail coloured by the shot.</summary>
public class BallBehaviour_YOB : Behaviour
{
    public float[] palierGradiant = Array.Empty<float>();
    public Gradient colorWithAngle = new();
    public FeedBackManager_YOB? feedBack;
    public TrailRenderer? line;
    public int countCol;
    public Color colorTrail = Color.White;

    protected override void Start()
    {
        feedBack = FeedBackManager_YOB.Instance;
        if (!line) line = GetComponent<TrailRenderer>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag("Ground"))
        {
            if (countCol != 0) return;
            if (feedBack)
            {
                var at = collision.ContactCount > 0 ? collision.GetContact(0).Point : transform.Position;
                feedBack!.PlayParticles(FeedBackManager_YOB.typeParticule.bounce, at, Vector3.Zero);
            }
            countCol++;
        }
        else countCol = 0;
    }

    /// <summary>The colour between the two threshold keys that bracket <paramref name="pourcent"/>.</summary>
    public void SetColorTrail(float pourcent)
    {
        var keys = colorWithAngle.Keys;
        for (int i = 0; i + 1 < palierGradiant.Length; i++)
        {
            if (pourcent > palierGradiant[i + 1]) continue;
            if (i + 1 < keys.Count)
            {
                float span = palierGradiant[i + 1] - palierGradiant[i];
                float t = span != 0f ? (pourcent - palierGradiant[i]) * 100f / span / 100f : 1f;
                colorTrail = Color.Lerp(keys[i].color, keys[i + 1].color, t);
            }
            break;
        }
        if (!line) line = GetComponent<TrailRenderer>();
        if (line)
        {
            // Yellow at the ball, the shot's colour along the rest.
            line!.StartColor = Color.Yellow;
            line.EndColor = colorTrail.WithAlpha(1f);
        }
    }

    public Color GetColorTrail() => colorTrail;
}

/// <summary>A wall beyond the court: the ball touching it ends the point, won when the wall is on the bot's side.</summary>
public class OutOfBorder_YOB : Behaviour
{
    public bool win;
    public GameManager_YOB? gm;

    protected override void Start()
    {
        if (!gm) gm = GameManager_YOB.Instance;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Two walls met in one step end the point once.
        if (!collision.GameObject.CompareTag("Ball") || !gm || !gm!.gameOn) return;
        gm.BallOut(collision.GameObject);
        if (win) gm.DisplayWin();
        else gm.DisplayLoose();
    }
}

/// <summary>The umpire in the high chair, whose head follows the ball in play.</summary>
public class Reef_YOB : Behaviour
{
    public GameManager_YOB? gm;
    public Transform? head;

    protected override void Start()
    {
        if (!gm) gm = GameManager_YOB.Instance;
    }

    protected override void Update()
    {
        if (gm && gm!.currentBall && head) head!.LookAt(gm.currentBall!.transform.Position);
    }
}

/// <summary>The follow camera: it slides sideways after the figure once the figure is too far off its middle.</summary>
public class CameraBehaviour_YOB : Behaviour
{
    public float maxXToPlayer = 2f;
    public Transform? player;
    public float speedCamera = 5f;
    public float speedCameraCurrent;

    protected override void Start()
    {
        // The blend is per frame; a first frame that took no time would leave the camera still for good.
        float dt = Time.DeltaTime > 0f ? Time.DeltaTime : 1f / Math.Max(1, Time.TargetFrameRate);
        speedCameraCurrent = dt * speedCamera;
    }

    protected override void Update()
    {
        if (!player) return;
        var p = transform.Position;
        float d = player!.Position.X - p.X;
        float targetX;
        if (d >= maxXToPlayer) targetX = player.Position.X + 0.01f;
        else if (d <= -maxXToPlayer) targetX = player.Position.X - 0.01f;
        else return;
        transform.Position = MathX.Lerp(p, new Vector3(targetX, p.Y, p.Z), speedCameraCurrent);
    }
}
