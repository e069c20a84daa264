namespace Platform.UI;

/// <summary>
/// Fades, disables and un-blocks a whole subtree at once: its <see cref="Alpha"/> multiplies the alpha of every
/// graphic below, <see cref="Interactable"/> false makes the controls below non-interactable, and
/// <see cref="BlocksRaycasts"/> false lets pointers pass through to what lies underneath. A group with
/// <see cref="IgnoreParentGroups"/> starts afresh instead of combining with the groups above it.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _interactable = true;

    /// <summary>Opacity 0..1 applied to everything below.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            float v = Mathf.Clamp01(value);
            if (_alpha != v) { _alpha = v; Runtime.Current?.MarkVisualChange(); }
        }
    }

    public bool Interactable
    {
        get => _interactable;
        set { if (_interactable != value) { _interactable = value; Runtime.Current?.MarkVisualChange(); } }
    }

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    protected override void OnEnabledFlagChanged() => Runtime.Current?.MarkVisualChange();

    /// <summary>Whether the canvas groups above (and on) an object let its controls be used.</summary>
    public static bool AllowsInteraction(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            bool stop = false;
            foreach (var c in t.GameObject.Components)
            {
                if (c is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!g.Interactable) return false;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return true;
    }
}
