using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Arcade.FruitMixer;

/// <summary>The title screen; the first tap anywhere starts the game.</summary>
public class PanelMenu_DUV : UIPanel { }

/// <summary>The gameplay HUD: the recipe's progress between the level badges, and the fury overlay.</summary>
public class PanelGamePlay_DUV : UIPanel
{
    public const float SliderTime = 0.2f;
    const int FuryBeats = 10;
    const float FuryFadeTime = 0.1f;

    public Slider? slider;
    public Text? currentLEvel;
    public Text? nextLevel;
    public Color colorSecond = Color.White;
    public CanvasGroup? furyModeScreen;
    public Image[] listSide = Array.Empty<Image>();
    public Text? furyTitle;
    /// <summary>The recipe's goal, popped in the centre band as a level starts.</summary>
    public Text? goalBanner;
    public int idTweenSlider = -1;

    protected override void Start()
    {
        if (furyModeScreen) furyModeScreen!.gameObject.SetActive(false);
    }

    public void InitGamePlayPanel(int level)
    {
        SetValue(0f);
        if (currentLEvel) currentLEvel!.Value = level.ToString(CultureInfo.InvariantCulture);
        if (nextLevel) nextLevel!.Value = (level + 1).ToString(CultureInfo.InvariantCulture);
        if (goalBanner) ScreenLayout.PopIn(goalBanner!, 1.4f);
    }

    public void SetSliderAmount(float value)
    {
        Tween.Cancel(idTweenSlider);
        float from = slider ? slider!.Value : 0f;
        idTweenSlider = Tween.Value(gameObject, from, MathX.Clamp01(value), SliderTime).SetOnUpdate((float t) => SetValue(t)).Id;
    }

    public void SetTimer(float value)
    {
        Tween.Cancel(idTweenSlider);
        idTweenSlider = -1;
        SetValue(MathX.Clamp01(value));
    }

    public void SetValue(float t)
    {
        if (slider) slider!.Value = t;
    }

    /// <summary>The screen's edges and the fury title beat ten times over the fury's length, then the overlay fades out.</summary>
    public void StartFuryMode(float seconds)
    {
        if (!furyModeScreen) return;
        float s = seconds / 20f;
        var overlay = furyModeScreen!;
        overlay.gameObject.SetActive(true);
        Tween.Cancel(overlay.gameObject);
        Tween.Value(overlay.gameObject, 0.8f, 0.4f, s).SetLoopPingPong(FuryBeats).SetOnUpdate((float a) => ChangeAlpha(a)).SetOnComplete(() =>
        {
            if (!overlay) return;
            Tween.Value(overlay.gameObject, overlay.Alpha, 0f, FuryFadeTime).SetOnUpdate((float a) => ChangeAlpha(a))
                .SetOnComplete(() => { if (overlay) overlay.gameObject.SetActive(false); });
        });
        foreach (var side in listSide)
            if (side) Tween.Color(side.gameObject, colorSecond, s).SetLoopPingPong(FuryBeats);
        if (furyTitle) Tween.Scale(furyTitle!.gameObject, new Vector3(1.2f), s).SetLoopPingPong(FuryBeats);
    }

    public void ChangeAlpha(float t)
    {
        if (furyModeScreen) furyModeScreen!.Alpha = t;
    }
}

/// <summary>The level won; a tap on it plays the next level.</summary>
public class PanelSuccess_DUV : UIPanel, IPointerDownHandler
{
    public Text? levelText;

    public void InitSuccessPanel()
    {
        int level = LevelManager.Instance is { } lm && lm ? lm.CurrentLevelIndex : 1;
        if (levelText) levelText!.Value = "Level " + level.ToString(CultureInfo.InvariantCulture) + "\n complete !";
    }

    public virtual void OnPointerDown(PointerEventData eventData) => Next();

    public void Next()
    {
        if (GameManager_V2_DUV.Instance is { } gm && gm) gm.Restart_Success();
    }
}

/// <summary>The blender blew up; a tap on it plays the level again.</summary>
public class PanelGameOver_DUV : UIPanel, IPointerDownHandler
{
    public virtual void OnPointerDown(PointerEventData eventData) => Restart();

    public void Restart()
    {
        if (GameManager_V2_DUV.Instance is { } gm && gm) gm.Restart_Fail();
        else if (GameManager_DUV.Instance is { } swipe && swipe) swipe.Restart_Fail();
    }
}
