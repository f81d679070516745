/*
 * Runs a single banner through a slide in, a timed wait and a slide out. Awake must run first, as
 * it publishes the instance and works out the off-screen position. DisplayAnnouncement then starts
 * a tween and a delayed DiscardAnnouncement, whose own tween ends in HideBanner.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework.Arena;

/// <summary>
/// One banner that slides in from the side with a message and an icon and slides back out after its time; a new
/// announcement replaces the one showing at once, with no queue.
/// </summary>
public class AnnouncementManager : Behaviour
{
    public static AnnouncementManager? Instance;

    public List<AnnouncementIcon> AvailableIcons = new();
    public GameObject? BannerGO;
    public Text? BannerText;
    public float X_BannerMovement = 3000f;
    public Vector3 defaultPosition, inPosition, outPosition;
    public float AnimationDuration = 0.25f;
    public Ease InAnimationEase = Ease.OutBack;
    public Ease OutAnimationEase = Ease.InBack;
    public int ltBanner = -1;

    /// <summary>
    /// Statics can outlive a run, so the instance is dropped at each fresh run.
    /// </summary>
    static AnnouncementManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake()
    {
        Instance = this;
        if (BannerGO is not { } banner || !banner) return;
        defaultPosition = banner.transform.LocalPosition;
        // The banner enters and leaves on the same side; only its height and depth come from the
        // scene, as it comes to rest at local x 0.
        inPosition = outPosition = new Vector3(X_BannerMovement, defaultPosition.Y, defaultPosition.Z);
        banner.SetActive(false);
    }

    public void DisplayAnnouncement(string message, AnnouncementIconName icon, float duration)
    {
        if (BannerGO is not { } banner || !banner) return;
        banner.SetActive(true);
        SetIcon(icon);
        SetMessage(message);
        banner.transform.LocalPosition = inPosition;
        // Stops a slide-out still under way, whose completion would otherwise hide the new
        // message.
        Tween.Cancel(ltBanner);
        ltBanner = Tween.MoveLocalX(banner, 0f, AnimationDuration).SetEase(InAnimationEase).Id;
        // Drops the previous message's timer, which would cut this one short. The duration
        // includes the slide in: 2 seconds leaves 1.75 at rest.
        CancelInvoke(nameof(DiscardAnnouncement));
        Invoke(nameof(DiscardAnnouncement), duration);
    }

    public void DiscardAnnouncement()
    {
        if (BannerGO is not { } banner || !banner) return;
        Tween.Cancel(ltBanner);
        ltBanner = Tween.MoveLocalX(banner, X_BannerMovement, AnimationDuration).SetEase(OutAnimationEase)
            .SetOnComplete(HideBanner).Id;
    }

    void HideBanner()
    {
        ltBanner = -1;
        if (BannerGO) BannerGO!.SetActive(false);
    }

    public void SetIcon(AnnouncementIconName name)
    {
        foreach (var icon in AvailableIcons)
            if (icon) icon.gameObject.SetActive(icon.IconName == name);
    }

    public void SetMessage(string txt)
    {
        if (BannerText) BannerText!.Value = txt;
    }

    /// <summary>The message showing, or null while the banner is away.</summary>
    public string? Showing => BannerGO is { ActiveSelf: true } && BannerText ? BannerText!.Value : null;
}
