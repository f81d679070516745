using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>Frame-time readout in the top-left corner.</summary>
public class DEBUG_FPSWidget : Behaviour
{
    float deltaTime;
    Text? label;

    public float SmoothedDeltaTime => deltaTime;

    public string Label => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)",
        deltaTime * 1000f, deltaTime > 0f ? 1f / deltaTime : 0f);

    protected override void Start()
    {
        // Frame pacing here follows the target frame rate; there is no separate vertical-sync switch.
        var canvasGo = new GameObject("FPSCanvas", transform);
        canvasGo.AddComponent<Canvas>().SortOrder = short.MaxValue;
        var textGo = new GameObject("FPS", canvasGo.transform);
        var rt = RectTransform.Of(textGo);
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0f, 1f);
        label = textGo.AddComponent<Text>();
        label.Color = Color.Red;
        label.Alignment = TextAlign.UpperLeft;
        label.RaycastTarget = false;
    }

    protected override void Update()
    {
        deltaTime += (Time.DeltaTime - deltaTime) * 0.1f;
        if (label)
        {
            label!.FontSize = Screen.Height * 4 / 100;
            RectTransform.Of(label.gameObject).SizeDelta = new Vector2(0f, Screen.Height * 2 / 100);
            label.Value = Label;
        }
    }
}

/// <summary>Shows the ad manager's interstitial and rewarded states; its buttons make the interstitial request.</summary>
public class DEBUG_MonetizationManagerTestSuite : Behaviour
{
    public Text? interstitialStateDisplayer;
    public Text? rewardedStateDisplayer;

    // The states are numbered 0, 1, 2...: names by value, cached because the readout is written every frame.
    static readonly string[] stateNames = Enum.GetNames<Game.Services.AdState>();

    protected override void Update()
    {
        if (Game.Services.MonetizationManager.Instance is not { } ads || !ads) return;
        if (interstitialStateDisplayer) interstitialStateDisplayer!.Value = StateName(ads.InterstitialAdState);
        if (rewardedStateDisplayer) rewardedStateDisplayer!.Value = StateName(ads.RewardedAdState);
    }

    static string StateName(Game.Services.AdState state)
        => (uint)state < (uint)stateNames.Length ? stateNames[(int)state] : state.ToString();

    public void TryShowInterstitial() => Request();

    public void TryShowRewarded() => Request();

    static void Request()
    {
        if (Game.Services.MonetizationManager.Instance is { } ads && ads) ads.ShowInterstitial();
    }
}

/// <summary>Key-value store editor for testing.</summary>
public class DEBUG_PreferenceEditor : Behaviour
{
    public enum typeValue { Int = 0, Float = 1, String = 2 }

    public string Key = "";
    public typeValue type;
    public int ValueInt;
    public float ValueFloat;
    public string ValueString = "";

    public bool IsInt => type == typeValue.Int;
    public bool IsFloat => type == typeValue.Float;
    public bool IsString => type == typeValue.String;

    string SettingText(object value) => "Setting Key : " + Key + " with value : " + value;

    public void SetInt() { Log.Info(SettingText(ValueInt)); Prefs.SetInt(Key, ValueInt); }
    public void SetFloat() { Log.Info(SettingText(ValueFloat)); Prefs.SetFloat(Key, ValueFloat); }
    public void SetString() { Log.Info(SettingText(ValueString)); Prefs.SetString(Key, ValueString); }

    public void SetValue()
    {
        if (string.IsNullOrEmpty(Key)) { Log.Error("Forgot to set the Key"); return; }
        switch (type)
        {
            case typeValue.Int: Log.Error(SettingText(ValueInt)); Prefs.SetInt(Key, ValueInt); break;
            case typeValue.Float: SetFloat(); break;
            case typeValue.String: SetString(); break;
        }
    }

    public void DeleteAll()
    {
        Log.Error("All Delete");
        Prefs.DeleteAll();
    }
}

/// <summary>Writes numbered screenshots named after the scene moment.</summary>
public class DEBUG_ScreenshotMaker : Behaviour
{
    public string screenshotName = "";
    public int currentScreenshot;
    public int superSizeScreenshot = 1;

    public static string FileName(string name, int counter, DateTime now)
        => "Screenshot_" + name + "_" + counter + now.Minute + now.Second + ".png";

