using Engine;

namespace Game.Games.OneTouch.Crossing;

/// <summary>One road section: how far the crowd walks to cross it, and its near and far reference points.</summary>
public class Module : Behaviour
{
    public float _moduleLength;
    public Transform? _initialPos, _endPos;

    public Transform InitialPos => _initialPos ?? transform;
    public Transform EndPos => _endPos ?? transform;
    public float ModuleLength => _moduleLength;
}
