using System.Globalization;
using Engine;
using Engine.Testing;
using Engine.UI;

namespace Game.Tests.Services;

/// <summary>Clean preferences, an invariant display culture and a fixed clock for every wallet test.</summary>
static class WalletKit
{
    public static DateTime Now = new(2024, 3, 10, 12, 0, 0, DateTimeKind.Local);

    public static void Reset()
    {
        // The previous case's scene goes first: its destroy steps write preferences.
        Runtime.StartFresh();
        Prefs.UseMemory();
        Prefs.DeleteAll();
        NumberFormat.Culture = CultureInfo.InvariantCulture;
        Now = new DateTime(2024, 3, 10, 12, 0, 0, DateTimeKind.Local);
        Clock.Set(() => Now);
        Analytics.Recorder.Clear();
    }

    /// <summary>Builds a scene and runs its first frame.</summary>
    public static SceneHarness Scene(Action build)
    {
        var h = SceneHarness.Build(build);
        h.Frame();
        return h;
    }

    public static T Add<T>(string name) where T : Behaviour, new() => new GameObject(name).AddComponent<T>();

    public static Text TextOn(string name) => new GameObject(name).AddComponent<Text>();
}
