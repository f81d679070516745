/*
 * Shows the star total by following three events of PivrelManager, joined in Start and left in
 * OnDestroy. Taking a star pops up the badge, which pulses until the win moves the star into the
 * total or a level spawn shrinks it away. Each handler cancels the badge's running tween before it
 * sets a new scale.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Launch.CableCut;

/// <summary>The star total ("000") with a pending badge while the live level's star is taken but not yet won.</summary>
public class StarCountDisplayer : Behaviour
{
    public Text? CountText;
    public Image? Icon;
    public ParticleSystem? CollectParticles;
    public GameObject? StarPendingGO;
    /// <summary>
    /// The manager actually subscribed to, so OnDestroy leaves that one even if Instance has
    /// changed since.
    /// </summary>
    [NoClone] PivrelManager? registered;

    protected override void Start()
    {
        if (StarPendingGO) StarPendingGO!.transform.LocalScale = Vector3.Zero;
        if (PivrelManager.Instance is not { } manager || !manager) return;
        if (CountText) CountText!.Value = manager.StarCount.Format("000");
        manager.OnStarValidated += UpdateStarCount;
        manager.OnStarCollected += ShowStarPending;
        manager.OnStarLost += HideStarPending;
        registered = manager;
    }

    protected override void OnDestroy()
    {
        if (registered is not { } manager || !manager) return;
        manager.OnStarValidated -= UpdateStarCount;
        manager.OnStarCollected -= ShowStarPending;
        manager.OnStarLost -= HideStarPending;
    }

    public void UpdateStarCount(int count)
    {
        if (CountText) Tween.Cancel(CountText!.gameObject);
        if (Icon) Tween.Cancel(Icon!.gameObject);
        if (Icon) Tween.RotateAroundLocal(Icon!.gameObject, Vector3.UnitZ, 360f, 1f).SetEase(Ease.OutBounce);
        if (CountText is { } text && text)
        {
            var go = text.gameObject;
            // The number changes at the top of the swell: 0.5 s up to 1.25, new text, then 0.35 s
            // back to 1.
            Tween.Scale(go, Vector3.One * 1.25f, 0.5f).SetEase(Ease.InOutCubic).SetOnComplete(() =>
            {
                if (!text) return;
                text.Value = count.Format("000");
                Tween.Scale(go, Vector3.One, 0.35f).SetEase(Ease.OutBack);
            });
        }
        if (StarPendingGO)
        {
            Tween.Cancel(StarPendingGO);
            StarPendingGO!.transform.LocalScale = Vector3.Zero;
        }
    }

    public void ShowStarPending()
    {
        if (StarPendingGO is not { } badge || !badge) return;
        Tween.Cancel(badge);
        Tween.Scale(badge, Vector3.One, 0.5f).SetEase(Ease.OutBack).SetOnComplete(() =>
        {
            // Endless pulse between 1 and 0.85; only a cancel from one of the handlers stops it.
            if (badge) Tween.Scale(badge, Vector3.One * 0.85f, 0.2f).SetEase(Ease.InOutCubic).SetLoopPingPong(-1);
        });
    }

    /// <summary>
    /// Runs at every level spawn, so also after a win, when the badge is already at zero.
    /// </summary>
    public void HideStarPending()
    {
        if (StarPendingGO is not { } badge || !badge) return;
        Tween.Cancel(badge);
        Tween.Scale(badge, Vector3.Zero, 0.5f).SetEase(Ease.InBack);
    }
}
