namespace Engine;

/// <summary>Hooks between the running app and the services: quit, focus, data folder, starting a game fresh.</summary>
public static class AppHooks
{
    /// <summary>Raised once when the app quits cleanly, before the run is torn down (flush preferences here).</summary>
    public static event Action? OnQuit;
    /// <summary>Raised when the window gains (true) or loses (false) focus.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>The app's bundle identifier, as the platform services know it.</summary>
    public static string BundleIdentifier { get; set; } = "com.hoops.games";

    /// <summary>The folder for preferences, logs and captures (set from --data-dir or the platform default).</summary>
    public static string DataDirectory { get; set; } = DataPaths.Resolve(null);

    /// <summary>Set while another instance owns the data folder: this run writes nothing there.</summary>
    public static bool DataReadOnly { get; set; }

    static GameDefinition? pendingGame;
    static int pendingIndex;

    /// <summary>
    /// The game whose first scene is the app's first scene (the launcher); set by the app. A game's "load the app's
    /// first scene" returns there. Unset (tests, bare runs), the current game's first scene stands in.
    /// </summary>
    public static GameDefinition? AppFirstGame { get; set; }

    /// <summary>The game a start was requested for and not yet applied, or null.</summary>
    public static GameDefinition? PendingStart => pendingGame;

    /// <summary>Asks the app loop to start <paramref name="game"/> fresh at its build index (between frames).</summary>
    public static void RequestStart(GameDefinition game, int buildIndex = 0) { pendingGame = game; pendingIndex = buildIndex; }

    /// <summary>Starts a requested game: a fresh run, then its scene. False when nothing was requested.</summary>
    public static bool ApplyPendingStart()
    {
        if (pendingGame == null) return false;
        var g = pendingGame; int i = pendingIndex;
        pendingGame = null;
        StartGame(g, i);
        return true;
    }

    /// <summary>Starts <paramref name="game"/> as the app does: a fresh run on the preference store it is meant to use, then its scene.</summary>
    public static Runtime StartGame(GameDefinition game, int buildIndex = 0)
    {
        var rt = Runtime.StartFresh();
        Prefs.UseOwnStore(game.OwnPreferences);
        Prefs.Scope = game.PreferenceScope;
        rt.LoadNow(game, Math.Clamp(buildIndex, 0, Math.Max(0, game.Scenes.Count - 1)));
        return rt;
    }

    /// <summary>A fresh run forgets a start that nothing applied (tests that end with one pending).</summary>
    internal static void ClearPendingStart() => pendingGame = null;

    public static void RaiseQuit()
    {
        try { OnQuit?.Invoke(); } catch (Exception e) { Log.Exception(e, "Exception while quitting"); }
    }

    public static void RaiseFocusChanged(bool focused)
    {
        try { FocusChanged?.Invoke(focused); } catch (Exception e) { Log.Exception(e, "Exception on focus change"); }
    }
}
