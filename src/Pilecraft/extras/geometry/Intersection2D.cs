using System.Numerics;

namespace Tarvik.Math;

/// <summary>A result record for intersection code: the point, the factors along the two lines and whether it holds.</summary>
public struct Intersection2D
{
    public Vector2 point;
    public float uFactor;
    public float vFactor;
    public bool valid;
}
