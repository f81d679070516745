using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Framework.Words;

/// <summary>The spelling games' SEND button on the kit: green while the word is a word, grey otherwise, with a glow behind it.</summary>
public static class SpellingScreen
{
    public static readonly Color SendOn = ScreenLayout.Green, SendOff = new(0.5f, 0.55f, 0.62f);

    public static Button SendButton<T>(Transform play, WordSpelling<T> game) where T : Behaviour, ISpellingLetter
    {
        var glow = SceneUi.Node("SendGlow", play);
        var send = ScreenLayout.MainButton(play, "SEND", SendOn);
        // the glow is the button's own shape, a little larger, drawn just before it
        var b = RectTransform.Of(send.gameObject);
        var g = RectTransform.Of(glow);
        g.AnchorMin = b.AnchorMin;
        g.AnchorMax = b.AnchorMax;
        g.Pivot = b.Pivot;
        g.AnchoredPosition = b.AnchoredPosition;
        g.SizeDelta = b.SizeDelta + new System.Numerics.Vector2(36f, 36f);
        SceneUi.Image(glow, ScreenLayout.Gold.WithAlpha(0.85f), SceneUi.Rounded);
        FlowPanels.Pulse(glow, 1.05f, 0.45f);
        send.OnClick.AddListener(game, nameof(WordSpelling<T>.ValidateWord));
        game.ValidateButton = send;
        game.ValidateButtonImage = send.GetComponent<Image>();
        game.ValidateAvailableColor = SendOn;
        game.ValidateUnavailableColor = SendOff;
        game.ValidateHighlightGO = glow;
        return send;
    }
}
