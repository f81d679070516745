using System.Globalization;
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Driving.Planet;

/// <summary>
/// Scene data that answers the session with looks and sounds: the level title and the tutorial at the start,
/// pops on the timer and the perfect counter, a red timer in the last seconds, the perfect count on a win (whose
/// panel brings the kit's confetti and chime), a sad tune with the wreck's panel.
/// </summary>
public sealed class PlanetPresenter : Behaviour
{
    public const float HurryTime = 10f;
    static readonly Color Hurry = new(1f, 0.35f, 0.3f);

    public HUDManager_DOJ? Hud;
    public PlanetUI.Refs? Refs;
    [NoClone] float lastPerfects;
    [NoClone] float lastTimer = float.NaN;
    [NoClone] bool mourned;

    protected override void OnEnable()
    {
        GameManager_DOJ.OnGameStarted += Started;
        GameManager_DOJ.OnGameEnded += Ended;
    }

    protected override void OnDisable()
    {
        GameManager_DOJ.OnGameStarted -= Started;
        GameManager_DOJ.OnGameEnded -= Ended;
    }

    protected override void Start()
    {
        if (!Hud) return;
        Hud!.EditLevel(LevelPresenter.ShownLevel);
        Hud.DisplayTuto();
    }

    void Started()
    {
        Sounds.Play(s => s.PressStartSound);
        lastTimer = float.NaN;
    }

    void Ended()
    {
        if (PlanetCar.Current is { } car && car.GetIsDead()) return; // the wreck has its own blast
        if (Refs != null && GameManager_DOJ.Instance is { } gm && gm)
            Refs.SuccessPerfects.Value = "PERFECT x" + gm.perfectCount.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (Refs == null || GameManager_DOJ.Instance is not { } gm || !gm) return;
        if (gm.perfectCount != lastPerfects)
        {
            lastPerfects = gm.perfectCount;
            ScalePop.Restart(Refs.PerfectPill, 1.3f, 0.09f, Ease.OutQuad);
            Sounds.Play(s => s.BonusLetterCollect);
        }
        if (gm.CurrentGameState == IOGameState.HUMAN_DEAD && !mourned)
        {
            mourned = true;
            Sounds.Play(s => s.GameOver);
        }
        if (!gm.InGame) return;
        float t = gm.timer;
        if (!float.IsNaN(lastTimer))
        {
            if (t < lastTimer - 1f) ScalePop.Restart(Refs.TimerPill, 1.35f, 0.09f, Ease.OutQuad); // a power-up took time off
            else if (t <= HurryTime && (int)t != (int)lastTimer)
            {
                ScalePop.Restart(Refs.TimerPill, 1.15f, 0.09f, Ease.OutQuad);
                Sounds.Play(s => s.ClickSound);
            }
        }
        Refs.Timer.Color = t <= HurryTime ? Hurry : Color.White;
        lastTimer = t;
    }

}
