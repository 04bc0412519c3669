/*
 * Picks one bench by the first command-line word, compared case-sensitively, and returns that
 * bench's result as the exit code. The tests run top to bottom and the first match wins. With no
 * arguments, or a word that matches nothing such as "game-foo", control falls through to
 * BenchmarkDotNet's switcher, which gets the arguments unchanged.
 */
using BenchmarkDotNet.Running;

// Window benchmarks run outside BenchmarkDotNet (they need a display): render-... and game-window;
// game-probe is a quick stopwatch look at the levels.
if (args.Length > 0 && args[0] == "game-window") return ImpactTruck.Bench.Game.LevelWindowBench.Run(args);
// This exact name and the next must be tested before the "physics-" prefix, or PhysicsProbe would
// take them.
if (args.Length > 0 && args[0] == "physics-spikes") return ImpactTruck.Bench.Physics.StepSpikes.Run(args);
if (args.Length > 0 && args[0] == "physics-window-trace") return ImpactTruck.Bench.Physics.WindowTrace.Run(args);
if (args.Length > 0 && args[0].StartsWith("physics-", StringComparison.Ordinal)) return ImpactTruck.Bench.Physics.PhysicsProbe.Run(args);
// The array goes on whole, mode word included, and the probe skips it: "game-bytes 3" plays level
// 3 alone.
if (args.Length > 0 && args[0] == "game-bytes") return ImpactTruck.Bench.Game.BytesProbe.Run(args);
if (args.Length > 0 && args[0] == "game-probe") return ImpactTruck.Bench.Game.LevelProbe.Run(args);
if (args.Length > 0 && args[0] == "quick-restart") return ImpactTruck.Bench.Game.QuickRestartWindowBench.Run();
if (args.Length > 0 && args[0] == "drawn-motion") return ImpactTruck.Bench.Rendering.DrawnMotionBench.Run();
if (args.Length > 0 && args[0] == "effect-poses") return ImpactTruck.Bench.Rendering.EffectPoseBench.Run();
if (args.Length > 0 && args[0] == "replay-memory") return ImpactTruck.Bench.Game.ReplayMemory.Run();
if (args.Length > 0 && args[0] == "replay-cost") return ImpactTruck.Bench.Game.ReplayCost.Run(args);
if (args.Length > 0 && args[0] == "replay-inline") return ImpactTruck.Bench.Game.ReplayInline.Run(args);
// The three exact names from here must likewise stay above the "render-" prefix test.
if (args.Length > 0 && args[0] == "render-scale") return ImpactTruck.Bench.Rendering.ScaleBench.Run(args);
if (args.Length > 0 && args[0] == "render-detail") return ImpactTruck.Bench.Rendering.DetailTable.Run();
if (args.Length > 0 && args[0] == "render-queue") return ImpactTruck.Bench.Rendering.QueueBench.Run();
if (args.Length > 0 && args[0].StartsWith("render-", StringComparison.Ordinal))
    return ImpactTruck.Bench.Rendering.RenderBench.Run(args);

// Every benchmark class of this assembly; pick with --filter, e.g. --filter '*Core*'.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
// Only the switcher's path gets here; the summaries it returns don't affect the exit code.
return 0;
