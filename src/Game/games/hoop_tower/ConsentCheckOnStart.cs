using Engine;
using Game.Services;

namespace Game.Games.HoopTower;

/// <summary>
/// Scene binding of the consent check: once per run, at the surviving consent manager's first frame, asks where the
/// player is when no answer is stored, or hands the stored answer to the ad service.
/// </summary>
public class ConsentCheckOnStart : Behaviour
{
    protected override void Start()
    {
        var gdpr = GetComponent<GDPRManager>();
        if (gdpr && GDPRManager.Instance == gdpr) gdpr!.CheckForGDPRConsentNeed();
    }
}
