using Xunit;

namespace Landslide.Desktop.Tests.Window;

/// <summary>
/// Tests that open the real window run one at a time, after the others: game windows started side by
/// side from the test host now and then die in the GL driver's start-up (a jump to a null address),
/// which never happens to one window at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Real window";
}
