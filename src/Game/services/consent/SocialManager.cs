using Engine;

namespace Game.Services;

/// <summary>Starts the analytics and social SDKs when the app starts, and attribution at the first frame. Survives scene loads.</summary>
public class SocialManager : Behaviour
{
    public static SocialManager? Instance;

    public bool EnableAttribution;
    public bool DEBUG_Attribution;
    /// <summary>The attribution developer key: build configuration, never logged. Read from the environment when not set by the scene.</summary>
    public string AttributionDevKey = Environment.GetEnvironmentVariable("HOOPS_ATTRIBUTION_DEV_KEY") ?? "";
    public string AttributionAppId = "";

    static SocialManager()
    {
        Runtime.FreshRun += () => Instance = null;
    }

    protected override void Awake()
    {
        if (Instance)
        {
            Destroy(gameObject);
            return;
        }
        Analytics.Sdk.Initialize();
        Instance = this;
        DontDestroyOnLoad(gameObject);
        var social = Social.Sdk;
        if (social.IsInitialized) social.ActivateApp();
        else social.Init(InitCallback, OnHideGame);
    }

    protected override void Start()
    {
        if (Instance != this) return;
        if (EnableAttribution) InitializeAttribution();
    }

    void InitCallback()
    {
        if (Social.Sdk.IsInitialized) Social.Sdk.ActivateApp();
        else Log.Info("Failed to initialize the social SDK");
    }

    void OnHideGame(bool isGameShown)
    {
        if (isGameShown)
        {
            Log.Error("Resumed game");
            Time.TimeScale = 1f;
        }
        else
        {
            Log.Error("Paused game");
            Time.TimeScale = 0f;
        }
    }

    // The SDK's callbacks come back to this object, by its name.
    void InitializeAttribution()
        => Analytics.Attribution.Start(AttributionDevKey, DEBUG_Attribution, AppHooks.BundleIdentifier, gameObject.Name);
}
