/*
 * Drives ads from SDK events and a half-second poll. Awake settles which instance survives, Start
 * attaches to the SDK, and the SDK's Initialized event begins the first loads. ShowRewarded turns
 * rendering off, asks for the display and pauses the ambient sound; when the reward event comes,
 * OnRewardedEvent queues ValidateRewarded and ResumeGame in callbacksToRun, which Update empties
 * over the next frames. The static button list is filled by RewardedButton.Initialize and switched
 * on or off according to availability.
 */
using Engine;
using Game.Framework;

namespace Game.Services;

/// <summary>
/// The app's ad service: starts the ad SDK, keeps the rewarded buttons in step with video readiness, shows rewarded
/// videos and hands the reward back to the button that asked, one frame later. Survives scene loads; the first
/// instance wins.
/// </summary>
public class MonetizationManager : Behaviour
{
    public const string RewardedTotalCountKey = "MM_rewardedTotalCount";
    public const string SessionCountKey = "SessionCount";

    /// <summary>
    /// Shared by the analytics events that carry no values, so no dictionary is made per call.
    /// </summary>
    static readonly IReadOnlyDictionary<string, string> NoValues = new Dictionary<string, string>();

    /// <summary>Culling mask the remembered camera gets back when rendering resumes without a camera service.</summary>
    public int _visibleThings = -1;

    public static MonetizationManager? Instance;

    public bool ActivateAds;
    public bool ActivateBanner;
    public bool TEST_MODE;
    public bool ResetTimerWithRewarded = true;
    public bool hasCompletedLastRewarded;
    public int rewardedTotalCount;
    public float AdShowingFrequency = 30f;
    public float lastTimeAnAdShowed;
    public string lastRewardTypeShowing = "";

    public static List<RewardedButton> rewardedButtons = new();
    /// <summary>Managers created (and dropped as copies) since the first one's first frame.</summary>
    public static int restartCount;

    AdState m_InterstitialAdState;
    AdState m_RewardedAdState;

    /// <summary>
    /// An empty unit id means that kind of ad is not offered: its availability reads false and its
    /// load returns early, silently for interstitials and with an error for rewarded videos.
    /// </summary>
    public string InterstitialAdUnitID = "";
    public string RewardedAdUnitID = "";
    public string BannerAdUnitID = "";

    /// <summary>The ad SDK key: build configuration, never logged. Read from the environment when not set by the scene.</summary>
    public string SdkKey = Environment.GetEnvironmentVariable("HOOPS_AD_SDK_KEY") ?? "";

    /// <summary>
    /// First in, first out. Update skips null entries, and a step may add further steps while it
    /// runs.
    /// </summary>
    public List<Action?> callbacksToRun = new();
    public RewardedButton? lastRewardedButtonClicked;
    Camera? m_CurrentCamera;

    /// <summary>
    /// Null until Start has run and again after OnDestroy; the handlers are attached and detached
    /// through this reference.
    /// </summary>
    IAdSdk? sdk;
    /// <summary>
    /// True only between a pause made by PauseGame and the matching ResumeGame, so resuming without
    /// such a pause does nothing.
    /// </summary>
    bool ambientPausedByAd;
    /// <summary>
    /// Cleared by ShowRewarded and set by the first reward event of a display. It blocks a second
    /// reward and tells the Hidden case who resumes the sound.
    /// </summary>
    bool rewardReceivedForDisplay;

    static MonetizationManager()
    {
        Runtime.FreshRun += () =>
        {
            Instance = null;
            // Buttons of the earlier run must not carry over, so the list is replaced along with
            // the instance.
            rewardedButtons = new List<RewardedButton>();
            restartCount = 0;
        };
    }

    public static int CurrentSession => restartCount;

    public static int SessionCount
    {
        // The upper bound stops one short of int.MaxValue, which leaves room for the increment in
        // Awake.
        get => Prefs.GetInt(SessionCountKey, 0, 0, int.MaxValue - 1);
        set => Prefs.SetInt(SessionCountKey, value);
    }

