using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;

namespace VARNOW.TOOLS;

/// <summary>
/// Keeps one <see cref="SavedData"/> in "save.dat" in the data folder, written atomically in an explicit binary
/// layout (<see cref="SavedDataFormat"/>). A damaged or unknown file is logged, kept aside and replaced by the
/// template, so a bad file never stops the game and is never silently lost.
/// </summary>
public sealed class SaveManager
{
    public const string FILE_NAME = "/save.dat";

    private SavedData savedData;
    private readonly SavedData defaultSave;
    private readonly string savePath;

    /// <summary>With the first-save flag (or no file yet) the template is written; otherwise the file is loaded.</summary>
    public SaveManager(SavedData template, bool isFirstSave)
        : this(template, isFirstSave, GameHost.Current?.DataPath ?? throw new InvalidOperationException("The save manager needs the data folder of a running host."))
    {
    }

    public SaveManager(SavedData template, bool isFirstSave, string dataFolder)
    {
        defaultSave = template;
        savePath = dataFolder + FILE_NAME;
        savedData = new SavedData(template);
        if (!isFirstSave && (File.Exists(savePath) || File.Exists(savePath + AtomicFile.TempSuffix))) LoadDataFromDisk();
        else SaveDataToDisk();
    }

    public SavedData SavedData => savedData;

    public string SavePath => savePath;

    public void SaveDataToDisk()
    {
        try
        {
            AtomicFile.WriteAllBytes(savePath, SavedDataFormat.Write(savedData));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write {savePath}: {e.Message}");
        }
    }

    /// <summary>Reads the file when there is one; a damaged file is set aside and the template takes its place.</summary>
    public void LoadDataFromDisk()
    {
        byte[]? bytes;
        try
        {
            bytes = AtomicFile.ReadAllBytes(savePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read {savePath}: {e.Message}; keeping the record in memory.");
            return;
        }
        if (bytes == null) return;
        SavedData? read = SavedDataFormat.Read(bytes, out string? fault);
        if (read != null)
        {
            savedData = read;
            return;
        }
        string aside = SetAside();
        Log.Error($"Damaged save file {savePath} ({fault}); kept aside as {aside}, starting from the template.");
        savedData = new SavedData(defaultSave);
        SaveDataToDisk();
    }

    /// <summary>Moves the damaged file to the first free "save.dat.bad-N", so earlier ones are kept too.</summary>
    private string SetAside()
    {
        int n = 1;
        while (File.Exists(savePath + ".bad-" + n)) n++;
        string aside = savePath + ".bad-" + n;
        try
        {
            if (File.Exists(savePath)) File.Move(savePath, aside);
            else if (File.Exists(savePath + AtomicFile.TempSuffix)) File.Move(savePath + AtomicFile.TempSuffix, aside);
        }
        catch (IOException) { }
        return aside;
    }

    public void ResetData()
    {
        savedData = new SavedData(defaultSave);
        SaveDataToDisk();
    }
}
