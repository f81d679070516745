using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework.Arena;

/// <summary>The session countdown ("59.5s"), red and beating once ten seconds or less remain.</summary>
public abstract class ArenaTimerDisplayer : Behaviour
{
    public const float UpdatePeriod = 0.05f;
    public const float CriticalTime = 10f;
    public const float BeatScale = 1.1f, BeatTime = 0.5f;
    public static readonly Color CriticalColor = new(1f, 0.2f, 0.18f);

    public Text? TimeDisplayer;
    public string TimeSuffix = "s";
    public bool critical;
    // The tenths shown last, so the text is only rebuilt when it changes.
    [NoClone] int shownTenths = int.MinValue;

    /// <summary>The game's session, when the scene has one.</summary>
    protected abstract ArenaSession? Session { get; }

    protected override void Awake() => TimeDisplayer = GetComponent<Text>();

    protected override void Start() => Init();

    public void Init()
    {
        if (Session is null)
        {
            Log.Error("Can't find IOGameManager Instance");
            return;
        }
        updateTimeDisplay();
        InvokeRepeating(nameof(updateTimeDisplay), UpdatePeriod, UpdatePeriod);
    }

    public void updateTimeDisplay()
    {
        if (Session is not { } gm) return;
        float remaining = gm.RemainingSessionTime;
        int tenths = (int)MathF.Floor(remaining * 10f + 0.5f);
        if (tenths != shownTenths && TimeDisplayer)
        {
            shownTenths = tenths;
            TimeDisplayer!.Value = Label(remaining, TimeSuffix);
        }
        if (!critical && gm.InGame && remaining <= CriticalTime) CriticalAnimation();
    }

    public void CriticalAnimation()
    {
        critical = true;
        if (TimeDisplayer) TimeDisplayer!.Color = CriticalColor;
        Tween.Scale(gameObject, Vector3.One * BeatScale, BeatTime).SetFrom(Vector3.One).SetLoopPingPong();
    }

    /// <summary>The time with at least two whole digits and one decimal, then the suffix: 60.0s, 09.5s.</summary>
    public static string Label(float seconds, string suffix) => seconds.Invariant("00.0") + suffix;
}