    public AdState InterstitialAdState => m_InterstitialAdState;
    public AdState RewardedAdState => m_RewardedAdState;
    public string InterstitialAdUnit => InterstitialAdUnitID;
    public string RewardedAdUnit => RewardedAdUnitID;

    /// <summary>
    /// The unit id is tested first, so the SDK is not asked about an empty one. It goes through
    /// Ads.Sdk rather than the sdk field, so buttons can read it before Start has run.
    /// </summary>
    public bool isRewardedAdAvailable => !string.IsNullOrEmpty(RewardedAdUnitID) && Ads.Sdk.IsRewardedAdReady(RewardedAdUnitID);

    public bool isInterstitialAdAvailable => !string.IsNullOrEmpty(InterstitialAdUnitID) && Ads.Sdk.IsInterstitialReady(InterstitialAdUnitID);

    public float CurrentScreenOffsetNeeded => 0f;

    /// <summary>
    /// Later callbacks test this so that a copy on its way out does not start ads, run queued steps
    /// or detach handlers.
    /// </summary>
    bool IsSurvivor => Instance == this;

    protected override void Awake()
    {
        if (Instance)
        {
            // A copy arriving with a later scene: count the restart and go.
            restartCount++;
            Destroy(gameObject);
            return;
        }
        // From here on only the first instance continues, so the session is counted once per run
        // of the service and not once per scene copy.
        Instance = this;
        Analytics.Sdk.Initialize();
        DontDestroyOnLoad(gameObject);
        rewardedTotalCount = Prefs.GetInt(RewardedTotalCountKey, 0, 0, int.MaxValue);
        SessionCount = SessionCount + 1;
        GDPRManager.OnConsentStateReady += GDPRManager_OnConsentStateReady;
    }

    protected override void Start()
    {
        if (!IsSurvivor) return;
        lastTimeAnAdShowed = Time.TimeSinceStart;
        InitializeAds();
        InvokeRepeating(nameof(UpdateAllRewardedButtonStates), 0.5f, 0.5f);
        restartCount = 0;
        // Iterates over a copy because initialising a button can enable it, and a change to the
        // list during the loop would throw.
        foreach (var b in rewardedButtons.ToArray())
            if (b) b.Initialize();
    }

    protected override void Update()
    {
        if (!IsSurvivor) return;
        // Runs ceil(n/2) steps a frame: a reward's two steps land on two successive frames.
        for (int i = 0; i < callbacksToRun.Count; i++)
        {
            // Each pass removes one entry while i rises, so the two meet halfway. With two steps
            // queued, the reward runs in this frame (one left, i is 1) and the resume in the next.
            var step = callbacksToRun[0];
            callbacksToRun.RemoveAt(0);
            if (step == null) continue;
            // A step that throws has already left the queue, so it is not retried, and the steps
            // behind it still run. A failing reward therefore cannot keep the sound paused.
            try { step(); }
            catch (Exception e) { Log.Exception(e, "Exception in a deferred ad step"); }
        }
    }

    protected override void LateUpdate()
    {
        // SDK notifications reach the game here, on the main loop, after the frame's own steps.
        if (IsSurvivor) sdk?.Pump();
    }

    protected override void OnDestroy()
    {
        if (!IsSurvivor) return;
        // The consent event belongs to GDPRManager, not to this object, so a handler left on it
        // would keep this instance reachable and called after its destruction.
        GDPRManager.OnConsentStateReady -= GDPRManager_OnConsentStateReady;
        if (sdk != null)
        {
            // Removing a handler that was never added does nothing, so this also holds when the
            // SDK never reported itself initialised.
            sdk.Initialized -= OnSdkInitialized;
            sdk.RewardedEvent -= OnRewardedEvent;
            sdk.InterstitialEvent -= OnInterstitialEvent;
            sdk = null;
        }
    }

    // ------------------------------------------------------------------ start-up

