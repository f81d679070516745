namespace Engine;

/// <summary>Whether the ad network says a consent dialog applies to this user (reported at initialisation).</summary>
public enum ConsentDialogState { Unknown = 0, Applies = 1, DoesNotApply = 2 }

public readonly record struct AdSdkConfiguration(ConsentDialogState ConsentDialogState);

public enum AdFormat { Rewarded, Interstitial }

/// <summary>The notifications an ad unit sends, in the order a full rewarded view sends them.</summary>
public enum AdNotification { Loaded, LoadFailed, DisplayFailed, Displayed, Clicked, RewardReceived, Hidden }

public readonly record struct AdEvent(AdFormat Format, AdNotification Kind, string AdUnitId, string? Error = null);

/// <summary>
/// The ad-mediation SDK layer. Notifications are queued when they happen and delivered on the main loop by
/// <see cref="Pump"/>, never from inside a call.
/// </summary>
public interface IAdSdk
{
    void SetSdkKey(string key);
    void Initialize();
    bool IsInitialized { get; }
    void SetHasUserConsent(bool consent);
    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId, string placement);
    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowMediationDebugger();

    /// <summary>Raised once the SDK is ready, with its configuration.</summary>
    event Action<AdSdkConfiguration>? Initialized;
    event Action<AdEvent>? RewardedEvent;
    event Action<AdEvent>? InterstitialEvent;

    /// <summary>Advances the SDK's clock and delivers the queued notifications (main thread, once a frame).</summary>
    void Pump();
}

/// <summary>The queue and events every ad layer shares.</summary>
public abstract class AdSdkBase : IAdSdk
{
    readonly Queue<Action> pending = new();
    // Copied to keep delivery allocation-free when nothing is queued.
    readonly List<Action> delivering = new();

    public event Action<AdSdkConfiguration>? Initialized;
    public event Action<AdEvent>? RewardedEvent;
    public event Action<AdEvent>? InterstitialEvent;

    public bool IsInitialized { get; protected set; }
    public bool? UserConsent { get; private set; }
    public bool HasSdkKey { get; private set; }

    public virtual void SetSdkKey(string key) => HasSdkKey = !string.IsNullOrEmpty(key); // the key itself is never kept
    public virtual void SetHasUserConsent(bool consent) => UserConsent = consent;
    public abstract void Initialize();
    public abstract void LoadRewardedAd(string adUnitId);
    public abstract bool IsRewardedAdReady(string adUnitId);
    public abstract void ShowRewardedAd(string adUnitId, string placement);
    public abstract void LoadInterstitial(string adUnitId);
    public abstract bool IsInterstitialReady(string adUnitId);
    public virtual void ShowMediationDebugger() { }

    protected void QueueInitialized(AdSdkConfiguration config) => pending.Enqueue(() =>
    {
        IsInitialized = true;
        Initialized?.Invoke(config);
    });

    protected void Queue(AdEvent e) => pending.Enqueue(() =>
    {
        if (e.Format == AdFormat.Rewarded) RewardedEvent?.Invoke(e);
        else InterstitialEvent?.Invoke(e);
    });

    public int PendingCount => pending.Count;

    public virtual void Pump() => Deliver();

    /// <summary>Delivers what was queued before this call; what handlers queue waits for the next pump.</summary>
    protected void Deliver()
    {
        if (pending.Count == 0) return;
        delivering.Clear();
        while (pending.Count > 0) delivering.Add(pending.Dequeue());
        foreach (var a in delivering)
        {
            try { a(); }
            catch (Exception ex) { Log.Exception(ex, "Exception in an ad notification handler"); }
        }
        delivering.Clear();
    }

    protected void ClearPending() => pending.Clear();
}

/// <summary>
/// Test layer: records every call; readiness and notifications are set by the test, delivered at the next pump.
/// </summary>
public sealed class RecordingAdSdk : AdSdkBase
{
    readonly HashSet<string> ready = new();
    public List<string> Calls { get; } = new();
    public List<(string unit, string placement)> Shown { get; } = new();
    public ConsentDialogState ConsentDialog { get; set; } = ConsentDialogState.DoesNotApply;

    public override void SetSdkKey(string key) { base.SetSdkKey(key); Calls.Add("SetSdkKey"); }
    public override void SetHasUserConsent(bool consent) { base.SetHasUserConsent(consent); Calls.Add($"Consent:{consent}"); }
    public override void Initialize() { Calls.Add("Initialize"); QueueInitialized(new AdSdkConfiguration(ConsentDialog)); }
    public override void LoadRewardedAd(string adUnitId) => Calls.Add($"LoadRewarded:{adUnitId}");
    public override bool IsRewardedAdReady(string adUnitId) => ready.Contains(adUnitId);
    public override void LoadInterstitial(string adUnitId) => Calls.Add($"LoadInterstitial:{adUnitId}");
    public override bool IsInterstitialReady(string adUnitId) => false;
    public override void ShowMediationDebugger() => Calls.Add("MediationDebugger");

    public override void ShowRewardedAd(string adUnitId, string placement)
    {
        Calls.Add($"ShowRewarded:{adUnitId}:{placement}");
        Shown.Add((adUnitId, placement));
        ready.Remove(adUnitId);
    }

    public void SetReady(string adUnitId, bool isReady)
    {
        if (isReady) ready.Add(adUnitId); else ready.Remove(adUnitId);
    }

    /// <summary>Queues a rewarded notification as the network would send it.</summary>
    public void Send(AdNotification kind, string adUnitId, string? error = null) => Queue(new AdEvent(AdFormat.Rewarded, kind, adUnitId, error));

    public int CallCount(string call) => Calls.FindAll(c => c == call).Count;
}

/// <summary>The ad layer the running game talks to.</summary>
public static class Ads
{
    static IAdSdk sdk = new DesktopAdSdk();

    static Ads()
    {
        // A video left showing when the launcher starts another game must not keep the new run paused.
        Runtime.FreshRun += () => (sdk as DesktopAdSdk)?.Abort();
    }

    public static IAdSdk Sdk
    {
        get => sdk;
        set => sdk = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True while a full-screen video covers the game (the game is paused meanwhile).</summary>
    public static bool IsShowingVideo => sdk is DesktopAdSdk { IsShowing: true } || AdVideoOverlay.Covers;
}
