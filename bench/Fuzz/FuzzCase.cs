namespace Fuzz;

/// <summary>What one case damages, drawn from the seed and the case number alone so any case can be run again by itself.</summary>
public sealed record FuzzCase(int Index, string Target, string[] Kinds, string? Special, int Seed)
{
    public static readonly string[] DataFiles = { "prefs.json", "Save.Data", "AB.Data" };
    public static readonly string[] Specials = { "fifo", "folder", "link to /dev/zero", "link to /dev/urandom" };

    public bool IsContent => Target.StartsWith("content/", StringComparison.Ordinal) || Target == "content-chain";

    public static FuzzCase Make(int seed, int index, IReadOnlyList<string> contentFiles)
    {
        // Not HashCode.Combine: its seed changes with every process, and a case must be the same in every worker.
        int caseSeed = unchecked(seed * 1_000_003 + index * 7_919 + 0x5eed);
        var r = new Random(caseSeed);
        double roll = r.NextDouble();
        string target;
        string? special = null;
        if (roll < 0.58) target = DataFiles[r.Next(DataFiles.Length)];
        else if (roll < 0.93) target = "content/" + contentFiles[r.Next(contentFiles.Count)];
        else if (roll < 0.96) target = "content-chain";
        else
        {
            // A special file where a data, temporary, log or content file belongs.
            string[] places = { "prefs.json", "Save.Data", "AB.Data", "Save.Data.tmp", "prefs.json.tmp", "log.txt", "content/" + contentFiles[r.Next(contentFiles.Count)] };
            target = places[r.Next(places.Length)];
            special = Specials[r.Next(Specials.Length)];
        }
        int n = special != null || target == "content-chain" ? 0 : 1 + (r.NextDouble() < 0.25 ? 1 : 0);
        var kinds = new string[n];
        for (int i = 0; i < n; i++) kinds[i] = Mutations.Kinds[r.Next(Mutations.Kinds.Length)];
        return new FuzzCase(index, target, kinds, special, caseSeed);
    }

    public override string ToString() =>
        $"#{Index} {Target}: {(Special ?? (Target == "content-chain" ? "template chain" : string.Join(" + ", Kinds)))}";
}
