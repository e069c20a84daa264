using Platform;

namespace Pilecraft;

/// <summary>Kept for scene data that names it: it looks up its animator when enabled and disabled and changes nothing.</summary>
public sealed class ResetAnimation : Component
{
    [RuntimeOnly] private Animator? animator;

    protected internal override void OnEnable() => animator = GetComponent<Animator>();

    protected internal override void OnDisable() => animator = GetComponent<Animator>();
}
