using Engine.Diagnostics;

namespace Fuzz;

/// <summary>Runs cases [From, To) in this process and reports each on standard output: "S i" before, "R i result" after.</summary>
public static class Worker
{
    public static int Run(FuzzOptions o)
    {
        Log.EchoToStandardError = false;
        var runner = new CaseRunner(o);
        for (int i = o.From; i < o.To; i++)
        {
            FuzzCase c = FuzzCase.Make(o.Seed, i, CaseRunner.ContentFiles);
            Console.Out.WriteLine($"S {i}");
            Console.Out.Flush();
            string result = runner.Run(c, out string damage);
            Console.Out.WriteLine($"R {i}\t{result}\t{c}\t{damage.Replace('\t', ' ').Replace('\n', ' ')}");
            Console.Out.Flush();
        }
        runner.Dispose();
        return 0;
    }
}
