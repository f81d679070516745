namespace Engine;

/// <summary>A named builder that creates a scene's objects and sets their tuning values.</summary>
public sealed class SceneDefinition
{
    public string Name { get; }
    public Action Build { get; }
    public SceneDefinition(string name, Action build) { Name = name; Build = build; }
}

/// <summary>One game of the app: its ordered build list of scenes. Build index 0 is its first scene.</summary>
public sealed class GameDefinition
{
    public string Id { get; }
    public string Title { get; }
    public string Group { get; }
    public IReadOnlyList<SceneDefinition> Scenes { get; }
    /// <summary>Hidden games (test scenes) are not listed in the player's launcher.</summary>
    public bool Hidden { get; init; }
    /// <summary>A demo or showcase of the engine and the framework: the launcher lists it in a section of its own, after the games.</summary>
    public bool Demo { get; init; }
    /// <summary>A toy: nothing to reach, only something to try; the launcher's card says so.</summary>
    public bool Toy { get; init; }
    /// <summary>
    /// Demo and test scenes: each start from the app runs on an empty preference store of its own, never the
    /// player's, which comes back untouched when another game starts.
    /// </summary>
    public bool OwnPreferences { get; init; }
    /// <summary>
    /// The namespace of this game's preference keys when the app starts it (<see cref="Prefs.Scope"/>): its id
    /// unless set; the main game keeps its keys bare.
    /// </summary>
    public string PreferenceScope { get; init; }

    public GameDefinition(string id, string title, string group, params SceneDefinition[] scenes)
    {
        Id = id; Title = title; Group = group; Scenes = scenes;
        PreferenceScope = id;
    }
}

public readonly record struct Scene(string Name, int BuildIndex, string GameId)
{
    public bool IsValid => !string.IsNullOrEmpty(Name);
}

/// <summary>The registered games and scene loading. Loads happen at the end of the frame.</summary>
public static class SceneManager
{
    static readonly List<GameDefinition> games = new();

    public static IReadOnlyList<GameDefinition> Games => games;

    /// <summary>Raised after a scene was built and its creation steps ran.</summary>
    public static event Action<Scene>? SceneLoaded;
    /// <summary>Raised before a scene's objects are destroyed for a load.</summary>
    public static event Action<Scene>? SceneUnloading;
    /// <summary>Raised once the previous scene is torn down, just before the new scene's builder runs.</summary>
    public static event Action<Scene>? SceneBuilding;

    public static void Register(GameDefinition game)
    {
        games.RemoveAll(g => g.Id == game.Id);
        games.Add(game);
    }

    public static GameDefinition? FindGame(string id) => games.Find(g => g.Id == id);

    /// <summary>Finds a scene by its name in any game ("Game/Scene" or a unique scene name).</summary>
    public static (GameDefinition game, int index)? FindScene(string name)
    {
        foreach (var g in games)
            for (int i = 0; i < g.Scenes.Count; i++)
                if (g.Scenes[i].Name == name || $"{g.Id}/{g.Scenes[i].Name}" == name) return (g, i);
        return null;
    }

    public static IEnumerable<string> AllSceneNames()
    {
        foreach (var g in games)
            foreach (var s in g.Scenes) yield return s.Name;
    }

    public static Scene GetActiveScene() => Runtime.Current.ActiveScene;

    public static int SceneCountInBuild => Runtime.Current.CurrentGame?.Scenes.Count ?? 0;

    /// <summary>Loads a scene of the current game by name at the end of the frame.</summary>
    public static void LoadScene(string name)
    {
        var rt = Runtime.Current;
        var game = rt.CurrentGame;
        if (game != null)
            for (int i = 0; i < game.Scenes.Count; i++)
                if (game.Scenes[i].Name == name) { rt.RequestLoad(game, i); return; }
        var found = FindScene(name);
        if (found == null) { Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings"); return; }
        rt.RequestLoad(found.Value.game, found.Value.index);
    }

    /// <summary>Loads a scene of the current game by build index at the end of the frame.</summary>
    public static void LoadScene(int buildIndex)
    {
        var rt = Runtime.Current;
        var game = rt.CurrentGame;
        if (game == null || buildIndex < 0 || buildIndex >= game.Scenes.Count)
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded");
            return;
        }
        rt.RequestLoad(game, buildIndex);
    }

    /// <summary>
    /// Loads the app's first scene: from a game, that is the launcher (started fresh between frames, as the
    /// launcher key does); without a launcher, the current game's first scene.
    /// </summary>
    public static void LoadAppFirstScene()
    {
        var first = AppHooks.AppFirstGame;
        var rt = Runtime.Current;
        if (first != null && first != rt.CurrentGame) { AppHooks.RequestStart(first, 0); return; }
        if (first == null && rt.CurrentGame == null) { Log.Error("The app's first scene couldn't be loaded: no game is running"); return; }
        LoadScene(0);
    }

    internal static void RaiseLoaded(Scene s) => SceneLoaded?.Invoke(s);
    internal static void RaiseUnloading(Scene s) => SceneUnloading?.Invoke(s);
    internal static void RaiseBuilding(Scene s) => SceneBuilding?.Invoke(s);
}
