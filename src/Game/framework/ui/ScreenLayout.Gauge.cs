using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

public static partial class ScreenLayout
{
    /// <summary>The side gauge's box: a tall bar at the right edge of the centre band, clear of the banner words.</summary>
    public static readonly Rect SideGaugeArea = Rect.MinMax(Width - Margin - 90f, 600f, Width - Margin - 10f, 1240f);

    /// <summary>
    /// A display-only power gauge standing at the right edge of the centre band: a dark track that fills from the
    /// bottom. <see cref="SideGaugeViews.Marks"/> covers the track inside the frame, where a game lays its own band marks
    /// (by anchors from 0 at the bottom to 1 at the top).
    /// </summary>
    public static SideGaugeViews SideGauge(Transform panel, Color fill)
    {
        var r = SideGaugeArea;
        var root = Area(panel, "SideGauge", r);
        SceneUi.Image(root, new Color(0f, 0f, 0f, 0.45f), SceneUi.Rounded);
        var track = SceneUi.Node("Track", root.transform);
        SceneUi.Stretch(track, 8f);
        var f = SceneUi.Node("Fill", track.transform);
        var rt = RectTransform.Of(f);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.OffsetMin = rt.OffsetMax = Vector2.Zero;
        var fillImage = SceneUi.Image(f, fill.WithAlpha(0.85f), SceneUi.Rounded);
        // The marks lie over the fill, so the window still shows as the gauge fills past it.
        var marks = SceneUi.Node("Marks", track.transform);
        SceneUi.Stretch(marks);
        var slider = root.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Direction = Slider.SliderDirection.BottomToTop;
        slider.FillRect = rt;
        slider.Min = 0f;
        slider.Max = 1f;
        return new SideGaugeViews(root, slider, fillImage, marks);
    }

    /// <summary>A band mark across the side gauge's track (a target window), placed later by its anchors.</summary>
    public static Image GaugeMark(SideGaugeViews gauge, string name, Color color)
    {
        var mark = SceneUi.Node(name, gauge.Marks.transform);
        var rt = RectTransform.Of(mark);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.OffsetMin = new Vector2(-14f, 0f);
        rt.OffsetMax = new Vector2(14f, 0f);
        return SceneUi.Image(mark, color, SceneUi.Rounded);
    }
}

/// <summary>The views of a side gauge: its slider, the fill, and the node over the track that holds the band marks.</summary>
public sealed record SideGaugeViews(GameObject Root, Slider Slider, Image Fill, GameObject Marks);
