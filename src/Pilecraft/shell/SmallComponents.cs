using Pilecraft;
using Platform;

/// <summary>A card-move effect slot that scene data may name; it does nothing.</summary>
public sealed class JumpAndRotate : GameEffect
{
    public override void DoEffect(Deck? source, Deck? target, Card? card) { }
}

/// <summary>The developers' checklist: items in order, moved up and down, added and removed. The game never reads it.</summary>
public sealed class EasyCheck
{
    [Serializable]
    public sealed class CheckItem
    {
        public bool done;
        public string title = "";
        public string description = "";
    }

    /// <summary>The checklist asset.</summary>
    public sealed class CheckList : SettingsAsset
    {
        public List<CheckItem> items = new();

        public int Count => items.Count;

        public CheckItem this[int index]
        {
            get => items[index];
            set => items[index] = value;
        }

        public void Add(CheckItem item) => items.Add(item);

        public void Del(CheckItem item) => items.Remove(item);

        /// <summary>One place towards the start; nothing when first or absent.</summary>
        public void MoveUp(CheckItem item) => Move(item, -1);

        /// <summary>One place towards the end; nothing when last or absent.</summary>
        public void MoveDown(CheckItem item) => Move(item, +1);

        private void Move(CheckItem item, int step)
        {
            int i = items.IndexOf(item);
            int j = i + step;
            if (i < 0 || j < 0 || j >= items.Count) return;
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
