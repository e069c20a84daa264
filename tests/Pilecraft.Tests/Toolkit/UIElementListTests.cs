/*
 * Checks how UIElementList finds a template by class and turns it into a live element. Each test
 * builds dormant templates with Template, publishes them through Install as the resource the list
 * is read from, and then calls the static CreateElement or FindElement. The label tells which
 * template answered, and Woke tells a woken copy from its sleeping template. xUnit makes a new
 * instance of the class for each test, so each gets its own HeadlessHost.
 */
using Platform;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Toolkit;

public class BaseBox : UIElement
{
    public string Label = "";
    public bool Woke;
    protected internal override void Awake() => Woke = true;
}

public sealed class DerivedBox : BaseBox
{
}

public sealed class OtherBox : UIElement
{
}

public sealed class UIElementListTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object is made dormant so that Awake does not run on the template. Woke therefore stays
    /// false on it, and a test can tell it from its copy.
    /// </summary>
    private static T Template<T>(string label) where T : BaseBox
    {
        var go = GameObject.CreateDormant(typeof(T).Name);
        var c = go.AddComponent<T>();
        c.Label = label;
        return c;
    }

    /// <summary>
    /// Registers the list under the name the static lookup loads, so it must run before the lookup
    /// that is to see these templates.
    /// </summary>
    private static void Install(params UIElement[] templates)
    {
        var list = new UIElementList();
        list.mElements.AddRange(templates);
        Resources.Register(UIElementList.ResourceName, list);
    }

    [Fact]
    public void Only_a_template_of_exactly_the_class_is_found_and_the_first_of_a_class_wins()
    {
        // The derived template stands first on purpose: a lookup by assignability would answer
        // BaseBox with "derived", while an exact match passes over it to "base one".
        Install(Template<DerivedBox>("derived"), Template<BaseBox>("base one"), Template<BaseBox>("base two"));

        var b = UIElementList.CreateElement<BaseBox>();
        var d = UIElementList.CreateElement<DerivedBox>();

        Assert.Equal("base one", b!.Label);
        Assert.IsType<DerivedBox>(d);
        Assert.Equal("derived", d!.Label);
        Assert.Null(UIElementList.CreateElement<OtherBox>());
    }

    [Fact]
    public void A_created_element_is_a_live_copy_that_has_woken_and_the_template_stays_untouched()
    {
        var template = Template<BaseBox>("t");
        Install(template);
        var copy = UIElementList.CreateElement<BaseBox>()!;
        Assert.NotSame(template, copy);
        Assert.True(copy.Woke);
        Assert.False(template.Woke);
        Assert.True(copy.GameObject.IsLive);
        Assert.Same(template, UIElementList.FindElement<BaseBox>());
    }

    [Fact]
    public void A_subclass_template_never_answers_for_its_base()
    {
        Install(Template<DerivedBox>("derived"));
        Assert.Null(UIElementList.CreateElement<BaseBox>());
    }

    [Fact]
    public void Without_the_resource_nothing_is_created_and_the_failure_is_logged()
    {
        // A resource folder without the shipped element list.
        var empty = Directory.CreateDirectory(Path.Combine(_host.PersistentDataPath, "no-resources")).FullName;
        Resources.Root = empty;
        var lines = new List<LogEntry>();
        Log.Logged += lines.Add;
        try
        {
            Assert.Null(UIElementList.CreateElement<BaseBox>());
        }
        finally
        {
            // The event is static, so the handler would outlive the test if an assertion threw.
            // Removal works because two delegates over the same list and method are equal.
            Log.Logged -= lines.Add;
        }
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("UIElementList.Elements - failed for reason: ", StringComparison.Ordinal));
        // Loaded again once it exists.
        Install(Template<BaseBox>("late"));
        Assert.Equal("late", UIElementList.CreateElement<BaseBox>()!.Label);
    }

    [Fact]
    public void The_shipped_list_makes_the_menu_kit_templates_and_installs_their_generated_art_itself()
    {
        Assert.False(Resources.Exists("UI/Panel"));
        Assert.NotNull(UIElementList.CreateElement<MenuKitLibrary.MessageBox>());
        Assert.NotNull(UIElementList.CreateElement<MenuKitLibrary.NotifyPanel>());
        Assert.NotNull(UIElementList.CreateElement<MenuKitLibrary.NotifyBox>());
        // The shipped list holds no template of exactly this class, so the answer is null.
        Assert.Null(UIElementList.CreateElement<MenuKitLibrary.QuestionBox>());
        Assert.True(Resources.Exists("UI/Panel"));
    }
}
