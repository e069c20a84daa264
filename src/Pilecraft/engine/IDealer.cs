namespace Pilecraft;

/// <summary>The scene's dealer: creates the game's cards (registered with <see cref="DeckManager.RegisterDealer"/>).</summary>
public interface IDealer
{
    void CreateCards();
}
