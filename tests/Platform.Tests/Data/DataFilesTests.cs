/*
 * Checks how DataFiles lists and validates resource files, using a temporary folder with four good
 * files, two with mistakes and one text file. List is handed the folder's root, while Validate
 * gets paths relative to it and either returns the file's kind or throws a DataException.
 */
using Platform;

namespace Platform.Tests.Data;

public sealed class DataFilesTests : IDisposable
{
    private readonly ResourceFolder _res = new();

    public void Dispose() => _res.Dispose();

    [Fact]
    public void Validation_builds_each_file_as_its_kind_and_reports_the_faults_of_bad_ones()
    {
        _res.Write("Scenes/Menu.json", """{"objects":[{"name":"A","components":[{"class":"Probe"}]}]}""")
            .Write("Settings/Probe.json", """{"type":"ProbeSettings","title":"x"}""")
            .Write("Templates/Card.json", """{"name":"Card","components":[{"class":"Probe"}]}""")
            .Write("Data/Terms.json", """{"hello":"Hallo"}""")
            .Write("Templates/Bad.json", """{"name":"Bad","components":[{"class":"Probe","numbr":1}]}""")
            .Write("Scenes/Bad.json", """{"objects":[{"name":"A","components":[{"class":"Prob"}]}]}""")
            .Write("Texts/Rules.txt", "not JSON, not listed");

        // The order is by relative path, not by order of writing: Templates/Bad.json was written
        // after Templates/Card.json but comes first. The two bad files are listed too, as listing
        // does not judge content.
        Assert.Equal(new[] { "Data/Terms.json", "Scenes/Bad.json", "Scenes/Menu.json", "Settings/Probe.json", "Templates/Bad.json", "Templates/Card.json" },
            DataFiles.List(_res.Root));
        Assert.Equal("scene", DataFiles.Validate("Scenes/Menu.json"));
        Assert.Equal("settings", DataFiles.Validate("Settings/Probe.json"));
        Assert.Equal("template", DataFiles.Validate("Templates/Card.json"));
        Assert.Equal("data", DataFiles.Validate("Data/Terms.json"));
        // 'numbr' is a misspelt 'number'; the message must give file, object path, class and
        // member.
        Assert.Contains("Templates/Bad.json: /Bad (Probe) member 'numbr': unknown member",
            Assert.Throws<DataException>(() => DataFiles.Validate("Templates/Bad.json")).Message);
        // With no known class to show, the message points to the component by its index.
        Assert.Contains("Scenes/Bad.json: /A components[0]: unknown class 'Prob'",
            Assert.Throws<DataException>(() => DataFiles.Validate("Scenes/Bad.json")).Message);
    }
}
