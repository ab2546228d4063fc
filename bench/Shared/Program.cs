using BenchmarkDotNet.Running;

// Pick benchmarks with --filter (README). Desktop.Bench opens a window: run it under xvfb-run without a display.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
