using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

public static partial class ScreenLayout
{
    public static readonly Sprite RestartIcon = Sprite.Builtin(SpriteShape.Restart);
    /// <summary>The restart control's side: small, one of the top band's corners.</summary>
    public const float RestartSize = 116f;

    /// <summary>
    /// The small restart control, at one end of the top band's headline row (under the slot row's right slot, or its
    /// left one), or with <paramref name="inSlotRow"/> at that end of the slot row itself, for a scene whose slot row
    /// has nothing there: a tap plays the scene being played again from its start (<see cref="SceneRestart"/>),
    /// whatever the scene's back key does (that may leave for the launcher).
    /// </summary>
    public static Button RestartControl(Transform panel, Slot slot = Slot.Right, bool inSlotRow = false)
    {
        float x = slot == Slot.Left ? Margin + RestartSize * 0.5f : Width - Margin - RestartSize * 0.5f;
        var size = new Vector2(RestartSize, RestartSize);
        var node = SceneUi.Node("RestartControl", panel);
        At(node, x, inSlotRow ? SlotRowY : HeadlineRowY, size);
        SceneUi.Image(node, Ink, Disc, raycast: true);
        var icon = SceneUi.Picture(node.transform, "Icon", new Vector2(0.5f, 0.5f), size * 0.62f, Color.White, RestartIcon);
        icon.RaycastTarget = false;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = node.GetComponent<Image>();
        button.OnClick.AddListener(SceneRestart.Request);
        node.AddComponent<PressPop>();
        return button;
    }

    /// <summary>The restart control on a canvas of its own over the scene's, for a scene built without a kit screen.</summary>
    public static Button RestartOverlay(Slot slot = Slot.Right, bool inSlotRow = false)
        => RestartControl(SceneUi.Canvas("RestartCanvas", ResultsSortOrder).transform, slot, inSlotRow);
}

/// <summary>The back key as the scenes read it: the frame Escape goes down; each scene says what it does.</summary>
public static class BackKey
{
    public static bool Down => Input.GetKeyDown(KeyCode.Escape);
}

/// <summary>
/// The restart control's reload: the active scene of the running game again. The scene going away can tell it is
/// being restarted (<see cref="Pending"/>), and the scene that comes that it was (<see cref="Restarted"/>), so a game
/// that picks its level inside the scene, behind a title, brings back the level being played.
/// </summary>
public static class SceneRestart
{
    static (string game, string scene)? asked;

    static SceneRestart()
    {
        Runtime.FreshRun += () => { asked = null; Restarted = false; };
        SceneManager.SceneBuilding += s =>
        {
            Restarted = asked is { } a && a.game == s.GameId && a.scene == s.Name;
            asked = null;
        };
    }

    /// <summary>A restart is asked for and the scene has not gone yet.</summary>
    public static bool Pending => asked != null;

    /// <summary>The running scene was loaded by a restart.</summary>
    public static bool Restarted { get; private set; }

    public static void Request()
    {
        var scene = SceneManager.GetActiveScene();
        asked = (scene.GameId, scene.Name);
        ScreenLayout.Reload();
    }
}

/// <summary>Reloads the scene on the back key, for a sandbox with no back key of its own.</summary>
public sealed class ReloadOnBack : Behaviour
{
    protected override void Update()
    {
        if (BackKey.Down) ScreenLayout.Reload();
    }
}

