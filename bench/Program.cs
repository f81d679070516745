/*
 * Runs the single mode the first argument names and returns, or else runs every benchmark in
 * Benchmarks.All whose name equals that argument, all of them without one; an unknown name still
 * exits 0.
 */
using Bench;

if (args.Length > 0 && args[0] == Benchmarks.RawFirstFrameMode) { Benchmarks.RawFirstFrame(); return 0; }
if (args.Length > 1 && args[0] == Benchmarks.MemorySceneMode) { Benchmarks.MemoryScene(args[1]); return 0; }
if (args.Length > 1 && args[0] == Benchmarks.SceneFramesMode) return Benchmarks.SceneFrames(args[1]);
if (args.Length > 1 && args[0] == Benchmarks.SwitchMode) return Benchmarks.SwitchOne(args[1]);
if (args.Length > 1 && args[0] == Benchmarks.RestartMode) return Benchmarks.RestartOne(args[1]);
Benchmarks.Args = args;
var which = args.Length > 0 ? args[0] : "all";
foreach (var b in Benchmarks.All)
    if (which == "all" || which == b.Name) b.Run();
return 0;
