using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>A slider that shows the generic game manager's score as a percentage of the level.</summary>
public class LevelProgressSliderDisplayer : Behaviour
{
    public Slider? m_Slider;

    protected override void Awake() => m_Slider = GetComponent<Slider>();
    protected override void Start() => InitSliderMinMaxValues();
    protected override void Update() => updateProgress();

    public virtual void InitSliderMinMaxValues()
    {
        if (m_Slider is not { } slider || !slider) return;
        slider.Min = 0f;
        slider.Max = 100f;
    }

    public virtual void updateProgress()
    {
        if (m_Slider is { } slider && slider && GameManager.Instance is { } gm && gm) slider.Value = gm.CurrentScore;
    }
}
