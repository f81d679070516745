using Engine;

namespace Game.Games.HoopTower;

/// <summary>The bonus-level stage (inactive until a bonus level starts); counts the stars caught.</summary>
public class BonusLevel_QAV : Behaviour
{
    public int countStar;
    public bool startLevel;
    public BehaviourHoopBonus_QAV? bonusHoop;

    public virtual void InitBonus()
    {
        if (bonusHoop && GameManager_QAV.Instance is { } gm && gm && gm.currentBallRigd is { } rb && rb
            && rb.GetComponent<SphereCollider>() is { } sphere)
            bonusHoop!.RegisterBallToNet(sphere);
        startLevel = true;
    }
}
