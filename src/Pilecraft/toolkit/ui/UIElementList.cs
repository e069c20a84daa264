using Platform;

namespace Tarvik.Game.UI;

/// <summary>
/// The settings asset "UIElementList": one template per dialog or toast class. Every modal dialog and toast is made
/// with <see cref="CreateElement{T}"/>, which copies the template of exactly that class (a template of a subclass or
/// a base class does not count; when two templates share a class the first wins). Without a template nothing is made
/// and the caller shows nothing.
/// </summary>
public sealed class UIElementList : SettingsAsset
{
    public const string ResourceName = "UIElementList";

    private static UIElementList? elements;

    static UIElementList() => StaticState.Register(() => elements = null);

    /// <summary>The templates, one per class.</summary>
    public List<UIElement> mElements = new();

    /// <summary>The cached asset, loaded from the resource "UIElementList" on first use (and again while it could not be).</summary>
    public static UIElementList? Elements
    {
        get
        {
            if (elements is not null) return elements;
            // The templates use the generated panel sprites and sounds: make sure they exist before the load.
            Pilecraft.ToolkitResources.EnsureInstalled();
            try
            {
                elements = Resources.Exists(ResourceName) ? Resources.Load<UIElementList>(ResourceName) : null;
                if (elements is null) Log.Error("UIElementList.Elements - failed for reason: no resource \"" + ResourceName + "\"");
            }
            catch (Exception e)
            {
                Log.Error("UIElementList.Elements - failed for reason: " + e.Message);
                elements = null;
            }
            return elements;
        }
    }

    /// <summary>The first template whose class is exactly <paramref name="type"/>, or null.</summary>
    public UIElement? Find(Type type)
    {
        foreach (var e in mElements)
            if (e is not null && e.GetType() == type) return e;
        return null;
    }

    /// <summary>A new copy of the template of exactly <typeparamref name="T"/> at the root of the active scene (its hooks run at once), or null.</summary>
    public T? Create<T>() where T : UIElement
        => Find(typeof(T)) is T template ? GameObject.Instantiate(template) : null;

    /// <summary>How every dialog and toast is made: a copy of the template of exactly <typeparamref name="T"/>, or null.</summary>
    public static T? CreateElement<T>() where T : UIElement => Elements?.Create<T>();

    /// <summary>The template itself (not a copy), or null.</summary>
    public static T? FindElement<T>() where T : UIElement => Elements?.Find(typeof(T)) as T;
}
