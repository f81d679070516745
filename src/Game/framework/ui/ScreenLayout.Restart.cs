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
    /// The small restart control of a sandbox or prototype, at one end of the top band's headline row (under the slot
    /// row's right slot, or its left one), or with <paramref name="inSlotRow"/> at that end of the slot row itself, for
    /// a scene whose slot row has nothing there: a tap presses the back key (<see cref="BackKey"/>), so it does whatever
    /// the scene's Escape does. A scene whose Escape does nothing gets <see cref="ReloadOnBack"/> with it.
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
        button.OnClick.AddListener(BackKey.Press);
        node.AddComponent<PressPop>();
        return button;
    }

    /// <summary>The restart control on a canvas of its own over the scene's, for a scene built without a kit screen.</summary>
    public static Button RestartOverlay(Slot slot = Slot.Right, bool inSlotRow = false)
        => RestartControl(SceneUi.Canvas("RestartCanvas", ResultsSortOrder).transform, slot, inSlotRow);
}

/// <summary>
/// The back key as the scenes read it: the frame Escape goes down, or the frame after the on-screen restart control
/// was tapped (every reader of the back key sees that frame, as they all see a key's).
/// </summary>
public static class BackKey
{
    static int pressedFor = -1;

    static BackKey() => Runtime.FreshRun += () => pressedFor = -1;

    public static bool Down => Input.GetKeyDown(KeyCode.Escape) || Time.FrameCount == pressedFor;

    /// <summary>Presses the back key for the next frame.</summary>
    public static void Press() => pressedFor = Time.FrameCount + 1;
}

/// <summary>Reloads the scene on the back key, for a sandbox with no back key of its own.</summary>
public sealed class ReloadOnBack : Behaviour
{
    protected override void Update()
    {
        if (BackKey.Down) ScreenLayout.Reload();
    }
}

