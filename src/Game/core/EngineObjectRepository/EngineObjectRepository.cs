/*
 * Caches what EngineObjectHelper loads from one path: the first read of Items fills the list, and
 * later reads return that same list.
 */
using Orvane.Core.EngineObjectRepository.Utility;

namespace Orvane.Core.EngineObjectRepository;

/// <summary>The assets of one type under a content folder, loaded on first use and then kept.</summary>
public class EngineObjectRepository<T> where T : class
{
    private List<T>? _items;
    private readonly string _resourcesPath;

    public EngineObjectRepository(string resourcesPath)
    {
        ArgumentNullException.ThrowIfNull(resourcesPath);
        _resourcesPath = resourcesPath;
    }

    public IReadOnlyCollection<T> Items
    {
        get
        {
            InitializeRepository();
            return _items!;
        }
    }

    private bool IsInitialized => _items is not null;

    private void InitializeRepository()
    {
        if (!IsInitialized)
        {
            // An empty result still counts as loaded and is not retried; a load that throws leaves
            // the field null, so the next read tries again.
            _items = [.. EngineObjectHelper.GetAllInstancesFromResources<T>(_resourcesPath)];
        }
    }
}
