/*
 * Shows short 3D texts for rounds, eliminations and gained points, and ends the level when a
 * slider is full. The text methods build on Clone, which fills in a copy of a template, and chain
 * tweens on that copy; without a template they return null. Other code reaches the live handler
 * through Instance, held from Awake to OnDestroy.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Launch.HumanCannon;

/// <summary>The round texts: 3D texts cloned from templates that pop in and shrink away.</summary>
public class UIHandler_JOP : Behaviour
{
    public static UIHandler_JOP? Instance;

    public TextMesh? _roundText;
    public TextMesh? _feedBackText;
    public TextMesh? _eliminatedPlayerText;
    public Slider? _sliderP1;
    public Slider? _sliderp2;
    // Scene-data feedback: a gong at each new round.
    public AudioClip? RoundSound;

    /// <summary>
    /// A static field outlives scene objects, so a fresh run must clear it.
    /// </summary>
    static UIHandler_JOP() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake()
    {
        if (Instance is { } other && other && other != this)
        {
            // Removes only this extra component, not its object; the first handler stays in
            // Instance.
            Destroy(this);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // A duplicate removed in Awake must not clear the reference to the live handler.
        if (Instance == this) Instance = null;
    }

    public TextMesh? InstantiateRoundText()
    {
        // With no live manager the text reads "ROUND 0".
        int round = GameManager_JOP.Instance is { } gm && gm ? gm.CurrentRound : 0;
        Sounds.Play(RoundSound);
        return Pop(_roundText, "ROUND " + round.Format("0"));
    }

    public TextMesh? InstantiateEliminatedText(string content) => Pop(_eliminatedPlayerText, content);

    public TextMesh? InstantiateFeedBack(int amount)
    {
        var text = Clone(_feedBackText, "+" + amount.Format("0"));
        if (text == null) return null;
        var go = text.gameObject;
        Tween.MoveY(go, go.transform.Position.Y + 1f, 0.15f).SetOnComplete(() =>
        {
            // The text may be destroyed while it rises, so it is checked again before the second
            // tween.
            if (go) Tween.Scale(go, Vector3.Zero, 0.2f).SetEase(Ease.InBack).SetDelay(0.1f);
        });
        return text;
    }

    public void HandleWinning()
    {
        if (GameManager.Instance is not { } gm || !gm) return;
        // The first slider is tested first, so if both are full the level counts as won.
        if (_sliderP1 && _sliderP1!.Value >= _sliderP1.Max) gm.LevelSuccess();
        else if (_sliderp2 && _sliderp2!.Value >= _sliderp2.Max) gm.GameOver();
    }

    static TextMesh? Pop(TextMesh? template, string content)
    {
        var text = Clone(template, content);
        if (text == null) return null;
        var go = text.gameObject;
        Tween.Scale(go, Vector3.One, 0.3f).SetOnComplete(() =>
        {
            if (go) Tween.Scale(go, Vector3.Zero, 0.3f).SetEase(Ease.InBack).SetDelay(0.6f);
        });
        return text;
    }

    static TextMesh? Clone(TextMesh? template, string content)
    {
        if (template is null || !template) { Log.Warning("[UIHandler_JOP] No text template"); return null; }
        var go = Instantiate(template.gameObject, template.transform.Position, Quaternion.Identity);
        go.SetActive(true);
        // A text may carry copies of itself (a shadow) that say the same.
        foreach (var t in go.GetComponentsInChildren<TextMesh>(true)) t.Text = content;
        return go.GetComponent<TextMesh>();
    }
}
