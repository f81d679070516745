/*
 * Caches the Text in Awake, then on enable and at Start writes the percentage read from
 * ProgressFaker.Instance. Without a live faker the label is emptied, so no stale number or bare
 * suffix stays on screen.
 */
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>Shows the progress faker's percentage for the current level.</summary>
public class FakeProgressDisplayer : Behaviour
{
    public Text? t;
    public string PercentageSuffix = "% of players\ncompleted this level";

    protected override void Awake() => t = GetComponent<Text>();
    protected override void Start() => UpdateDisplay();
    protected override void OnEnable() => UpdateDisplay();

    public void UpdateDisplay()
    {
        if (t is not { } text || !text) return;
        text.Value = ProgressFaker.Instance is { } faker && faker
            ? faker.CurrentSuccessPercentage.Format("00.0") + PercentageSuffix
            : "";
    }
}