    void InitializeAds()
    {
        sdk = Ads.Sdk;
        // Subscribed before Initialize, so the notification cannot be missed if it comes early.
        sdk.Initialized += OnSdkInitialized;
        sdk.SetSdkKey(SdkKey);
        sdk.Initialize();
        m_InterstitialAdState = AdState.NOT_READY;
        m_RewardedAdState = AdState.NOT_READY;
        if (TEST_MODE)
        {
            Log.Error("Ads test mode: the ad integration cannot be validated");
            if (ActivateAds) Log.Error("Ad Test Mode enabled");
        }
    }

    /// <summary>
    /// Loads begin first, then consent is settled. Where the consent dialog applies and has not
    /// been answered, the method asks and stops; GDPRManager_OnConsentStateReady later passes on
    /// the answer and does the banner step. An earlier answer is passed on directly.
    /// </summary>
    void OnSdkInitialized(AdSdkConfiguration config)
    {
        InitInterstitialVideo();
        InitRewardedVideo();
        if (TEST_MODE) sdk?.ShowMediationDebugger();
        var gdpr = GDPRManager.Instance;
        if (gdpr && config.ConsentDialogState == ConsentDialogState.Applies)
        {
            if (!gdpr!.ConsentAsked)
            {
                gdpr.AskConsent();
                return;
            }
            sdk?.SetHasUserConsent(gdpr.HasConsent);
        }
        if (ActivateBanner) LoadBannerAd();
    }

    void GDPRManager_OnConsentStateReady(bool consentState)
    {
        Ads.Sdk.SetHasUserConsent(consentState);
        if (ActivateBanner) LoadBannerAd();
    }

    /// <summary>Remote tuning: only the interstitial pacing reads it.</summary>
    public void SetRemoteSettings(IReadOnlyDictionary<string, float> settings)
    {
        // A null map or a missing key leaves the present value in place.
        if (settings != null && settings.TryGetValue("interstitial_frequency", out var f)) AdShowingFrequency = f;
    }

    // ------------------------------------------------------------------ interstitials and banners (never shown)

    void InitInterstitialVideo()
    {
        if (sdk == null) return;
        sdk.InterstitialEvent += OnInterstitialEvent;
        LoadInterstitial();
    }

    void LoadInterstitial()
    {
        // Without a unit there is nothing to load, and retrying every second would spin for the whole run.
        if (string.IsNullOrEmpty(InterstitialAdUnitID)) return;
        Ads.Sdk.LoadInterstitial(InterstitialAdUnitID);
    }

    void OnInterstitialEvent(AdEvent e)
    {
        switch (e.Kind)
        {
            case AdNotification.LoadFailed:
                // Dropping a pending retry first keeps at most one scheduled, however many
                // failures arrive within the second.
                CancelInvoke(nameof(LoadInterstitial));
                Invoke(nameof(LoadInterstitial), 1f);
                break;
            case AdNotification.DisplayFailed:
            case AdNotification.Hidden:
                LoadInterstitial();
                SetCameraState(true);
                break;
        }
    }

    /// <summary>Rewarded videos are the only ads: the interstitial request shows nothing.</summary>
    public void ShowInterstitial() { }

    public void LoadBannerAd() { }

    // ------------------------------------------------------------------ rewarded videos

    void InitRewardedVideo()
    {
        if (sdk == null) return;
        sdk.RewardedEvent += OnRewardedEvent;
        LoadRewardedAd();
    }

    void LoadRewardedAd()
    {
        if (string.IsNullOrEmpty(RewardedAdUnitID))
        {
            Log.Error("Rewarded ad-unit id is empty: no rewarded video will load");
            return;
        }
        Ads.Sdk.LoadRewardedAd(RewardedAdUnitID);
    }

