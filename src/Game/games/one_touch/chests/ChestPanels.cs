using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.OneTouch.Chests;

/// <summary>The title screen: the level to play.</summary>
public class UI_Title : UIPanel
{
    public Text? currentLevelText;

    public void UpdateLevelText(int currentLevel)
    {
        if (currentLevelText) currentLevelText!.Value = LevelPresenter.Label(currentLevel);
    }
}

/// <summary>The play screen: the progress slider between this level and the next.</summary>
public class UI_GamePlay : UIPanel
{
    public Slider? sliderProgress;
    public Text? currentLevelText;
    public Text? nextLevelText;
    int idSlider = -1;

    public void InitSliderProgress(int nbChest, int currentLevel)
    {
        if (sliderProgress)
        {
            Tween.Cancel(idSlider);
            sliderProgress!.Min = 0f;
            sliderProgress.Max = nbChest;
            sliderProgress.Value = 0f;
        }
        if (currentLevelText) currentLevelText!.Value = currentLevel.ToString(CultureInfo.InvariantCulture);
        if (nextLevelText) nextLevelText!.Value = (currentLevel + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void SetSliderProgress(int currentChest, float time)
    {
        if (!sliderProgress) return;
        Tween.Cancel(idSlider);
        idSlider = Tween.Value(gameObject, sliderProgress!.Value, currentChest, time).SetOnUpdate(UpdateSlider).Id;
    }

    public void UpdateSlider(float value)
    {
        if (sliderProgress) sliderProgress!.Value = value;
    }
}

/// <summary>Grows its text in, then takes a press once it has.</summary>
public abstract class ChestEndPanel : UIPanel, IPointerDownHandler
{
    public bool canPress;
    public GameManager_ZUN? gm;

    protected abstract Text? Title { get; }

    protected override void Start()
    {
        if (Title) Title!.transform.LocalScale = Vector3.Zero;
        gm = GameManager_ZUN.Instance;
    }

    protected void GrowIn(float time, bool haptic)
    {
        canPress = false;
        if (!Title) { canPress = true; return; }
        var go = Title!.gameObject;
        Tween.Cancel(go);
        go.transform.LocalScale = Vector3.Zero;
        Tween.Scale(go, Vector3.One, time).SetEase(Ease.OutBack).SetOnComplete(() =>
        {
            canPress = true;
            if (haptic) VibrationManager.VibrateSuccess();
        });
    }

    public virtual void OnPointerDown(PointerEventData eventData) => Press();

    /// <summary>A press on the panel or its button: taken once its text has grown in.</summary>
    public void Press()
    {
        if (!canPress) return;
        canPress = false;
        if (Title) Title!.transform.LocalScale = Vector3.Zero;
        if (!gm) gm = GameManager_ZUN.Instance;
        if (gm) Pressed(gm!);
    }

    protected abstract void Pressed(GameManager_ZUN gm);
}

/// <summary>The level-complete screen: a press raises the level and brings the title of the next one.</summary>
public class UI_Success : ChestEndPanel
{
    public Text? levelComplete;

    protected override Text? Title => levelComplete;

    public void SetValue(int level)
    {
        if (levelComplete) levelComplete!.Value = "Level " + level.ToString(CultureInfo.InvariantCulture) + "\nCompleted";
        GrowIn(0.25f, true);
    }

    protected override void Pressed(GameManager_ZUN gm) => gm.LevelUp();
}

/// <summary>The game-over screen: a press rebuilds the same level.</summary>
public class UI_GameOver : ChestEndPanel
{
    public Text? textGameOver;

    protected override Text? Title => textGameOver;

    public void SetValue() => GrowIn(0.2f, false);

    protected override void Pressed(GameManager_ZUN gm) => gm.GameOver();
}
