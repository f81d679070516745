using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.CableCut;

/// <summary>
/// Turns a finger segment into cuts: every still cuttable cable whose "Cable"-layer collider the segment crosses
/// is cut where it was crossed. Other games' drag zones hand it their segments too, when the scene holds one.
/// </summary>
public class CableCutter : Behaviour, ICableCutter
{
    public const string CableLayerName = "Cable";

    public static CableCutter? Instance;

    // Reused for every test: the zones cut on every drag event and every physics step.
    [NoClone] readonly List<RaycastHit2D> hits = new();

    static CableCutter() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake()
    {
        Instance = this;
        // the drag zones of other games hand their finger segments through the seam
        ZoneTarget<ICableCutter>.Current = this;
    }

    protected override void OnDestroy() => ZoneTarget<ICableCutter>.Leave(this);

    /// <summary>The mask of the cable layer, or none when the scene has not named it.</summary>
    static int CableMask
    {
        get
        {
            int layer = LayerMask.NameToLayer(CableLayerName);
            return layer < 0 ? 0 : 1 << layer;
        }
    }

    /// <summary>Cuts every cuttable cable the segment from <paramref name="a"/> to <paramref name="b"/> crosses (x and y only).</summary>
    public void TryCutAll(Vector3 a, Vector3 b) => Cut(a, b, firstOnly: false);

    /// <summary>As <see cref="TryCutAll"/>, but only the nearest hit counts.</summary>
    public void TryCut(Vector3 a, Vector3 b) => Cut(a, b, firstOnly: true);

    void Cut(Vector3 a, Vector3 b, bool firstOnly)
    {
        var from = new Vector2(a.X, a.Y);
        var dir = new Vector2(b.X, b.Y) - from;
        int mask = CableMask;
        if (mask == 0) return;
        float length = dir.Length();
        if (!(length > 0f) || !float.IsFinite(length)) return;
        hits.Clear();
        Physics2D.RaycastAll(from, dir, hits, length, mask);
        int n = firstOnly ? Math.Min(1, hits.Count) : hits.Count;
        for (int i = 0; i < n; i++)
        {
            var hit = hits[i];
            if (hit.Collider is not { } col || !col) continue;
            var cable = col.GetComponentInParent<CableJoint>();
            if (cable is { Cuttable: true } && cable) cable.Cut(new Vector3(hit.Point.X, hit.Point.Y, 0f));
        }
        hits.Clear();
    }

    /// <summary>Cuts every cable of the scene halfway between its anchor and the level's ball.</summary>
    public void CutEveryCableInlevel()
    {
        var ball = BasketBallPassive.Instance;
        if (!ball) return;
        foreach (var cable in FindObjectsOfType<CableJoint>())
            cable.Cut((cable.transform.Position + ball!.transform.Position) * 0.5f);
    }

    public void StopCut() { }
}
