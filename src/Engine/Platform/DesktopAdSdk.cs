using System.Globalization;

namespace Engine;

/// <summary>
/// The desktop stand-in for the ad network: a load becomes ready after <see cref="LoadDelay"/> real seconds; a shown
/// video is a full-screen overlay with a countdown that the player watches to the end (reward) or closes early.
/// While it shows, the game is paused as a phone app is (time scale 0, restored after).
/// </summary>
public sealed partial class DesktopAdSdk : AdSdkBase
{
    sealed class Unit
    {
        public bool Ready;
        public bool Loading;
        public float ReadyAt;
    }

    readonly Dictionary<(AdFormat, string), Unit> units = new();
    readonly List<(AdFormat format, string id, Unit unit)> loadingScratch = new();
    string? showingUnit;
    float showEndsAt;
    float savedTimeScale = 1f;

    /// <summary>Settings read from the environment: whether the network says a consent dialog applies to this player
    /// ("applies", "does-not-apply"; anything else leaves it unknown), and the seconds a load takes.</summary>
    public const string ConsentDialogSetting = "HOOPS_AD_CONSENT_DIALOG";
    public const string LoadSecondsSetting = "HOOPS_AD_LOAD_SECONDS";
    const float MaxLoadSeconds = 3600f;

    public DesktopAdSdk() : this(Environment.GetEnvironmentVariable) { }

    /// <param name="setting">Reads a setting by name (the environment in the app); null when absent.</param>
    public DesktopAdSdk(Func<string, string?> setting)
    {
        ConsentDialog = ParseConsentDialog(setting(ConsentDialogSetting));
        if (float.TryParse(setting(LoadSecondsSetting), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s))
            LoadDelay = Math.Clamp(s, 0f, MaxLoadSeconds);
    }

    public static ConsentDialogState ParseConsentDialog(string? value) => value?.Trim().ToLowerInvariant() switch
    {
        "applies" => ConsentDialogState.Applies,
        "does-not-apply" or "doesnotapply" => ConsentDialogState.DoesNotApply,
        _ => ConsentDialogState.Unknown,
    };

    /// <summary>Real seconds from a load request to a ready video.</summary>
    public float LoadDelay { get; set; } = 2f;
    /// <summary>Real seconds a video plays before its reward is earned.</summary>
    public float VideoSeconds { get; set; } = 5f;
    /// <summary>When on, every load fails (to try the game without fill).</summary>
    public bool FailLoads { get; set; }
    public ConsentDialogState ConsentDialog { get; set; } = ConsentDialogState.Unknown;

    public bool IsShowing => showingUnit != null;
    public string? ShowingPlacement { get; private set; }
    public float SecondsLeft => IsShowing ? MathF.Max(0f, showEndsAt - Time.UnscaledTime) : 0f;

    public override void Initialize() => QueueInitialized(new AdSdkConfiguration(ConsentDialog));

    public override void LoadRewardedAd(string adUnitId) => Load(AdFormat.Rewarded, adUnitId);
    public override void LoadInterstitial(string adUnitId) => Load(AdFormat.Interstitial, adUnitId);
    public override bool IsRewardedAdReady(string adUnitId) => IsReady(AdFormat.Rewarded, adUnitId);
    public override bool IsInterstitialReady(string adUnitId) => IsReady(AdFormat.Interstitial, adUnitId);

    bool IsReady(AdFormat f, string id) => id != null && units.TryGetValue((f, id), out var u) && u.Ready;

    void Load(AdFormat format, string adUnitId)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            Queue(new AdEvent(format, AdNotification.LoadFailed, adUnitId ?? "", "empty ad-unit id"));
            return;
        }
        if (!units.TryGetValue((format, adUnitId), out var u)) units[(format, adUnitId)] = u = new Unit();
        if (u.Ready || u.Loading) return;
        u.Loading = true;
        u.ReadyAt = Time.UnscaledTime + MathF.Max(0f, LoadDelay);
    }

    public override void ShowRewardedAd(string adUnitId, string placement)
    {
        if (IsShowing || !IsRewardedAdReady(adUnitId))
        {
            Queue(new AdEvent(AdFormat.Rewarded, AdNotification.DisplayFailed, adUnitId ?? "", IsShowing ? "a video is already showing" : "no video ready"));
            return;
        }
        units[(AdFormat.Rewarded, adUnitId)].Ready = false;
        showingUnit = adUnitId;
        ShowingPlacement = placement;
        showEndsAt = Time.UnscaledTime + MathF.Max(0f, VideoSeconds);
        savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        Queue(new AdEvent(AdFormat.Rewarded, AdNotification.Displayed, adUnitId));
        ShowOverlay();
    }

    /// <summary>The player closes the video: rewarded only when it played to the end.</summary>
    public void Close()
    {
        if (IsShowing) Finish(Time.UnscaledTime >= showEndsAt);
    }

    /// <summary>The player taps the video itself.</summary>
    public void Click()
    {
        if (IsShowing) Queue(new AdEvent(AdFormat.Rewarded, AdNotification.Clicked, showingUnit!));
    }

    public override void Pump()
    {
        float now = Time.UnscaledTime;
        if (units.Count > 0)
        {
            loadingScratch.Clear();
            foreach (var (key, u) in units)
                if (u.Loading && now >= u.ReadyAt) loadingScratch.Add((key.Item1, key.Item2, u));
            foreach (var (format, id, u) in loadingScratch)
            {
                u.Loading = false;
                u.Ready = !FailLoads;
                Queue(new AdEvent(format, FailLoads ? AdNotification.LoadFailed : AdNotification.Loaded, id, FailLoads ? "no fill" : null));
            }
        }
        if (IsShowing && now >= showEndsAt) Finish(true);
        Deliver();
    }

    void Finish(bool rewarded)
    {
        var unit = showingUnit!;
        showingUnit = null;
        ShowingPlacement = null;
        HideOverlay();
        // Something else may have changed the scale meanwhile; only undo our own pause.
        if (Time.TimeScale == 0f) Time.TimeScale = savedTimeScale;
        if (rewarded) Queue(new AdEvent(AdFormat.Rewarded, AdNotification.RewardReceived, unit));
        Queue(new AdEvent(AdFormat.Rewarded, AdNotification.Hidden, unit));
    }

    /// <summary>A fresh run: forget loads and any showing video, without notifications.</summary>
    public void Abort()
    {
        units.Clear();
        showingUnit = null;
        ShowingPlacement = null;
        ForgetOverlay();
        ClearPending();
    }

    partial void ShowOverlay();
    partial void HideOverlay();
    partial void ForgetOverlay();
}
