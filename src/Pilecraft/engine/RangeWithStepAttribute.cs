namespace Pilecraft;

/// <summary>Gives a field a slider range with a step in the data editor; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RangeWithStepAttribute : Attribute
{
    public RangeWithStepAttribute(float fMin, float fMax, float fStepSize)
    {
        this.fMin = fMin;
        this.fMax = fMax;
        this.fStepSize = fStepSize;
    }

    public RangeWithStepAttribute(int iMin, int iMax, int iStepSize)
    {
        this.iMin = iMin;
        this.iMax = iMax;
        this.iStepSize = iStepSize;
    }

    public readonly float fMin;
    public readonly float fMax;
    public readonly float fStepSize;
    public readonly int iMin;
    public readonly int iMax;
    public readonly int iStepSize;
}
