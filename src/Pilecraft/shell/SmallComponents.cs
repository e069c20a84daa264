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

/// <summary>
/// A store badge on a button: on its first frame the button's image shows the badge of the store the economy
/// settings name (Amazon, Apple's store, Google Play, Windows, in that order in <see cref="imageOptions"/>); under any
/// other store, or with no settings, the button keeps the sprite its scene gave it.
/// </summary>
public sealed class ButtonLinkGamer : Component
{
    public Platform.UI.Image? buttonImage;
    public Sprite?[] imageOptions = new Sprite?[4];

    protected internal override void Start()
    {
        int badge = Norvale.Economy.EconomySettings.Settings?.Store switch
        {
            Norvale.Economy.SoftwareStore.Amazon => 0,
            Norvale.Economy.SoftwareStore.AppleStore => 1,
            Norvale.Economy.SoftwareStore.GooglePlay => 2,
            Norvale.Economy.SoftwareStore.Windows => 3,
            _ => -1,
        };
        if (badge < 0 || buttonImage is null || badge >= imageOptions.Length || imageOptions[badge] is not { } sprite) return;
        buttonImage.Sprite = sprite;
    }
}
