using Platform;
using Platform.UI;

namespace Norvale.UI.Purchase;

/// <summary>
/// A drop-list of the shop (the catalog groups, or the currencies): a label with the current choice and a list of
/// entries that its button opens and closes. Choosing an entry sets the label, closes the list and tells the shop; a
/// press anywhere else closes an open list too, as drop-lists do on a desktop.
/// </summary>
public sealed class PurchaseDropList : Component, IUpdatable
{
    public Text? menuSelected;
    public RectTransform? menuDropList;
    public PurchaseMenuItem? MenuItem;

    [RuntimeOnly] public string[] Options = [];
    [RuntimeOnly] public Action? SelectionChanged;
    [RuntimeOnly] public List<PurchaseMenuItem> menuItems = new();
    [RuntimeOnly] public bool Visible = true;
    [RuntimeOnly] public string selected = "";

    protected internal override void Awake()
    {
        selected = "";
        LocalizedName = "";
        HideDropList();
    }

    /// <summary>Index of the first option equal to the choice; -1 when none is (or there are no options).</summary>
    public int SelectedIndex => Array.IndexOf(Options, selected);

    /// <summary>The current choice; setting it also sets the label (and tells nobody).</summary>
    public string Selected
    {
        get => selected;
        set
        {
            selected = value ?? "";
            LocalizedName = selected;
        }
    }

    /// <summary>The label's text.</summary>
    public string LocalizedName
    {
        get => menuSelected.IsAlive() ? menuSelected!.Content : "";
        set { if (menuSelected.IsAlive()) menuSelected!.Content = value; }
    }

    /// <summary>Bound to the drop-list's button: closes an open list, else opens it with one entry per option.</summary>
    public void ShowDropList()
    {
        if (Visible)
        {
            HideDropList();
            return;
        }
        foreach (var entry in menuItems)
            if (entry.IsAlive()) GameObject.Destroy(entry.GameObject);
        menuItems.Clear();
        if (MenuItem.IsAlive() && menuDropList.IsAlive())
        {
            foreach (var option in Options)
            {
                var entry = GameObject.Instantiate(MenuItem!, menuDropList);
                entry.Option = option;
                entry.Callback = MenuItemSelected;
                menuItems.Add(entry);
            }
        }
        if (menuItems.Count == 0) return;
        Visible = true;
        menuDropList!.GameObject.SetActive(true);
    }

    public void HideDropList()
    {
        if (!Visible) return;
        Visible = false;
        if (menuDropList.IsAlive()) menuDropList!.GameObject.SetActive(false);
    }

    public void Update()
    {
        if (!Visible || !Input.GetMouseButtonDown(0)) return;
        var point = new System.Numerics.Vector2(Input.MousePosition.X, Input.MousePosition.Y);
        if (Inside(Transform as RectTransform, point) || Inside(menuDropList, point)) return;
        HideDropList();
    }

    private static bool Inside(RectTransform? rect, System.Numerics.Vector2 point)
        => rect.IsAlive() && RectTransformUtility.RectangleContainsScreenPoint(rect!, point);

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void MenuItemSelected(string option)
    {
        Selected = option;
        SelectionChanged?.Invoke();
        HideDropList();
    }
}
