using Landslide.Platform;

namespace Vesk.Toolkit;

/// <summary>One weighted entry of a random pool. Entries weighing 0 or less are never drawn.</summary>
[Serializable, CopiedData]
public class RandomPoolElement<T>
{
    public T? element;
    public int weight = 1;

    public RandomPoolElement() { }

    public RandomPoolElement(T element, int weight = 1)
    {
        this.element = element;
        this.weight = weight;
    }
}
