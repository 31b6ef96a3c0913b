namespace Landslide.Toolkit.Tests.ABTests;

/// <summary>The storage a provider is handed: one saved string, with the reads and writes counted.</summary>
sealed class CohortStore
{
    public string? Saved;
    public int Reads, Writes;

    public string? Read()
    {
        Reads++;
        return Saved;
    }

    public void Save(string? cohort)
    {
        Writes++;
        Saved = cohort;
    }
}
