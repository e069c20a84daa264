/*
 * Checks components that restyle themselves when ThemeManager.SwitchTheme is called: sprite lists,
 * tints, pile marks and a sparkle, along with ImageSwitch, which is set by hand. Several cases
 * configure a dormant template and then instantiate it, so that the live copy has its fields
 * filled before it first reads the theme. Lists, tints and marks are checked straight after a
 * switch, because they react within the call, whereas the sparkle is checked after a host step.
 * Sprites are compared by reference with the sheets registered under the theme's letter.
 */
using System.Numerics;
using Pilecraft;
using Pilecraft.Theme;
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Table;

/// <summary>Scene components that follow the background theme: lists, colours, UI pile marks and image switches.</summary>
public sealed class ThemedComponentTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Sprite[] Sheet(string path, int count)
    {
        var texture = new Texture2D(4, 4, path);
        var sprites = Enumerable.Range(0, count).Select(i => new Sprite(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 1f, path + i)).ToArray();
        Resources.RegisterSheet(path, sprites);
        return sprites;
    }

    [Fact]
    public void Themed_lists_and_colours_follow_every_background_switch_until_destroyed()
    {
        var listA = Sheet("GameThemes/PanelsA", 3);
        var listC = Sheet("GameThemes/PanelsC", 3);
        // Three colours cover themes 0 to 2 only, which leaves theme 7 without one.
        var assets = new ThemeAssets { Colors = new[] { Color.Red, Color.Black, new Color(0f, 0f, 1f) } };

        var go = new GameObject("Themed", typeof(RectTransform));
        var image = go.AddComponent<Image>();
        var list = go.AddComponent<ThemeList>();
        list.ImageSets.Add(new ThemeList.ThemeImageSet { Image = image, Name = "Panels", Index = 2 });
        var sprite = new GameObject("Sprite").AddComponent<SpriteRenderer>();
        var dormant = GameObject.CreateDormant("Tint");
        dormant.AddComponent<SpriteRenderer>();
        // Assets is set on the dormant template, so the copy made by Instantiate already has its
        // colours when it wakes up.
        dormant.AddComponent<ThemeSpriteColor>().Assets = assets;
        var tint = GameObject.Instantiate(dormant).GetComponent<SpriteRenderer>()!;
        // The sheets hold three sprites, so index 5 lies past the end and must give null, not an
        // exception.
        list.SpriteSets.Add(new ThemeList.ThemeSpriteSet { Sprite = sprite, Name = "Panels", Index = 5 });
        // The list was added to a live object and its sets were filled afterwards; this step lets
        // it apply them before the checks.
        _host.Step();
        Assert.Same(listA[2], image.Sprite);
        Assert.Null(sprite.Sprite);                       // index beyond the list clears it
        Assert.Equal(Color.Red, tint.Color);

        ThemeManager.SwitchTheme(2);
        Assert.Same(listC[2], image.Sprite);
        Assert.Equal(new Color(0f, 0f, 1f), tint.Color);

        ThemeManager.SwitchTheme(7);                      // no list and no colour for theme 7: sprite cleared, colour kept
        Assert.Null(image.Sprite);
        Assert.Equal(new Color(0f, 0f, 1f), tint.Color);

        GameObject.Destroy(tint.GameObject);
        // The step lets the destruction take effect before the next switch.
        _host.Step();
        ThemeManager.SwitchTheme(0);                      // a destroyed component is not called
        // Theme 0 would have turned the tint red, so the unchanged blue shows that its handler no
        // longer runs.
        Assert.Equal(new Color(0f, 0f, 1f), tint.Color);
    }

    [Fact]
    public void A_ui_pile_mark_takes_the_style_of_the_background_and_restyles_on_a_switch()
    {
        var simple = Sheet("GameThemes/MarkA", 1)[0];
        // Registered although style 1 ignores it: background 1 has to show MarkRound, not the mark
        // of its own letter.
        Sheet("GameThemes/MarkB", 1);
        var round = Sheet("GameThemes/MarkRound", 1)[0];
        // Stored before the switch, because the mark reads the style at the moment the theme
        // changes. Background 0 keeps style 0, which gives the plain mark and dark text.
        ThemeManager.SetThemeDeckMark(1, 1);
        var go = GameObject.CreateDormant("Mark", typeof(RectTransform));
        go.AddComponent<Image>();
        var label = new GameObject("Label", typeof(RectTransform));
        label.AddComponent<Text>();
        var mark = go.AddComponent<ThemeDeckMark>();
        mark.DeckId = "Q";
        label.Transform.SetParent(go.Transform, false);
        // The copy includes the label child, so image and text are fetched from the instance and
        // not from the template.
        var instance = GameObject.Instantiate(mark);
        var image = instance.GetComponent<Image>()!;
        var text = instance.GetComponentInChildren<Text>()!;
        Assert.Equal("Q", text.Content);
        Assert.Same(simple, image.Sprite);
        Assert.Equal(new Color(0f, 0f, 0f, 0.5f), text.Color);

        ThemeManager.SwitchTheme(1);
        Assert.Same(round, image.Sprite);
        Assert.Equal(ImageType.Sliced, image.Type);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), text.Color);
    }

    [Fact]
    public void An_image_switch_shows_the_sprite_of_an_index_inside_its_assets_only()
    {
        var sprites = Sheet("Previews", 3);
        var go = new GameObject("Preview", typeof(RectTransform));
        var image = go.AddComponent<Image>();
        var sw = go.AddComponent<ImageSwitch>();
        sw.Assets = new ThemeAssets { Sprites = sprites };
        sw.SetImage(1);
        Assert.Same(sprites[1], image.Sprite);
        // With three sprites, 3 is the first index past the end. It and -1 leave the last valid
        // sprite showing, unlike a ThemeList, which clears it.
        sw.SetImage(3);
        sw.SetImage(-1);
        Assert.Same(sprites[1], image.Sprite);
    }

    [Fact]
    public void A_sparkle_moves_to_its_place_for_each_theme_and_later_themes_take_the_last_entry()
    {
        var dormant = GameObject.CreateDormant("Sparkle");
        var effect = dormant.AddComponent<LineSparcleEffect>();
        // Maps a theme index to an entry of positions. Theme 0 uses entry 1 at x = 2 and theme 1
        // uses entry 0 at x = 1; theme 6 lies past the array and takes its last value, 0, so x
        // stays 1.
        effect.useIndex = new[] { 1, 0 };
        effect.positions = new[] { new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f) };
        var sparkle = GameObject.Instantiate(effect);
        Assert.Equal(2f, sparkle.Transform.Position.X);
        ThemeManager.SwitchTheme(1);
        _host.Step();
        Assert.Equal(1f, sparkle.Transform.Position.X);
        ThemeManager.SwitchTheme(6);
        _host.Step();
        Assert.Equal(1f, sparkle.Transform.Position.X);
        // Going back to theme 0 shows that the position is looked up on each switch and is not
        // stuck on the last entry.
        ThemeManager.SwitchTheme(0);
        _host.Step();
        Assert.Equal(2f, sparkle.Transform.Position.X);
    }
}
