using System.Text;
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

    /// <summary>Times <see cref="Save"/> ran (each writes the files whose text is not on disk yet).</summary>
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

    /// <summary>Reads both files (a damaged one keeps every field that reads and is kept aside), then writes both.</summary>
    private static void Load(GameSession s)
    {
        // Every change reaches the files within its frame: when both still hold what this launch last wrote, from
        // records unchanged since, reading them back and writing them again would change nothing (every reload).
        if (Kept(s.saveFile, s.filePathSaveData, s.saveData, s.serializedSave, s.serializedSaveText) &&
            Kept(s.abFile, s.filePathABData, s.abData, s.serializedAB, s.serializedABText))
        {
            s.jsonSaveData = s.serializedSaveText!;
            s.jsonABData = s.serializedABText!;
            s.saveCount++;
            return;
        }
        s.saveData = RecordFile.Read(s.filePathSaveData, s.saveData);
        s.abData = RecordFile.Read(s.filePathABData, s.abData);
        Save(s, force: true);
    }

    private static bool Kept<T>(RecordFile file, string? path, T record, T copy, string? text) where T : class =>
        text != null && text == file.Written && RecordSnapshot<T>.Same(record, copy) && (path is null || file.Holds(path, text));

    /// <summary>
    /// Writes both files now. A file that fails is logged, is not taken as written, and is tried again by the
    /// change check with back-off; the other file is written all the same.
    /// </summary>
    public static void Save() => Save(S, force: true);

    private static void Save(GameSession s, bool force)
    {
        double now = s.Host.Time.realtimeSinceStartupAsDouble;
        s.jsonSaveData = s.serializedSaveText = Serialise(s.recordScratch, s.saveData, s.serializedSaveText);
        RecordSnapshot<SaveData>.CopyInto(s.saveData, s.serializedSave);
        if (force || (s.jsonSaveData != s.saveFile.Written && s.saveFile.IsDue(s.filePathSaveData, now)))
            s.saveFile.Write(s.filePathSaveData, s.jsonSaveData, now);
        string ab = Serialise(s.recordScratch, s.abData, s.serializedABText);
        s.jsonABData = s.serializedABText = ab;
        RecordSnapshot<ABData>.CopyInto(s.abData, s.serializedAB);
        if (force || (ab != s.abFile.Written && s.abFile.IsDue(s.filePathABData, now)))
            s.abFile.Write(s.filePathABData, ab, now);
        s.saveCount++;
    }

    /// <summary>The record's text, built in the kept buffer; the last text again when the record still reads the same.</summary>
    private static string Serialise<T>(StringBuilder scratch, T record, string? last) where T : class
    {
        scratch.Clear();
        RecordJson.WriteTo(scratch, record);
        return last != null && scratch.Equals(last.AsSpan()) ? last : scratch.ToString();
    }

    /// <summary>
    /// Writes the files whose record's text differs from what was last written. A record that still equals its copy
    /// from the last serialisation (compared field by field) has that text, so only a changed record is serialised
    /// again: the check allocates nothing and serialises nothing while nothing changed.
    /// </summary>
    public static void CheckForChanges() => CheckForChanges(S);

    private static void CheckForChanges(GameSession s)
    {
        bool save = s.serializedSaveText != null && RecordSnapshot<SaveData>.Same(s.saveData, s.serializedSave)
            ? s.serializedSaveText != s.saveFile.Written
            : Differs(s.recordScratch, s.saveData, s.saveFile.Written);
        bool ab = s.serializedABText != null && RecordSnapshot<ABData>.Same(s.abData, s.serializedAB)
            ? s.serializedABText != s.abFile.Written
            : Differs(s.recordScratch, s.abData, s.abFile.Written);
        if (!save && !ab) return;
        double now = s.Host.Time.realtimeSinceStartupAsDouble;
        // A file that failed waits for its back-off; nothing is attempted (or logged) in the frames between.
        if ((save && s.saveFile.IsDue(s.filePathSaveData, now)) || (ab && s.abFile.IsDue(s.filePathABData, now))) Save(s, force: false);
    }

    private static bool Differs<T>(StringBuilder scratch, T record, string written) where T : class
    {
        scratch.Clear();
        RecordJson.WriteTo(scratch, record);
        return !scratch.Equals(written.AsSpan());
    }

    public static Dictionary<string, object>? getABDictionary() => RecordJson.ReadDictionary(jsonABData);

    /// <summary>
    /// True while the tuning record equals its copy from the last serialisation and its text is that one's: the
    /// map read from the text, set again, would make an equal record.
    /// </summary>
    public static bool abDataAsSerialized
    {
        get
        {
            GameSession s = S;
            return s.serializedABText != null && s.jsonABData == s.serializedABText && RecordSnapshot<ABData>.Same(s.abData, s.serializedAB);
        }
    }

    public static void setABData(IReadOnlyDictionary<string, object> dict)
    {
        GameSession s = S;
        s.jsonABData = RecordJson.WriteDictionary(dict);
        Log.Info("ABData to set: " + s.jsonABData);
        var problems = new List<string>();
        s.abData = RecordJson.Read<ABData>(s.jsonABData, null, problems);
        if (problems.Count > 0) Log.Error("ABData to set has values that are not used: " + string.Join("; ", problems));
    }

    /// <summary>Clears the preferences and deletes both files; the records in memory stay and are written again next frame.</summary>
    public static void Delete()
    {
        GameSession s = S;
        s.Host.Prefs.DeleteAll();
        DeleteFile(s.filePathSaveData, "SAVE");
        DeleteFile(s.filePathABData, "AB");
        // The next check must see a difference, or the files would stay deleted.
        s.saveFile.Forget();
        s.abFile.Forget();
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
