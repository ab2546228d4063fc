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

    /// <summary>Times <see cref="Save"/> ran (each writes the files whose text is not on disk yet).</summary>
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
        _host.EndOfFrame += CheckHost;
    }

    protected override void OnDisable()
    {
        if (_host != null) _host.EndOfFrame -= CheckHost;
        _host = null;
    }

    private void CheckHost()
    {
        if (_host != null) CheckForChanges(_host);
    }

    /// <summary>Forgets everything in memory (tests start each case from a first launch).</summary>
    internal static void ResetForTests()
    {
        saveData = new SaveData();
        abData = new ABData();
        sessionData = new SessionData();
        jsonSaveData = jsonABData = "";
        filePathSaveData = filePathABData = null;
        saveCount = 0;
    }

    /// <summary>Reads both files (a damaged one keeps every field that reads and is kept aside), then writes both.</summary>
    public static void Load()
    {
        saveData = RecordFile.Read(filePathSaveData, saveData);
        abData = RecordFile.Read(filePathABData, abData);
        Save();
    }

    /// <summary>
    /// Writes both files now. A file that fails is logged, is not taken as written, and is tried again by the
    /// change check with back-off; the other file is written all the same.
    /// </summary>
    public static void Save() => Save(GameHost.Current, force: true);

    private static void Save(GameHost? host, bool force)
    {
        DataFiles files = DataFiles.Of(host);
        double now = host?.Time.realtimeSinceStartupAsDouble ?? 0;
        jsonSaveData = RecordJson.Write(saveData);
        if (force || (jsonSaveData != files.Save.Written && files.Save.IsDue(filePathSaveData, now)))
            files.Save.Write(filePathSaveData, jsonSaveData, now);
        string ab = RecordJson.Write(abData);
        jsonABData = ab;
        if (force || (ab != files.AB.Written && files.AB.IsDue(filePathABData, now)))
            files.AB.Write(filePathABData, ab, now);
        saveCount++;
    }

    private static readonly StringBuilder Scratch = new(1024);

    /// <summary>Writes the files whose record's text differs from what was last written. Allocates nothing while nothing changed.</summary>
    public static void CheckForChanges() => CheckForChanges(GameHost.Current);

    private static void CheckForChanges(GameHost? host)
    {
        DataFiles files = DataFiles.Of(host);
        bool save = Differs(saveData, files.Save.Written);
        bool ab = Differs(abData, files.AB.Written);
        if (!save && !ab) return;
        double now = host?.Time.realtimeSinceStartupAsDouble ?? 0;
        // A file that failed waits for its back-off; nothing is attempted (or logged) in the frames between.
        if ((save && files.Save.IsDue(filePathSaveData, now)) || (ab && files.AB.IsDue(filePathABData, now))) Save(host, force: false);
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
        var problems = new List<string>();
        abData = RecordJson.Read<ABData>(jsonABData, null, problems);
        if (problems.Count > 0) Log.Error("ABData to set has values that are not used: " + string.Join("; ", problems));
    }

    /// <summary>Clears the preferences and deletes both files; the records in memory stay and are written again next frame.</summary>
    public static void Delete()
    {
        GameHost.Current?.Prefs.DeleteAll();
        DeleteFile(filePathSaveData, "SAVE");
        DeleteFile(filePathABData, "AB");
        // The next check must see a difference, or the files would stay deleted.
        DataFiles files = DataFiles.Of(GameHost.Current);
        files.Save.Forget();
        files.AB.Forget();
    }

    private static void DeleteFile(string? path, string what)
    {
        if (path is not null && FileKinds.Of(path) is FileKind.Regular or FileKind.Special)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Cannot delete {path}: {e.Message}");
                return;
            }
            Log.Info($"<color=green>{what} FILE DELETED</color>");
        }
        else
        {
            Log.Info($"<color=yellow>{what} FILE NOT FOUND</color>");
        }
    }
}
