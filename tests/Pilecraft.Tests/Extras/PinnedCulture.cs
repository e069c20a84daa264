using System.Globalization;

namespace Pilecraft.Tests.Extras;

/// <summary>Sets the current culture for a test and puts the previous one back when disposed.</summary>
internal sealed class PinnedCulture : IDisposable
{
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

    private PinnedCulture(CultureInfo culture) => CultureInfo.CurrentCulture = culture;

    public static PinnedCulture Invariant() => new(CultureInfo.InvariantCulture);

    /// <summary>A culture that writes "1.234,5": decimal comma and point between thousands.</summary>
    public static PinnedCulture DecimalComma()
    {
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        return new PinnedCulture(comma);
    }

    public void Dispose() => CultureInfo.CurrentCulture = _previous;
}
