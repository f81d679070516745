/*
 * Times whole frames of the showcase scene, from input through simulation to drawing, and prints
 * the drawing share on a second line. The window is opened before the scene loads, and the local
 * Frame function adds each frame's drawing times to three sums that the printout divides by the
 * frame count.
 */
using System.Diagnostics;
using Engine;
using Engine.Desktop;

namespace Bench;

public static partial class Benchmarks
{
    /// <summary>The showcase with 300 extra lit meshes and its UI panel, drawn at 540×960 (Mesa llvmpipe under Xvfb).</summary>
    static void RenderShowcase()
    {
        if (Display.Problem() is { } problem)
        {
            Console.WriteLine($"{"render-showcase",-40} skipped: {problem}; run under xvfb-run -a -s \"-screen 0 1920x1920x24\"");
            return;
        }
        App.Program.RegisterGames();
        using var host = DesktopHost.Open("Hoops bench", 540, 960, targetFps: 0);
        if (host == null) return;
        App.Program.HookWindow(host);
        App.ShowcaseScene.ExtraMeshes = int.TryParse(Environment.GetEnvironmentVariable("BENCH_EXTRA"), out var ex) ? ex : 300;
        var rt = Runtime.StartFresh();
        rt.LoadNow(App.ShowcaseScene.Game, 0);
        // The count is static, so it goes back to 0 once this scene is loaded.
        App.ShowcaseScene.ExtraMeshes = 0;
        double renderMs = 0, ms3 = 0, ms2 = 0;
        void Frame()
        {
            host.PollInput();
            Input.BeginFrame();
            Runtime.Current.Step(1f / 60f);
            host.Render();
            renderMs += host.LastRenderMs; ms3 += host.Last3DMs; ms2 += host.Last2DMs;
            Runtime.Current.EndFrame();
        }
        for (int i = 0; i < 60; i++) Frame();
        // The 60 warm-up frames are dropped from the sums here.
        renderMs = ms3 = ms2 = 0;
        const int frames = 300;
        Measure($"showcase, {host.DrawnMeshes + host.CulledMeshes} meshes ({host.DrawnMeshes} in view) + UI, 540x960", 0, frames, Frame);
        // Present is what remains of the render time after 3D and 2D.
        Console.WriteLine($"{"  drawing (CPU + GPU wait)",-40} {renderMs / frames,8:0.000} ms/frame (3D {ms3 / frames:0.00}, 2D {ms2 / frames:0.00}, present {(renderMs - ms3 - ms2) / frames:0.00})");
        Runtime.Current.Quit();
    }
}
