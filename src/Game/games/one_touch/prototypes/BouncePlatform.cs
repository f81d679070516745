using Engine;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>A bounce pad: bodies that hit it leave at this speed along their incoming direction.</summary>
public class BouncePlatform : Behaviour
{
    public float BounceMagnitude = 20f;
}
