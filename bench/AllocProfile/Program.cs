using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

// Where a run allocates. Record a trace of the runtime's allocation ticks (one about every 100 KB), e.g.
//   DOTNET_ReadyToRun=0 ~/.dotnet/tools/dotnet-trace collect -o run.nettrace \
//     --providers Microsoft-Windows-DotNETRuntime:0x1:5 -- src/Desktop/bin/play/Desktop --headless ...
// then: dotnet run -c Release --project bench/AllocProfile -- run.nettrace [depth] [skip] [filter]
// A filter keeps the stacks naming it, or with a leading ! those not naming it. Prints the bytes by type and the heaviest stacks (game and engine frames only) of the ticks inside a frame
// (GameHost.RunFrame on the stack), leaving out the first skip share of the frames' time (0.0167: the report's
// first 600 of 36000 frames).
// Or: dotnet run -c Release --project bench/AllocProfile -- frames [count] [show] [trace.nettrace]
// plays the bot run in process, lists its heaviest frames, and (with a trace path) records from frame 600 on.
if (args.Length > 0 && args[0] == "frames")
    return FrameAllocations.Run(args.Length > 1 ? int.Parse(args[1]) : 36000, args.Length > 2 ? int.Parse(args[2]) : 40, args.Length > 3 ? args[3] : null);
// Or: ... -- reloads [count] [trace.nettrace]: the bytes of one game-scene reload frame (traced with a path).
if (args.Length > 0 && args[0] == "reloads")
    return ReloadAllocations.Run(args.Length > 1 ? int.Parse(args[1]) : 100, args.Length > 2 ? args[2] : null);
// Or: ... -- objects TRACE [depth] [filter]: a trace recorded from start-up with every object's allocation, e.g.
//   DOTNET_EnableEventPipe=1 DOTNET_EventPipeOutputPath=o.nettrace \
//   DOTNET_EventPipeConfig='Microsoft-Windows-DotNETRuntime:0x280001:5' dotnet run ... -- frames
if (args.Length > 1 && args[0] == "objects")
    return ObjectTrace.Run(args[1], args.Length > 2 ? int.Parse(args[2]) : 10, args.Length > 3 ? args[3] : null);
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: AllocProfile TRACE.nettrace [depth] [frame-filter]");
    return 2;
}
int depth = args.Length > 1 ? int.Parse(args[1]) : 8;
double skip = args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 0;
string? filter = args.Length > 3 ? args[3] : null;
string etlx = TraceLog.CreateFromEventPipeDataFile(args[0]);
using var log = new TraceLog(etlx);
var ticks = new List<(double At, GCAllocationTickTraceData Tick, List<string> Frames)>();
foreach (TraceEvent e in log.Events)
{
    if (e is not GCAllocationTickTraceData tick) continue;
    var frames = new List<string>();
    bool inFrame = false;
    for (TraceCallStack? s = e.CallStack(); s != null; s = s.Caller)
    {
        string m = s.CodeAddress.FullMethodName;
        if (string.IsNullOrEmpty(m)) continue;
        if (m.Contains("GameHost.RunFrame")) inFrame = true;
        string mod = s.CodeAddress.ModuleName;
        if (frames.Count < depth && (mod is "Engine" or "Game" or "Desktop" || frames.Count == 0)) frames.Add(m.Length > 140 ? m[..140] : m);
    }
    if (inFrame) ticks.Add((e.TimeStampRelativeMSec, (GCAllocationTickTraceData)tick.Clone(), frames));
}
if (ticks.Count == 0) return 1;
double from = ticks[0].At + skip * (ticks[^1].At - ticks[0].At);
var byLeaf = new Dictionary<string, long>();
var byGame = new Dictionary<string, long>();
var byOuterGame = new Dictionary<string, long>();
var byType = new Dictionary<string, long>();
var byStack = new Dictionary<string, long>();
long total = 0;
foreach (var (at, tick, frames) in ticks)
{
    if (at < from) continue;
    long bytes = tick.AllocationAmount64;
    string key = tick.TypeName + "\n    " + string.Join("\n    ", frames);
    if (filter != null && (filter[0] == '!' ? key.Contains(filter[1..]) : !key.Contains(filter))) continue;
    total += bytes;
    byType[tick.TypeName] = byType.GetValueOrDefault(tick.TypeName) + bytes;
    string leaf = frames.Count > 1 ? frames[1] : frames.FirstOrDefault() ?? "?";
    byLeaf[leaf] = byLeaf.GetValueOrDefault(leaf) + bytes;
    // The innermost frame of the game's own code: which game code asked for the bytes.
    string game = frames.FirstOrDefault(f => f.StartsWith("Game.", StringComparison.Ordinal) || f.StartsWith("VarnowTools.", StringComparison.Ordinal)) ?? "(engine only)";
    byGame[game] = byGame.GetValueOrDefault(game) + bytes;
    // And the outermost: which game step (a component's awake, a coroutine) it all happened under.
    string outer = frames.LastOrDefault(f => f.StartsWith("Game.", StringComparison.Ordinal) || f.StartsWith("VarnowTools.", StringComparison.Ordinal)) ?? "(engine only)";
    byOuterGame[outer] = byOuterGame.GetValueOrDefault(outer) + bytes;
    byStack[key] = byStack.GetValueOrDefault(key) + bytes;
}
Console.WriteLine($"sampled {total / 1024} KB");
foreach (var (t, b) in byType.OrderByDescending(p => p.Value).Take(30)) Console.WriteLine($"{b / 1024,8} KB  {t}");
Console.WriteLine();
foreach (var (l, b) in byGame.OrderByDescending(p => p.Value).Take(40)) Console.WriteLine($"{b / 1024,8} KB  {l}");
Console.WriteLine();
foreach (var (l, b) in byOuterGame.OrderByDescending(p => p.Value).Take(40)) Console.WriteLine($"{b / 1024,8} KB  {l}");
Console.WriteLine();
foreach (var (l, b) in byLeaf.OrderByDescending(p => p.Value).Take(40)) Console.WriteLine($"{b / 1024,8} KB  {l}");
Console.WriteLine();
foreach (var (k, b) in byStack.OrderByDescending(p => p.Value).Take(40)) Console.WriteLine($"{b / 1024,8} KB  {k}\n");
return 0;
