namespace Platform;

/// <summary>
/// Float and texture properties a renderer draws with, and the name of the effect that reads them. Each renderer
/// owns its own instance (set in data or created on first use), so changing one card's "_Turn" leaves the others be.
/// </summary>
[Serializable]
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Texture2D?> _textures = new();

    public Material() { }

    public Material(string shader) => Shader = shader;

    /// <summary>The drawing effect, e.g. "Sprite" (plain) or an effect registered with the render system.</summary>
    public string Shader { get; set; } = "Sprite";

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public void SetFloat(string name, float value)
    {
        if (_floats.TryGetValue(name, out var old) && old == value) return;
        _floats[name] = value;
        Runtime.Current?.MarkVisualChange();
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetTexture(string name, Texture2D? texture)
    {
        _textures[name] = texture;
        Runtime.Current?.MarkVisualChange();
    }

    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>The name of the main texture property, which mesh renderers draw with.</summary>
    public const string MainTextureProperty = "_MainTex";

    /// <summary>The "_MainTex" texture; a property so scene files can set it as <c>{"mainTexture": {"asset": "..."}}</c>.</summary>
    public Texture2D? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public Material Clone()
    {
        var m = new Material(Shader);
        foreach (var kv in _floats) m._floats[kv.Key] = kv.Value;
        foreach (var kv in _textures) m._textures[kv.Key] = kv.Value;
        return m;
    }
}
