namespace RicochetRows.Engine;

/// <summary>The scene's named layers (0 to 31). "Default" is layer 0 and "UI" layer 5.</summary>
public sealed class LayerTable
{
    public const int Count = 32;
    private readonly string?[] names = new string?[Count];

    public LayerTable()
    {
        names[0] = "Default";
        names[5] = "UI";
    }

    /// <summary>Names a layer, taking the first free index from 8 on; returns the index.</summary>
    public int Define(string name)
    {
        var existing = NameToLayer(name);
        if (existing >= 0)
        {
            return existing;
        }

        for (var i = 8; i < Count; i++)
        {
            if (names[i] is null)
            {
                names[i] = name;
                return i;
            }
        }

        throw new InvalidOperationException("All 32 layers are in use.");
    }

    /// <summary>The index of a named layer, or −1.</summary>
    public int NameToLayer(string name)
    {
        for (var i = 0; i < Count; i++)
        {
            if (names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    public string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] ?? string.Empty : string.Empty;

    /// <summary>A bit mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }
}
