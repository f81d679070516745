/*
 * Writes the golf's texts and animates them with tweens. Start publishes the object through the
 * static Instance and writes the level's label; callers then push in scores, level numbers and the
 * end title. SetScore and Down share idTween, so a new score can cancel either half of the
 * previous pop, the growth or the shrink.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.IdleGolf.Golf;

/// <summary>The golf's texts: the level in play, the end panel's title and its score with its wobble and pop.</summary>
public class HudManager_WOF : Behaviour
{
    public static HudManager_WOF? Instance;
    public Text? textScore;
    public GameObject? fingerTuto;
    public Text? LevelTitle;
    public Text? levelSuccessTitle;
    public Text? levelSuccessFinalScore;
    public int idTween = -1;

    static HudManager_WOF() { Runtime.FreshRun += () => Instance = null; }

    static int Level => LevelPresenter.ShownLevel;

    protected override void Start()
    {
        Instance = this;
        if (LevelTitle) LevelTitle!.Value = LevelPresenter.Label(Level);
    }

    /// <summary>Names the level just completed: it runs before the level is raised.</summary>
    public void SetFinalLevelComplete()
    {
        if (levelSuccessTitle) levelSuccessTitle!.Value = LevelPresenter.Label(Level) + "\nCOMPLETE";
    }

    public void SetScore(double score)
    {
        Tween.Cancel(idTween);
        if (textScore) textScore!.Value = "SCORE: " + Math.Round(score).ToString(CultureInfo.InvariantCulture) + " HIT(S) !";
        if (levelSuccessFinalScore)
        {
            var wobble = levelSuccessFinalScore!.gameObject;
            // The looping wobble of the last call is cancelled through its object first, or loops
            // would pile up with each score.
            Tween.Cancel(wobble);
            Tween.RotateLocal(wobble, new Vector3(0f, 0f, -5f), 0.5f).SetLoopPingPong().SetEase(Ease.InBack);
        }
        // A score of zero is written without the pop.
        if (score != 0 && textScore)
            idTween = Tween.Scale(textScore!.gameObject, Vector3.One * 1.1f, 0.05f).SetOnComplete(Down).Id;
    }

    public void Down()
    {
        if (textScore) idTween = Tween.Scale(textScore!.gameObject, Vector3.One, 0.05f).Id;
    }

    public void EditLevel(int n)
    {
        if (LevelTitle) LevelTitle!.Value = LevelPresenter.Label(n);
    }

    public void DisplayTuto()
    {
        if (!fingerTuto) return;
        var p = fingerTuto!.transform.LocalPosition;
        // The finger swings between its own x and the mirror of it, for example from 120 to -120
        // and back.
        Tween.MoveLocalX(fingerTuto, -p.X, 0.7f).SetLoopPingPong().SetEase(Ease.InOutSine);
    }
}
