namespace Engine;

/// <summary>The social-network SDK layer: initialisation with a ready and a hide notification, and app activation.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }
    /// <param name="onInitialized">Called once the SDK is ready.</param>
    /// <param name="onHideUnity">Called with false when the SDK covers the game and true when it gives it back.</param>
    void Init(Action onInitialized, Action<bool> onHideUnity);
    void ActivateApp();
}

/// <summary>On the desktop the SDK is ready at once; the backend may report the game covered and shown again.</summary>
public class DesktopSocialSdk : ISocialSdk
{
    Action<bool>? onHide;

    public bool IsInitialized { get; private set; }
    public int Activations { get; private set; }

    public virtual void Init(Action onInitialized, Action<bool> onHideUnity)
    {
        onHide = onHideUnity;
        IsInitialized = true;
        onInitialized?.Invoke();
    }

    public virtual void ActivateApp() => Activations++;

    /// <summary>Reports that the game was covered (false) or shown again (true).</summary>
    public void RaiseHide(bool isGameShown) => onHide?.Invoke(isGameShown);
}

/// <summary>Test layer: records calls; initialisation can be made to fail.</summary>
public sealed class RecordingSocialSdk : DesktopSocialSdk
{
    public List<string> Calls { get; } = new();
    public bool FailInit { get; set; }

    public override void Init(Action onInitialized, Action<bool> onHideUnity)
    {
        Calls.Add("Init");
        if (FailInit) { onInitialized?.Invoke(); return; } // ready handler runs, IsInitialized stays false
        base.Init(onInitialized, onHideUnity);
    }

    public override void ActivateApp() { Calls.Add("ActivateApp"); base.ActivateApp(); }
}

public static class Social
{
    static ISocialSdk sdk = new DesktopSocialSdk();

    public static ISocialSdk Sdk
    {
        get => sdk;
        set => sdk = value ?? throw new ArgumentNullException(nameof(value));
    }
}
