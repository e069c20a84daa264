namespace Pilecraft;

/// <summary>The pile is blocked by other piles; automatic flips and match rules treat a blocked pile as closed.</summary>
public interface IDeckBlocker
{
    bool IsBlocked();
}
