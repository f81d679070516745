using Engine;

namespace Game.Games.Puzzle.Aqueduct;

/// <summary>One opening's trigger: it takes water from a touching opening that has some, and loses it when they part.</summary>
public class AqueductIO : Behaviour
{
    public const string BlockTag = "Block";

    public AqueductIO? ReceiveWaterFrom;
    public AqueductIO? GiveWaterTo;

    public bool HasWater => ReceiveWaterFrom;

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(BlockTag) || other.GetComponentInParent<AqueductIO>() is not { } that || !that || !that.HasWater) return;
        that.GiveWaterTo = this;
        ReceiveWaterFrom = that;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(BlockTag) || other.GetComponentInParent<AqueductIO>() is not { } that || !that) return;
        that.GiveWaterTo = null;
        ReceiveWaterFrom = null;
    }
}
