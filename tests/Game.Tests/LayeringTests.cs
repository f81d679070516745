using System.Text.RegularExpressions;

namespace Game.Tests;

/// <summary>
/// The layers as the source tree holds them: each game folder is one namespace (<c>Game.Games.Group.Game</c>), no
/// game names another game's namespace, and nothing under framework/ or services/ names a game's. A name counts in
/// every form the compiler would take it: a using, a qualified name, or a name relative to an enclosing namespace
/// (<c>Saws.PlayerSawController</c> from a sibling game, <c>Games.Arcade.TubeShooter</c> from the framework).
/// </summary>
public class LayeringTests
{
    static readonly Lazy<Tree> Source = new(Tree.Read);

    [Fact]
    public void NoGameNamesAnotherGame()
    {
        var tree = Source.Value;
        Assert.NotEmpty(tree.Games);
        NoneNamed(tree, tree.GameFiles);
    }

    [Fact]
    public void FrameworkAndServicesNameNoGame()
    {
        var tree = Source.Value;
        NoneNamed(tree, tree.SharedFiles.Select(f => (f, DeclaredNamespace(Code(File.ReadAllText(f))) ?? "Game")));
    }

    /// <summary>Each file, read from its own namespace, names no game's namespace but its own.</summary>
    static void NoneNamed(Tree tree, IEnumerable<(string File, string Namespace)> files)
    {
        var faults = new List<string>();
        foreach (var (file, own) in files)
            foreach (var foreign in ForeignGames(File.ReadAllText(file), own, tree.Namespaces))
                faults.Add(tree.Relative(file) + " names " + foreign);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void EveryGameFileDeclaresItsFolderNamespace()
    {
        var tree = Source.Value;
        var faults = new List<string>();
        foreach (var (file, own) in tree.GameFiles)
            if (DeclaredNamespace(Code(File.ReadAllText(file))) is var declared && declared != own)
                faults.Add(tree.Relative(file) + " declares " + (declared ?? "no namespace") + ", its folder is " + own);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static readonly Dictionary<string, HashSet<string>> Known = new()
    {
        ["Game.Games.HoopTower"] = ["CustomItem", "HoopTowerScenes"],
        ["Game.Games.OneTouch.Saws"] = ["PlayerSawController"],
        ["Game.Games.OneTouch.RailSlider"] = ["Thing", "Y"],
        ["Game.Games.Arcade.TubeShooter"] = ["LevelTheme_GAQ", "Thing"],
    };

    // What the scan finds from the rail slider's namespace, and what it leaves.
    [Theory]
    [InlineData("using Game.Games.Arcade.TubeShooter;", "Game.Games.Arcade.TubeShooter")]
    [InlineData("using static Game.Games.HoopTower.HoopTowerScenes;", "Game.Games.HoopTower")]
    [InlineData("var t = global::Game.Games.Arcade.TubeShooter.LevelTheme_GAQ.X;", "Game.Games.Arcade.TubeShooter")]
    [InlineData("Games . Arcade.TubeShooter.Thing x;", "Game.Games.Arcade.TubeShooter")]
    [InlineData("Saws.PlayerSawController.Instance = null;", "Game.Games.OneTouch.Saws")]
    [InlineData("using Game.Games.Arcade;", "Game.Games.Arcade")]
    [InlineData("using LevelTheme_GAQ = Game.Framework.TintedLevelTheme;", "")]
    [InlineData("namespace Game.Games.OneTouch.RailSlider;\nRailSlider.Thing x; Game.Games.OneTouch.RailSlider.Y y;", "")]
    [InlineData("// see Game.Games.Arcade.TubeShooter\n/* Saws.Player */ var s = \"Game.Games.HoopTower\";", "")]
    [InlineData("var saws = new SawsWorld(); AvailableGames.Count; mySaws.Cut();", "")]
    // A short name counts only where it reaches a type of that game: a method or member of the game's own name does not.
    [InlineData("Launch(); Saws.Count = 2; Saws = 1; Arcade.Run();", "")]
    [InlineData("Arcade.TubeShooter.Thing x;", "Game.Games.Arcade.TubeShooter")]
    public void TheScanFindsEveryFormOfAName(string code, string expected)
    {
        var found = ForeignGames(code, "Game.Games.OneTouch.RailSlider", Known);
        Assert.Equal(expected, string.Join(",", found));
    }

    [Fact]
    public void FromTheFrameworkARelativeGameNameCounts()
        => Assert.Equal(["Game.Games.HoopTower"], ForeignGames("Games.HoopTower.CustomItem? x;", "Game.Framework", Known));

    // ------------------------------------------------------------------ the scan

    static readonly Regex Chain = new(@"(?<![\w.])(?:global::)?[A-Za-z_]\w*(?:\s*\.\s*[A-Za-z_]\w*)*", RegexOptions.Compiled);
    static readonly Regex TypeName = new(@"\b(?:class|struct|interface|enum|record|delegate\s+[\w<>?,\s]+?)\s+([A-Za-z_]\w*)", RegexOptions.Compiled);
    static readonly Regex NamespaceLine = new(@"^\s*namespace\s+([\w.]+)", RegexOptions.Compiled | RegexOptions.Multiline);
    static readonly Regex CommentOrString = new(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|\$?""(?:[^""\\\n]|\\.)*""|'(?:[^'\\\n]|\\.)*'", RegexOptions.Compiled | RegexOptions.Singleline);

    /// <summary>The game namespaces (and groups of games) that code in <paramref name="own"/> names, other than its own.</summary>
    static List<string> ForeignGames(string text, string own, IReadOnlyDictionary<string, HashSet<string>> games)
    {
        string code = NamespaceLine.Replace(Code(text), "");
        var found = new SortedSet<string>(StringComparer.Ordinal);
        // Where a relative name is looked up: the own namespace, then each one enclosing it.
        var scopes = new List<string>();
        for (string s = own; s.Length > 0; s = s.Contains('.') ? s[..s.LastIndexOf('.')] : "") scopes.Add(s);
        scopes.Add("");
        foreach (Match m in Chain.Matches(code))
        {
            string chain = Regex.Replace(m.Value, @"\s+", "");
            bool rooted = chain.StartsWith("global::", StringComparison.Ordinal);
            if (rooted) chain = chain["global::".Length..];
            // Written from Game.Games down, a name counts as it stands; shorter, only where it reaches one of the game's types.
            bool full = rooted || chain.StartsWith("Game.Games.", StringComparison.Ordinal) || chain.StartsWith("Games.", StringComparison.Ordinal);
            foreach (var scope in rooted ? [""] : scopes)
            {
                string name = scope.Length == 0 ? chain : scope + "." + chain;
                if (Named(name, own, games, full) is { } hit) { found.Add(hit); break; }
            }
        }
        return found.ToList();
    }

    /// <summary>The game, or the group of games, that a full name lies in when it is not the own game; null otherwise.</summary>
    static string? Named(string name, string own, IReadOnlyDictionary<string, HashSet<string>> games, bool full)
    {
        foreach (var (game, types) in games)
        {
            if (game == own) continue;
            if (name == game && full) return game;
            if (name.StartsWith(game + ".", StringComparison.Ordinal)
                && (full || types.Contains(name[(game.Length + 1)..].Split('.')[0]))) return game;
            // A group's namespace alone opens every game in it to short names.
            if (full && game.StartsWith(name + ".", StringComparison.Ordinal) && name.StartsWith("Game.Games.", StringComparison.Ordinal)
                && !own.StartsWith(name + ".", StringComparison.Ordinal)) return name;
        }
        return null;
    }

    static string Code(string text) => CommentOrString.Replace(text, m => new string('\n', m.Value.Count(c => c == '\n')));

    static string? DeclaredNamespace(string code) => NamespaceLine.Match(code) is { Success: true } m ? m.Groups[1].Value : null;

    /// <summary>The source files under src/Game: each game folder's with its namespace, and framework/'s and services/'.</summary>
    sealed class Tree
    {
        public string Root = "";
        public List<(string File, string Namespace)> GameFiles = new();
        public List<string> SharedFiles = new();
        /// <summary>Each game's namespace with the names of the types its files declare.</summary>
        public Dictionary<string, HashSet<string>> Games = new(StringComparer.Ordinal);
        public IReadOnlyDictionary<string, HashSet<string>> Namespaces => Games;

        public string Relative(string file) => Path.GetRelativePath(Root, file).Replace('\\', '/');

        public static Tree Read()
        {
            string? dir = AppContext.BaseDirectory;
            while (dir != null && !File.Exists(Path.Combine(dir, "src", "Game", "Game.csproj"))) dir = Path.GetDirectoryName(dir);
            Assert.True(dir != null, "the source tree was not found above " + AppContext.BaseDirectory);
            var tree = new Tree { Root = dir! };
            string games = Path.Combine(dir!, "src", "Game", "games");
            // A folder right under games/ that holds code is a game (the main one); one that holds only folders is a group of games.
            foreach (var top in Directory.EnumerateDirectories(games).OrderBy(d => d, StringComparer.Ordinal))
            {
                var gameFolders = Directory.EnumerateFiles(top, "*.cs").Any() ? [top] : Directory.EnumerateDirectories(top).OrderBy(d => d, StringComparer.Ordinal).ToArray();
                foreach (var folder in gameFolders)
                {
                    string ns = "Game.Games." + string.Join(".", Path.GetRelativePath(games, folder).Split(Path.DirectorySeparatorChar).Select(Pascal));
                    var types = new HashSet<string>(StringComparer.Ordinal);
                    tree.Games.Add(ns, types);
                    foreach (var file in Sources(folder))
                    {
                        tree.GameFiles.Add((file, ns));
                        foreach (Match m in TypeName.Matches(Code(File.ReadAllText(file)))) types.Add(m.Groups[1].Value);
                    }
                }
            }
            foreach (var shared in new[] { "framework", "services" })
                tree.SharedFiles.AddRange(Sources(Path.Combine(dir!, "src", "Game", shared)));
            Assert.NotEmpty(tree.SharedFiles);
            return tree;
        }

        static IEnumerable<string> Sources(string folder)
            => Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
                .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar) && !f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar))
                .OrderBy(f => f, StringComparer.Ordinal);

        static string Pascal(string folder) => string.Concat(folder.Split('_').Select(w => w.Length == 0 ? w : char.ToUpperInvariant(w[0]) + w[1..]));
    }
}
