namespace Platform;

public sealed partial class HeadlessHost
{
    // Resources come from the host's app data folder (a test's own folder when it sets one) and scenes from its files.
    partial void InitializeData() => DataSetup.Install(this);
}
