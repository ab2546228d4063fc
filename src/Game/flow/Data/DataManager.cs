using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace Game.Flow.Data;

/// <summary>
/// Owns the save, tuning and session records of the host (kept in its GameSession) and keeps the two data files in step with them:
/// read when created, written whenever the serialized form of a record changed, checked at the end of each frame.
/// </summary>
public sealed class DataManager : Component
{
    public const string SaveFileName = "/Save.Data";
    public const string ABFileName = "/AB.Data";

    // The records and their files are the host's (see GameSession): these names reach them from anywhere.
    private static GameSession S => GameSession.Current;

    public static SaveData saveData { get => S.saveData; set => S.saveData = value; }
    public static ABData abData { get => S.abData; set => S.abData = value; }
    public static SessionData sessionData { get => S.sessionData; set => S.sessionData = value; }

    public static string? filePathSaveData { get => S.filePathSaveData; set => S.filePathSaveData = value; }
    public static string? filePathABData { get => S.filePathABData; set => S.filePathABData = value; }

    public static string jsonSaveData { get => S.jsonSaveData; set => S.jsonSaveData = value; }
    public static string jsonABData { get => S.jsonABData; set => S.jsonABData = value; }

    /// <summary>Times <see cref="Save"/> wrote the files (both or, after a failure, part of them).</summary>
    public static int saveCount => S.saveCount;

    private GameSession? _session;

    protected override void Awake()
    {
        GameSession session = GameSession.Of(Host);
        string? folder = Host.DataPath;
        session.filePathSaveData = folder is null ? null : folder + SaveFileName;
        session.filePathABData = folder is null ? null : folder + ABFileName;
        Load(session);
    }

    // The check runs after the late calls so a change made anywhere in the frame is written in that frame.
    protected override void OnEnable()
    {
        _session = GameSession.Of(Host);
        _session.Host.EndOfFrame += CheckOwnSession;
    }

    protected override void OnDisable()
    {
        if (_session != null) _session.Host.EndOfFrame -= CheckOwnSession;
        _session = null;
    }

    private void CheckOwnSession()
    {
        if (_session != null) CheckForChanges(_session);
    }

    public static void Load() => Load(S);

    private static void Load(GameSession s)
    {
        s.saveData = ReadFile(s.filePathSaveData, s.saveData);
        s.abData = ReadFile(s.filePathABData, s.abData);
        Save(s);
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

    public static void Save() => Save(S);

    private static void Save(GameSession s)
    {
        try
        {
            s.jsonSaveData = RecordJson.Write(s.saveData);
            if (s.filePathSaveData is not null) AtomicFile.WriteAllText(s.filePathSaveData, s.jsonSaveData);
            s.jsonABData = s.writtenAB = RecordJson.Write(s.abData);
            if (s.filePathABData is not null) AtomicFile.WriteAllText(s.filePathABData, s.jsonABData);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Unable to save data!\nException: " + e);
        }
        finally
        {
            s.saveCount++;
        }
    }

    /// <summary>Writes both files when either record's text differs from what was last written. Allocates nothing while nothing changed.</summary>
    public static void CheckForChanges() => CheckForChanges(S);

    private static void CheckForChanges(GameSession s)
    {
        if (Differs(s.recordScratch, s.saveData, s.jsonSaveData) || Differs(s.recordScratch, s.abData, s.writtenAB)) Save(s);
    }

    private static bool Differs<T>(StringBuilder scratch, T record, string written) where T : class
    {
        scratch.Clear();
        RecordJson.WriteTo(scratch, record);
        return !scratch.Equals(written.AsSpan());
    }

    public static Dictionary<string, object>? getABDictionary() => RecordJson.ReadDictionary(jsonABData);

    public static void setABData(IReadOnlyDictionary<string, object> dict)
    {
        GameSession s = S;
        s.jsonABData = RecordJson.WriteDictionary(dict);
        Log.Info("ABData to set: " + s.jsonABData);
        try
        {
            s.abData = RecordJson.Read<ABData>(s.jsonABData);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Log.Error("Failed to read JSON at filePath: " + s.filePathABData);
            Log.Error(e.ToString());
        }
    }

    /// <summary>Clears the preferences and deletes both files; the records in memory stay and are written again next frame.</summary>
    public static void Delete()
    {
        GameSession s = S;
        s.Host.Prefs.DeleteAll();
        DeleteFile(s.filePathSaveData, "SAVE");
        DeleteFile(s.filePathABData, "AB");
        // The next check must see a difference, or the files would stay deleted.
        s.jsonSaveData = s.writtenAB = "";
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
