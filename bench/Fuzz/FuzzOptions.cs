/*
 * Turns the argument list into typed settings: Parse starts from the property defaults and
 * overwrites those that are named, a later repeat winning. The private setters leave Parse as the
 * only way in. Supervisor hands several of these options on to its worker processes by name, so a
 * renamed option must change there too.
 */
using System.Globalization;

namespace Fuzz;

/// <summary>The harness's command line.</summary>
public sealed class FuzzOptions
{
    public int Seed { get; private set; } = 1;
    public int Cases { get; private set; } = 3000;
    public double Minutes { get; private set; } = 20;
    /// <summary>
    /// Half the processors, held between 1 and 8: 12 give 6, and a single one gives 1 because 1 / 2
    /// is 0.
    /// </summary>
    public int Workers { get; private set; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
    public int Frames { get; private set; } = 420;
    /// <summary>Seconds a case may run before it counts as a hang.</summary>
    public double CaseTimeout { get; private set; } = 30;
    public bool Worker { get; private set; }
    /// <summary>
    /// First case of a worker's range; To is one past the last.
    /// </summary>
    public int From { get; private set; }
    public int To { get; private set; }
    public string? Keep { get; private set; }

    public static FuzzOptions Parse(string[] args)
    {
        var o = new FuzzOptions();
        for (int i = 0; i < args.Length; i++)
        {
            // Advances the loop's own index, so a value is consumed together with its option.
            string Next() => args[++i];
            int Int() => int.Parse(Next(), CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--seed": o.Seed = Int(); break;
                case "--cases": o.Cases = Int(); break;
                case "--minutes": o.Minutes = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--workers": o.Workers = Math.Max(1, Int()); break;
                case "--frames": o.Frames = Int(); break;
                case "--case-timeout": o.CaseTimeout = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--worker": o.Worker = true; break;
                case "--from": o.From = Int(); break;
                case "--to": o.To = Int(); break;
                case "--keep": o.Keep = Next(); break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        return o;
    }
}
