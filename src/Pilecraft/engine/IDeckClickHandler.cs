namespace Pilecraft;

/// <summary>The pile's reaction to a click on one of its cards (for example dealing more cards).</summary>
public interface IDeckClickHandler
{
    void OnClicked();
}
