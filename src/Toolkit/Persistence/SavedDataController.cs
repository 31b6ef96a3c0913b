using Landslide.Platform;

namespace Vesk.Toolkit;

/// <summary>
/// Owns a program's saved data: loads it from its file on first use, writes fresh initial data when there
/// is no usable file, and writes the whole object whenever its owner asks.
/// </summary>
public abstract class SavedDataController<DataType> : Component, IValidated where DataType : class, new()
{
    /// <summary>Raised just before every write.</summary>
    public readonly Signal onStoredPlayerDataUpdated = new();

    /// <summary>The file's path relative to the data folder.</summary>
    public string dataPath = "";

    [NonSerialized] DataType? savedData;

    // An existing save that could not be read is left alone for the rest of the run.
    bool fileBlocked;

    /// <summary>The in-memory data, loaded first if needed. Setting it does not save.</summary>
    public DataType SavedData
    {
        get
        {
            if (savedData is null) savedData = LoadData();
            return savedData;
        }
        set => savedData = value;
    }

    /// <summary>True when the save on disk could not be read, so this run plays on fresh data and writes nothing.</summary>
    public bool SavingSuspended => fileBlocked;

    public DataType LoadData()
    {
        // A second copy of the game on the same folder reads the progress but never writes it, or the
        // two would overwrite each other's.
        if (!DataFolderLock.TryAcquire(Storage.DataPath))
        {
            fileBlocked = true;
            Log.Error($"Saved data {PersitantDataUtils.GetFullPersitantPath(dataPath)}: another copy of the game is using {Storage.DataPath}; this one plays without saving");
        }
        else PersitantDataUtils.RemoveLeftovers(dataPath);

        var result = PersitantDataUtils.TryLoadData<DataType>(dataPath, out var data, out var problem);
        if (result == SavedDataLoadResult.Loaded) return data!;

        data = GetInitialData();
        savedData = data;
        if (fileBlocked) return data;
        if (result == SavedDataLoadResult.Blocked)
        {
            fileBlocked = true;
            Log.Error($"Could not read saved data {PersitantDataUtils.GetFullPersitantPath(dataPath)}: {problem}; playing on with fresh data, which will not be saved over it");
            return data;
        }
        SaveData();
        return data;
    }

    public DataType GetInitialData()
    {
        var data = new DataType();
        FillInitialData(data);
        return data;
    }

    /// <summary>Fills newly made data before it is first used.</summary>
    public abstract void FillInitialData(DataType initialData);

    public void SaveData()
    {
        try
        {
            onStoredPlayerDataUpdated.Invoke();
        }
        catch (Exception e)
        {
            Log.Error("A listener of the saved data failed before a save: " + e);
        }
        var data = SavedData;
        if (fileBlocked) return;
        PersitantDataUtils.SaveData(dataPath, data);
    }

    /// <summary>Back to first-launch data, written at once.</summary>
    public void ResetData()
    {
        SavedData = GetInitialData();
        SaveData();
    }

    // The same rules the data folder applies when the file is written, found at load instead of in play.
    public void Validate(ContentValidation at)
    {
        var field = at.Field("dataPath");
        field.Require(!string.IsNullOrWhiteSpace(dataPath), "is empty: the save needs a file name");
        field.Require(!Path.IsPathRooted(dataPath), $"'{dataPath}' must be relative to the data folder");
        field.Require(!dataPath.Replace('\\', '/').Split('/').Any(part => part is "" or "." or ".."), $"'{dataPath}' has an empty, '.' or '..' part");
    }
}
