/*
 * Holds the yard's state for the other scripts, which reach it through the static instance.
 * Containers register through saveProp, and ManageScore adds points and counts them down until Won
 * is set. Guards ask GetRandomPos for targets inside the area that Start measures from the box
 * collider.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arena.Ragdoll;

/// <summary>The kick yard: its size from its box collider, the score, the containers still to kick, and the reload key.</summary>
public class GameManager_LOZ : Behaviour
{
    public static GameManager_LOZ? instance;
    public PlayerScript_LOZ? player;
    public int currentScore;
    /// <summary>
    /// Containers still to kick: saveProp raises it, a counting score lowers it.
    /// </summary>
    public int countPropInLevel;
    /// <summary>
    /// Half the yard's width (X) and depth (Z, kept in Y), measured from its centre. It stays zero
    /// without a box collider, and random points then fall on the centre.
    /// </summary>
    public Vector2 sizeMap;
    /// <summary>The containers the yard started with (what the HUD counts down from).</summary>
    public int ContainersInYard { get; private set; }
    public bool Won { get; private set; }

    /// <summary>
    /// The static reference would otherwise carry over into a fresh run.
    /// </summary>
    static GameManager_LOZ() { Runtime.FreshRun += () => instance = null; }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (GetComponent<BoxCollider>() is { } box && box)
        {
            // A box of 20 by 30 at a scale of 1 gives (10, 15).
            var size = box.Size * transform.LossyScale;
            sizeMap = new Vector2(size.X * 0.5f, size.Z * 0.5f);
        }
        else Log.Warning("GameManager_LOZ has no box collider for the yard's size");
    }

    protected override void Update()
    {
        if (BackKey.Down) Restart();
    }

    public void Restart() => ScreenLayout.Reload();

    /// <summary>
    /// Called once per container. Both counters rise together, but ContainersInYard is not lowered
    /// afterwards.
    /// </summary>
    public void saveProp()
    {
        countPropInLevel++;
        ContainersInYard++;
    }

    /// <summary>
    /// The points and their text come with each call; counting tells whether a container is also
    /// ticked off.
    /// </summary>
    public void ManageScore(int scoreToAdd, Vector3 pos, bool counting)
    {
        currentScore += scoreToAdd;
        FeedBackManager_LOZ.instance.IfAlive()?.Show3DTMPFeedback("+" + scoreToAdd, pos, 0.5f, Color.White, 0.5f, null);
        if (!counting) return;
        countPropInLevel--;
        // With three containers registered, the third counting score brings 0 and wins.
        if (countPropInLevel <= 0)
        {
            Won = true;
            Log.Error("WinLevel");
        }
    }

    /// <summary>
    /// A point on the yard's level, spread along the world's X and Z axes around its position; a
    /// rotation of the yard is not taken into account.
    /// </summary>
    public Vector3 GetRandomPos()
        => transform.Position + new Vector3(Rng.Range(-sizeMap.X, sizeMap.X), 0f, Rng.Range(-sizeMap.Y, sizeMap.Y));
}
