namespace Platform;

/// <summary>A component told about the animation events of an <see cref="Animator"/> on its object.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}
