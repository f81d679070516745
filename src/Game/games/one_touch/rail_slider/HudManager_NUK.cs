using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.OneTouch.RailSlider;

/// <summary>
/// The rail slider's HUD: the level on the title and the play screen, the travel progress toward the finish, the
/// banked score total with its pop, the success panel's texts and the title's moving finger, background and logo.
/// </summary>
public class HudManager_NUK : Behaviour
{
    public static HudManager_NUK? Instance;

    public Text? textScoreFinalScreen;
    public GameObject? fingerTuto;
    public RectTransform? animatedBackground;
    public RectTransform? animatedLogo;
    public Text? LevelTitle;
    public Slider? progressSlider;
    public float distanceMax;
    public GameObject? endLevel;
    public Text? TextCurrentLevel;
    public Text? TextNextLevel;
    public Text? finalScoreText;
    public double finalScore;
    public Text? levelSuccessTitle;
    public Text? levelSuccessFinalScore;
    public int idTween = -1;

    static HudManager_NUK() { Runtime.FreshRun += () => Instance = null; }

    static int Level => LevelPresenter.ShownLevel;

    static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (LevelTitle) LevelTitle!.Value = LevelPresenter.Label(Level);
        EditLevel(Level, Level + 1);
        DisplayTuto();
    }

    protected override void FixedUpdate()
    {
        if (endLevel) UpdateProgressSliderLevel();
    }

    public void EditLevel(int currentLevel, int nextLevel)
    {
        if (LevelTitle) LevelTitle!.Value = LevelPresenter.Label(currentLevel);
        if (TextCurrentLevel) TextCurrentLevel!.Value = Whole(currentLevel);
        if (TextNextLevel) TextNextLevel!.Value = Whole(nextLevel);
    }

    /// <summary>The title's animations, back and forth without end.</summary>
    public void DisplayTuto()
    {
        if (fingerTuto)
        {
            var x = fingerTuto!.transform.LocalPosition.X;
            Tween.MoveLocalX(fingerTuto, -x, 0.7f).SetEase(Ease.InOutSine).SetLoopPingPong();
        }
        if (animatedBackground)
            Tween.RotateLocal(animatedBackground!.gameObject, new Vector3(0f, 0f, 180f), 5f).SetEase(Ease.InOutSine).SetLoopPingPong();
        if (animatedLogo)
        {
            var logo = animatedLogo!;
            float y = logo.AnchoredPosition.Y;
            Tween.Value(logo.gameObject, y, y + 130f, 1f).SetEase(Ease.InOutSine).SetLoopPingPong()
                .SetOnUpdate(v => { if (logo) logo.AnchoredPosition = new Vector2(logo.AnchoredPosition.X, v); });
        }
    }

    /// <summary>Called by the level build: the progress runs from the rider's depth to the finish's.</summary>
    public void SetEndLevel()
    {
        endLevel = GameObject.FindWithTag("Finish");
        var player = GameObject.FindWithTag("Player");
        if (!endLevel || !player)
        {
            // Without both ends the bar has nothing to measure: it stays empty.
            Log.Warning("The progress bar needs the objects tagged Finish and Player");
            endLevel = null;
            return;
        }
        distanceMax = endLevel!.transform.Position.Z - player!.transform.Position.Z;
        if (!progressSlider) return;
        progressSlider!.Max = distanceMax;
        progressSlider.Value = 0f;
        progressSlider.Min = 0f;
    }

    public void UpdateProgressSliderLevel()
    {
        if (!progressSlider || !endLevel || PlayerSliderBehavior.Instance is not { } rider || !rider) return;
        progressSlider!.Value = distanceMax - (endLevel!.transform.Position.Z - rider.transform.Position.Z);
    }

    /// <summary>A landing banks the running score into the total, with a pop.</summary>
    public void UpdateActualScoreDisplayerText(double scoreAdd)
    {
        if (finalScoreText)
        {
            var go = finalScoreText!.gameObject;
            ScalePop.Restart(go, 1.5f, 0.5f, Ease.OutBack);
        }
        finalScore += scoreAdd;
        if (finalScoreText) finalScoreText!.Value = ValueConvertor.ConvertDoubleToString(finalScore);
    }

    /// <summary>The finish adds its score to the total and writes the success panel's score.</summary>
    public void SetFinalScore(double fs)
    {
        finalScore += fs;
        var text = ValueConvertor.ConvertDoubleToString(finalScore);
        if (finalScoreText) finalScoreText!.Value = text;
        if (levelSuccessFinalScore) levelSuccessFinalScore!.Value = "SCORE: " + text;
    }

    public void SetFinalLevelComplete()
    {
        if (levelSuccessTitle) levelSuccessTitle!.Value = LevelPresenter.Label(Level) + "\nCOMPLETE !";
    }

    /// <summary>A final screen's score with its pop (bound in the scene; no step calls it).</summary>
    public void SetScore(double score)
    {
        Tween.Cancel(idTween);
        if (textScoreFinalScreen) textScoreFinalScreen!.Value = "SCORE: " + score.ToString(CultureInfo.InvariantCulture);
        if (levelSuccessFinalScore)
        {
            var go = levelSuccessFinalScore!.gameObject;
            Tween.Cancel(go);
            Tween.RotateLocal(go, new Vector3(0f, 0f, -5f), 0.5f).SetEase(Ease.InBack).SetLoopPingPong();
        }
        if (score != 0 && textScoreFinalScreen)
            idTween = Tween.Scale(textScoreFinalScreen!.gameObject, Vector3.One * 1.1f, 0.05f).SetOnComplete(Down).Id;
    }

    public void Down()
    {
        if (textScoreFinalScreen) idTween = Tween.Scale(textScoreFinalScreen!.gameObject, Vector3.One, 0.05f).Id;
    }
}
