using System.Numerics;
using Game.Framework;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>The magnet's ground: a press on it moves the magnet's target to the pressed point.</summary>
public class MagnetGround : ClickableGameObject
{
    public override void OnClick(Vector3 hitPosition)
    {
        if (MagnetManager.Instance is { } magnet && magnet) magnet.SetMagnetPosition(hitPosition);
    }
}
