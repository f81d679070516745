using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// Keeps an endless run going: fresh copies of a row template are laid ahead of the target every
/// <see cref="Spacing"/> along world z, and rows left behind are taken away.
/// </summary>
public sealed class RowSpawner : Behaviour
{
    public Transform? Target;
    public GameObject? Template;
    public float Spacing = 40f, FirstZ = 60f;
    public int Ahead = 8;
    public float Behind = 20f;
    /// <summary>Where the n-th row stands across the track (x, y); the track's centre by default.</summary>
    public Func<int, Vector2>? Offset;

    readonly Queue<GameObject> rows = new();
    int next;

    protected override void Start()
    {
        for (int i = 0; i < Ahead; i++) Lay();
    }

    protected override void Update()
    {
        if (!Target || !Template) return;
        float z = Target!.Position.Z;
        while (rows.Count > 0 && (!rows.Peek() || rows.Peek().transform.Position.Z < z - Behind))
        {
            var old = rows.Dequeue();
            if (old) Destroy(old);
            Lay();
        }
    }

    void Lay()
    {
        if (!Template) return;
        var at = Offset?.Invoke(next) ?? Vector2.Zero;
        var row = Instantiate(Template!, new Vector3(at.X, at.Y, FirstZ + next * Spacing), Quaternion.Identity, transform);
        row.SetActive(true);
        rows.Enqueue(row);
        next++;
    }
}

/// <summary>Moves a piece of scenery ahead by <see cref="Loop"/> whenever the target has left it behind (road tiles, side decor).</summary>
public sealed class LeapFrog : Behaviour
{
    public Transform? Target;
    public float Loop = 200f, Behind = 40f;

    protected override void LateUpdate()
    {
        if (!Target) return;
        var p = transform.Position;
        while (p.Z < Target!.Position.Z - Behind) p.Z += Loop;
        transform.Position = p;
    }
}

/// <summary>A "+N" over the target each time the generic game manager's score rises, with a pickup sound.</summary>
public sealed class ScorePops : Behaviour
{
    public GameScreen? Screen;
    public Transform? Target;
    public Vector3 Offset = new(0f, 2f, 0f);
    public AudioClip? Sound;
    int last;

    protected override void Start() => GameManager.OnScoreUpdate += Scored;
    protected override void OnDestroy() => GameManager.OnScoreUpdate -= Scored;

    void Scored(int score)
    {
        int gained = score - last;
        last = score;
        if (gained <= 0 || Screen == null || !Target) return;
        Screen.Pop(Target!.Position + Offset, "+" + gained, ScreenLayout.Gold);
        Sounds.Play(Sound);
    }
}

/// <summary>When the run is over: a burst, a hard shake of the camera and a crash sound.</summary>
public sealed class RunEndFeedback : Behaviour
{
    public ParticleSystem? Burst;
    public AudioClip? Sound;

    protected override void Start() => GameManager.OnGameEnded += Ended;
    protected override void OnDestroy() => GameManager.OnGameEnded -= Ended;

    void Ended()
    {
        if (Burst) Burst!.Play();
        if (CameraFeedback.Instance is { } cam && cam) cam.ScreenshakeHard();
        Sounds.Play(Sound);
    }
}

/// <summary>A pickup that pops and vanishes when something passes through it.</summary>
public sealed class PickupVanish : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var go = gameObject;
        Tween.Cancel(go);
        Tween.Scale(go, transform.LocalScale * 1.6f, 0.08f).SetOnComplete(() => Tween.Scale(go, Vector3.Zero, 0.12f).SetEase(Ease.InBack).SetOnComplete(() => go.SetActive(false)));
    }
}

/// <summary>The back key (Escape) reloads the scene, for the prototypes with no game manager of their own.</summary>
public sealed class BackKeyReload : Behaviour
{
    protected override void Update()
    {
        if (BackKey.Down) ScreenLayout.Reload();
    }
}

/// <summary>The back key (Escape) leaves for the app's first scene, under the title too (the runner waits there, switched off).</summary>
public sealed class BackKeyLeaves : Behaviour
{
    protected override void Update()
    {
        if (BackKey.Down) SceneManager.LoadAppFirstScene();
    }
}
