using Engine;

namespace Game.Framework;

/// <summary>
/// A scene manager found in the scene, or created on first use. While its scene is being torn down (from the
/// destroy of an instance until the next scene starts building) and for good once the app quits, the accessor
/// warns and returns none, so teardown code never conjures a stray manager that would leak into the next scene.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour
{
    public static T? Instance => SceneSingleton<T>.Instance;

    protected override void OnApplicationQuit() => SceneSingleton<T>.Quitting();

    protected override void OnDestroy() => SceneSingleton<T>.Destroyed();
}

/// <summary>
/// The rule of <see cref="Singleton{T}"/> for a component that derives from another base (a drag zone): its
/// accessor reads <see cref="Instance"/>, and its destroy and quit steps call <see cref="Destroyed"/> and
/// <see cref="Quitting"/>.
/// </summary>
public static class SceneSingleton<T> where T : Behaviour
{
    static bool m_ShuttingDown;
    static bool m_Quitting;
    static readonly object m_Lock = new();
    static T? m_Instance;

    static SceneSingleton()
    {
        Runtime.FreshRun += () =>
        {
            lock (m_Lock)
            {
                m_ShuttingDown = false;
                m_Quitting = false;
                m_Instance = null;
            }
        };
        // A destroyed instance belongs to the scene that went away; the next scene gets its own manager.
        SceneManager.SceneBuilding += _ => EndTeardown();
        SceneManager.SceneLoaded += _ => EndTeardown();
    }

    static void EndTeardown()
    {
        lock (m_Lock)
        {
            if (!m_Quitting) m_ShuttingDown = false;
        }
    }

    public static T? Instance
    {
        get
        {
            if (m_ShuttingDown)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed. Returning null.");
                return null;
            }
            lock (m_Lock)
            {
                if (!m_Instance) m_Instance = EngineObject.FindObjectOfType<T>();
                if (!m_Instance)
                {
                    var go = new GameObject(typeof(T).FullName + " (Singleton)");
                    m_Instance = (T)go.AddComponent(typeof(T));
                }
                return m_Instance;
            }
        }
    }

    public static void Quitting()
    {
        lock (m_Lock)
        {
            m_Quitting = true;
            m_ShuttingDown = true;
        }
    }

    public static void Destroyed()
    {
        lock (m_Lock) m_ShuttingDown = true;
    }
}
