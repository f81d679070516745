namespace Game.Tests.Games.OneTouch;

/// <summary>With KEEP_REPLAYS=DIR set, a road test writes the pointer and key events it sent there, as a window replay's events.</summary>
static class Replays
{
    public static void Keep(List<string>? script, string name)
    {
        var dir = Environment.GetEnvironmentVariable("KEEP_REPLAYS");
        if (script == null || string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        File.WriteAllLines(Path.Combine(dir, name), script);
    }
}
