/*
 * Follows an ad load from request to receiver. A CannedServer gives the answer, the backend config
 * file points the platform at it, and the host is stepped until the banner events or the
 * full-screen callback have been heard. The receiver notes its thread, the frame state and the
 * answer before it throws, so delivery and logging can be checked apart.
 */
using System.Text.Json;
using Platform.Tests.Remote;

namespace Platform.Tests.Ads;

/// <summary>
/// Banner and full-screen loads against a loopback ad server: the answer, good or damaged, reaches the game on the main
/// thread inside a frame, and a receiver that throws on it costs one log line, not the app.
/// </summary>
public sealed class AdLoadTests
{
    private static string GoodAd() => JsonSerializer.Serialize(new { id = "house-1", png = Convert.ToBase64String(Png.Encode(new Texture2D(3, 2))) });

    [Theory]
    [InlineData("banner", true)]
    [InlineData("banner", false)]
    [InlineData("interstitial", true)]
    [InlineData("interstitial", false)]
    public void A_receiver_that_throws_on_the_answer_is_logged_in_one_line_on_the_main_thread(string format, bool good)
    {
        // Both cases answer with status 200. The damaged one fails on its picture text, which is
        // not valid Base64, and reaches the receiver as the error code "server".
        using var server = new CannedServer(200, good ? GoodAd() : """{"id": "house-1", "png": "not a picture"}""");
        using var host = new HeadlessHost();
        // The host comes first because the path belongs to it, and the file must be written before
        // a load needs the server's address.
        File.WriteAllText(Path.Combine(Application.PersistentDataPath, BackendConfig.FileName), JsonSerializer.Serialize(new { url = server.Url }));
        var lines = new List<LogEntry>();
        Log.Logged += lines.Add;
        try
        {
            int mainThread = Environment.CurrentManagedThreadId;
            (int Thread, bool InFrame, string Answer)? heard = null;
            void Hear(string answer)
            {
                heard = (Environment.CurrentManagedThreadId, host.Runtime.InFrame, answer);
                throw new InvalidOperationException("the receiver broke");
            }

            string operation;
            if (format == "banner")
            {
                var banner = new AdBannerView("unit-b", 50f, AdPosition.Bottom);
                banner.Loaded += ad => Hear("ad " + ad.Id);
                banner.LoadFailed += error => Hear("error " + error.Code);
                banner.Load();
                operation = "AdBannerView.Load()";
            }
            else
            {
                AdFullScreenAd.Load(format, "unit-i", (ad, error) => Hear(ad is not null ? "ad " + ad.Creative.Id : "error " + error!.Code));
                operation = "AdFullScreenAd.Load()";
            }

            Assert.True(host.StepUntilAnswered(() => heard is not null, TimeSpan.FromSeconds(10)));
            // Three more frames give a repeated delivery or a second error line time to show up.
            host.Step(3);
            Assert.Equal((mainThread, true, good ? "ad house-1" : "error server"), heard);
            Assert.Equal([$"{operation} - failed for reason: the receiver broke"],
                lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
        }
        finally
        {
            Log.Logged -= lines.Add;
        }
    }
}
