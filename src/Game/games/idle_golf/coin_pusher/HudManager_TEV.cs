using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.IdleGolf.CoinPusher;

/// <summary>The coin pusher's texts: the level title, the level on the machine, the level-complete title and the tutorial finger.</summary>
public class HudManager_TEV : Behaviour
{
    public const float SweepTime = 1f, TapTime = 0.1f, TapDip = 30f, TapScale = 0.8f;

    public static HudManager_TEV? Instance;
    public GameObject? fingerTuto;
    public Text? LevelTitle;
    public TextMesh? TextCurrentLevel;
    public Text? levelSuccessTitle;

    static HudManager_TEV() { Runtime.FreshRun += () => Instance = null; }

    static int Level => LevelPresenter.ShownLevel;
    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        DisplayTuto();
        if (LevelTitle) LevelTitle!.Value = LevelPresenter.Label(Level);
        if (TextCurrentLevel) TextCurrentLevel!.Text = N(Level);
    }

    /// <summary>The level just completed, on two lines.</summary>
    public void SetFinalLevelComplete()
    {
        if (levelSuccessTitle) levelSuccessTitle!.Value = LevelPresenter.Label(Level) + "\nCOMPLETE !";
    }

    /// <summary>The finger sweeps to its mirrored place and back for ever, tapping at each end of a sweep.</summary>
    public void DisplayTuto()
    {
        if (!fingerTuto) return;
        Tween.Cancel(fingerTuto);
        Sweep(fingerTuto!, -fingerTuto!.transform.LocalPosition.X);
    }

    static void Sweep(GameObject finger, float toX)
    {
        Tap(finger);
        Tween.MoveLocalX(finger, toX, SweepTime).SetEase(Ease.InOutSine).SetOnComplete(() =>
        {
            if (finger) Sweep(finger, -toX);
        });
    }

    static void Tap(GameObject finger)
    {
        var t = finger.transform;
        Tween.MoveLocalY(finger, t.LocalPosition.Y - TapDip, TapTime).SetEase(Ease.InOutSine).SetLoopPingPong(1);
        ScalePop.Play(finger, t.LocalScale * TapScale, TapTime, Ease.InOutSine);
    }

    /// <summary>The finger stops where it is.</summary>
    public void StopTuto()
    {
        if (fingerTuto) Tween.Cancel(fingerTuto);
    }
}
