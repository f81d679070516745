using Engine;

namespace Game.Framework;

/// <summary>Onboarding analytics events, each sent at most once per install.</summary>
public class OnboardingManager : Behaviour
{
    /// <summary>Passed as the value of an event that carries no number.</summary>
    public const float NoValue = -117f;

    public static void SendOnboardingEvent(string eventDescription, float value)
    {
        string name = "SENT_" + eventDescription;
        if (Prefs.GetInt(name, 0) != 0) return;
        Prefs.SetInt(name, 1);
        if (value == NoValue) Analytics.Design(name);
        else Analytics.Design(name, value);
    }
}
