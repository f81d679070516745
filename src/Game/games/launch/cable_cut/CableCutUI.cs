using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Framework.SceneUi;

namespace Game.Games.Launch.CableCut;

/// <summary>The puzzle's canvas on the 1080 × 1920 reference: title, gameplay and success panels, the star total.</summary>
static class CableCutUI
{
    public const string SkipPlacement = "Gameplay_SkipLevel";
    /// <summary>The skip panel's x in view (the manager slides it there from the second failure of a level).</summary>
    public const float SkipShownX = 330f;

    static readonly Color Orange = new(1f, 0.52f, 0.12f);
    static readonly Color Green = new(0.2f, 0.78f, 0.38f);
    static readonly Color Blue = new(0.22f, 0.55f, 1f);
    static readonly Color Card = new(0.10f, 0.13f, 0.27f, 0.78f);
    static readonly Sprite CardSprite = new("Card", SpriteShape.RoundedRect) { Roundness = 0.1f };
    static readonly Sprite Circle = new("Circle", SpriteShape.Circle);
    static readonly Sprite StarIcon = new("StarIcon", SpriteShape.Star);
    static readonly Sprite PlayIcon = new("PlayIcon", SpriteShape.Play);
    static readonly Sprite ArrowIcon = new("ArrowIcon", SpriteShape.Arrow);

    public sealed class Built
    {
        public UIController Ui = null!;
        public PivrelControlZone Zone = null!;
        public GameObject Tutorial = null!, PressStart = null!, SkipPanel = null!;
        public RB_SkipLevel SkipButton = null!;
        public SuccessPanelAnimation Success = null!;
        public Image Flash = null!;
    }

    public static Built Build(float fingerDepth)
    {
        var b = new Built();
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>().SortOrder = 0;
        root.AddComponent<CanvasScaler>();
        b.Ui = root.AddComponent<UIController>();
        b.Ui.AnimationDuration = 0.25f;

        // Under every panel: the swipe zone fills the screen.
        var control = Node("Control", root.transform);
        Stretch(control);
        control.AddComponent<Image>().Color = Color.Clear;
        b.Zone = control.AddComponent<PivrelControlZone>();
        b.Zone.FingerTrackerZDistance = fingerDepth;
        b.Zone.MaxPixelAmplitude = new Vector2(300f, 300f);

        b.Ui.UIPanels.Add(Title(root.transform, b));
        b.Ui.UIPanels.Add(Gameplay(root.transform, b));
        b.Ui.UIPanels.Add(Success(root.transform, b));
        StarCounter(root.transform);

        var flash = Node("Flash", root.transform);
        Stretch(flash);
        b.Flash = flash.AddComponent<Image>();
        b.Flash.Color = new Color(1f, 1f, 1f, 0f);
        b.Flash.RaycastTarget = false;
        b.Ui.FlashImage = b.Flash;
        b.Ui.FlashDuration = 0.3f;
        b.Ui.FlashForce = 0.8f;
        flash.SetActive(false);
        return b;
    }

    static T Panel<T>(Transform parent, string name, UIPanelName id) where T : UIPanel, new()
    {
        var go = Node(name, parent);
        Stretch(go);
        go.AddComponent<CanvasGroup>();
        var panel = go.AddComponent<T>();
        panel.PanelName = id;
        return panel;
    }

    // The title lies over the intro level, which the player plays: nothing on it takes a touch.
    static UIPanel Title(Transform parent, Built b)
    {
        var p = Panel<UIPanel>(parent, "TitleScreen", UIPanelName.TITLE_SCREEN);
        var t = p.transform;
        Label(t, "CUT & DUNK", new Vector2(0.5f, 0.885f), 150f, Color.White, new Vector2(1040f, 190f)).Bold = true;
        Label(t, "cut the ropes, sink the ball", new Vector2(0.5f, 0.82f), 52f, new Color(1f, 1f, 1f, 0.92f), new Vector2(1000f, 80f));

        var tutorial = Node("Tutorial", t);
        Place(tutorial, new Vector2(0.5f, 0.66f), new Vector2(900f, 300f));
        var finger = Node("Finger", tutorial.transform);
        Place(finger, new Vector2(0.5f, 0.62f), new Vector2(110f, 110f));
        var fingerImage = finger.AddComponent<Image>();
        fingerImage.Sprite = Circle;
        fingerImage.Color = new Color(1f, 1f, 1f, 0.9f);
        fingerImage.RaycastTarget = false;
        var ring = Node("Ring", finger.transform);
        Place(ring, new Vector2(0.5f, 0.5f), new Vector2(150f, 150f));
        var ringImage = ring.AddComponent<Image>();
        ringImage.Sprite = new Sprite("FingerRing", SpriteShape.Ring);
        ringImage.Color = new Color(1f, 1f, 1f, 0.55f);
        ringImage.RaycastTarget = false;
        RectTransform.Of(finger).AnchoredPosition = new Vector2(-260f, 0f);
        var swipe = finger.AddComponent<LT_Move>();
        swipe.MoveLocal = true;
        swipe.movementDirectionX = 520f;
        swipe.AnimationDuration = 1.1f;
        swipe.Ease = Ease.InOutSine;
        Label(tutorial.transform, "SWIPE TO CUT!", new Vector2(0.5f, 0.12f), 76f, Color.White, new Vector2(900f, 100f)).Bold = true;
        b.Tutorial = tutorial;

        var go = Label(t, "LET'S GO!", new Vector2(0.5f, 0.5f), 150f, new Color(1f, 0.9f, 0.3f), new Vector2(1000f, 190f));
        go.Bold = true;
        b.PressStart = go.gameObject;
        return p;
    }

