using System.Numerics;
using Pilecraft.Theme;
using Platform;

namespace Pilecraft;

/// <summary>An effect that moves to the place authored for the current background theme whenever the theme changes.</summary>
public sealed class LineSparcleEffect : Component, IUpdatable
{
    /// <summary>Position index per background theme.</summary>
    public int[] useIndex = Array.Empty<int>();
    public Vector3[] positions = Array.Empty<Vector3>();
    private int index = -1;

    protected internal override void Awake() => Apply();

    public void Update()
    {
        if (ThemeManager.ThemeIndex != index) Apply();
    }

    private void Apply()
    {
        index = ThemeManager.ThemeIndex;
        if (useIndex.Length == 0) return;
        int i = Math.Clamp(index, 0, useIndex.Length - 1);
        int p = useIndex[i];
        if (p >= 0 && p < positions.Length) Transform.Position = positions[p];
    }
}