    public void TakeScreenshot()
    {
        ScreenCapture.CaptureScreenshot(FileName(screenshotName, currentScreenshot, Clock.Now), superSizeScreenshot);
        currentScreenshot += 1;
        Log.Info("Screenshot captured");
    }
}

/// <summary>The capture key writes the screen to the first free "screenshotN.png".</summary>
public class TakeScreenshot : Behaviour
{
    /// <summary>F1 opens the launcher in this app, so captures take F12.</summary>
    public const KeyCode CaptureKey = KeyCode.F12;

    int screenshotCount;

    protected override void Update()
    {
        if (Input.GetKeyDown(CaptureKey)) Capture();
    }

    public void Capture() => ScreenCapture.CaptureScreenshot(NextFreeName(ref screenshotCount, File.Exists), 1);

    public static string NextFreeName(ref int count, Func<string, bool> exists)
    {
        string name;
        do
        {
            count += 1;
            name = "screenshot" + count + ".png";
        } while (exists(ScreenCapture.PathFor(name)));
        return name;
    }
}

/// <summary>Random orientation for laying out props.</summary>
public class DEBUG_ObjectRandomPlacement : Behaviour
{
    public void SetRandomRotation()
    {
        float x = Rng.Range(0f, 360f), y = Rng.Range(0f, 360f), z = Rng.Range(0f, 360f);
        transform.LocalEulerAngles = new Vector3(x, y, z);
    }
}

/// <summary>Switches off whatever it hits.</summary>
public class DEBUG_PhysicsTest : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject) collision.GameObject!.SetActive(false);
    }
}

/// <summary>Keeps a target switched on.</summary>
public class DEBUG_SetActiveTrueOnUpdate : Behaviour
{
    public GameObject? TargetGO;

    protected override void Start() => Activate();
    protected override void Update() => Activate();

    void Activate()
    {
        if (TargetGO) TargetGO!.SetActive(true);
    }
}

public class TestCompression : Behaviour { }

/// <summary>
/// Screen capture for the debug tools: the app points <see cref="Handler"/> at its renderer (which writes the next
/// frame as PNG); files go to the data folder unless the name is a full path.
/// </summary>
public static class ScreenCapture
{
    /// <summary>Writes the next frame to a file (full path) at a whole-number multiple of the view's resolution.</summary>
    public static Action<string, int>? Handler { get; set; }

    public static string PathFor(string fileName)
        => Path.IsPathFullyQualified(fileName) ? fileName : Path.Combine(AppHooks.DataDirectory, fileName);

    public static void CaptureScreenshot(string fileName, int superSize = 1)
    {
        // Names come from scene data and counters: keep only the file name, so nothing escapes the data folder.
        var path = PathFor(Path.GetFileName(fileName));
        if (Handler == null) { Log.Warning("Screen capture is not available: " + Path.GetFileName(path)); return; }
        try { Handler(path, Math.Max(1, superSize)); }
        catch (Exception e) { Log.Warning("Screen capture failed: " + DataPaths.NamesOnly(e.Message)); }
    }
}

/// <summary>Clean-footage tool: strips the UI and forces a colour theme.</summary>
public class UAManager : Behaviour
{
    public bool hideUiOnStart;
    public bool overrideLevelTheme;
    public LevelTheme? overridingLevelTheme;
    public List<CanvasGroup> uiElementsToHide = new();
    public List<GameObject> framesImages = new();
    public List<Graphic> uiElements = new();

    protected override void Start()
    {
        foreach (var frame in framesImages) if (frame) frame.SetActive(false);
        if (hideUiOnStart) HideUI();
        if (overrideLevelTheme) OverrideLevelTheme();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.H)) return;
        HideUI();
        OverrideLevelTheme();
    }

    /// <summary>The joystick object named "Control" and the 3D texts stay visible.</summary>
    public void HideUI()
    {
        uiElements.AddRange(FindObjectsOfType<Graphic>(true));
        foreach (var g in uiElements)
        {
            if (!g || g.Name == "Control" || g.GetComponent<TextMesh>()) continue;
            g.Enabled = false;
        }
    }

    public void OverrideLevelTheme()
    {
        var lm = LevelManager.Instance;
        if (!lm || !overridingLevelTheme) return;
        lm!.CurrentTheme = overridingLevelTheme;
        lm.ApplyTheme(overridingLevelTheme!);
    }

    /// <summary>Walks the skin shop's groups; kept for scene bindings, it unlocks nothing.</summary>
    public void UnlockEverything() { }
}
