/*
 * Drives a blend material over time: a request only loads the blend slot and raises a flag, and
 * the per-frame update then moves the fade value until the sum of frame times passes 1. The
 * material's own slots, not the texture fields, are what the final swap reads and exchanges.
 */
using Platform;

/// <summary>
/// A one-second cross-fade between two textures on a blend material ("_MainTex", "_BlendTex", "_FadeValue"):
/// <see cref="SetTexture"/> starts it; at its end the two swap and every listed object's renderer takes the new
/// main texture.
/// </summary>
public sealed class ThemeDoubleTexture : Component, IUpdatable
{
    public Texture2D? mainTexture1;
    public Texture2D? mainTexture2;
    public Material? material;
    public Platform.UI.Image? image;
    [RuntimeOnly] public float changeValue;
    [RuntimeOnly] public bool changeTexture;
    public GameObject[] objectList = Array.Empty<GameObject>();

    /// <summary>
    /// Created on first use when none is assigned, so a request arriving before Start already has a
    /// material to write to.
    /// </summary>
    private Material Material => material ??= new Material("ThemeBlend");

    protected internal override void Start()
    {
        changeValue = 0f;
        Material.SetTexture(Pilecraft.ThemeSwitcher.MainTexProperty, mainTexture1);
        Material.SetTexture(Pilecraft.ThemeSwitcher.BlendTexProperty, mainTexture2);
    }

    public void SetTexture(Texture2D tex)
    {
        // Kept in the field as well, because Start writes this field to the blend slot and would
        // otherwise overwrite an earlier request.
        mainTexture2 = tex;
        Material.SetTexture(Pilecraft.ThemeSwitcher.BlendTexProperty, tex);
        // The elapsed time is not reset: a request made 0.4 s into a fade continues from 0.4 with
        // the new texture.
        changeTexture = true;
    }

    public void Update()
    {
        if (!changeTexture) return;
        changeValue += Time.DeltaTime;
        if (changeValue <= 1f)
        {
            Material.SetFloat(Pilecraft.ThemeSwitcher.FadeValueProperty, changeValue);
            return;
        }
        changeTexture = false;
        changeValue = 0f;
        var main = Material.GetTexture(Pilecraft.ThemeSwitcher.MainTexProperty);
        var blend = Material.GetTexture(Pilecraft.ThemeSwitcher.BlendTexProperty);
        // Both slots were read first, so neither texture is lost; with the fade back at 0 the
        // former blend texture stays in view.
        Material.SetTexture(Pilecraft.ThemeSwitcher.MainTexProperty, blend);
        Material.SetTexture(Pilecraft.ThemeSwitcher.BlendTexProperty, main);
        Material.SetFloat(Pilecraft.ThemeSwitcher.FadeValueProperty, 0f);
        foreach (var o in objectList)
            if (o.GetComponent<Renderer>() is { } r) r.Material.MainTexture = blend;
    }
}
