using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// Keeps a progress bar's level badge wide enough for its number at the least readable size: a disc for a short
/// number, a pill for a long one (level 999,999 and the 1,000,000 after it), grown towards the bar's middle so its
/// outer edge stays where it was. The game sets the number; the badge follows it.
/// </summary>
public sealed class BadgeFit : Behaviour
{
    public Text? Label;
    /// <summary>The disc's diameter, the least width and the height.</summary>
    public float Side;
    /// <summary>1 grows to the right (the bar's left badge), −1 to the left.</summary>
    public float Inward = 1f;
    /// <summary>Room kept on either side of a number that takes more than the disc.</summary>
    public const float Pad = 14f;

    string? fitted;
    int fittedMetrics = -1;

    protected override void Start() => Fit();

    // Looks each frame whether the number (or the font that measures it) changed; lays out only then.
    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (!Label) return;
        var text = Label!.Value;
        if (ReferenceEquals(text, fitted) && fittedMetrics == TextMetrics.Version) return;
        fitted = text;
        fittedMetrics = TextMetrics.Version;
        float need = TextMetrics.MeasureStyled(Label.PlainText, ScreenLayout.MinBodySize, Label.Bold).X + 2f * Pad;
        float width = MathF.Max(Side, need);
        var rt = RectTransform.Of(gameObject);
        rt.SizeDelta = new Vector2(width, Side);
        rt.AnchoredPosition = new Vector2(Inward * (width - Side) * 0.5f, rt.AnchoredPosition.Y);
        RectTransform.Of(Label.gameObject).SizeDelta = new Vector2(width > Side ? width - 2f * Pad : Side, Side);
    }
}