    static UIPanel Gameplay(Transform parent, Built b)
    {
        var p = Panel<UIPanel>(parent, "Gameplay", UIPanelName.GAMEPLAY);
        var t = p.transform;
        var level = Label(t, "LEVEL 1", new Vector2(0.5f, 0.945f), 84f, Color.White, new Vector2(700f, 110f));
        level.Bold = true;
        var shown = level.gameObject.AddComponent<CurrentLevelDisplayer>();
        shown.Prefix = "LEVEL ";

        // The skip offer waits off screen to the right until a level has beaten the player twice.
        var panel = Node("SkipPanel", t);
        Place(panel, new Vector2(0.5f, 0.075f), new Vector2(380f, 150f));
        RectTransform.Of(panel).AnchoredPosition = new Vector2(PivrelManager.SkipPanelHiddenX, 0f);
        var button = Button(panel.transform, "SKIP", new Vector2(0.5f, 0.5f), new Vector2(360f, 140f), Blue, 64f, ArrowIcon);
        VideoMark(button.transform, 140f, Blue);
        var skip = button.gameObject.AddComponent<RB_SkipLevel>();
        button.OnClick.AddListener(() => { UiKitPunch(button.gameObject); skip.ShowRewardedVideo(SkipPlacement); });
        b.SkipPanel = panel;
        b.SkipButton = skip;
        return p;
    }

    static UIPanel Success(Transform parent, Built b)
    {
        var p = Panel<UIPanel>(parent, "LevelSuccess", UIPanelName.LEVEL_SUCCESS);
        var t = p.transform;
        var card = Node("Card", t);
        Place(card, new Vector2(0.5f, 0.55f), new Vector2(900f, 760f));
        var cardImage = card.AddComponent<Image>();
        cardImage.Sprite = CardSprite;
        cardImage.Color = Card;
        var c = card.transform;
        var complete = Label(c, "LEVEL\nCOMPLETE!", new Vector2(0.5f, 0.74f), 122f, new Color(1f, 0.88f, 0.3f), new Vector2(880f, 320f));
        complete.Bold = true;
        complete.LineSpacing = 0.95f;
        var percentage = Label(c, "", new Vector2(0.5f, 0.42f), 50f, Color.White, new Vector2(860f, 160f));
        percentage.LineSpacing = 1.1f;
        var next = Button(c, "NEXT", new Vector2(0.5f, 0.15f), new Vector2(560f, 170f), Orange, 90f, PlayIcon);
        var anim = p.gameObject.AddComponent<SuccessPanelAnimation>();
        anim.CompleteGO = complete.gameObject;
        anim.PercentageDisplayer = percentage;
        next.OnClick.AddListener(() => { UiKitPunch(next.gameObject); anim.MoveToNextLevel(); });
        b.Success = anim;
        return p;
    }

    /// <summary>The star total, top right above every panel, with its pending badge.</summary>
    static void StarCounter(Transform parent)
    {
        var box = Node("Stars", parent);
        Place(box, new Vector2(0.855f, 0.945f), new Vector2(270f, 100f));
        var bg = box.AddComponent<Image>();
        bg.Sprite = Rounded;
        bg.Color = new Color(0.05f, 0.08f, 0.2f, 0.35f);
        bg.RaycastTarget = false;
        var icon = Node("Icon", box.transform);
        Place(icon, new Vector2(0.2f, 0.5f), new Vector2(76f, 76f));
        var star = icon.AddComponent<Image>();
        star.Sprite = StarIcon;
        star.Color = new Color(1f, 0.85f, 0.15f);
        star.RaycastTarget = false;
        var count = Label(box.transform, "000", new Vector2(0.62f, 0.5f), 62f, Color.White, new Vector2(180f, 90f));
        var pending = Node("Pending", box.transform);
        Place(pending, new Vector2(0.2f, -0.55f), new Vector2(100f, 100f));
        var badge = pending.AddComponent<Image>();
        badge.Sprite = StarIcon;
        badge.Color = new Color(1f, 0.9f, 0.3f);
        badge.RaycastTarget = false;
        var plus = Label(pending.transform, "+1", new Vector2(0.5f, 0.44f), 36f, CableCutLooks.Ink, new Vector2(100f, 60f), false);
        plus.Bold = true;
        var displayer = box.AddComponent<StarCountDisplayer>();
        displayer.CountText = count;
        displayer.Icon = star;
        displayer.StarPendingGO = pending;
    }

    static void UiKitPunch(GameObject go)
    {
        Tween.Cancel(go);
        go.transform.LocalScale = Vector3.One;
        Tween.Scale(go, new Vector3(0.92f, 0.92f, 1f), 0.07f).SetEase(Ease.OutQuad).SetLoopPingPong(1).SetIgnoreTimeScale();
    }
}
