using Engine;
using Engine.Desktop;
using Engine.Testing;
using Engine.UI;

namespace WindowTests;

/// <summary>
/// The launcher's cards as the app builds them: every card shows its game's picture (a file of the icons folder, a
/// square of the picture's size with something drawn on it), a toy's card says TOY and no other does, and the demos
/// and showcases stand in the last section.
/// </summary>
internal static class LauncherCardsCheck
{
    public static string? Run()
    {
        App.Program.RegisterGames();
        var groups = App.LauncherScene.Groups();
        var games = groups.SelectMany(g => g.games).ToList();
        var missing = games.Where(g => !File.Exists(App.LauncherIcons.PathOf(g))).Select(g => g.Id).ToList();
        if (missing.Count > 0) return $"no picture for {string.Join(", ", missing)} (run src/App/launcher-icons.sh)";
        foreach (var g in games)
        {
            var png = PngFile.Read(App.LauncherIcons.PathOf(g));
            if (png is not { width: App.LauncherIcons.Size, height: App.LauncherIcons.Size } p) return $"{g.Id}'s picture is not {App.LauncherIcons.Size} px square";
            if (Program.Variance(p.rgba) < 50) return $"{g.Id}'s picture is blank";
        }
        var last = groups[^1];
        string[] demos = ["framework_demo", "wallet_demo", "services_demo", "hoop_flat_demo", "showcase", "physics_showcase", "features_showcase"];
        if (last.group != App.LauncherScene.DemoGroup || !demos.All(d => last.games.Any(g => g.Id == d)) || last.games.Any(g => !g.Demo))
            return $"the last section is {last.group}: {string.Join(", ", last.games.Select(g => g.Id))}";

        using var h = SceneHarness.Start(App.LauncherScene.Game);
        h.Frames(2);
        var content = EngineObject.FindObjectsOfType<RectTransform>().Single(r => r.gameObject.Name == "Content").transform;
        var problems = new List<string>();
        foreach (var g in games)
        {
            if (content.Find(g.Title) is not { } card) { problems.Add($"{g.Id}: no card"); continue; }
            var picture = card.Find("PictureFrame")?.Find("Picture")?.gameObject.GetComponent<Image>();
            if (picture?.Sprite?.Texture is not { Width: App.LauncherIcons.Size }) problems.Add($"{g.Id}: its card shows no picture");
            bool saysToy = card.Find("Toy")?.GetComponentInChildren<Text>() is { Value: Game.Framework.TitleCard.ToyWord };
            if (saysToy != g.Toy) problems.Add($"{g.Id}: its card {(saysToy ? "says" : "does not say")} {Game.Framework.TitleCard.ToyWord}");
        }
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }
}
