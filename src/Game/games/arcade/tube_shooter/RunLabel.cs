using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Arcade.TubeShooter;

/// <summary>
/// A 3D text of the tube (a part's or a wall block's life, the finish, a pickup's name) read during a run only, once
/// the title has gone, so the title and the end panels stand over plain colours.
/// </summary>
public class RunLabel : ReadableWorldText
{
    static int judgedFrame = -1;
    static bool running;
    static readonly Rect[] banners = new Rect[3];
    static int bannerCount;
    static readonly Vector3[] corners = new Vector3[4];

    protected override bool Wanted
    {
        get
        {
            // the same for every label of a frame
            Judge();
            return running;
        }
    }

    /// <summary>Clear of the power-up banners that pop in the centre band: a number under one could not be read.</summary>
    protected override bool ClearOfScreen(Rect box)
    {
        Judge();
        for (int i = 0; i < bannerCount; i++)
        {
            var o = Rect.Intersect(box, banners[i]);
            if (o.Width > 0f && o.Height > 0f) return false;
        }
        return true;
    }

    static void Judge()
    {
        // the same for every label of a frame
        if (judgedFrame == Time.FrameCount) return;
        judgedFrame = Time.FrameCount;
        running = Running();
        bannerCount = 0;
        if (HUDmanager_GAQ.Instance is not { } hud || !hud) return;
        Banner(hud.tripleShootPowerupFeedbackText);
        Banner(hud.shieldPowerupFeedbackText);
        Banner(hud.frenzyFeedbackText);
    }

    static void Banner(Text? t)
    {
        if (t == null || !t || !t.gameObject.ActiveInHierarchy || t.transform.LocalScale.X < 0.05f || bannerCount >= banners.Length) return;
        RectTransform.Of(t.gameObject).GetWorldCorners(corners);
        float h = Screen.Height;
        banners[bannerCount++] = Rect.MinMax(MathF.Min(corners[0].X, corners[2].X), h - MathF.Max(corners[0].Y, corners[2].Y),
            MathF.Max(corners[0].X, corners[2].X), h - MathF.Min(corners[0].Y, corners[2].Y));
    }

    static bool Running()
        => ControllerManager_GAQ.Instance is { } zone && zone && zone.gameOn && !zone.die
           && BehaviourShip_GAQ.Instance is { } ship && ship && !ship.isDead && ship.pivotGoAway == null
           && GameManager_GAQ.Instance is { } gm && gm && gm.runEnd == GameManager_GAQ.RunEnd.None
           && !TitleShown();

    static bool TitleShown()
    {
        if (UIController.Instance is not { } ui || !ui) return false;
        foreach (var p in ui.UIPanels)
            if (p && p.PanelName == UIPanelName.TITLE_SCREEN)
                return p.gameObject.ActiveSelf && (p.PanelCanvasGroup is not { } g || g.Alpha > 0f);
        return false;
    }
}
