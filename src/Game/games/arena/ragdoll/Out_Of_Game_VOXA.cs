using Engine;

namespace Game.Games.Arena.Ragdoll;

/// <summary>
/// The water under the arena: the player reaching it ends the run (the screen shows the splash and offers another
/// go; with no screen, the arena reloads); an enemy reaching it splashes and is removed.
/// </summary>
public class Out_Of_Game_VOXA : Behaviour
{
    public bool alreadyTouch;
    public Enemy_VOXA? lastScript;

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        if (go.Tag == "Player")
        {
            if (alreadyTouch) return;
            alreadyTouch = true;
            FeedBackManager_LOZ.instance.IfAlive()?.PlayWaterEffect(go.transform.Position with { Y = transform.Position.Y });
            if (TrapDoorHud.Instance is { } hud && hud) hud.Splash();
            else GameManager_VOXA.LooseOrReload();
            return;
        }
        if (GetScript(go.transform) is not { } enemy || enemy == lastScript) return;
        lastScript = enemy;
        FeedBackManager_LOZ.instance.IfAlive()?.PlayWaterEffect(enemy.transform.Position with { Y = transform.Position.Y });
        GameManager_VOXA.instance.IfAlive()?.EnemyFall(enemy);
    }

    public static Enemy_VOXA? GetScript(Transform t) => t.gameObject.GetComponentInParent<Enemy_VOXA>();
}
