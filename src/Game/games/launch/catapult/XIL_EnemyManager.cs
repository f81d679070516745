using Engine;

namespace Game.Games.Launch.Catapult;

/// <summary>All the groups in play: a second after every throw, each one steps forward.</summary>
public class XIL_EnemyManager : Behaviour
{
    public static XIL_EnemyManager? Instance;

    public List<XIL_EnemyGroup> EnemyGroupsInGame = new();
    public List<XIL_Enemy> EnemiesInPlay = new();
    public float TimeBeforeEnemyTurn = 1f;
    public float DistancePerTurn = 1.25f;

    static XIL_EnemyManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake()
    {
        Instance = this;
        foreach (var group in EnemyGroupsInGame)
            if (group) EnemiesInPlay.AddRange(group.EnemiesInGroup);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Schedules one step; steps already scheduled by earlier throws stay.</summary>
    public void EndPlayerTurn() => Invoke(nameof(MoveForward), TimeBeforeEnemyTurn);

    public void MoveForward()
    {
        foreach (var group in EnemyGroupsInGame)
            if (group) group.MoveForward(DistancePerTurn);
    }

    /// <summary>Authoring aid: every group of the scene is in play.</summary>
    public void GetEnemyGroupsFromScene()
    {
        EnemyGroupsInGame.Clear();
        EnemyGroupsInGame.AddRange(FindObjectsOfType<XIL_EnemyGroup>(true));
    }
}
