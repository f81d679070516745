using Engine;

namespace Game.Framework;

/// <summary>Counts app starts (each load of a scene that holds one) in the preference store.</summary>
public class SessionManager : Behaviour
{
    const string SessionCountKey = "SessionCount";

    public static SessionManager? Instance;

    static SessionManager() { Runtime.FreshRun += () => Instance = null; }

    int m_SessionCount
    {
        get => Prefs.GetInt(SessionCountKey, 0, 0, int.MaxValue - 1);
        set => Prefs.SetInt(SessionCountKey, value);
    }

    public int SessionCount => m_SessionCount;

    protected override void Awake()
    {
        if (Instance && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        m_SessionCount = m_SessionCount + 1;
    }
}
