using System.Numerics;
using Platform;

namespace Pilecraft.Shell;

/// <summary>
/// The screen the app opens with until its own start-up scene exists: three overlapping coloured squares whose
/// sorting order differs from their scene order, and a panel with a label and a button that counts clicks. It is
/// small on purpose: the window host's smoke test and benchmark run it.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>The squares in scene order, with their sorting order, position (world units) and colour.</summary>
    public static readonly (string Name, int Order, Vector3 Position, float Rotation, Color Color)[] Squares =
    {
        ("Red", 2, new Vector3(-1.0f, 1.1f, 0), 0f, new Color(0.86f, 0.2f, 0.2f)),
        ("Green", 0, new Vector3(0f, 1.7f, 0), 15f, new Color(0.2f, 0.7f, 0.3f)),
        ("Blue", 1, new Vector3(1.0f, 1.1f, 0), -10f, new Color(0.2f, 0.4f, 0.9f)),
    };

    /// <summary>The camera's half height in world units.</summary>
    public const float CameraSize = 5f;

    /// <summary>Background colour behind the squares.</summary>
    public static readonly Color Background = new(0.09f, 0.32f, 0.2f);

    /// <summary>Registers the scene builder; <paramref name="moving"/> keeps the green square swinging.</summary>
    public static void Register(SceneManager scenes, bool moving = false)
        => scenes.Register(Name, () => Build(moving));

    public static IReadOnlyList<GameObject> Build(bool moving = false)
    {
        var roots = new List<GameObject>();
        var cameraObject = GameObject.CreateDormant("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = Background;
        roots.Add(cameraObject);

        foreach (var (name, order, position, rotation, color) in Squares)
        {
            var obj = GameObject.CreateDormant(name);
            obj.Transform.LocalPosition = position;
            obj.Transform.LocalRotation = rotation;
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.Sprite = Sprite.Create(DemoTextures.RoundedSquare(256, color, name), 100f, name);
            renderer.SortingOrder = order;
            if (moving && name == "Green") obj.AddComponent<DemoMover>();
            roots.Add(obj);
        }

        var canvas = GameObject.CreateDormant("Canvas");
        canvas.AddComponent<DemoClickCounter>();
        canvas.AddComponent<DemoPanel>();
        roots.Add(canvas);
        return roots;
    }
}
