using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Arcade.RollRace;

/// <summary>The race HUD: finds the panels of its panel controller by name and passes each call to its panel.</summary>
public class HUDManager_JUV : Behaviour
{
    public static HUDManager_JUV? Instance;
    public Dictionary<UIPanelName, UIPanel> listUI = new();

    static HUDManager_JUV() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (listUI.Count != 0 || GetComponent<UIController>() is not { } ui || !ui) return;
        foreach (var panel in ui.UIPanels)
            if (panel) listUI[panel.PanelName] = panel;
    }

    T? Find<T>(UIPanelName name) where T : UIPanel => listUI.TryGetValue(name, out var p) && p ? p as T : null;

    public void InitLevel(int level)
    {
        Find<PanelGamePlay_JUV>(UIPanelName.GAMEPLAY)?.SetLevel(level);
        Find<PanelMenu_JUV>(UIPanelName.TITLE_SCREEN)?.SetLevel(level);
    }

    public void FieldAmountLevel(float amount) => Find<PanelGamePlay_JUV>(UIPanelName.GAMEPLAY)?.fieldLevel(amount);

    public void SetPlacement(int place)
    {
        Find<PanelGamePlay_JUV>(UIPanelName.GAMEPLAY)?.SetPlace(place);
        // the finish says the place it was reached in, before it shows
        Find<PanelSuccess_JUV>(UIPanelName.LEVEL_SUCCESS)?.SetPlace(place);
    }

    public void InitSuccess() => Find<PanelSuccess_JUV>(UIPanelName.LEVEL_SUCCESS)?.InitSuccess();

    public void InitGameOver() => Find<PanelGameOver_JUV>(UIPanelName.GAME_OVER)?.InitGameOver();
}

/// <summary>The title: the level to play.</summary>
public class PanelMenu_JUV : UIPanel
{
    public Text? levelText;

    public void SetLevel(int level)
    {
        if (levelText) levelText!.Value = level.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The race HUD: progress between this level and the next, and the place.</summary>
public class PanelGamePlay_JUV : UIPanel
{
    public Image? fieldImage;
    public Image? ImageNextLevel;
    public Color colorToSet = Color.White;
    public Image? shadowNextLevel;
    public Text? currentLevel;
    public Text? nextLevel;
    public Text? placement;

    protected override void Start()
    {
        if (fieldImage) fieldImage!.FillAmount = 0f;
    }

    public void fieldLevel(float amount)
    {
        if (!fieldImage) return;
        fieldImage!.FillAmount = amount;
        if (amount < 1f) return;
        if (ImageNextLevel) ImageNextLevel!.Color = colorToSet;
        if (shadowNextLevel && fieldImage.GetComponent<Shadow>() is { } shadow && shadow) shadowNextLevel!.Color = shadow.EffectColor;
    }

    public void SetLevel(int level)
    {
        if (currentLevel) currentLevel!.Value = level.ToString(CultureInfo.InvariantCulture);
        if (nextLevel) nextLevel!.Value = (level + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void SetPlace(int place)
    {
        if (placement) placement!.Value = GameManager_JUV.PlaceText(place);
    }
}

/// <summary>
/// What the two result panels share: after <see cref="timer"/> a tap reloads the scene; the tap hint shows from
/// then on. When the panel opens its title pops in, its sound and burst play, and the screen flashes if asked.
/// </summary>
public abstract class PanelResult_JUV : UIPanel, IPointerDownHandler
{
    public float timer = 1f;
    public bool canRetry;
    public AudioClip? sound;
    public ParticleSystem? burst;
    public GameObject? tapHint;
    public Transform? title;
    public bool flashScreen;

    protected void Arm()
    {
        canRetry = false;
        Sounds.Play(sound);
        if (burst) burst!.Play();
        if (tapHint) tapHint!.SetActive(false);
        if (title)
        {
            title!.LocalScale = Vector3.Zero;
            Tween.Scale(title.gameObject, Vector3.One, 0.35f).SetEase(Ease.OutBack);
        }
        if (flashScreen && UIController.Instance is { } ui && ui && ui.FlashImage) ui.Flash();
        Invoke(nameof(SetRetry), timer);
    }

    public void SetRetry()
    {
        canRetry = true;
        if (tapHint) tapHint!.SetActive(true);
    }

    public virtual void OnPointerDown(PointerEventData eventData) => Press();

    public void Press()
    {
        if (canRetry && GameManager_JUV.instance is { } gm && gm) gm.EndLevel();
    }
}

/// <summary>
/// The finish reached: the next level follows the tap. Its title says the place plainly ("1ST PLACE!", or "3RD OF 5"
/// with no burst): only a first place celebrates.
/// </summary>
public class PanelSuccess_JUV : PanelResult_JUV
{
    public ResultPanel? result;
    [NoClone] int shownPlace;

    public void InitSuccess() => Arm();

    public void SetPlace(int place)
    {
        if (result == null || place == shownPlace) return;
        shownPlace = place;
        int racers = GameManager_JUV.instance is { } gm && gm ? gm.listIA.Count + 1 : place;
        result.ShowRank(place, Math.Max(place, racers));
    }
}

/// <summary>An obstacle hit: the same level follows the tap.</summary>
public class PanelGameOver_JUV : PanelResult_JUV
{
    public void InitGameOver() => Arm();
}

/// <summary>A retry screen the scenes may show; it has no behaviour of its own.</summary>
public class PanelRetry_JUV : UIPanel { }
