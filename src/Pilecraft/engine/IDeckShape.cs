namespace Pilecraft;

/// <summary>
/// The fan-out shape of a pile: where each card should lie, eased there every frame. The pile finds it on its own
/// object and invalidates it whenever its cards change.
/// </summary>
public interface IDeckShape
{
    void Setup(LayoutDeck layout);
    void ResetState();
    void Invalidate();
    void UpdateState(float delta);
    void CalculateTargetTransform();
}
