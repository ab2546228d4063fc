using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;

namespace Game.Flow.Data;

/// <summary>
/// Owns the save, tuning and session records (process-wide) and keeps the two data files in step with them:
/// read when created, written whenever the serialized form of a record changed, checked at the end of each frame.
/// </summary>
public sealed class DataManager : Component
{
    public const string SaveFileName = "/Save.Data";
    public const string ABFileName = "/AB.Data";

    public static SaveData saveData = new();
    public static ABData abData = new();
    public static SessionData sessionData = new();

    public static string? filePathSaveData;
    public static string? filePathABData;

    public static string jsonSaveData = "";
    public static string jsonABData = "";

    // What the change check compares with: the tuning text last written, kept apart from jsonABData, which
    // setABData overwrites with the map's text (identical in form, so remote values would never reach the file).
    private static string _writtenAB = "";

    /// <summary>Times <see cref="Save"/> wrote the files (both or, after a failure, part of them).</summary>
    public static int saveCount;

    private GameHost? _host;

    protected override void Awake()
    {
        string? folder = Host.DataPath;
        filePathSaveData = folder is null ? null : folder + SaveFileName;
        filePathABData = folder is null ? null : folder + ABFileName;
        Load();
    }

    // The check runs after the late calls so a change made anywhere in the frame is written in that frame.
    protected override void OnEnable()
    {
        _host = Host;
        _host.EndOfFrame += CheckForChanges;
    }

    protected override void OnDisable()
    {
        if (_host != null) _host.EndOfFrame -= CheckForChanges;
        _host = null;
    }

    /// <summary>Forgets everything in memory (tests start each case from a first launch).</summary>
    internal static void ResetForTests()
    {
        saveData = new SaveData();
        abData = new ABData();
        sessionData = new SessionData();
        jsonSaveData = jsonABData = _writtenAB = "";
        filePathSaveData = filePathABData = null;
        saveCount = 0;
    }

    public static void Load()
    {
        saveData = ReadFile(filePathSaveData, saveData);
        abData = ReadFile(filePathABData, abData);
        Save();
    }

    private static T ReadFile<T>(string? path, T current) where T : class, new()
    {
        if (path is null) return current;
        try
        {
            string? text = AtomicFile.ReadAllText(path);
            return text is null ? current : RecordJson.Read<T>(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            Log.Error("Failed to read JSON at filePath: " + path);
            Log.Error(e.ToString());
            return current;
        }
    }

    public static void Save()
    {
        try
        {
            jsonSaveData = RecordJson.Write(saveData);
            if (filePathSaveData is not null) AtomicFile.WriteAllText(filePathSaveData, jsonSaveData);
            jsonABData = _writtenAB = RecordJson.Write(abData);
            if (filePathABData is not null) AtomicFile.WriteAllText(filePathABData, jsonABData);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Unable to save data!\nException: " + e);
        }
        finally
        {
            saveCount++;
        }
    }

    private static readonly StringBuilder Scratch = new(1024);

    /// <summary>Writes both files when either record's text differs from what was last written. Allocates nothing while nothing changed.</summary>
    public static void CheckForChanges()
    {
        if (Differs(saveData, jsonSaveData) || Differs(abData, _writtenAB)) Save();
    }

    private static bool Differs<T>(T record, string written) where T : class
    {
        Scratch.Clear();
        RecordJson.WriteTo(Scratch, record);
        return !Scratch.Equals(written.AsSpan());
    }

    public static Dictionary<string, object>? getABDictionary() => RecordJson.ReadDictionary(jsonABData);

    public static void setABData(IReadOnlyDictionary<string, object> dict)
    {
        jsonABData = RecordJson.WriteDictionary(dict);
        Log.Info("ABData to set: " + jsonABData);
        try
        {
            abData = RecordJson.Read<ABData>(jsonABData);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Log.Error("Failed to read JSON at filePath: " + filePathABData);
            Log.Error(e.ToString());
        }
    }

    /// <summary>Clears the preferences and deletes both files; the records in memory stay and are written again next frame.</summary>
    public static void Delete()
    {
        GameHost.Current?.Prefs.DeleteAll();
        DeleteFile(filePathSaveData, "SAVE");
        DeleteFile(filePathABData, "AB");
        // The next check must see a difference, or the files would stay deleted.
        jsonSaveData = _writtenAB = "";
    }

    private static void DeleteFile(string? path, string what)
    {
        if (path is not null && File.Exists(path))
        {
            File.Delete(path);
            Log.Info($"<color=green>{what} FILE DELETED</color>");
        }
        else
        {
            Log.Info($"<color=yellow>{what} FILE NOT FOUND</color>");
        }
    }
}
