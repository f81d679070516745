using Engine.UI;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>The dead panel's line naming the player whose missile killed the human player.</summary>
public class UIPanelKilledBy : UIPanel
{
    public const string KilledSuffix = " killed YOU!";

    public Text? KilledByTextDisplayer;

    protected override void OnEnable()
    {
        if (Missile.HumanKiller is { } killer && killer && KilledByTextDisplayer)
            KilledByTextDisplayer!.Value = killer.PlayerName + KilledSuffix;
    }
}
