namespace Pilecraft;

/// <summary>A set of distinct integers of fixed capacity that never allocates after construction.</summary>
public sealed class IntList
{
    private readonly int capacity;
    private int count;
    private readonly int[] list;

    public IntList(int capacity)
    {
        this.capacity = Math.Max(0, capacity);
        list = new int[this.capacity];
    }

    public int Count => count;

    public void Clear() => count = 0;

    public bool HasId(int id)
    {
        for (int i = 0; i < count; i++)
            if (list[i] == id) return true;
        return false;
    }

    /// <summary>Appends an id that is not present yet while there is room; otherwise nothing happens.</summary>
    public void AddId(int id)
    {
        if (count >= capacity || HasId(id)) return;
        list[count++] = id;
    }

    /// <summary>Removes an id by moving the last id into its slot, so the order is not kept.</summary>
    public void DelId(int id)
    {
        for (int i = 0; i < count; i++)
        {
            if (list[i] != id) continue;
            list[i] = list[count - 1];
            count--;
            return;
        }
    }

    public int[] Ids
    {
        get
        {
            var ids = new int[count];
            Array.Copy(list, ids, count);
            return ids;
        }
    }
}
