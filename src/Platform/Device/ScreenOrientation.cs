namespace Platform;

/// <summary>How the screen is held: landscape when it is wider than tall, portrait otherwise (a square counts as portrait).</summary>
public enum ScreenOrientation
{
    Portrait,
    Landscape,
}
