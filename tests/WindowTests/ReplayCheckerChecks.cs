namespace WindowTests;

/// <summary>The replay checker sees what a player would, not what the machine happens to hold: checks of the checker itself.</summary>
static class ReplayCheckerChecks
{
    /// <summary>
    /// A log expectation is held against what the game said: a log whose only line is the audio's notice, written at
    /// 15:15, does not hold "15"; one where the game logs 15 does.
    /// </summary>
    public static string? LogExpectationsReadTheMessage(string dir)
    {
        var data = Path.Combine(dir, "log-expectation");
        Directory.CreateDirectory(data);
        var header = ReplayHeader.Parse("# scene: TowerShooter\n# frames: 1\n# expect log \"15\"\n");
        var log = Path.Combine(data, "hoops.log");
        File.WriteAllText(log, "2026-01-01 15:15:15.150 Info No audio device: sounds are silent\n");
        if (ReplayRun.Unmet(header, data) == null) return "\"15\" was found in the clock of a line";
        File.AppendAllText(log, "2026-01-01 15:15:16.000 Error 15\n");
        return ReplayRun.Unmet(header, data) is { } unmet ? "the game's own \"15\" was not found: " + unmet : null;
    }

    /// <summary>A text that waits at scale zero is not seen: the tower shooter's NEW FIELD! banner with no shot fired.</summary>
    public static string? ATextScaledToNothingIsNotSeen(string dir)
    {
        var script = Path.Combine(dir, "scaled-away.txt");
        File.WriteAllText(script, "# scene: shooters_tower/TowerShooter\n# frames: 30\n# seed: 3\n# expect text \"NEW FIELD!\"\n# expect text \"TOWER\"\n");
        var header = ReplayHeader.Parse(File.ReadAllText(script));
        var problem = ReplayRun.PlayNoted(script, header, script + "-data", null, out var unmet, headless: true);
        if (problem != null) return problem;
        // the title's own word is seen, the banner is not
        return unmet != null && unmet.Contains("NEW FIELD!", StringComparison.Ordinal) && !unmet.Contains("\"TOWER\"", StringComparison.Ordinal)
            ? null : "unmet: " + (unmet ?? "nothing");
    }
}
