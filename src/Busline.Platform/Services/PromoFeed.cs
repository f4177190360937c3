namespace Busline.Platform.Services;

/// <summary>
/// The promotion items the game's content registers; advertising cards and promotion pages show them.
/// Cards take them in turn, so each break shows the next one.
/// </summary>
public sealed class PromoFeed
{
    private readonly List<PromoItem> _items = new();
    private int _next;

    public IReadOnlyList<PromoItem> Items => _items;

    public void Register(PromoItem item) => _items.Add(item);

    /// <summary>The item for the next card, in turn; null while the feed is empty.</summary>
    public PromoItem? TakeNext()
    {
        if (_items.Count == 0) return null;
        var item = _items[_next % _items.Count];
        _next = (_next + 1) % _items.Count;
        return item;
    }
}
