namespace Platform;

public sealed partial class HeadlessHost
{
    partial void InitializeServices()
    {
        StoredSettings.Attach(this);
    }
}
