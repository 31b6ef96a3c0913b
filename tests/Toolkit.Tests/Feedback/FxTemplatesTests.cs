/*
 * Loads the effect templates from the content folder and plays them in a pooled world. The library
 * is read once, on first use, and shared by the cases, while each case plays its own copy. One
 * test follows four named effects from burst to pool; the other walks through the loaded templates
 * and checks for the components that this round trip relies on.
 */
using Landslide.Platform;
using Landslide.Toolkit.Tests.Pooling;
using Vesk.Toolkit;
using Xunit;

namespace Landslide.Toolkit.Tests.Feedback;

/// <summary>The shipped effect templates, played as the game plays them.</summary>
public class FxTemplatesTests : PoolTest
{
    static readonly Lazy<ContentLibrary> library = new(() =>
    {
        // The effects name their sounds, which live beside them in content/sounds.
        var sounds = Path.Combine(FxFolder(), "..", "..", "sounds");
        // Each text is keyed by its bare file name, without the folder it came from.
        var files = Directory.EnumerateFiles(FxFolder(), "*.json")
            .Concat(Directory.EnumerateFiles(sounds, "*.json", SearchOption.AllDirectories))
            .Select(f => new KeyValuePair<string, string>(Path.GetFileName(f), File.ReadAllText(f)));
        return ContentLibrary.LoadTexts(files, new ContentTypes(typeof(FX).Assembly));
    });

    static string FxFolder()
    {
        // Climbs from the test binaries to the nearest ancestor that holds the folder, so the
        // depth of the build output does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "templates", "fx");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("content/templates/fx not found above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData("FX_Spawn")]
    [InlineData("FX_Death")]
    [InlineData("FX_GateGood")]
    [InlineData("FX_GateBad")]
    public void EffectBurstsAtTheSpawnerAndGoesBackToItsPool(string id)
    {
        // A fixed seed makes random particle values repeat from run to run, which keeps the
        // distance check below steady.
        SharedRandom.Seed(3);
        CreateManager();
        var template = library.Value.Template<FX>(id);
        var figure = world.CreateNode("Figure", level);
        figure.Position = new Vec3(1.5f, 0f, 40f);

        var copy = FX.TryPlayInstance(template, figure, level)!;
        world.Frame(0.05f);

        var systems = copy.Node.GetComponentsInChildren<ParticleSystem>();
        Assert.True(systems.Sum(s => s.ParticleCount) > 0);
        foreach (var p in copy.particles!.Particles)
            Assert.True((p.position - figure.Position).Magnitude < 3f, $"{id}: a particle at {p.position}");

        // Waits at most 60 frames, or 3 s; an effect still active then fails the next assert.
        for (int i = 0; i < 60 && copy.Node.ActiveSelf; i++) world.Frame(0.05f);
        Assert.False(copy.Node.ActiveSelf);
        Assert.Same(container, copy.Node.Parent);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void EveryEffectTemplateIsPooledAndReleasesItself()
    {
        // With an empty library the loop would check nothing and pass.
        Assert.NotEmpty(library.Value.TemplateIds);
        foreach (var id in library.Value.TemplateIds)
        {
            var root = library.Value.Template(id);
            Assert.NotNull(root.GetComponent<FX>());
            Assert.NotNull(root.GetComponent<Vesk.Toolkit.Pooling.PooledObject>());
            Assert.NotNull(root.GetComponent<Vesk.Toolkit.Pooling.DelayedDestroy>());
        }
    }
}
