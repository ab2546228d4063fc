using BenchmarkDotNet.Running;

// Needs a display: run under xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Desktop.Bench
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
