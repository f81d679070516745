/*
 * Adds the haptic ring and the F3 panel to the draw list its caller passes in. Build adds the ring
 * whether or not the panel is shown, then stops unless show is set. The ring follows
 * Haptics.Showing, while Pulse only remembers the kind for the panel's last line.
 */
using System.Numerics;

namespace Engine.Desktop;

/// <summary>The F3 overlay (frame time, counts, recent haptics) and the haptic pulse ring.</summary>
internal sealed class DebugOverlay
{
    readonly string[] lines = new string[5];
    double nextRefresh;
    HapticKind? lastKind;

    public void Pulse(HapticKind kind) => lastKind = kind;

    public void Build(DrawList2D list, bool show, DesktopHost host, int viewH)
    {
        if (Haptics.Showing is { } pulse)
        {
            // k is the share of the pulse that has passed. Halfway, at 0.5, the radius is 60 (75
            // for Heavy and Failure) and the alpha 0.35.
            float k = (Time.UnscaledTime - pulse.time) / Haptics.PulseSeconds;
            float r = 30f + 60f * k * (pulse.kind is HapticKind.Heavy or HapticKind.Failure ? 1.5f : 1f);
            // The pulse's y counts up from the bottom and the list's counts down from the top, so
            // it is flipped.
            var at = new Vector2(pulse.at.X, viewH - pulse.at.Y);
            ref var c = ref list.Add(DrawCommandKind.Sprite);
            c.Rect = new Vector4(at.X - r, at.Y - r, 2 * r, 2 * r);
            c.Sprite = Sprite.Builtin(SpriteShape.Ring);
            c.Color = new Color(1f, 1f, 1f, 0.7f * (1f - k));
        }
        if (!show) return;
        double now = Raylib_cs.Raylib.GetTime();
        // The text is rebuilt every half second at most and reused between, so its figures can lag
        // the frame.
        if (now >= nextRefresh || lines[0] == null)
        {
            nextRefresh = now + 0.5;
            var rt = Runtime.Current;
            lines[0] = $"{Raylib_cs.Raylib.GetFPS()} FPS  render {host.LastRenderMs:0.0} ms";
            lines[1] = $"scene {rt.ActiveScene.Name}  frame {Time.FrameCount}";
            lines[2] = $"objects {rt.Objects.Count}  meshes {host.DrawnMeshes}  particles {RenderWorld.Particles.Count}";
            lines[3] = $"GC heap {GC.GetTotalMemory(false) / 1024} KB  gen0 {GC.CollectionCount(0)}";
            lines[4] = lastKind is { } k ? $"last haptic: {k}" : "no haptics";
        }
        ref var bg = ref list.Add(DrawCommandKind.Sprite);
        // Five lines of 18 plus 12 of padding make the panel 102 high.
        bg.Rect = new Vector4(6, 6, 380, 18 * lines.Length + 12);
        bg.Sprite = Sprite.Builtin(SpriteShape.RoundedRect);
        bg.Color = new Color(0, 0, 0, 0.6f);
        for (int i = 0; i < lines.Length; i++)
        {
            ref var t = ref list.Add(DrawCommandKind.Text);
            t.Rect = new Vector4(14, 12 + 18 * i, 370, 18);
            t.Text = lines[i];
            t.FontSize = 14;
            t.Align = TextAlign.MiddleLeft;
            t.Color = i == 0 ? new Color(0.6f, 1f, 0.6f) : Color.White;
        }
    }
}