    void OnRewardedEvent(AdEvent e)
    {
        switch (e.Kind)
        {
            case AdNotification.LoadFailed:
                // Retries after three seconds, and again after each further failure. With an empty
                // unit id no load is requested, so this loop does not start.
                Invoke(nameof(LoadRewardedAd), 3f);
                break;
            case AdNotification.DisplayFailed:
                // The video never appeared, so the next one is loaded and the rendering and sound
                // that ShowRewarded turned off come back at once.
                LoadRewardedAd();
                SetCameraState(true);
                ResumeGame();
                break;
            case AdNotification.Displayed:
                // The lock screen goes up here and comes down at the reward or at Hidden,
                // whichever is first.
                SetLoadingLock(true);
                SetCameraState(false);
                break;
            case AdNotification.Hidden:
                SetLoadingLock(false);
                // A shown video is used up; loading the next one here lets the poll bring the
                // buttons back once it is ready.
                LoadRewardedAd();
                SetCameraState(true);
                // With a reward the queued step resumes the sound a frame after the reward; without one, now.
                if (!rewardReceivedForDisplay) ResumeGame();
                break;
            case AdNotification.RewardReceived:
                if (rewardReceivedForDisplay) break; // one reward per display
                rewardReceivedForDisplay = true;
                m_RewardedAdState = AdState.NOT_READY;
                SetCameraState(true);
                // Queued rather than called, so the reward is granted in Update and not inside the
                // SDK's event. The order matters: reward first, sound after. If Hidden came
                // earlier and already resumed the sound, the second step finds the flag cleared
                // and does nothing.
                callbacksToRun.Add(ValidateRewarded);
                callbacksToRun.Add(ResumeGame);
                SetLoadingLock(false);
                break;
        }
    }

