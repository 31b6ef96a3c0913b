/*
 * Supplies TestData with inherited public fields whose starting values differ from the type
 * defaults.
 */
namespace Landslide.Toolkit.Tests.Persistence;

[Serializable]
public class TestBase
{
    public string baseName = "base";
    public TestMood mood = TestMood.Angry;
}
