/*
 * Runs a store button for one frame under each store setting and tells by the sprite's name which
 * badge it took.
 */
using Norvale.Economy;
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Shell;

public sealed class StoreBadgeTests
{
    [Theory]
    [InlineData(SoftwareStore.Amazon, "amazon")]
    [InlineData(SoftwareStore.AppleStore, "apple")]
    [InlineData(SoftwareStore.GooglePlay, "google")]
    [InlineData(SoftwareStore.Windows, "windows")]
    [InlineData(SoftwareStore.Samsumg, "scene")]   // a store without a badge keeps the scene's own sprite
    [InlineData(null, "scene")]                    // so does a build without economy settings
    public void The_button_shows_the_badge_of_the_configured_store(SoftwareStore? store, string shown)
    {
        using var host = new HeadlessHost();
        // With null nothing is registered. The settings must be in place before the first frame,
        // in which the button takes its badge.
        if (store is { } s) Resources.Register(EconomySettings.AssetName, new EconomySettings { Store = s });

        Sprite Named(string name) => Sprite.Create(new Texture2D(2, 2), name: name);
        var button = new GameObject("Store");
        var image = button.AddComponent<Image>();
        image.Sprite = Named("scene");
        var badge = button.AddComponent<ButtonLinkGamer>();
        badge.buttonImage = image;
        // The rows rely on this order of the badges: Amazon, Apple, Google, Windows.
        badge.imageOptions = [Named("amazon"), Named("apple"), Named("google"), Named("windows")];

        host.Step(1);

        Assert.Equal(shown, image.Sprite!.Name);
    }
}
