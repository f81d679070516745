using Engine;

namespace Game.Games.Arena.Ragdoll;

/// <summary>The yard's camera only knows its manager; it stays where the scene puts it.</summary>
public class CameraBehaviour_LOZ : Behaviour
{
    public GameManager_LOZ? gm;

    protected override void Start() => gm = GameManager_LOZ.instance;
}
