using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Arcade.Tennis;

/// <summary>The tennis HUD: finds the game's panels by name and passes each call to its panel.</summary>
public class UIManager_YOB : Singleton<UIManager_YOB>
{
    public Dictionary<UIPanelName, UIPanel> listUI = new();

    protected override void Start() => Fill();

    void Fill()
    {
        if (listUI.Count != 0 || UIController.Instance is not { } ui || !ui) return;
        foreach (var panel in ui.UIPanels)
            if (panel) listUI[panel.PanelName] = panel;
    }

    T? Find<T>(UIPanelName name) where T : UIPanel
        => listUI.TryGetValue(name, out var panel) && panel ? panel as T : null;

    public void SetLevel(int lvl)
    {
        Fill();
        Find<PanelMenu_YOB>(UIPanelName.TITLE_SCREEN)?.SetTitleLevel(lvl);
    }

    public void SetJaugeGigaFrappe(float value) => Find<PanelGamePlay_YOB>(UIPanelName.GAMEPLAY)?.SetValueGigaFrappe(value);

    public void InitSuccess() => Find<PanelSuccess_YOB>(UIPanelName.LEVEL_SUCCESS)?.InitSuccess();

    public void InitGameOver() => Find<PanelGameOver_YOB>(UIPanelName.GAME_OVER)?.InitGameOver();
}

/// <summary>The title: the level, and a finger sweeping to show the drag.</summary>
public class PanelMenu_YOB : UIPanel
{
    public Text? textLevel;
    public Transform? tutoFinger;
    public Transform? textTuto;

    protected override void Start()
    {
        if (tutoFinger)
        {
            var finger = tutoFinger!.gameObject;
            Tween.MoveLocalX(finger, 200f, 0.5f).SetEase(Ease.InOutQuad).SetOnComplete(() =>
            {
                if (finger) Tween.MoveLocalX(finger, -150f, 1f).SetEase(Ease.InOutSine).SetLoopPingPong();
            });
        }
        if (textTuto) Tween.Scale(textTuto!.gameObject, Vector3.One * 1.1f, 0.5f).SetEase(Ease.InOutSine).SetLoopPingPong();
    }

    public void SetTitleLevel(int lvl)
    {
        if (textLevel) textLevel!.Value = "Level " + lvl;
    }
}

/// <summary>The gameplay HUD: the super-shot gauge, which pulses and sparkles while full.</summary>
public class PanelGamePlay_YOB : UIPanel
{
    public GameObject? jaugeObj;
    public Image? jauge;
    public ParticleSystem? particle;
    public int idGaugeTween = -1;
    int idFill = -1;

    public void SetValueGigaFrappe(float value)
    {
        value = MathF.Min(value, 1f);
        if (!jauge) return;
        // One fill tween at a time: a reset must not be overtaken by the rise still running.
        Tween.Cancel(idFill);
        idFill = Tween.Value(gameObject, jauge!.FillAmount, value, 0.5f).SetOnUpdate(UpdateValue).Id;
        if (value < 1f && idGaugeTween != -1)
        {
            Tween.Cancel(idGaugeTween);
            idGaugeTween = -1;
            if (jaugeObj) jaugeObj!.transform.LocalScale = Vector3.One;
            if (particle) particle!.Stop();
        }
    }

    public void UpdateValue(float t)
    {
        if (!jauge) return;
        jauge!.FillAmount = t;
        // The pulse starts once, when the gauge fills, not again at every step after.
        if (jauge.FillAmount < 1f || idGaugeTween != -1) return;
        if (jaugeObj) idGaugeTween = Tween.Scale(jaugeObj, Vector3.One * 1.1f, 0.5f).SetEase(Ease.InOutSine).SetLoopPingPong().Id;
        if (particle) particle!.Play();
    }
}

/// <summary>The won point: three words pop up one after the other, then a tap plays the next level.</summary>
public class PanelSuccess_YOB : UIPanel, IPointerDownHandler
{
    public Text? GameText;
    public Text? SetText;
    public Text? AndMatchText;
    public Text? retryText;
    public bool canClick;
    public ParticleSystem? confetti;
    public AudioClip? sound;
    /// <summary>The button that carries <see cref="retryText"/>: it grows in with it.</summary>
    public GameObject? button;

    protected override void Start() => HideTexts();

    void HideTexts()
    {
        foreach (var t in new[] { GameText, SetText, AndMatchText, retryText })
            if (t) t!.transform.LocalScale = Vector3.Zero;
        if (button) button!.transform.LocalScale = Vector3.Zero;
    }

    public void InitSuccess()
    {
        canClick = false;
        if (confetti) confetti!.Play();
        Sounds.Play(sound);
        PopIn(GameText, () => PopIn(SetText, () => PopIn(AndMatchText, () =>
        {
            canClick = true;
            if (retryText) Tween.Scale(retryText!.gameObject, Vector3.One, 0.5f).SetEase(Ease.OutBack);
            if (button) Tween.Scale(button!, Vector3.One, 0.5f).SetEase(Ease.OutBack);
        })));
    }

    static void PopIn(Text? text, Action then)
    {
        if (!text) { then(); return; }
        Tween.Scale(text!.gameObject, Vector3.One, 0.3f).SetEase(Ease.OutBack).SetOnComplete(then);
    }

    public void OnPointerDown(PointerEventData eventData) => Press();

    public void Press()
    {
        if (!canClick) return;
        canClick = false;
        HideTexts();
        if (GameManager_YOB.Instance is { } gm && gm) gm.Restart(true);
    }
}

/// <summary>The lost point: its title, then after a moment the retry hint and a tap plays the level again.</summary>
public class PanelGameOver_YOB : UIPanel, IPointerDownHandler
{
    public float timeTORetry = 1f;
    public Text? title;
    public Text? canRetry;
    public bool canClick;
    public AudioClip? sound;
    /// <summary>The button that carries <see cref="canRetry"/>: it grows in with it.</summary>
    public GameObject? button;

    public void InitGameOver()
    {
        Sounds.Play(sound);
        if (title) Tween.Scale(title!.gameObject, Vector3.One, 0.2f).SetEase(Ease.OutBack);
        if (canRetry) canRetry!.transform.LocalScale = Vector3.Zero;
        if (button) button!.transform.LocalScale = Vector3.Zero;
        Invoke(nameof(CanClickFunction), timeTORetry);
    }

    public void CanClickFunction()
    {
        if (button) Tween.Scale(button!, Vector3.One, 0.2f).SetEase(Ease.OutBack);
        if (!canRetry) { canClick = true; return; }
        Tween.Scale(canRetry!.gameObject, Vector3.One, 0.2f).SetEase(Ease.OutBack).SetOnComplete(() => canClick = true);
    }

    public void OnPointerDown(PointerEventData eventData) => Press();

    public void Press()
    {
        if (!canClick) return;
        canClick = false;
        if (title) title!.transform.LocalScale = Vector3.Zero;
        if (button) button!.transform.LocalScale = Vector3.Zero;
        if (GameManager_YOB.Instance is { } gm && gm) gm.Restart(false);
    }
}

/// <summary>The level index of the framework, shown on the title and on the court's board at the start.</summary>
public class LevelManager_YOB : LevelManager
{
    public UIManager_YOB? HudM;
    public GameManager_YOB? gm;

    protected override void Start()
    {
        HudM = UIManager_YOB.Instance;
        gm = GameManager_YOB.Instance;
        base.Start();
        if (HudM) HudM!.SetLevel(CurrentLevelIndex);
        if (gm && gm!.textLevel) gm.textLevel!.Text = "Level " + CurrentLevelIndex;
    }
}
