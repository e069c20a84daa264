using System.Globalization;
using Pilecraft;
using Pilecraft.Theme;
using Tarvik.Audio;
using Platform;

namespace Pilecraft.Tests.Shell;

/// <summary>
/// Stored settings against kills: a child process (this test assembly started with <see cref="ChildFlag"/>) gives
/// consent and then changes the theme, the card back, the options and both volumes round after round through the
/// game's own setters, reporting each round once a frame has ended after it; the test kills it at random moments.
/// Each child is also the next start of the one before it: it first reports what it reads, which must be consent
/// and one whole round of every setting, no older than the last round reported before the kill.
/// </summary>
public sealed class StoredSettingsKillTests
{
    public const string ChildFlag = "--change-settings";

    private const int Folders = 3;
    private const int KillsPerFolder = 8;

    private readonly record struct Settings(int Theme, int Back, float Speed, bool LeftHand, bool AutoFinish, float Music, float Sound);

    /// <summary>What round <paramref name="r"/> sets, as the game reads it back.</summary>
    private static Settings Round(int r)
        => new(r % 11, 4 + r % 40, r / 10000f, r % 2 == 1, r % 3 != 0, (r % 1000) / 1000f, 1f - (r % 1000) / 1000f);

    private static Settings Stored()
        => new(ThemeManager.ThemeIndex, ThemeManager.CardBackTheme, GameControlSettings.AnimationSpeed, GameControlSettings.LeftHand,
            GameControlSettings.AutoPlayWhenSolved, AudioManager.StoredMusicVolume, AudioManager.StoredSoundVolume);

    [Fact]
    public void Settings_changed_before_a_kill_are_read_by_the_next_start()
    {
        var problems = new List<string>[Folders];
        var rounds = new int[Folders];
        Parallel.For(0, Folders, new ParallelOptions { MaxDegreeOfParallelism = Folders }, f => problems[f] = KillRepeatedly(f, out rounds[f]));

        Assert.All(problems, p => Assert.True(p.Count == 0, string.Join("\n", p)));
        // The kills must land after changes for the test to prove something.
        Assert.True(rounds.All(r => r >= KillsPerFolder), "too few rounds were kept through the kills: " + string.Join(",", rounds));
    }

    private static List<string> KillRepeatedly(int folderIndex, out int kept)
    {
        var problems = new List<string>();
        // Under one shared folder: tests elsewhere list the temporary folder and must not see ours come and go.
        string dir = Path.Combine(Path.GetTempPath(), "pilecraft-kill-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var rng = new Random(2000 + folderIndex);
        int last = 0;
        kept = 0;
        try
        {
            // The last start only reads: it is killed as soon as it has reported.
            for (int kill = 0; kill <= KillsPerFolder && problems.Count == 0; kill++)
            {
                string where = "folder " + folderIndex + ", start " + kill + ": ";
                int killAfter = kill == KillsPerFolder ? 0 : rng.Next(50, 400);
                var lines = KilledChild.RunAndKill(new[] { ChildFlag, dir }, killAfter, fromSpawn: false, out string errors);
                if (lines.Count == 0 || lines[0].Split(' ') is not ["read", var consent, var found, var whole])
                {
                    problems.Add(where + "the child started with \"" + lines.FirstOrDefault() + "\" " + errors);
                    break;
                }
                int round = int.Parse(found, CultureInfo.InvariantCulture);
                if (last > 0)
                {
                    if (consent != "1") problems.Add(where + "consent would be asked again");
                    if (round < last) problems.Add(where + "round " + round + " was read, older than round " + last + " reported before the kill");
                    if (whole != "1") problems.Add(where + "the settings read are not one whole round");
                    kept = round;
                }
                foreach (var line in lines.Skip(1))
                {
                    if (line.StartsWith("round ", StringComparison.Ordinal)) last = int.Parse(line[6..], CultureInfo.InvariantCulture);
                    else problems.Add(where + "the child wrote \"" + line + "\" " + errors);
                }
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
        return problems;
    }

    /// <summary>
    /// The child: over the folder, reports what it reads ("read consent round whole"), gives consent, then runs the
    /// rounds after the one read: each sets every setting, lets its frame end and the spacing of writes pass, and
    /// prints "round r". It runs until it is killed.
    /// </summary>
    internal static int ChangeSettings(string dir)
    {
        using var host = new HeadlessHost(new HostOptions { DataPath = dir });
        var stored = Stored();
        int found = StoredSettings.HasKey(GameControlSettings.AnimationSpeedKey) ? (int)MathF.Round(stored.Speed * 10000f) : 0;
        Console.WriteLine("read " + (ConsentCheck.Consent ? 1 : 0) + " " + found.ToString(CultureInfo.InvariantCulture) + " " + (stored == Round(found) ? 1 : 0));
        ConsentCheck.Consent = true;
        for (int r = found + 1; r < found + 1_000_000; r++)
        {
            var v = Round(r);
            ThemeManager.SwitchTheme(v.Theme);
            ThemeManager.CardBackTheme = v.Back;
            GameControlSettings.AnimationSpeed = v.Speed;
            GameControlSettings.LeftHand = v.LeftHand;
            GameControlSettings.AutoPlayWhenSolved = v.AutoFinish;
            AudioManager.SetMusicVolume(v.Music);
            AudioManager.SetSoundVolume(v.Sound);
            host.Step();
            host.Advance((float)StoredSettings.MinWriteInterval);
            Console.WriteLine("round " + r.ToString(CultureInfo.InvariantCulture));
        }
        return 0;
    }
}
