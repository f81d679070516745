using System.Collections;
using System.Text.Json;
using Engine;

namespace Game.Services;

public enum GDPRConsentNeed { UNKNOWN = 0, NEEDED = 1, NOT_NEEDED = 2 }

public enum GDPRConsentUserResponse { UNKNOWN = 0, CONSENT_GIVEN = 1, CONSENT_DENIED = 2 }

public delegate void ConsentStateReady(bool consentState);

/// <summary>
/// Asks for, stores and announces the player's consent to personalised ads. Without a stored answer it can ask a
/// geolocation service for the player's country and prompts only where consent is required. Survives scene loads.
/// </summary>
public class GDPRManager : Behaviour
{
    public static event ConsentStateReady? OnConsentStateReady;
    public static GDPRManager? Instance;

    /// <summary>The consent prompt; its buttons call <see cref="SetConsent"/> and <see cref="LearnMore"/>.</summary>
    public GameObject? UI_Consent_GO;
    public bool GiveConsentIfLocaleUnknown = true;
    public const string Key_ConsentUserResponse = "Key_ConsentUserResponse";
    public GDPRConsentNeed ConsentNeed;
    public GDPRConsentUserResponse UserConsentResponse;

    public const string GeolocationEndpointSetting = "HOOPS_GEOLOCATION_URL";
    public const string PrivacyPolicyUrlSetting = "HOOPS_PRIVACY_POLICY_URL";

    /// <summary>Configuration: the geolocation service (answers a JSON object with a countryCode member); https only.
    /// Taken from the environment when the scene does not set it; empty skips the request.</summary>
    public string GeolocationEndpoint = Environment.GetEnvironmentVariable(GeolocationEndpointSetting) ?? "";
    /// <summary>Configuration: the maker's privacy-policy page (from the environment unless the scene sets it).</summary>
    public string PrivacyPolicyUrl = Environment.GetEnvironmentVariable(PrivacyPolicyUrlSetting) ?? "";
    public float GeolocationTimeoutSeconds = 10f;
    public int GeolocationMaxBytes = 16 * 1024;

    /// <summary>Countries where the prompt is shown. Geolocation answers ISO codes, hence GR and GB beside EL and UK.</summary>
    public static List<string> EU_CountryCodes = new();

    static GDPRManager()
    {
        EU_CountryCodes = new List<string>
        {
            "BE", "BG", "CZ", "DK", "DE", "EE", "IE", "EL", "ES", "FR", "HR", "IT", "CY", "LV", "LT", "LU", "HU", "MT",
            "NL", "AT", "PL", "PT", "RO", "SI", "SK", "FI", "SE", "UK", "GR", "GB",
        };
        Runtime.FreshRun += () =>
        {
            Instance = null;
            OnConsentStateReady = null;
        };
    }

    protected override void Awake()
    {
        if (Instance)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        DisplayUI(false);
    }

    /// <summary>The stored answer; with none, <see cref="GiveConsentIfLocaleUnknown"/>.</summary>
    public bool HasConsent
    {
        get
        {
            ReadStoredResponse();
            return UserConsentResponse switch
            {
                GDPRConsentUserResponse.CONSENT_GIVEN => true,
                GDPRConsentUserResponse.CONSENT_DENIED => false,
                _ => GiveConsentIfLocaleUnknown,
            };
        }
    }

    public bool ConsentAsked
    {
        get
        {
            ReadStoredResponse();
            return UserConsentResponse is GDPRConsentUserResponse.CONSENT_GIVEN or GDPRConsentUserResponse.CONSENT_DENIED;
        }
    }

    void ReadStoredResponse() => UserConsentResponse = (GDPRConsentUserResponse)Prefs.GetInt(Key_ConsentUserResponse, 0);

    public void AskConsent() => DisplayUI(true);

    public void SetConsent(bool consentGiven)
    {
        DisplayUI(false);
        UserConsentResponse = consentGiven ? GDPRConsentUserResponse.CONSENT_GIVEN : GDPRConsentUserResponse.CONSENT_DENIED;
        Prefs.SetInt(Key_ConsentUserResponse, (int)UserConsentResponse);
        Prefs.Save();
        OnConsentStateReady?.Invoke(HasConsent);
    }

    /// <summary>Scene-bound: asks the geolocation service when no answer is stored, else announces the stored one.</summary>
    public void CheckForGDPRConsentNeed()
    {
        ReadStoredResponse();
        if (UserConsentResponse == GDPRConsentUserResponse.UNKNOWN) StartCoroutine(GetLocale());
        else OnConsentStateReady?.Invoke(HasConsent);
    }

    public static bool CountryNeedsGDPRConsent(string countryCode) => countryCode != null && EU_CountryCodes.Contains(countryCode);

    public void LearnMore()
    {
        if (string.IsNullOrWhiteSpace(PrivacyPolicyUrl)) { Log.Info("Privacy-policy page not configured"); return; }
        Browser.OpenURL(PrivacyPolicyUrl);
    }

    void DisplayUI(bool display)
    {
        if (UI_Consent_GO) UI_Consent_GO!.SetActive(display);
    }

    /// <summary>True while the geolocation request is under way.</summary>
    public bool IsLocating { get; private set; }

    IEnumerator GetLocale()
    {
        if (string.IsNullOrWhiteSpace(GeolocationEndpoint))
        {
            Log.Info("Geolocation skipped: no endpoint configured");
            yield break;
        }
        IsLocating = true;
        var request = WebRequest.Get(GeolocationEndpoint, TimeSpan.FromSeconds(GeolocationTimeoutSeconds), GeolocationMaxBytes);
        yield return request;
        IsLocating = false;
        if (!request.Succeeded)
        {
            Log.Info("Geolocation failed: " + request.Error);
            yield break;
        }
        ConsentNeed = GDPRConsentNeed.NOT_NEEDED;
        UserConsentResponse = GDPRConsentUserResponse.UNKNOWN;
        GeoLocaleData data;
        try
        {
            data = GeoLocaleData.Parse(request.Text ?? "");
        }
        catch (JsonException e)
        {
            Log.Error("Could not get geo data: " + e.Message);
            yield break;
        }
        // The answer holds the player's address and whereabouts: only its status and country code are logged.
        Log.Info($"Geolocation answer: status {Printable(data.status)}, CC = {Printable(data.countryCode)}");
        if (CountryNeedsGDPRConsent(data.countryCode))
        {
            ConsentNeed = GDPRConsentNeed.NEEDED;
            UserConsentResponse = GDPRConsentUserResponse.CONSENT_DENIED; // in memory only: the player answers in the prompt
            Log.Error("NEED CONSENT. SHOW WINDOW");
            DisplayUI(true);
        }
        else
        {
            ConsentNeed = GDPRConsentNeed.NOT_NEEDED;
            UserConsentResponse = GDPRConsentUserResponse.CONSENT_GIVEN;
            Prefs.SetInt(Key_ConsentUserResponse, (int)GDPRConsentUserResponse.CONSENT_GIVEN);
            Prefs.Save();
        }
    }

    /// <summary>Short, single-line form of an outside value for the log.</summary>
    static string Printable(string s)
    {
        if (string.IsNullOrEmpty(s)) return "(none)";
        var t = s.Length > 16 ? s[..16] : s;
        return new string(Array.ConvertAll(t.ToCharArray(), c => char.IsControl(c) ? '?' : c));
    }
}
