using Engine;

namespace Game.Games.Arena.Ragdoll;

/// <summary>On the animated rig: the kick animation's end event goes on to the player.</summary>
public class ScriptAnimation_LOZ : Behaviour
{
    public PlayerScript_LOZ? scriptParent;

    public void CanKickBack()
    {
        if (scriptParent is { } p && p) p.canKickBack();
    }
}
