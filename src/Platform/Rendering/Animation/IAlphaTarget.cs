namespace Platform;

/// <summary>Something with an overall opacity that animations fade (a canvas group, a dialog panel).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
