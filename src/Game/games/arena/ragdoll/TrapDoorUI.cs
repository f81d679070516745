using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Arena.Ragdoll;

/// <summary>The trap-door arenas' screen: the in-place title, the round and the enemies still standing, the countdown in the centre band.</summary>
public static class TrapDoorUI
{
    public sealed record Refs(GameScreen Screen, Text Counter, TrapDoorHud Presenter);

    public static Refs Build(Action<GameObject> control, string logo, string subtitle, string hint, bool counters = true)
    {
        var screen = ScreenLayout.Open(TrapDoorScenes.Accent, control);
        screen.InPlaceTitle(logo, subtitle, hint, card: true);
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
        var hud = screen.Root.gameObject.AddComponent<TrapDoorHud>();
        if (counters)
        {
            hud.Round = ScreenLayout.LevelPill(play, "READY");
            hud.Enemies = ScreenLayout.Counter(play, Slot.Right, Sprite.Builtin(SpriteShape.Circle), "6", TrapDoorScenes.Accent).Value;
        }
        var counter = ScreenLayout.Banner(play, "3", ScreenLayout.Gold, row: 0, size: ScreenLayout.LogoSize);
        return new Refs(screen, counter, hud);
    }
}

/// <summary>Writes the round and the enemies left into the top band when they change.</summary>
public class TrapDoorHud : Behaviour
{
    public GameManager_VOXA? Arena;
    public Text? Round, Enemies;
    int round = -1, enemies = -1;

    protected override void Update()
    {
        if (Arena is not { } gm || !gm) return;
        if (gm.Rounds != round && Round != null) Round.Value = (round = gm.Rounds) == 0 ? "READY" : "ROUND " + round;
        if (gm.listEnemy.Count != enemies)
        {
            // A splash for each enemy the water takes.
            if (enemies > gm.listEnemy.Count && SoundManager.Instance is { } sm && sm) sm.Play(SoundSynth.Whoosh());
            enemies = gm.listEnemy.Count;
            if (Enemies != null) Enemies.Value = enemies.ToString();
        }
    }
}
