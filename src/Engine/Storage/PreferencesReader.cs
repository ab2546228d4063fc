/*
 * Turns the bytes of a preference file into boxed int, float and string values in the caller's
 * dictionary. Read parses them with LooseJson, matches each top-level name to a section through
 * SectionFor, and passes the members to ReadSection, which converts and stores them. Faults are
 * collected in the problems and do not stop the rest. Preferences.Load takes a non-zero problem
 * count as damage, sets the file aside and marks the store for rewriting, so adding a problem here
 * has that effect too.
 */
using System.Globalization;

namespace Engine.Storage;

/// <summary>
/// Reads the preference file's three sections ("int", "float", "string") leniently: a value that reads is kept,
/// anything else is named in the problems and left out. A misspelt section is read as the section it resembles;
/// an unknown one by the kind of each value. A key given twice keeps its last value.
/// </summary>
internal static class PreferencesReader
{
    private static readonly string[] Sections = { "int", "float", "string" };

    public static void Read(byte[] bytes, Dictionary<string, object> into, PreferenceProblems problems)
    {
        // A fault alone does not end the read: a file cut short still gives the members before the
        // cut.
        object? root = LooseJson.Parse(bytes, out string? fault);
        if (fault != null) problems.Add(fault);
        if (root == null) return;
        if (root is not LooseObject top)
        {
            problems.Add($"the top level is {LooseJson.Describe(root)}, not an object");
            return;
        }
        // Shared by all sections because they fill one dictionary: a key under "int" and again
        // under "float" is a repeat, and the later value replaces the earlier, kind included.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach ((string name, object value) in top.Members)
        {
            string? section = SectionFor(name);
            if (section == null)
            {
                if (value is LooseObject unknown)
                {
                    problems.Add($"unknown section '{name}' (expected int, float, string), read by the kind of each value");
                    ReadSection(name, null, unknown, into, seen, problems);
                }
                else problems.Add($"unknown section '{name}' holding {LooseJson.Describe(value)} is left out");
                continue;
            }
            if (section != name) problems.Add($"section '{name}' read as '{section}'");
            if (value is not LooseObject entries)
            {
                problems.Add($"section '{name}' is {LooseJson.Describe(value)}, not an object; its values are left out");
                continue;
            }
            ReadSection(name, section, entries, into, seen, problems);
        }
    }

    private static void ReadSection(string name, string? section, LooseObject entries, Dictionary<string, object> into,
        HashSet<string> seen, PreferenceProblems problems)
    {
        foreach ((string key, object raw) in entries.Members)
        {
            string field = name + "." + key;
            // Null marks a value to leave out. Without a section, 5 becomes an int and 5.0 a
            // float, but 3000000000 is left out, since a whole number is tried only as an int.
            object? value = section switch
            {
                "int" => AsInt(raw),
                "float" => AsFloat(raw),
                "string" => raw as string,
                _ => raw is LooseNumber n && n.IsInteger ? AsInt(raw) : raw is LooseNumber ? AsFloat(raw) : raw as string,
            };
            if (value == null)
            {
                problems.Add($"{field} is {LooseJson.Describe(raw)}, not {Expected(section)}; left out");
                continue;
            }
            // Reached only by values that converted, so an unreadable repeat does not displace an
            // earlier good value.
            if (!seen.Add(key)) problems.Add($"'{key}' is given more than once; the last value is kept");
            into[key] = value;
        }
    }

    private static string Expected(string? section) => section switch
    {
        "int" => "a whole number",
        "float" => "a finite number",
        "string" => "text",
        _ => "a number or text",
    };

    /// <summary>
    /// Only a sign and digits pass, so 1.0, 1e3 and anything outside the int range give null.
    /// </summary>
    private static object? AsInt(object raw) =>
        raw is LooseNumber n && int.TryParse(n.Raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i) ? i : null;

    private static object? AsFloat(object raw)
    {
        if (raw is not LooseNumber n || !double.TryParse(n.Raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)) return null;
        // Narrowing 1e39 gives infinity, so finiteness is checked after the cast.
        float f = (float)d;
        return float.IsFinite(f) ? f : null;
    }

    /// <summary>The section a name means: exact, then ignoring case, then within two typing slips.</summary>
    private static string? SectionFor(string name)
    {
        foreach (string s in Sections)
            if (s == name) return s;
        foreach (string s in Sections)
            if (string.Equals(s, name, StringComparison.OrdinalIgnoreCase)) return s;
        string lower = name.ToLowerInvariant();
        string? best = null;
        // Starting at 3 admits distances up to 2: "flaot" is two substitutions from "float". On a
        // tie the earlier section stays.
        int bestDistance = 3;
        foreach (string s in Sections)
        {
            int d = Distance(lower, s);
            if (d < bestDistance) (best, bestDistance) = (s, d);
        }
        return best;
    }

    /// <summary>
    /// Levenshtein distance in two rows: prev holds the costs for one character fewer of a.
    /// </summary>
    private static int Distance(string a, string b)
    {
        // The distance is at least the length difference, so such a pair could not be accepted
        // anyway.
        if (Math.Abs(a.Length - b.Length) > 2) return int.MaxValue;
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (prev, cur) = (cur, prev);
        }
        // The last swap left the finished row in prev.
        return prev[b.Length];
    }
}
