using Engine;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>A cube that carries a value and a merged flag; what a merge of two does is not settled, so it does nothing.</summary>
public class MergeCube : Behaviour
{
    public TextMesh? ValueDisplayer;
    public int CurrentValue;
    public bool Merged;

    protected override void Start() { }

    protected override void Update() { }

    public static void MergeCubes(MergeCube a, MergeCube b) { }
}
