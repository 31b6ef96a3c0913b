/*
 * Pairs two ints as the nested object TestData stores in where.
 */
namespace Landslide.Toolkit.Tests.Persistence;

[Serializable]
public class TestPoint
{
    public int x;
    public int y;
}
