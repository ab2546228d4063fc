using Fuzz;

// Seeded fuzzing of the data files and the content folder: see README.md.
//   dotnet bench/Fuzz/bin/Release/net10.0/Fuzz.dll [--seed S] [--cases N] [--minutes M] [--workers W] [--frames F]
var o = FuzzOptions.Parse(args);
return o.Worker ? Worker.Run(o) : Supervisor.Run(o);
