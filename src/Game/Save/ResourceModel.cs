using System.Runtime.Serialization;
using Newtonsoft.Json;

#nullable enable

namespace Skyrift.Save;

/// <summary>The player's currencies, one item per type, created on first use.</summary>
public class ResourceModel
{
    [JsonProperty("resources")] ResourceMap resources = new();

    /// <summary>The current amount, or 0 when there is no item (none is created).</summary>
    public int this[ResourceType type] => resources.TryGetValue(type, out var item) ? item.Amount : 0;

    /// <summary>Whether an item of that type exists (reading <c>this[type]</c> never creates one).</summary>
    public bool Has(ResourceType type) => resources.ContainsKey(type);

    public ResourceItemModel Get(ResourceType type)
    {
        if (!resources.TryGetValue(type, out var item))
        {
            item = new ResourceItemModel { ResourceType = type };
            resources[type] = item;
        }
        return item;
    }

    public void Add(ResourceType type, int amount) => Get(type).Add(amount);

    /// <summary>Spends when the amount covers it; false (and nothing changes) otherwise.</summary>
    public bool Remove(ResourceType type, int amount)
    {
        if (!resources.TryGetValue(type, out var item)) return amount == 0;
        if (item.Amount < amount) return false;
        item.Remove(amount);
        return true;
    }

    [OnDeserialized]
    void AfterLoad(StreamingContext context)
    {
        resources ??= new();
        List<ResourceType>? empty = null;
        foreach (var pair in resources)
        {
            if (pair.Value == null) (empty ??= new()).Add(pair.Key);
            // The saved "ResourceType" member and the map key say the same thing; the key wins.
            else pair.Value.ResourceType = pair.Key;
        }
        if (empty != null) foreach (var type in empty) resources.Remove(type);
    }
}
