using System.Numerics;
using Platform;

namespace Pilecraft.Shell;

/// <summary>
/// Swings its object left and right around where it started, on the scene clock. Off by default; the window
/// benchmark switches it on to measure the cost of a screen that redraws every frame.
/// </summary>
public sealed class DemoMover : Component, IUpdatable
{
    private Vector3 _origin;
    private float _phase;

    /// <summary>Half the swing in world units.</summary>
    public float Amplitude = 1.5f;

    /// <summary>Full swings per second.</summary>
    public float Frequency = 0.5f;

    protected internal override void Start() => _origin = Transform.LocalPosition;

    public void Update()
    {
        _phase += Time.DeltaTime * Frequency * MathF.Tau;
        Transform.LocalPosition = _origin + new Vector3(MathF.Sin(_phase) * Amplitude, 0, 0);
    }
}
