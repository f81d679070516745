using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Driving.Planet;

/// <summary>The planet game's texts: level title, level-complete title, score pop and the tutorial finger.</summary>
public class HUDManager_DOJ : Behaviour
{
    public const float FingerSwingTime = 0.7f;
    public const float ScorePopScale = 1.1f, ScorePopTime = 0.05f;

    public static HUDManager_DOJ? Instance;

    public Text? textScore;
    public GameObject? fingerTuto;
    public Text? LevelTitle;
    public Text? levelSuccessTitle;
    public int idTween = -1;

    static HUDManager_DOJ() { Runtime.FreshRun += () => Instance = null; }

    protected override void Start() => Instance = this;

    static int Level => LevelPresenter.ShownLevel;

    public void SetFinalLevelComplete()
    {
        if (levelSuccessTitle) levelSuccessTitle!.Value = LevelPresenter.Label(Level) + "\nCOMPLETE";
    }

    public void EditLevel(int currentLevel)
    {
        if (LevelTitle) LevelTitle!.Value = LevelPresenter.Label(currentLevel);
    }

    /// <summary>Shows the score in dollars; a new score pops the text once.</summary>
    public void SetScore(double score)
    {
        Tween.Cancel(idTween);
        idTween = -1;
        if (!textScore) return;
        textScore!.Value = "$" + ValueConvertor.ConvertDoubleToString(score);
        if (score == 0d) return;
        var go = textScore.gameObject;
        // One pop, out and back, tracked by idTween so the next score cancels what is still running.
        idTween = Tween.Scale(go, Vector3.One * ScorePopScale, ScorePopTime).SetOnComplete(() =>
        {
            if (go) idTween = Tween.Scale(go, Vector3.One, ScorePopTime).Id;
        }).Id;
    }

    /// <summary>The finger swings from its place to the mirrored side and back, for ever.</summary>
    public void DisplayTuto()
    {
        if (!fingerTuto) return;
        var local = fingerTuto!.transform.LocalPosition;
        Tween.MoveLocalX(fingerTuto, -local.X, FingerSwingTime).SetEase(Ease.InOutSine).SetLoopPingPong();
    }
}
