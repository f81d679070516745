using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Taxi;

/// <summary>A section of the level: its lanes (index = lane id) and the road parts under them, rear-most first.</summary>
public class KIB_Checkpoint : Behaviour
{
    public int checkpointId;
    public List<KIB_Lane> spawnedLanes = new();
    public List<KIB_RoadPart> spawnedRoadParts = new();
    public GameObject? escapeLane;
    public Transform? escapeLaneExitPoint;
    public Framework.SplineCurve? escapeLaneEntryLine;

    /// <summary>Opens the roadside toward an escape lane at <paramref name="escapeLanePoint"/> and closes it elsewhere.</summary>
    public void Initialize(Transform escapeLanePoint)
    {
        foreach (var part in spawnedRoadParts)
            if (part) part.Initalize(escapeLanePoint);
    }

    public void MoveCheckpoint(Vector3 exitPointPosition) => transform.Position = exitPointPosition;
}

/// <summary>100 units of road: ground, lane lines, a border and a roadside background on each side.</summary>
public class KIB_RoadPart : Behaviour
{
    public const float NearHalfSpan = 60f;
    public const float StartAreaZ = 55f;

    public GameObject? leftRoadBorder;
    public KIB_Background? leftBackground;
    public GameObject? rightRoadBorder;
    public KIB_Background? rightBackground;

    /// <summary>Near the escape lane the −x side opens; away from it both sides close; the start area keeps +x open.</summary>
    public void Initalize(Transform escapeLanePoint)
    {
        float z = transform.Position.Z;
        float e = escapeLanePoint.Position.Z;
        var lane = KIB_LaneManager.Instance is { } lm && lm ? lm.lastSpawnedEscapeLane : null;
        float xe = lane ? lane!.transform.Position.X : escapeLanePoint.Position.X;
        bool near = z - NearHalfSpan <= e + NearHalfSpan && z + NearHalfSpan >= e - NearHalfSpan;
        bool opensLeft = near && xe <= transform.Position.X;

        if (opensLeft) leftBackground?.EnableBackgroundItems(false);
        if (!near)
        {
            leftBackground?.EnableBackgroundItems(true);
            rightBackground?.EnableBackgroundItems(true);
        }
        if (z <= StartAreaZ) rightBackground?.EnableBackgroundItems(false);

        if (opensLeft && leftRoadBorder) Tween.MoveY(leftRoadBorder, -4f, 0.2f);
        if (!near)
        {
            Tween.Cancel(leftRoadBorder);
            Tween.Cancel(rightRoadBorder);
            SetWorldY(leftRoadBorder, 0f);
            SetWorldY(rightRoadBorder, 0f);
        }
        if (z <= StartAreaZ)
        {
            SetWorldY(rightRoadBorder, -5f);
            rightBackground?.EnableBackgroundItems(false);
        }
    }

    static void SetWorldY(GameObject? go, float y)
    {
        if (!go) return;
        var p = go!.transform.Position;
        go.transform.Position = new Vector3(p.X, y, p.Z);
    }
}

/// <summary>A roadside decoration strip, shown and hidden as a whole.</summary>
public class KIB_Background : Behaviour
{
    public GameObject? backgroundItems;

    public void EnableBackgroundItems(bool state)
    {
        if (backgroundItems) backgroundItems!.SetActive(state);
    }
}

/// <summary>A waiting passenger: one of its character models is shown.</summary>
public class KIB_Passenger : Behaviour
{
    public List<GameObject> passengerCharacters = new();
    public GameObject? characterParent;

    public void Initialize()
    {
        if (KIB_LaneManager.Pick(passengerCharacters) is { } character && character) character.SetActive(true);
    }
}
