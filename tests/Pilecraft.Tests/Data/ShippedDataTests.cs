using Platform;

namespace Pilecraft.Tests.Data;

/// <summary>Builds every JSON file the app ships, the way the game loads it, so a typo in data fails here.</summary>
public sealed class ShippedDataTests
{
    /// <summary>Marks the one row used while the app ships no JSON file yet.</summary>
    private const string NoFiles = "(no data files)";

    private static string ResourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pilecraft.slnx")))
                return Path.Combine(dir.FullName, "src", "Pilecraft", "resources");
        throw new InvalidOperationException("Cannot find the repository root above " + AppContext.BaseDirectory);
    }

    public static TheoryData<string> ShippedFiles()
    {
        var rows = new TheoryData<string>();
        foreach (var file in DataFiles.List(ResourceRoot())) rows.Add(file);
        if (rows.Count == 0) rows.Add(NoFiles);
        return rows;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Every_shipped_data_file_loads_without_errors(string file)
    {
        var root = ResourceRoot();
        if (file == NoFiles)
        {
            Assert.Empty(DataFiles.List(root));
            return;
        }
        using var host = new HeadlessHost(new HostOptions { AppDataPath = root });
        // As at the app's start-up: data may name the generated sounds, panels and art by their resource paths.
        ToolkitResources.Install();
        ArtSetup.Install(null);

        var kind = DataFiles.Validate(file);

        Assert.Contains(kind, new[] { "scene", "settings", "template", "kind", "data" });
        Assert.False(kind == "scene" && !file.StartsWith("Scenes/", StringComparison.Ordinal));
    }
}
