using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Games.Arena.Ragdoll.TrapDoorArena;

namespace Game.Games.Arena.Ragdoll;

/// <summary>
/// Scene data of the second trap-door arena: the round floor with a blue and a red pair of trap doors, the runner
/// in a shirt of a random colour, and the water; the key A opens the blue pair.
/// </summary>
public static class TrapDoorKeyScenes
{
    public const string SceneName = "TrapDoorsKey";

    public static GameDefinition Game { get; } = new("ragdoll_trapdoor_key", "Trap Doors Quiz", "arena", new SceneDefinition(SceneName, Build)) { Toy = true };

    /// <summary>The left cell of each pair.</summary>
    public static readonly (int col, int row) Blue = (-3, -1), Red = (1, -1);
    public static readonly Vector3 PlayerStart = new(0f, 0f, -5.5f);
    public const string KeyHint = "KEY A: OPEN";
    public const string OpenLabel = "OPEN BLUE";
    /// <summary>What to try with the toy (its title's pill says it is one): only the blue doors ever open.</summary>
    public const string Hint = "STAND ON BLUE AND PRESS A · RED NEVER OPENS";

    static readonly Color BlueDoor = new(0.35f, 0.6f, 1f), RedDoor = new(1f, 0.38f, 0.35f);
    /// <summary>The shirt colours the runner is drawn from.</summary>
    public static readonly Gradient ShirtColors = new((0f, new Color(1f, 0.45f, 0.2f)), (0.33f, new Color(0.95f, 0.3f, 0.6f)), (0.66f, new Color(0.55f, 0.4f, 1f)), (1f, new Color(0.2f, 0.8f, 0.55f)));

    static void Build()
    {
        Layers();
        var cam = Camera();
        SoundManager.CreateDefault();
        var gm = new GameObject("GameManager").AddComponent<GameManager_PELO>();
        var fx = new GameObject("FeedBackManager").AddComponent<FeedBackManager_LOZ>();
        RagdollLooks.Effects(fx);

        var floor = Floor("Floor", new[] { Blue, (Blue.col + 1, Blue.row), Red, (Red.col + 1, Red.row) });
        gm.blueAnswer = Pair(floor, Blue, BlueDoor, "BlueAnswer");
        gm.redAnswer = Pair(floor, Red, RedDoor, "RedAnswer");
        Water();

        var parts = Runner("Player", PlayerStart, 0f, new HumanoidStyle { Trousers = new Color(0.22f, 0.24f, 0.36f) }, "Player", PlayerLayer);
        ScreenSubject.Name(parts.Root);
        var player = parts.Root.AddComponent<PlayerScript_PELO>();
        player.forceMovementMax = PlayerSpeed;
        player.animatorController = parts.Animator;
        player.rigdRagdoll = parts.Rig.Limbs.ToArray();
        player.arrowDirection = TrapDoorScenes.Arrow(parts.Root.transform);
        // Only the shirt takes the drawn colour: the component sits on the torso.
        parts.Rig.Limb(RagdollBuilder.Torso)!.gameObject.AddComponent<RandomPlayerColor_PELO>().RandomColor = ShirtColors;
        gm.player = player;
        cam.gameObject.GetComponent<TrapDoorCamera>()!.Target = parts.Root.transform;

        var refs = TrapDoorUI.Build(zone => zone.AddComponent<Control_PELO>(), "TRAP", "QUIZ", Hint, counters: false, toy: true);
        fx.Screen = refs.Screen;
        refs.Counter.gameObject.SetActive(false);
        ScreenLayout.LevelPill(refs.Play, KeyHint, Slot.Centre);
        ScreenLayout.KeyButtons(refs.Play, BlueDoor, (OpenLabel, KeyCode.A));
        // The button, as the key, sends the title away.
        if (refs.Screen.TouchZone.GetComponent<TitleLeavesOnTouch>() is { } leave) leave.Key = KeyCode.A;
    }

    static BehaviourTrap_PELO Pair(Transform floor, (int col, int row) at, Color color, string name)
    {
        var trap = new GameObject(name, floor).AddComponent<BehaviourTrap_PELO>();
        var (left, right) = Doors(floor, at.col, at.row, color, flipped: false);
        trap.leftTrap = left;
        trap.rightTrap = right;
        Marking(floor, at.col, at.row, Color.Lerp(color, Color.White, 0.3f));
        return trap;
    }
}
