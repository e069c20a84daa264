using System.Diagnostics;
using Platform;
using Raylib_cs;

namespace Pilecraft.Desktop;

/// <summary>
/// The window's fonts for drawing text with raylib: the system's sans font (and its bold face) as fontconfig names
/// it, rasterized once per pixel size on first use so small labels stay sharp. Without fontconfig or a usable file
/// the text falls back to raylib's built-in font. Nothing is looked up or loaded before the first text is drawn.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private const int MaxSizes = 24;

    // Latin-1, the card suits and the typographic punctuation that labels use.
    private static readonly int[] s_codepoints = BuildCodepoints();

    private readonly Dictionary<(int Size, bool Bold), Font> _fonts = new();
    private readonly Queue<(int, bool)> _loadOrder = new();
    private string? _regularPath;
    private string? _boldPath;
    private bool _resolved;

    /// <summary>True when text is drawn with raylib's built-in bitmap font (no system font was found).</summary>
    public bool UsesFallback => _resolved && _regularPath is null;

    public Font Get(float fontSize, bool bold, out bool builtIn)
    {
        Resolve();
        int size = Math.Clamp((int)MathF.Round(fontSize), 6, 256);
        string? path = bold ? _boldPath ?? _regularPath : _regularPath;
        builtIn = path is null;
        if (path is null) return Raylib.GetFontDefault();
        bold = path == _boldPath && bold;
        if (_fonts.TryGetValue((size, bold), out var font)) return font;

        font = Raylib.LoadFontEx(path, size, s_codepoints, s_codepoints.Length);
        if (font.Texture.Id == 0)
        {
            Log.Warning($"FontSet.Get() - could not load '{path}'; drawing text with the built-in font.");
            if (path == _regularPath) _regularPath = null;
            _boldPath = null;
            builtIn = true;
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[(size, bold)] = font;
        _loadOrder.Enqueue((size, bold));
        while (_loadOrder.Count > MaxSizes)
        {
            var old = _loadOrder.Dequeue();
            if (_fonts.Remove(old, out var f)) Raylib.UnloadFont(f);
        }
        return font;
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        _fonts.Clear();
        _loadOrder.Clear();
    }

    private void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        _regularPath = Match("sans");
        _boldPath = Match("sans:bold");
        if (_regularPath is null)
            Log.Warning("FontSet.Resolve() - no system sans font found through fc-match; drawing text with the built-in font.");
    }

    /// <summary>The font file fontconfig picks for a pattern; null when fc-match is missing or names no readable file.</summary>
    internal static string? Match(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(5000);
            string ext = Path.GetExtension(file).ToLowerInvariant();
            return file.Length > 0 && File.Exists(file) && (ext is ".ttf" or ".otf") ? file : null;
        }
        catch (Exception e)
        {
            Log.Debug("FontSet.Match() - failed for reason: " + e.Message);
            return null;
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        for (int c = 0x2660; c <= 0x2667; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2713, 0x00D7 });
        return list.Distinct().ToArray();
    }
}
