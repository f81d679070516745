/*
 * Drives what the title and success screens do, and finds a panel by its name for calls aimed at
 * one of them. On the title, two chained tweens move a finger and restart themselves from the
 * saved pose. On success, InitSuccess goes through the lookup to the panel, which waits, grows its
 * continue text and only then sets canPass. From then on a press ends the game through the game
 * manager.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Puzzle.GridPaint;

/// <summary>The panels of the scene's panel controller by name, for the calls that go to one panel.</summary>
public class HUDmanager_NAJ : Behaviour
{
    public static HUDmanager_NAJ? instance;
    public Dictionary<UIPanelName, UIPanel> listUI = new();

    /// <summary>
    /// Static state outlives a scene, so a fresh run drops the reference here.
    /// </summary>
    static HUDmanager_NAJ() { Runtime.FreshRun += () => instance = null; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this one, so a newer instance that took over in
        // Awake stays.
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        // A list filled beforehand is kept as it is; otherwise it is read from the controller on
        // the same object.
        if (listUI.Count != 0 || GetComponent<UIController>() is not { } ui || !ui) return;
        foreach (var panel in ui.UIPanels)
            if (panel) listUI[panel.PanelName] = panel;
    }

    public void InitSuccess(Color color)
    {
        if (listUI.TryGetValue(UIPanelName.LEVEL_SUCCESS, out var p) && p is Success_Panel_NAJ success && success) success.InitSuccess(color);
    }
}

/// <summary>The title: at level 1 a finger shows the drag from a start cell, again and again.</summary>
public class Menu_Panel_NAJ : UIPanel
{
    public GameObject? tutorial;
    public Image? finger;
    public Vector3 posStart;
    public Vector3 ScaleStart = Vector3.One;

    protected override void Start()
    {
        if (!finger) return;
        var f = finger!.gameObject;
        posStart = f.transform.Position;
        ScaleStart = f.transform.LocalScale;
        // With no level manager the tutorial shows as if at level 1.
        bool first = LevelManager.Instance is not { } lm || !lm || lm.CurrentLevelIndex == 1;
        if (!first)
        {
            if (tutorial) tutorial!.SetActive(false);
            return;
        }
        if (tutorial) tutorial!.SetActive(true);
        float x = f.transform.LocalPosition.X;
        // The target lies across the parent's origin: from x = -100 this first swing ends at 150,
        // while the later ones in functionTutoLoop end at 200.
        Tween.Scale(f, ScaleStart - new Vector3(0.3f), 0.8f).SetOnComplete(() =>
            Tween.MoveLocalX(f, -1.5f * x, 2f).SetOnComplete(functionTutoLoop));
    }

    public void functionTutoLoop()
    {
        if (!finger) return;
        var f = finger!.gameObject;
        // The pose goes back before x is read; read at the end of a swing, x would have the
        // opposite sign and send the next one the wrong way.
        f.transform.Position = posStart;
        f.transform.LocalScale = ScaleStart;
        float x = f.transform.LocalPosition.X;
        Tween.Scale(f, ScaleStart - new Vector3(0.3f), 1f).SetOnComplete(() =>
            Tween.MoveLocalX(f, -2f * x, 3f).SetOnComplete(functionTutoLoop));
    }
}

/// <summary>The panel shown while painting.</summary>
public class GamePlay_Panel_NAJ : UIPanel { }

/// <summary>The level is painted: after a moment the continue text grows in, and from then a press plays the next level.</summary>
public class Success_Panel_NAJ : UIPanel, IPointerDownHandler
{
    public float timeContinue = 1f;
    public GameObject? successTitle;
    public GameObject? splash;
    public GameObject? continueText;
    public bool canPass;

    public Success_Panel_NAJ()
    {
        ltid = -1;
        PanelName = UIPanelName.UNDEFINED;
    }

    protected override void Start()
    {
        if (splash) splash!.SetActive(false);
        if (continueText) continueText!.transform.LocalScale = Vector3.Zero;
        if (successTitle && successTitle!.GetComponent<Shadow>() is { } shadow && shadow) shadow.Enabled = false;
    }

    /// <summary>The colour is not used.</summary>
    public void InitSuccess(Color color) => Invoke(nameof(ContinueFunction), timeContinue);

    public void ContinueFunction()
    {
        // Without a text there is no tween whose end could set canPass, so it is set at once.
        if (!continueText) { canPass = true; return; }
        Tween.Scale(continueText!, Vector3.One, 0.5f).SetFrom(Vector3.Zero).SetOnComplete(() => canPass = true);
    }

    /// <summary>
    /// The continue button calls this with null, so eventData must stay unread.
    /// </summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (canPass && GameManager_FEQ.instance is { } gm && gm) gm.EndGame();
    }
}
