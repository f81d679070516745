/*
 * Runs the title, play, game over and success screens of the sheep game. Outside calls enter
 * through HUDManager_BIQ, which finds a panel by name and type and forwards to it. The panels
 * answer through GameManager_BIQ: the play screen changes speed or restarts, and the two end
 * screens restart once their animations have opened a gate. Object references are tested before
 * use, since a panel may be only partly wired. Star thresholds are percentages from 0 to 100,
 * while the play screen receives its progress as a share from 0 to 1.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Puzzle.Sheep;

/// <summary>The panels by name, with the calls the flow makes on them; a call whose panel is missing does nothing.</summary>
public class HUDManager_BIQ : Singleton<HUDManager_BIQ>
{
    /// <summary>
    /// Keyed by each panel's own PanelName; if two panels carry the same name, the one registered
    /// later wins.
    /// </summary>
    public Dictionary<UIPanelName, UIPanel> listUI = new();

    protected override void Start()
    {
        // SetLevelMenu may already have filled the registry before this runs.
        if (listUI.Count == 0) Register();
    }

    /// <summary>
    /// Without a live UIController the registry stays empty, so a later SetLevelMenu tries again.
    /// </summary>
    void Register()
    {
        if (UIController.Instance is not { } ui || !ui) return;
        foreach (var panel in ui.UIPanels)
            if (panel) listUI[panel.PanelName] = panel;
    }

    /// <summary>
    /// Yields null when the name is unregistered, the panel is of another type, or the object fails
    /// its own truth test; callers then skip through ?.
    /// </summary>
    T? Get<T>(UIPanelName name) where T : UIPanel => listUI.TryGetValue(name, out var p) && p is T t && t ? t : null;

    public void InitPourcent(float a, float b, float c) => Get<HUDGamePlay_BIQ>(UIPanelName.GAMEPLAY)?.InitPourcent(a, b, c);
    public void SetProgressStar(float share) => Get<HUDGamePlay_BIQ>(UIPanelName.GAMEPLAY)?.setProgressStar(share);
    public void SetSpriteSpeed(bool on) => Get<HUDGamePlay_BIQ>(UIPanelName.GAMEPLAY)?.SetSpriteSpeed(on);
    public void InitValueGameOver() => Get<HUD_GameOver_BIQ>(UIPanelName.GAME_OVER)?.InitValueGameOver();
    public void InitValueSuccess(int level) => Get<HUDSuccess_BIQ>(UIPanelName.LEVEL_SUCCESS)?.InitValueSuccess(level);
    public void SetPourcentEnd(int p) => Get<HUDSuccess_BIQ>(UIPanelName.LEVEL_SUCCESS)?.SetPoucent(p);

    public void SetLevelMenu(int level, bool tutorial)
    {
        // The first level may be laid out before Start has run, so the registry is filled on
        // demand here.
        if (listUI.Count == 0) Register();
        Get<HUD_Menu_BIQ>(UIPanelName.TITLE_SCREEN)?.SetMenu(level, tutorial);
    }
}

/// <summary>The title: the level, and on the tutorial a finger that sweeps the stroke to draw.</summary>
public class HUD_Menu_BIQ : UIPanel
{
    public Text? levelText;
    public Transform[] pivot = Array.Empty<Transform>();
    public Transform? finger;
    public GameObject? Tuto;

    public void SetMenu(int level, bool tutorial)
    {
        if (levelText) levelText!.Value = "Level " + level.ToString(CultureInfo.InvariantCulture);
        if (Tuto) Tuto!.SetActive(tutorial);
        if (!finger) return;
        // Stops the running sweep before the tutorial check, so leaving the tutorial also ends the
        // loop.
        Tween.Cancel(finger!.gameObject);
        if (!tutorial || pivot.Length < 2) return;
        var rest = Spot(0);
        Place(rest);
        // A sweep from the rest point to itself moves nothing; it holds the finger there for a
        // second before the loop begins.
        SweepFinger(rest, rest, 0f).SetOnComplete(nextPoint);
    }

    /// <summary>
    /// Repeats by naming itself as the completion: back to the first pivot, a 0.2 second wait, a
    /// one second sweep, and again until the tween is cancelled or the finger is gone.
    /// </summary>
    public void nextPoint()
    {
        if (!finger || pivot.Length < 2) return;
        Place(Spot(0));
        SweepFinger(Spot(0), Spot(1), 0.2f).SetOnComplete(nextPoint);
    }

    // The finger and its pivots are nodes of one screen area, so the sweep runs between their anchored places.
    Vector3 Spot(int i) => pivot[i] ? new Vector3(RectTransform.Of(pivot[i].gameObject).AnchoredPosition, 0f) : Vector3.Zero;

    /// <summary>
    /// Needs a live finger; SetMenu and nextPoint check that before calling.
    /// </summary>
    void Place(Vector3 at) => RectTransform.Of(finger!.gameObject).AnchoredPosition = new Vector2(at.X, at.Y);

    TweenDescr SweepFinger(Vector3 from, Vector3 to, float delay)
    {
        var rt = RectTransform.Of(finger!.gameObject);
        return Tween.Value(finger.gameObject, from, to, 1f).SetDelay(delay).SetOnUpdate(v => rt.AnchoredPosition = new Vector2(v.X, v.Y));
    }
}

/// <summary>The play screen: the share of the flock still in play against the three star marks, and the speed button.</summary>
public class HUDGamePlay_BIQ : UIPanel
{
    public Text? textSheepSave;
    public Slider? sliderTime;
    public Image? speedButton;
    public Shadow? speedButtonShadow;
    public Color speedOn;
    public Color speedOff;
    public Image? slider;
    /// <summary>
    /// Percentages, compared with share * 100 in setProgressStar.
    /// </summary>
    public float step1, step2, step3;
    public GameObject? star1, starShow1, star2, starShow2, star3, starShow3;

    public void InitPourcent(float a, float b, float c)
    {
        step1 = a;
        step2 = b;
        step3 = c;
    }

    /// <summary>
    /// Each star is tested on its own and the bound is inclusive: with steps 50, 75 and 100, a
    /// share of 0.8 gives 80 and lights the first two. A falling share switches stars off again.
    /// </summary>
    public void setProgressStar(float share)
    {
        if (slider) slider!.FillAmount = share;
        float q = share * 100f;
        Show(star1, starShow1, q >= step1);
        Show(star2, starShow2, q >= step2);
        Show(star3, starShow3, q >= step3);
    }

    static void Show(GameObject? star, GameObject? glow, bool on)
    {
        if (star) star!.SetActive(on);
        if (glow) glow!.SetActive(on);
    }

    public void SetSpriteSpeed(bool on)
    {
        if (speedButton) speedButton!.Color = on ? speedOn : speedOff;
        if (speedButtonShadow) speedButtonShadow!.Enabled = !on;
    }

    public void SpeedGame()
    {
        if (GameManager_BIQ.Instance is { } gm && gm) gm.ManageTime();
    }

    public void Restart()
    {
        if (GameManager_BIQ.Instance is { } gm && gm) gm.RestartGame(false);
    }
}

/// <summary>Game over: the title pops in, then a press plays the same level again.</summary>
public class HUD_GameOver_BIQ : UIPanel, IPointerDownHandler
{
    public GameObject? Title;
    public GameObject? InfoTap;
    public bool canPress;

    /// <summary>
    /// Presses stay blocked until the title's half-second pop ends in Ready. With no title there is
    /// no tween to wait for, so Ready runs at once and the panel can't lock.
    /// </summary>
    public void InitValueGameOver()
    {
        canPress = false;
        if (InfoTap) InfoTap!.SetActive(false);
        if (!Title) { Ready(); return; }
        Tween.Cancel(Title);
        Title!.transform.LocalScale = Vector3.Zero;
        Tween.Scale(Title, Vector3.One, 0.5f).SetEase(Ease.InOutBack).SetOnComplete(Ready);
    }

    void Ready()
    {
        canPress = true;
        if (InfoTap) InfoTap!.SetActive(true);
    }

    public void OnPointerDown(PointerEventData eventData) => Press();

    public void Press()
    {
        if (!canPress) return;
        // Cleared before the restart, so a second press can't start another one.
        canPress = false;
        if (GameManager_BIQ.Instance is { } gm && gm) gm.RestartGame(false);
    }
}

/// <summary>Success: the title pops in, the saved share counts its stars one after another, then a press plays the next level.</summary>
public class HUDSuccess_BIQ : UIPanel, IPointerDownHandler
{
    public Text? Title;
    public GameObject? InfoTap;
    public Text? pourcent;
    public GameManager_BIQ? gm;
    public bool canPress;
    public GameObject[] listStars = Array.Empty<GameObject>();
    public ParticleSystem[] listStarsFX = Array.Empty<ParticleSystem>();
    public float pourcentValue;
    /// <summary>
    /// Second gate beside canPress: this one waits for the star chain, the other for the title, and
    /// Press needs both.
    /// </summary>
    public bool canPressStar;

    protected override void Start() => gm = GameManager_BIQ.Instance;

    public void InitValueSuccess(int level)
    {
        canPress = false;
        if (InfoTap) InfoTap!.SetActive(false);
        if (!Title) { Ready(); return; }
        Title!.Value = "Level " + level.ToString(CultureInfo.InvariantCulture) + "\nSuccess";
        var go = Title.gameObject;
        Tween.Cancel(go);
        go.transform.LocalScale = Vector3.Zero;
        Tween.Scale(go, Vector3.One, 0.5f).SetEase(Ease.InOutBack).SetOnComplete(Ready);
    }

    void Ready()
    {
        if (InfoTap) InfoTap!.SetActive(true);
        canPress = true;
    }

    /// <summary>
    /// Resets every star to zero scale and closes the star gate, then starts the chain.
    /// pourcentValue must be set before activateStars, because StarChain reads it.
    /// </summary>
    public void SetPoucent(int p)
    {
        if (pourcent) pourcent!.Value = p.ToString(CultureInfo.InvariantCulture) + "%";
        pourcentValue = p;
        foreach (var star in listStars)
        {
            if (!star) continue;
            Tween.Cancel(star);
            star.transform.LocalScale = Vector3.Zero;
        }
        canPressStar = false;
        activateStars();
    }

    /// <summary>
    /// Fetches the manager again if Start hasn't stored it yet, and uses 50, 75 and 100 when there
    /// is none. Callers pass k from 0 to 2.
    /// </summary>
    float Threshold(int k)
    {
        if (!gm) gm = GameManager_BIQ.Instance;
        if (!gm) return new[] { 50f, 75f, 100f }[k];
        return k switch { 0 => gm!.pourcentFirstStar, 1 => gm!.pourcentSecondStar, _ => gm!.pourcentThirdStar };
    }

    /// <summary>
    /// Pops star k and lets its completion call next. The first star that is missing or not earned
    /// ends the chain and opens the gate: at 80 percent with thresholds 50, 75 and 100, two stars
    /// pop and the third call opens it.
    /// </summary>
    void StarChain(int k, Action next)
    {
        if (k >= listStars.Length || pourcentValue < Threshold(k) || !listStars[k])
        {
            canPressStar = true;
            return;
        }
        // The effects array may be shorter than the star array, so it has its own bounds check.
        if (k < listStarsFX.Length && listStarsFX[k]) listStarsFX[k].Play();
        Tween.Scale(listStars[k], Vector3.One, 0.5f).SetEase(Ease.OutBack).SetOnComplete(next);
    }

    public void activateStars() => StarChain(0, activateStar2);
    public void activateStar2() => StarChain(1, activateStar3);
    public void activateStar3() => StarChain(2, EndStar);
    public void EndStar() => canPressStar = true;

    public void OnPointerDown(PointerEventData eventData) => Press();

    public void Press()
    {
        if (!canPress || !canPressStar) return;
        canPress = false;
        // Passes true, where the other panels' restarts pass false.
        if (GameManager_BIQ.Instance is { } g && g) g.RestartGame(true);
    }
}
