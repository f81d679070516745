using Bench;

if (args.Length > 0 && args[0] == Benchmarks.RawFirstFrameMode) { Benchmarks.RawFirstFrame(); return; }
if (args.Length > 1 && args[0] == Benchmarks.MemorySceneMode) { Benchmarks.MemoryScene(args[1]); return; }
Benchmarks.Args = args;
var which = args.Length > 0 ? args[0] : "all";
foreach (var b in Benchmarks.All)
    if (which == "all" || which == b.Name) b.Run();
