namespace Vesk.Toolkit;

/// <summary>What reading a save file found.</summary>
public enum SavedDataLoadResult
{
    /// <summary>The file was read and parsed.</summary>
    Loaded,

    /// <summary>There is no file; fresh data may be written.</summary>
    NoFile,

    /// <summary>The file could not be parsed and was moved aside; fresh data may be written.</summary>
    Corrupt,

    /// <summary>Something is there that could not be read (or moved aside); it must not be overwritten.</summary>
    Blocked,
}
