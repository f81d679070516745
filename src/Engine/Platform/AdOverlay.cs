/*
 * Puts up the desktop layer's full-screen video screen and takes it down again. ShowOverlay has
 * AdVideoOverlay.Build assemble the canvas and wire its buttons to the SDK's Click and Close, and
 * HideOverlay destroys the resulting root. While it stands, the overlay polls the SDK's
 * SecondsLeft each update to refresh its countdown. The static current field, set at the end of
 * Build and cleared in OnDestroy, is what Covers reports.
 */
using System.Numerics;
using Engine.UI;

namespace Engine;

public sealed partial class DesktopAdSdk
{
    GameObject? overlay;

    /// <summary>The overlay's canvas draws above every game canvas.</summary>
    public const int OverlaySortingOrder = 30000;

    partial void ShowOverlay()
    {
        // A failed build is logged and goes no further, so the caller carries on without a screen.
        try { overlay = AdVideoOverlay.Build(this); }
        catch (Exception e) { Log.Exception(e, "Ad overlay not built"); }
    }

    partial void HideOverlay()
    {
        if (overlay) EngineObject.Destroy(overlay);
        overlay = null;
    }

    /// <summary>
    /// Unlike HideOverlay, this drops the reference without destroying the object, so a later
    /// HideOverlay has nothing to destroy.
    /// </summary>
    partial void ForgetOverlay() => overlay = null;
}

/// <summary>The full-screen stand-in for a rewarded video: a dark screen, a countdown and a close button.</summary>
public sealed class AdVideoOverlay : Behaviour
{
    DesktopAdSdk? sdk;
    Text? countdown;
    /// <summary>
    /// No countdown of zero or more equals -1, so the first Refresh writes the text.
    /// </summary>
    int shownSeconds = -1;
    static AdVideoOverlay? current;

    /// <summary>True while the overlay stands over the game, through the frame it is closed in.</summary>
    public static bool Covers => current;

    internal static GameObject Build(DesktopAdSdk sdk)
    {
        var root = new GameObject("AdVideoOverlay");
        EngineObject.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortOrder = DesktopAdSdk.OverlaySortingOrder;
        Stretch(RectTransform.Of(root), Vector2.Zero, Vector2.One);

        var screen = Child(root, "Video", Vector2.Zero, Vector2.One);
        screen.AddComponent<Image>().Color = new Color(0.05f, 0.05f, 0.08f, 1f);
        screen.AddComponent<Button>().OnClick.AddListener(sdk.Click);

        var title = Child(screen, "Title", new Vector2(0.1f, 0.5f), new Vector2(0.9f, 0.6f)).AddComponent<Text>();
        title.Value = "Rewarded video";
        title.FontSize = 80f;
        title.Alignment = TextAlign.MiddleCenter;
        title.Color = Color.White;
        // Keeps the text from taking clicks meant for the screen button beneath it.
        title.RaycastTarget = false;

        var count = Child(screen, "Countdown", new Vector2(0.1f, 0.4f), new Vector2(0.9f, 0.5f)).AddComponent<Text>();
        count.FontSize = 56f;
        count.Alignment = TextAlign.MiddleCenter;
        count.Color = new Color(1f, 1f, 1f, 0.8f);
        count.RaycastTarget = false;

        var close = Child(screen, "Close", new Vector2(0.84f, 0.92f), new Vector2(0.97f, 0.99f));
        close.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.25f);
        close.AddComponent<Button>().OnClick.AddListener(sdk.Close);
        var x = Child(close, "Label", Vector2.Zero, Vector2.One).AddComponent<Text>();
        x.Value = "X";
        x.FontSize = 64f;
        x.Alignment = TextAlign.MiddleCenter;
        x.Color = Color.White;
        x.RaycastTarget = false;

        var view = root.AddComponent<AdVideoOverlay>();
        view.sdk = sdk;
        view.countdown = count;
        view.Refresh();
        // Set last, so Covers turns true only once the whole tree is built.
        current = view;
        return root;
    }

    protected internal override void Update() => Refresh();

    protected internal override void OnDestroy()
    {
        // The check keeps an older overlay, destroyed late, from clearing a newer one's entry.
        if (current == this) current = null;
    }

    void Refresh()
    {
        if (sdk == null || countdown == null) return;
        // Rounds up, so 4.2 seconds left reads "Reward in 5 s" and the text goes blank only when
        // no time remains.
        int s = (int)MathF.Ceiling(sdk.SecondsLeft);
        if (s == shownSeconds) return; // the text changes once a second, not every frame
        shownSeconds = s;
        countdown.Value = s > 0 ? $"Reward in {s} s" : "";
    }

    static GameObject Child(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = new GameObject(name, parent.transform);
        Stretch(RectTransform.Of(go), anchorMin, anchorMax);
        return go;
    }

    static void Stretch(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax)
    {
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        // With zero size delta and offset the rect fills its anchors exactly: the title's 0.1 to
        // 0.9 spans 80% of the parent's width.
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
    }
}
