namespace Platform;

/// <summary>Why an ad did not load or open. <see cref="Code"/> is "no_fill", "network", "server", "expired" or "shown".</summary>
public sealed record AdError(string Code, string Message)
{
    public override string ToString() => $"{Code}: {Message}";
}

/// <summary>One house ad as the ad server sent it: its picture, and how long a full-screen showing lasts.</summary>
public sealed class AdCreative
{
    public required string Id { get; init; }

    public required string Format { get; init; }

    public string Game { get; init; } = "";

    public string Headline { get; init; } = "";

    /// <summary>Seconds a full-screen showing stays before it closes by itself.</summary>
    public float Seconds { get; init; }

    public required Texture2D Picture { get; init; }

    /// <summary>What the SDK reports as its response information: the creative's id and game.</summary>
    public string ResponseInfo => $"house ad {Id} ({Game})";
}

/// <summary>Where a banner stands on the screen.</summary>
public enum AdPosition { Top = 0, Bottom = 1, TopLeft = 2, TopRight = 3, BottomLeft = 4, BottomRight = 5, Center = 6 }

/// <summary>Why the ad inspector did not open: <see cref="Code"/> "not_initialized" while the SDK has not started.</summary>
public sealed record AdInspectorError(string Code, string Message)
{
    public override string ToString() => $"{Code}: {Message}";
}
