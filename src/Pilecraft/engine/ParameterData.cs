namespace Pilecraft;

/// <summary>One integer parameter of a pile, kept by its rule components and saved with the pile.</summary>
[Serializable]
public sealed class ParameterData
{
    public string Key = "";
    public int Value;
}