    public void ShowRewarded(string type, RewardedButton? buttonClicked)
    {
        lastRewardTypeShowing = type ?? "";
        lastRewardedButtonClicked = buttonClicked;
        // A refused request is not counted or reported; hiding the buttons brings them in line
        // before the next poll.
        if (!isRewardedAdAvailable)
        {
            Log.Warning("No rewarded loaded to display");
            HideAllRewardedButtons();
            return;
        }
        SetCameraState(false);
        // Counted and stored when the display is requested, so a video that is closed early or
        // fails to appear still counts.
        rewardedTotalCount++;
        Prefs.SetInt(RewardedTotalCountKey, rewardedTotalCount);
        int n = rewardedTotalCount;
        Log.Info("888888 SHOW REWARDED");
        m_RewardedAdState = AdState.NOT_READY;
        Analytics.Design("Rewarded:Displayed:" + lastRewardTypeShowing);
        Analytics.AttributionEvent("af_Ads_Rewarded_DisplayedType_" + lastRewardTypeShowing, NoValues);
        // Reports each of the first 20 displays, then every fifth: 20 and 25 are sent, 21 to 24
        // are not.
        if (n <= 20 || n % 5 == 0) Analytics.AttributionEvent("af_Ads_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_Rewarded_Watched", NoValues);
        Analytics.AttributionEvent("af_Ads_Rewarded_Displayed", new Dictionary<string, string>
        {
            ["af_rewardType"] = lastRewardTypeShowing,
            ["af_rewardedCount"] = n.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        hasCompletedLastRewarded = false;
        // Reset before the display is requested, so the previous video's reward does not block
        // this one's.
        rewardReceivedForDisplay = false;
        Log.Warning("888888 Displaying Reward");
        Ads.Sdk.ShowRewardedAd(RewardedAdUnitID, lastRewardTypeShowing);
        HideAllRewardedButtons();
        PauseGame();
    }

    void ValidateRewarded()
    {
        Log.Info("888888 VALIDATE REWARDED");
        // The button may have been destroyed while the video played. Nothing is granted then, but
        // the view is still reported as watched.
        if (lastRewardedButtonClicked)
        {
            Log.Info("888888 ABOUT TO COLLECT");
            lastRewardedButtonClicked!.CollectReward();
        }
        else Log.Error("888888 NO REWARDED BUTTON??");
        Analytics.Design("Rewarded:Watched:" + lastRewardTypeShowing);
        Analytics.AttributionEvent("af_Ads_Rewarded_Watched", NoValues);
        if (ResetTimerWithRewarded) lastTimeAnAdShowed = Time.TimeSinceStart;
        hasCompletedLastRewarded = false;
    }

    /// <summary>
    /// Decides by hasCompletedLastRewarded: a completed video queues the reward for Update, any
    /// other tells the button it was closed. Clearing the flag below does not affect the queued
    /// step, which does not read it.
    /// </summary>
    public void TryReward()
    {
        Log.Info("888888 TRY REWARD");
        if (hasCompletedLastRewarded) callbacksToRun.Add(ValidateRewarded);
        else
        {
            Log.Info("888888 CLOSED TOO SOON");
            CloseRewardedBeforeValidation();
        }
        hasCompletedLastRewarded = false;
    }

    void CloseRewardedBeforeValidation()
    {
        if (lastRewardedButtonClicked) lastRewardedButtonClicked!.RewardedClosed();
        Analytics.Design("Rewarded:Closed:" + lastRewardTypeShowing);
        Analytics.AttributionEvent("af_Ads_Rewarded_Closed", NoValues);
    }

    public void Editor_ValidateRewarded()
    {
        Log.Error("Auto validate Rewarded video in editor");
        callbacksToRun.Add(ValidateRewarded);
    }

    public void ResetTime() => lastTimeAnAdShowed = Time.TimeSinceStart;

    public void CheckInterstitialCallbackState() { }
    public void CheckRewardedCallbackState() { }

    // ------------------------------------------------------------------ buttons, rendering, sound

    void UpdateAllRewardedButtonStates()
    {
        if (isRewardedAdAvailable) ShowAllRewardedButtons(); else HideAllRewardedButtons();
    }

    void ShowAllRewardedButtons() => SetAllButtons(true);
    void HideAllRewardedButtons() => SetAllButtons(false);

    static void SetAllButtons(bool active)
    {
        // Index loop: a button's enable step may touch the list.
        for (int i = rewardedButtons.Count - 1; i >= 0; i--)
        {
            // Enabling or disabling may remove several buttons at once. If five shrink to three
            // while i is 4, index 3 is skipped and the loop goes on at 2.
            if (i >= rewardedButtons.Count) continue;
            var b = rewardedButtons[i];
            if (b) b.SetStatus(active);
        }
    }

    void SetLoadingLock(bool locked)
    {
        if (UIController.Instance) UIController.Instance!.SetLoadingLockScreenState(locked);
    }

    void SetCameraState(bool enabled)
    {
        // The remembered camera is looked up again once it is gone, for instance after a scene
        // change: the main camera first, then any camera found.
        if (!m_CurrentCamera) m_CurrentCamera = Camera.Main;
        if (!m_CurrentCamera) m_CurrentCamera = FindObjectOfType<Camera>();
        if (!m_CurrentCamera) { Log.Error("No camera found"); return; }
        // The camera service takes precedence, but it is reached only when some camera exists.
        // Without the service, a mask of 0 makes the one remembered camera draw no layer.
        if (CameraManager.Instance) { CameraManager.Instance!.SetCamerasEnabled(enabled); return; }
        m_CurrentCamera!.CullingMask = enabled ? _visibleThings : 0;
    }

    void PauseGame()
    {
        var sm = SoundManager.Instance;
        if (!sm || sm!.AmbiantSound == null || !sm.AmbiantSound) return;
        sm.AmbiantSound.Pause();
        // Set only after a sound was told to pause; with no sound manager or ambient source there
        // is nothing to resume.
        ambientPausedByAd = true;
    }

    /// <summary>Resumes the ambient sound this manager paused; safe to call more than once.</summary>
    void ResumeGame()
    {
        if (!ambientPausedByAd) return;
        // Cleared before the sound is looked up, so a sound that has vanished meanwhile ends the
        // pause as well.
        ambientPausedByAd = false;
        var sm = SoundManager.Instance;
        if (!sm || sm!.AmbiantSound == null || !sm.AmbiantSound) return;
        sm.AmbiantSound.UnPause();
    }
}
