namespace Platform;

public sealed partial class HeadlessHost
{
    /// <summary>What the last frame would have drawn.</summary>
    public DrawList DrawList => Runtime.GetSystem<RenderSystem>()!.Current;
}
