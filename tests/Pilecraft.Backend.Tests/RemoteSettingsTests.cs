/*
 * Checks how a started server treats its remote-settings.json: text values are served by
 * api/remote-settings, and anything else is left out with a warning in the log. A row of Files
 * gives the file's content and one mixed list of expectations, which the test splits on a leading
 * "!" into served pairs and starts of log lines. The file must lie in the data folder before the
 * server starts, so a row gets its own folder and server.
 */
using System.Net;
using Microsoft.Extensions.Logging;
using Pilecraft.Backend.Features;
using Pilecraft.Backend.Testing;

namespace Pilecraft.Backend.Tests;

/// <summary>The remote settings the server starts from its data folder's file, with values that are no texts among them.</summary>
public sealed class RemoteSettingsTests
{
    public static TheoryData<string, string, string[]> Files => new()
    {
        // case, the file, then what is served ("key=text") and the start of each log line ("!...")
        { "texts", """{"news": "{\"news\":[]}", "FanPage": ""}""", ["news={\"news\":[]}", "FanPage="] },
        {
            "values that are no texts", """{"version_game": {"versions": []}, "news": "kept", "FanPage": 7, "MoreLink_android": null, "bad": "\udc00"}""",
            [
                "news=kept",
                "!remote-settings.json: \"version_game\" left out: its value is an object, not a text.",
                "!remote-settings.json: \"FanPage\" left out: its value is a number, not a text.",
                "!remote-settings.json: \"MoreLink_android\" left out: its value is null, not a text.",
                "!remote-settings.json: \"bad\" left out: its value is no whole Unicode text, not a text.",
            ]
        },
        { "a key with a line break", """{"a\nb": 1, "news": "kept"}""", ["news=kept", "!remote-settings.json: \"a?b\" left out"] },
        { "no object", """["news"]""", ["!remote-settings.json was ignored: not a JSON object"] },
        { "cut off", """{"news": "kept""", ["!remote-settings.json was ignored"] },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public async Task The_file_s_texts_are_served_and_each_value_that_is_no_text_costs_one_line_naming_its_key(string @case, string file, string[] expected)
    {
        _ = @case;
        string folder = Path.Combine(Path.GetTempPath(), "pilecraft-remote-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, RemoteSettingsFeature.FileName), file);
        var log = new CollectingLog();
        try
        {
            // Both are disposed when the try block ends, before the finally block deletes the
            // folder the server works in.
            await using var backend = await TestBackend.StartAsync(configure: o => o with { DataFolder = folder, LogProvider = log });
            using var client = new ApiClient(backend.Url);
            var (status, body) = await client.GetAsync("api/remote-settings");
            Assert.Equal(HttpStatusCode.OK, status);
            var served = body.EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString()).Order().ToArray();
            // Sorting both sides leaves the order of keys untested, while a missing or extra key
            // still fails.
            Assert.Equal(expected.Where(e => !e.StartsWith('!')).Order().ToArray(), served);

            var lines = log.Entries.Where(e => e.Text.Contains(RemoteSettingsFeature.FileName)).ToList();
            var starts = expected.Where(e => e.StartsWith('!')).Select(e => e[1..]).ToArray();
            // Together with the loop below, this allows neither an unexpected warning nor a
            // repeated one.
            Assert.Equal(starts.Length, lines.Count);
            foreach (var start in starts) Assert.Single(lines, l => l.Text.StartsWith(start, StringComparison.Ordinal));
            Assert.All(lines, l => Assert.True(l.Level == LogLevel.Warning && !l.HasException && !l.Text.Contains('\n'), l.ToString()));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
