using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// A 3D text of the world (a tag, a number on a block, a marker) that shows only where a player can read it: not
/// while something on <see cref="Blockers"/> stands between it and the camera (the renderer draws it through
/// nothing, but a check of the frame cannot tell), not cut by the screen's edge, not in the top band under the HUD,
/// and not while <see cref="Wanted"/> says no. It switches its text's renderer, so the game may set its words freely.
/// </summary>
public class ReadableWorldText : Behaviour
{
    public TextMesh? Text;
    /// <summary>Layers of what may hide the label (none: nothing does).</summary>
    public LayerMask Blockers;
    public bool KeepOutOfTopBand = true;
    /// <summary>Hidden while a result panel shows: the panel's words stand where the world's would.</summary>
    public bool HideUnderResults;
    /// <summary>Pixels kept free at the screen's edges.</summary>
    public float EdgeMargin = 2f;

    public bool Showing => Text != null && Text.Enabled && Text.gameObject.ActiveInHierarchy;

    /// <summary>Whether the game wants the label now; a game's own label says when.</summary>
    protected virtual bool Wanted => true;

    /// <summary>Whether the label's box (view pixels, top-left origin) is clear of what the game draws over it now (a banner).</summary>
    protected virtual bool ClearOfScreen(Rect box) => true;

    protected override void Awake()
    {
        if (Text == null) Text = GetComponent<TextMesh>();
        // unread until its first judging
        if (Text != null) Text.Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (Text is not { } text || !text) return;
        bool show = Wanted && !(HideUnderResults && ResultShows()) && ScreenBounds.OfText(text, out var box, out _, evenSwitchedOff: true) && InView(box) && ClearOfScreen(box) && !Hidden(text);
        if (text.Enabled != show) text.Enabled = show;
    }

    static bool ResultShows()
    {
        if (UIController.Instance is not { } ui || !ui) return false;
        foreach (var p in ui.UIPanels)
            if (p && p.gameObject.ActiveInHierarchy && p.PanelCanvasGroup is not { Alpha: < 0.01f } && FramingWatch.IsResult(p)) return true;
        return false;
    }

    bool InView(Rect box)
    {
        float top = KeepOutOfTopBand ? Screen.Height * ScreenLayout.TopBandHeight / ScreenLayout.Height : 0f;
        return box.XMin >= EdgeMargin && box.XMax <= Screen.Width - EdgeMargin && box.YMin >= top + EdgeMargin && box.YMax <= Screen.Height - EdgeMargin;
    }

    bool Hidden(TextMesh text)
    {
        if (Blockers == 0 || Camera.Main is not { } cam || !cam) return false;
        var from = cam.transform.Position;
        var to = text.transform.Position - from;
        float d = to.Length();
        // stops short of the label, which stands just in front of what it names
        return d > 0.2f && Physics.Raycast(from, to / d, d - 0.1f, Blockers, QueryTriggerInteraction.Ignore);
    }
}
