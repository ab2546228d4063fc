using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Content;
using Engine.Diagnostics;

namespace VARNOW.TOOLS;

/// <summary>
/// Reads comma-separated text: a field separator is a comma outside double quotes, lines end at CR LF, LF CR,
/// LF or CR, and each field loses its surrounding quotes and every backslash. The resources are ".csv" files
/// under the content folder, named by their path without the extension.
/// </summary>
public static class CSVReader
{
    public const string SPLIT_RE = @",(?=(?:[^""]*""[^""]*"")*(?![^""]*""))";
    public const string LINE_SPLIT_RE = @"\r\n|\n\r|\n|\r";
    public const string TRIM_CHARS = "\"";

    private static readonly Regex FieldSplit = new(SPLIT_RE, RegexOptions.CultureInvariant);
    private static readonly Regex LineSplit = new(LINE_SPLIT_RE, RegexOptions.CultureInvariant);

    /// <summary>One map of column name to value per data line (values are integers, else decimals, else text).</summary>
    public static List<Dictionary<string, object>> ReadOriginalFunc(string file, string? resourcesRoot = null) =>
        Load(file, resourcesRoot) is string text ? ParseOriginal(text) : new List<Dictionary<string, object>>();

    /// <summary>One map of column index to integer per line with a first field, the header line included; null for fewer than two lines.</summary>
    public static List<Dictionary<int, int>>? Read(string file, string? resourcesRoot = null) =>
        Load(file, resourcesRoot) is string text ? Parse(text) : null;

    public static List<Dictionary<string, object>> ParseOriginal(string text)
    {
        var list = new List<Dictionary<string, object>>();
        string[] lines = LineSplit.Split(text);
        if (lines.Length <= 1) return list;
        string[] header = Fields(lines[0]);
        for (int i = 1; i < lines.Length; i++)
        {
            string[] values = Fields(lines[i]);
            if (values.Length == 0 || values[0].Length == 0) continue;
            var entry = new Dictionary<string, object>(StringComparer.Ordinal);
            for (int j = 0; j < header.Length && j < values.Length; j++)
            {
                string value = values[j];
                object final = value;
                if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) final = n;
                else if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) final = f;
                entry[header[j]] = final;
            }
            list.Add(entry);
        }
        return list;
    }

    /// <exception cref="FormatException">A field is not a whole number.</exception>
    public static List<Dictionary<int, int>>? Parse(string text)
    {
        string[] lines = LineSplit.Split(text);
        if (lines.Length <= 1) return null;
        // As the toolkit always did: a line gives at most as many columns as the first line has characters.
        int columns = lines[0].Length;
        var list = new List<Dictionary<int, int>>();
        foreach (string line in lines)
        {
            string[] values = Fields(line);
            if (values.Length == 0 || values[0].Length == 0) continue;
            var entry = new Dictionary<int, int>();
            for (int j = 0; j < columns && j < values.Length; j++)
                entry[j] = int.Parse(values[j], NumberStyles.Integer, CultureInfo.InvariantCulture);
            list.Add(entry);
        }
        return list;
    }

    private static string[] Fields(string line)
    {
        string[] fields = FieldSplit.Split(line);
        for (int i = 0; i < fields.Length; i++) fields[i] = fields[i].Trim(TRIM_CHARS[0]).Replace("\\", "");
        return fields;
    }

    /// <summary>The text of a resource, or null (logged) when it is missing or its name leaves the resources folder.</summary>
    private static string? Load(string file, string? resourcesRoot)
    {
        string root = Path.GetFullPath(resourcesRoot ?? ContentPaths.FindRoot(null));
        string path = Path.GetFullPath(Path.Combine(root, file + ".csv"));
        if (Path.IsPathRooted(file) || !path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Error($"CSV resource '{file}' is not inside {root}");
            return null;
        }
        if (!File.Exists(path))
        {
            Log.Error($"CSV resource '{file}' not found ({path})");
            return null;
        }
        return File.ReadAllText(path);
    }
}
