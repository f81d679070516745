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
    static readonly Sprite PlayIcon = new("PlayIcon", SpriteShape.Play);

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
    /// A dimmed end panel: a big title with a subtitle under it and one button that plays again (the generic
    /// game manager's retry, which reloads the scene).
    /// </summary>
    public static UIPanel End(UIController ui, UIPanelName id, string title, Color titleColor, string subtitle, string button, Color buttonColor)
    {
        var panel = Panel(ui, id == UIPanelName.LEVEL_SUCCESS ? "SuccessPanel" : "GameOverPanel", id, false, true);
        var t = panel.transform;
        var big = Label(t, title, new Vector2(0.5f, 0.66f), 130f, titleColor, new Vector2(1040f, 170f));
        Pulse(big.gameObject, 1.06f);
        Label(t, subtitle, new Vector2(0.5f, 0.575f), 54f, Color.White, new Vector2(1000f, 80f));
        var b = Button(t, button, new Vector2(0.5f, 0.36f), new Vector2(620f, 180f), buttonColor, 80f, PlayIcon);
        b.OnClick.AddListener(() =>
        {
            if (GameManager.Instance is { } gm && gm) gm.Retry();
        });
        if (id == UIPanelName.LEVEL_SUCCESS) panel.gameObject.AddComponent<WinBurst>();
        return panel;
    }

    /// <summary>Breathes gently, forever (calls to action, titles).</summary>
    public static void Pulse(GameObject go, float scale, float time = 0.6f)
        => Tween.Scale(go, Vector3.One * scale, time).SetEase(Ease.InOutSine).SetLoopPingPong();
}
