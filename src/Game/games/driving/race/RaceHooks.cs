using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Driving.Race;

/// <summary>
/// Scene data: what the race scene starts when the race starts (the opponents, the curve-following rivals) and how
/// often the ranks are read, until the player crosses the line.
/// </summary>
public class RaceStartHook : Behaviour
{
    public const float RankInterval = 0.25f;

    public List<WEJ_EnemyIA> Enemies = new();
    /// <summary>Rivals that wait inactive for the start (a curve follower flies from its first frame).</summary>
    public List<GameObject> StartWithRace = new();

    protected override void Awake() => WEJ_GameManager.OnGameStartsEvent += OnRaceStarts;

    protected override void OnDestroy() => WEJ_GameManager.OnGameStartsEvent -= OnRaceStarts;

    void OnRaceStarts()
    {
        if (WEJ_EnemyManager.Instance is { } manager && manager) manager.StartGame();
        foreach (var e in Enemies)
            if (e) e.StartRace();
        foreach (var go in StartWithRace)
            if (go) go.SetActive(true);
        InvokeRepeating(nameof(ReadRanks), 0f, RankInterval);
    }

    public void ReadRanks()
    {
        // While the plane is down its place is kept as it was.
        if (WEJ_Airplane.Instance is not { IsDead: false } plane || !plane) return;
        if (WEJ_FinishLine.Instance is { } finish && finish) finish.UpdateRanks();
        // The rank at the line is the final one.
        if (WEJ_Airplane.Instance is { HasFinished: true }) CancelInvoke(nameof(ReadRanks));
    }
}

/// <summary>Scene data: lays a decor module's side decor at its first frame.</summary>
public class DecorOnStart : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<WEJ_BackgroundDecor>() is { } decor) decor.Init();
    }
}

/// <summary>Scene data for effect templates: a sound, an optional camera shake and flash, and an end.</summary>
public class RaceFx : Behaviour
{
    public AudioClip? Sound;
    public bool ShakeAndFlash;
    public float Lifetime = 2f;

    protected override void Start()
    {
        Sounds.Play(Sound);
        if (ShakeAndFlash)
        {
            if (CameraFeedback.Instance is { } shake && shake) shake.ScreenshakeHard();
            if (UIController.Instance is { } ui && ui && ui.FlashImage) ui.Flash();
        }
        if (Lifetime > 0f) Destroy(gameObject, Lifetime);
    }
}

/// <summary>
/// Scene data for a panel: a sound and a burst when it shows, and the player's final rank on a label. On the panel
/// that shows the rank, only a first place celebrates: a lower place is said plainly, with <see cref="PlainSound"/>.
/// </summary>
public class RacePanelFx : Behaviour
{
    public AudioClip? Sound, PlainSound;
    public ParticleSystem? Burst;
    public Text? RankLabel;

    /// <summary>Whether the last showing celebrated.</summary>
    public bool Celebrated { get; private set; }

    protected override void OnEnable()
    {
        // The panels are built shown and hidden at the first frame: only a show during the race counts.
        if (WEJ_GameManager.Instance is not { } gm || !gm || gm.CurrentGameState == GameState.INITIAL_STATE) return;
        int rank = WEJ_UIHandler.Instance is { } hud && hud ? hud.currentPlayerRank : 0;
        Celebrated = !RankLabel || rank == 1;
        var sound = Celebrated ? Sound : PlainSound;
        Sounds.Play(sound);
        if (Burst && Celebrated) Burst!.Play();
        if (RankLabel && rank > 0) RankLabel!.Value = WEJ_UIHandler.RankText(rank);
    }
}
