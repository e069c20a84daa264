using System.Numerics;
using Platform;

namespace Platform.Tests.Rendering;

public sealed class DrawListCostTests
{
    [Fact]
    public void Rebuilding_a_table_of_300_sprites_allocates_little_more_than_its_commands()
    {
        using var host = new HeadlessHost();
        new GameObject("Camera").AddComponent<Camera>();
        var sprite = Sprite.Create(new Texture2D(84, 112), 100f);
        var table = new GameObject("Table");
        var renderers = new List<SpriteRenderer>();
        for (int i = 0; i < 300; i++)
        {
            var card = new GameObject("Card" + i);
            card.Transform.SetParent(table.Transform, false);
            card.Transform.LocalPosition = new Vector3(i % 13 * 0.9f - 6f, i / 13 * 0.3f - 3f, 0f);
            card.Transform.LocalRotation = i % 7;
            var r = card.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = 300 - i;
            r.Material = new Material(i % 2 == 0 ? DrawEffects.CardTurn : "Sprite");
            if (i % 2 == 0) r.Material.SetFloat(DrawEffects.TurnProperty, i);
            renderers.Add(r);
        }
        host.Step(2);
        var system = host.Runtime.GetSystem<RenderSystem>()!;

        const int rebuilds = 20;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < rebuilds; i++)
        {
            renderers[i].Transform.LocalPosition += new Vector3(0.01f, 0f, 0f);
            system.Render();
        }
        long perBuild = (GC.GetAllocatedBytesForCurrentThread() - before) / rebuilds;
        Assert.Equal(300, host.DrawList.Commands.Count);
        // A quad command is about 100 bytes and a turned card makes a second, narrowed one: some 150 bytes a sprite.
        // LINQ, a closure per sprite or boxing in the sort would show up as several times that.
        Assert.True(perBuild < 300 * 200, $"{perBuild} bytes per build");
    }
}
