using System.Numerics;
using Engine;
using Engine.UI;
using static Game.Framework.SceneUi;

namespace Game.Framework;

/// <summary>
/// Scene-built panels of the generic game flow (title, gameplay, game over, success) on a canvas with its
/// panel navigator, laid out on the 1080 × 1920 portrait reference.
/// </summary>
public static class FlowPanels
{
    // The kit's palette, under the names the first games used.
    public static readonly Color Dim = ScreenLayout.Dim;
    public static readonly Color Orange = ScreenLayout.Orange;
    public static readonly Color Green = ScreenLayout.Green;
    public static readonly Color Coral = ScreenLayout.Coral;
    public static readonly Color Gold = ScreenLayout.Gold;

    /// <summary>A canvas with a panel navigator; panels added through <see cref="Panel"/> register with it.</summary>
    public static UIController Canvas(string name = "Canvas")
    {
        var root = SceneUi.Canvas(name);
        var ui = root.AddComponent<UIController>();
        ui.AnimationDuration = 0.25f;
        return ui;
    }

    /// <summary>A full-screen panel, shown or hidden from the start; a dim one darkens the game and takes the touches behind it.</summary>
    public static UIPanel Panel(UIController ui, string name, UIPanelName id, bool shown, bool dim)
        => Panel<UIPanel>(ui, name, id, shown, dim);

    /// <summary>The same with a panel class of the game's own.</summary>
    public static T Panel<T>(UIController ui, string name, UIPanelName id, bool shown, bool dim) where T : UIPanel, new()
    {
        var go = Node(name, ui.transform);
        Stretch(go);
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = shown ? 1f : 0f;
        group.Interactable = group.BlocksRaycasts = shown;
        if (dim) go.AddComponent<Image>().Color = Dim;
        var panel = go.AddComponent<T>();
        panel.PanelName = id;
        go.SetActive(shown);
        ui.UIPanels.Add(panel);
        return panel;
    }

    /// <summary>
    /// A menu that is a screen of its own (a shop, a prize wheel, a gift to open), hidden from the start: full-screen on
    /// the navigator, over the play and its HUD, on <see cref="ScreenLayout.MenuDim"/>, which takes the touches behind it.
    /// </summary>
    public static T Menu<T>(UIController ui, string name, UIPanelName id) where T : UIPanel, new()
    {
        var panel = Panel<T>(ui, name, id, false, false);
        panel.gameObject.AddComponent<Image>().Color = ScreenLayout.MenuDim;
        return panel;
    }

    public static UIPanel Menu(UIController ui, string name, UIPanelName id) => Menu<UIPanel>(ui, name, id);

    /// <summary>Breathes gently, forever (calls to action, titles).</summary>
    public static void Pulse(GameObject go, float scale, float time = 0.6f)
        => Tween.Scale(go, Vector3.One * scale, time).SetEase(Ease.InOutSine).SetLoopPingPong();
}
