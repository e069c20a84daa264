using System.Numerics;
using Platform;
using Platform.UI;
using Tarvik.Audio;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Toolkit;

/// <summary>
/// A headless host with the toolkit's shipped templates, generated sprites and sounds, an audio manager and a
/// plain start scene "Start" whose root is a <see cref="UIScene"/> that records the GUI events it is given.
/// </summary>
public sealed class ToolkitFixture : IDisposable
{
    public readonly HeadlessHost Host = new();

    public ToolkitFixture()
    {
        ToolkitResources.Install();
        AudioManager.CreateDefault();
        foreach (var name in new[] { "Start", "Other" })
        {
            string n = name;
            Host.Runtime.Scenes.Register(n, () =>
            {
                var root = GameObject.CreateDormant(n + "Root");
                root.AddComponent<RecordingScene>();
                return new[] { root };
            });
        }
        Host.LoadScene("Start");
        Host.Step();
        Host.Audio.ClearPlayed();
    }

    public void Dispose() => Host.Dispose();

    public IEnumerable<string> Played => Host.Audio.Played.Select(p => p.ClipName);

    /// <summary>The centre of a rect in screen pixels (overlay canvases: world units are screen pixels).</summary>
    public static Vector2 Centre(Component c)
    {
        var corners = ((RectTransform)c.Transform).GetWorldCorners();
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    /// <summary>An object by its path from a root object's name ("Canvas/SafeArea/Panel").</summary>
    public static GameObject At(string path)
    {
        var parts = path.Split('/', 2);
        var root = GameObject.Find(parts[0]) ?? throw new InvalidOperationException("No object named " + parts[0]);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])?.GameObject ?? throw new InvalidOperationException("No object at " + path);
    }

    /// <summary>Loads another scene directly (no fade), as any scene change would.</summary>
    public void SwitchSceneNow(string name) => Host.LoadScene(name);
}

/// <summary>A scene root that counts the GUI events it receives and takes the back key.</summary>
public sealed class RecordingScene : UIScene
{
    public readonly List<string> Events = new();

    public override void OnEvent(GuiEvent e)
    {
        Events.Add(e.ToString());
        base.OnEvent(e);
    }
}

/// <summary>A minimal dialog built in code: backdrop, canvas group, panel, all three sounds, back key answering -1.</summary>
public sealed class TestDialog : UIModalDialog
{
    public int Initialized;
    public readonly List<string> Events = new();

    public override void Initialize() => Initialized++;

    public override void OnEvent(GuiEvent e)
    {
        Events.Add(e.ToString());
        base.OnEvent(e);
    }

    /// <summary>The template: registered in a fresh element list together with the shipped templates.</summary>
    public static void Register(bool backKeyAnswers)
    {
        var root = GameObject.CreateDormant("TestDialog", typeof(RectTransform));
        root.AddComponent<Canvas>().SortingOrder = 100;
        root.AddComponent<CanvasGroup>();
        var dialog = root.AddComponent<TestDialog>();
        var background = GameObject.CreateDormant("Background", typeof(RectTransform));
        background.Transform.SetParent(root.Transform, false);
        var bgRect = (RectTransform)background.Transform;
        bgRect.AnchorMin = Vector2.Zero;
        bgRect.AnchorMax = Vector2.One;
        bgRect.SizeDelta = Vector2.Zero;
        background.AddComponent<Image>().Color = Color.Black;
        var panel = GameObject.CreateDormant("Panel", typeof(RectTransform));
        panel.Transform.SetParent(root.Transform, false);
        panel.AddComponent<Image>();
        panel.AddComponent<UIDialogTransform>();
        dialog.menuOpenSound = SoundList.Instance["dialog"];
        dialog.menuButtonSound = SoundList.Instance["button"];
        dialog.menuCloseSound = SoundList.Instance["scene"];
        if (backKeyAnswers)
            dialog.m_BackButton.Calls.Add(new PersistentCall { Target = dialog, MethodName = nameof(SendResponse), Argument = PersistentArgument.Int, IntArgument = -1 });

        var shipped = Resources.Load<UIElementList>(UIElementList.ResourceName)!;
        var list = new UIElementList();
        list.mElements.AddRange(shipped.mElements);
        list.mElements.Add(dialog);
        Resources.Register(UIElementList.ResourceName, list);
    }
}
