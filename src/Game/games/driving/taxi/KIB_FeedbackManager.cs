/*
 * Shows short-lived floating numbers and a particle burst for coins. Other code reaches it through
 * the static Instance, which Awake sets. Each display call adds its value to a running sum,
 * rewrites the text, and starts a pop-in and a delayed shrink; the end of the shrink zeroes the
 * sum. A call that comes before then cancels the shrink, so the sum carries on, while a later one
 * counts from zero.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Taxi;

/// <summary>
/// The taxi's floating score text: one text that adds up the scores of a quick series and grows with it, and the
/// coin pick-up burst. The screen flash is the framework's.
/// </summary>
public class KIB_FeedbackManager : FeedbackManager
{
    /// <summary>World height of the text per point of font size.</summary>
    public const float WorldUnitsPerPoint = 0.075f;

    public static new KIB_FeedbackManager? Instance;

    public TextMesh? feedbackScoreText;
    public TextMesh? feedbackCoinText;
    public ParticleSystem? coinPickupParticles;
    public TextMesh? lastFeedbackTextSpawned;
    public int lastScoreValue;
    public float debug_Scale = 1f;
    public TextMesh? lastFeedbackCoinTextSpawned;
    public int lastCoinValue;

    static KIB_FeedbackManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    public void DisplayFeedbackText(Vector3 position, Vector3 offset, string textToDisplay, int scoreToDisplay, Transform? parent,
        Color textColor, float newFontSize, bool incremental)
    {
        if (!feedbackScoreText) { Log.Warning("KIB_FeedbackManager: no score text template"); return; }
        int v = scoreToDisplay;
        // A score of 1 starts the growth at 1 again; any other score adds 0.25, so scores 1, 2, 3
        // give 1, 1.25 and 1.5.
        debug_Scale = v == 1 ? 1f : debug_Scale + 0.25f;
        if (!incremental || !lastFeedbackTextSpawned)
        {
            lastFeedbackTextSpawned = Instantiate(feedbackScoreText!, position + offset, MathX.Euler(50f, 0f, 0f));
            lastFeedbackTextSpawned.gameObject.SetActive(true);
            // kept inside the screen's sides with the service's other floating texts: a pass near the edge grows past it
            FloatingTexts.Add(lastFeedbackTextSpawned);
        }
        var text = lastFeedbackTextSpawned!;
        lastScoreValue += v;
        text.transform.SetParent(parent, true);
        text.Color = textColor;
        // Whole-number division, guarded against a zero score. With a base size of 40, scores 1,
        // 2, 3 sum to 1, 3, 6 and give q 1, 1, 2, so the sizes are 47, 48.75 and 61; the cap would
        // be 64.
        int q = v == 0 ? 0 : lastScoreValue / v;
        float size = MathX.Clamp(debug_Scale * q * 7f + newFontSize, newFontSize, 1.6f * newFontSize);
        SetFontSize(text, size);
        text.Text = "<size=" + (0.7f * size).Invariant() + ">" + textToDisplay + "</size>" + lastScoreValue.Invariant();
        var go = text.gameObject;
        text.transform.LocalScale = Vector3.Zero;
        // Must come before the new tweens, since it clears the object's tweens: the earlier shrink
        // goes, and with it the pending reset of the sum.
        Tween.Cancel(go);
        Tween.Scale(go, Vector3.One, 0.2f).SetEase(Ease.OutBack);
        Tween.Scale(go, Vector3.Zero, 0.1f).SetDelay(0.51f).SetOnComplete(ResetFeedbackText);
    }

    public void ResetFeedbackText() => lastScoreValue = 0;

    public void CoinPickupEffect(Vector3 pos, Transform? newParent)
    {
        if (!coinPickupParticles) return;
        coinPickupParticles!.transform.SetParent(newParent, true);
        coinPickupParticles.transform.Position = pos;
        coinPickupParticles.Play();
    }

    /// <summary>Nothing in the game shows it; the scene may.</summary>
    public void DisplayFeedbackCoinText(Vector3 position, Vector3 offset, int coinValue, Transform? parent, float newFontSize)
    {
        if (!feedbackCoinText) return;
        // Uses the scene's own text object, not a clone, so coins of 1 and then 5 in quick
        // succession show +$1 and then +$6 on the same text.
        var text = lastFeedbackCoinTextSpawned = feedbackCoinText!;
        text.gameObject.SetActive(true);
        text.transform.SetParent(parent, true);
        SetFontSize(text, newFontSize);
        text.transform.Position = position + offset;
        text.transform.Rotation = MathX.Euler(50f, 0f, 0f);
        lastCoinValue += coinValue;
        text.Text = "+$" + lastCoinValue.Invariant();
        var go = text.gameObject;
        Tween.Cancel(go);
        text.transform.LocalScale = Vector3.Zero;
        Tween.Scale(go, Vector3.One, 0.2f).SetEase(Ease.OutBack);
        Tween.Scale(go, Vector3.Zero, 0.1f).SetDelay(1f).SetOnComplete(ResetFeedbackCoinText);
    }

    public void ResetFeedbackCoinText() => lastCoinValue = 0;

    static void SetFontSize(TextMesh text, float size)
    {
        text.FontSize = size;
        // 40 points give 40 * 0.075 = 3 world units.
        text.CharacterSize = size * WorldUnitsPerPoint;
    }
}
