using Engine.Desktop;

namespace WindowTests;

/// <summary>A showcase in the window (the physics one unless told): it draws a picture, and its bodies move between an early and a later frame.</summary>
internal static class PhysicsShowcaseCheck
{
    // Rows below the title and the trigger counter: the texts alone must not pass either check.
    const int SceneTop = 170;

    public static string? Run(string dir, string scene = "PhysicsShowcase")
    {
        string early = Path.Combine(dir, scene + "-early.png"), late = Path.Combine(dir, scene + "-late.png");
        foreach (var (path, frames) in new[] { (early, 20), (late, 140) })
        {
            var problem = RunApp(dir, scene, path, frames);
            if (problem != null) return problem;
        }
        if (PngFile.Read(early) is not { } a || PngFile.Read(late) is not { } b) return "a screenshot is missing";
        if (a.width != b.width || a.height != b.height || a.height <= SceneTop) return $"screenshots are {a.width}x{a.height} and {b.width}x{b.height}";
        // The backdrop alone (no bodies drawn) stays well under this.
        var (spreadA, spreadB) = (LumaSpread(a.rgba, SceneTop * a.width), LumaSpread(b.rgba, SceneTop * a.width));
        if (spreadA < 500 || spreadB < 500) return $"the scene looks blank (luma variance {spreadA:0.0} and {spreadB:0.0})";
        double moved = 0;
        for (int i = SceneTop * a.width * 4; i < a.rgba.Length; i += 4)
            moved += Math.Abs(a.rgba[i] - b.rgba[i]) + Math.Abs(a.rgba[i + 1] - b.rgba[i + 1]) + Math.Abs(a.rgba[i + 2] - b.rgba[i + 2]);
        moved /= (a.height - SceneTop) * a.width;
        return moved > 3.0 ? null : $"the bodies did not move (mean difference {moved:0.00} a pixel)";
    }

    static string? RunApp(string dir, string scene, string screenshot, int frames)
    {
        var (o, e) = (Console.Out, Console.Error);
        var err = new StringWriter();
        Console.SetOut(TextWriter.Null); Console.SetError(err);
        int code;
        try { code = App.Program.Main(["--scene", scene, "--frames", frames.ToString(), "--screenshot", screenshot, "--data-dir", dir]); }
        finally { Console.SetOut(o); Console.SetError(e); }
        return code == 0 ? null : $"exit {code} after {frames} frames: {err}";
    }

    static double LumaSpread(byte[] px, int start)
    {
        var luma = new double[px.Length / 4 - start];
        for (int i = 0; i < luma.Length; i++) { int p = 4 * (start + i); luma[i] = 0.299 * px[p] + 0.587 * px[p + 1] + 0.114 * px[p + 2]; }
        double mean = luma.Average();
        return luma.Average(l => (l - mean) * (l - mean));
    }
}
