/*
 * Keeps catalogue items in a private array whose length and order are fixed at construction.
 */
using System.Collections;

namespace Pelmora.Game.Shop;

/// <summary>An ordered list of catalogue items; enumerating it yields them in that order.</summary>
public sealed class ItemsData : IEnumerable<AbstractItemData>
{
    private readonly AbstractItemData[] _itemsData;

    public ItemsData(IEnumerable<AbstractItemData> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        // Copied, so later changes to the source collection do not show here.
        _itemsData = [.. items];
    }

    public int Count => _itemsData.Length;

    public AbstractItemData this[int index] => _itemsData[index];

    /// <summary>
    /// The cast is needed because an array's own GetEnumerator returns the untyped IEnumerator.
    /// </summary>
    public IEnumerator<AbstractItemData> GetEnumerator() => ((IEnumerable<AbstractItemData>)_itemsData).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
