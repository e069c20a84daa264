namespace Pilecraft.Tests;

/// <summary>
/// The test assembly's entry point. The test runner does not use it; a test that needs a second process of the app
/// (killed on purpose) starts this assembly with a flag.
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == Session.AutosaveKillTests.ChildFlag)
            return Session.AutosaveKillTests.PlayAndSave(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
        if (args.Length == 2 && args[0] == Shell.StoredSettingsKillTests.ChildFlag)
            return Shell.StoredSettingsKillTests.ChangeSettings(args[1]);
        return 0;
    }
}
