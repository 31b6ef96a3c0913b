using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;
using Vesk.Toolkit;

namespace Landslide.Game.Tests.App;

/// <summary>
/// The game's main scene from the shipped content in a headless host, over a fresh data folder.
/// The scene is created but no frame has run: call <see cref="Boot"/> or step the host.
/// </summary>
public sealed class AppHost : IDisposable
{
    public const string SaveFile = "savedData.json";

    public readonly string DataPath = TempPaths.Fresh("app");
    public readonly LogCapture Log;
    public HeadlessHost Host { get; private set; } = null!;
    public AppController App { get; private set; } = null!;

    public AppHost()
    {
        Directory.CreateDirectory(DataPath);
        Storage.Configure(DataPath);
        PersitantDataUtils.Files = null!;
        SystemInfo.Reset();
        // The scene picks its language from the device: pinned, so the screens read the same on every machine.
        SystemInfo.Language = SystemLanguage.English;
        Log = Landslide.Platform.Log.Capture();
    }

    public CoreController Core => App.coreGame!;
    public SavedDataController Saved => App.savedDataController!;
    public SavedDataInventory Inventory => Saved.SavedData.inventory;
    public string SavePath => Path.Combine(DataPath, SaveFile);
    public string SaveText => File.ReadAllText(SavePath);

    /// <summary>Creates the scene; the data folder may be prepared before. <paramref name="randomSeed"/>
    /// seeds the world's shared random source before the scene draws from it; <paramref name="library"/>
    /// replaces the shipped content (a private copy a test may change).</summary>
    public AppHost Create(int? randomSeed = null, ContentLibrary? library = null)
    {
        Host = new HeadlessHost();
        if (randomSeed is int seed) Host.World.Random.Seed(seed);
        App = GameBoot.CreateScene(library ?? ShippedContent.Library, Host.World);
        return this;
    }

    /// <summary>Creates the scene and runs its first frame.</summary>
    public AppHost Boot()
    {
        Create();
        Host.Step();
        return this;
    }

    /// <summary>Writes a save file holding these counts (level index, best score, currency).</summary>
    public void WriteSave(long level, long best = 0, long coins = 0)
    {
        var data = new SavedData();
        data.inventory.SetCount(SavedDataTUType.LEVEL_IDX, level);
        data.inventory.SetCount(SavedDataTUType.BEST_SCORE_DEFAULT, best);
        data.inventory.SetCount(SavedDataTUType.CURRENCY, coins);
        File.WriteAllText(SavePath, SavedDataJson.ToJson(data));
    }

    public SavedData ReadSave() => SavedDataJson.FromJson<SavedData>(SaveText);

    /// <summary>Starts the run and wins it at once.</summary>
    public void PlayAndWin()
    {
        App.Go();
        Host.Step();
        Core.CurrentPlayer!.OnWin(Core.CurrentWinZone!);
        Host.Step();
    }

    public void PlayAndLose(long score = 0)
    {
        App.Go();
        Host.Step();
        if (score != 0) Core.scoreController!.IncScore(score, null, ScoreType.DEFAULT_SCORE);
        Core.CurrentPlayer!.OnLose();
        Host.Step();
    }

    /// <summary>Errors raised by an exception that escaped into the frame loop (the engine logs those with their component).</summary>
    public IEnumerable<LogEntry> EscapedExceptions => Log.Entries.Where(e => e.Level == LogLevel.Error && e.Context is Component);

    public void Dispose()
    {
        if (Host is not null) Host.World.Clear();
        Log.Dispose();
        PersitantDataUtils.Files = null!;
        SystemInfo.Reset();
        try { Directory.Delete(DataPath, true); } catch (IOException) { }
    }
}
