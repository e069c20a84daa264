using Platform;

namespace Pilecraft;

public sealed partial class Deck
{
    /// <summary>The file-wide numbering of piles: done by the first pile checked.</summary>
    private sealed class Numbering
    {
        public bool Done;
    }

    /// <summary>
    /// Numbers the file's piles once: written ids must be unique (saves and undo find piles by id); every pile
    /// without a written id takes the lowest id not yet used, in file order, so a file that writes none numbers its
    /// piles 0, 1, 2... as they stand.
    /// </summary>
    public void CheckData(DataCheck check)
    {
        var numbering = check.Shared<Numbering>();
        if (numbering.Done) return;
        numbering.Done = true;
        var piles = check.Components<Deck>().ToList();
        var owners = new Dictionary<int, Deck>();
        foreach (var pile in piles.Where(p => p.IdWritten))
        {
            if (pile._id < 0) check.Fail(pile, nameof(Id), $"{pile._id} is not a pile id (0 or more)");
            else if (owners.TryGetValue(pile._id, out var first))
                check.Fail(pile, nameof(Id), $"{pile._id} is also the id of {check.OwnerOf(first)}; saves and undo find piles by id");
            else owners[pile._id] = pile;
        }
        int next = 0;
        foreach (var pile in piles.Where(p => !p.IdWritten))
        {
            while (owners.ContainsKey(next)) next++;
            pile._id = next;
            owners[next] = pile;
        }
    }

    /// <summary>The names of the file's piles, for name checks of other components.</summary>
    internal static IReadOnlyList<string> PileNames(DataCheck check) => check.NamesWith<Deck>();

    /// <summary>Reports <paramref name="name"/> when no pile of the file has it; true when one has.</summary>
    internal static bool CheckPileName(DataCheck check, string member, string? name)
    {
        var names = PileNames(check);
        if (name is not null && names.Contains(name)) return true;
        check.Fail(member, DataCheck.Unknown("pile", name ?? "", names));
        return false;
    }
}
