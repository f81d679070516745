/*
 * Shows the score on the Text beside it, listening to the game manager's static events from Start
 * until OnDestroy. Each update swells the object, swaps the number at the peak and shrinks it
 * back, while the high-score object stays hidden until its event comes.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>A label that follows the generic game manager's score with a small pop.</summary>
public class ScoreDisplayer : Behaviour
{
    public GameObject? HighScoreReachedGO;
    public string TextPrefix = "";
    public string TextSuffix = "";
    public float UpdateAnimationDuration = 0.2f;
    public float ScaleUpFactor = 1.1f;
    Text? scoreDisplayerText;

    protected override void Awake()
    {
        scoreDisplayerText = GetComponent<Text>();
        if (HighScoreReachedGO is { } go && go) go.SetActive(false);
    }

    protected override void Start()
    {
        // The events only tell of later changes, so the score so far is read once here.
        if (GameManager.Instance is { } gm && gm) updateScore(gm.CurrentScore);
        GameManager.OnScoreUpdate += updateScore;
        GameManager.OnHighScoreReached += showHighScoreGO;
    }

    protected override void OnDestroy()
    {
        // Static events would otherwise go on holding and calling this object after its scene is
        // gone.
        GameManager.OnScoreUpdate -= updateScore;
        GameManager.OnHighScoreReached -= showHighScoreGO;
    }

    public void updateScore(int n)
    {
        var go = gameObject;
        float half = UpdateAnimationDuration * 0.5f;
        // Clears the earlier pop so that two never drive the scale together.
        Tween.Cancel(go);
        Tween.Scale(go, Vector3.One * ScaleUpFactor, half).SetOnComplete(() =>
        {
            // Written halfway: with the default 0.2 the number changes after 0.1 seconds, at scale
            // 1.1.
            if (scoreDisplayerText is { } t && t) t.Value = TextPrefix + n.ToString(CultureInfo.InvariantCulture) + TextSuffix;
            Tween.Scale(go, Vector3.One, half);
        });
    }

    public void showHighScoreGO()
    {
        if (HighScoreReachedGO is { } go && go) go.SetActive(true);
    }
}
