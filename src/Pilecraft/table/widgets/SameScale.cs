using Platform;

namespace Pilecraft.UI;

/// <summary>Copies its parent's local scale every frame.</summary>
public sealed class SameScale : Component, IUpdatable
{
    public Transform? parent;

    public void Update()
    {
        if (parent is not null) Transform.LocalScale = parent.LocalScale;
    }
}
