/*
 * Puts one random window on each usable anchor as the building starts, and only then calls
 * SpawnFire, so the windows already exist when fires are placed.
 */
using Engine;

namespace Game.Games.Launch.FireHose;

/// <summary>A building: fills its window anchors with windows drawn at random, then has its fires placed.</summary>
public class BuildingManager_KUX : Behaviour
{
    public enum typeWindows { open = 0, close = 1, balconny = 2 }

    public struct Windows
    {
        public typeWindows type;
        public GameObject? obj;
    }

    public Transform[] windowsPos = Array.Empty<Transform>();
    public int nbStairs;
    public Windows[] listPossibleWindows = Array.Empty<Windows>();
    public int randomValue;

    protected override void Start()
    {
        CreateBuilding();
        if (GameManager_KUX.Instance is { } gm && gm) gm.SpawnFire();
    }

    public void CreateBuilding()
    {
        if (nbStairs < 1 || listPossibleWindows.Length == 0) return;
        // Whole-number division: 12 anchors on 4 stairs give 3 each, while with 13 the last anchor
        // would stay empty.
        int perStair = windowsPos.Length / nbStairs;
        for (int stair = 0; stair < nbStairs; stair++)
            for (int k = 0; k < perStair; k++)
            {
                // Anchors are read row by row, so all of one stair's must be adjacent in the
                // array.
                var anchor = windowsPos[stair * perStair + k];
                if (!anchor) continue;
                randomValue = Rng.Range(0, listPossibleWindows.Length);
                var obj = listPossibleWindows[randomValue].obj;
                if (obj) Instantiate(obj!, anchor.Position, System.Numerics.Quaternion.Identity, anchor);
            }
    }
}
