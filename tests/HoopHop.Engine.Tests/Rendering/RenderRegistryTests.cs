/*
 * Checks the order in which the runtime's render registry lists sprite renderers and cameras.
 * Objects made here appear in runtime.Render without being registered by hand, and later changes
 * to order, depth or active state must show at the next read. The tests therefore change one thing
 * at a time and read the whole list again.
 */
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Tests.Rendering;

public sealed class RenderRegistryTests : IDisposable
{
    private readonly GameRuntime runtime = new(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 1 });

    public void Dispose() => runtime.Dispose();

    private SpriteRenderer Make(string name, int order)
    {
        var r = new GameObject(name).AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        return r;
    }

    private string Order()
    {
        var names = new List<string>();
        foreach (var r in runtime.Render.Renderers)
        {
            names.Add(r.Name);
        }

        return string.Join(" ", names);
    }

    [Fact]
    public void Renderers_draw_by_sorting_order_then_in_the_order_first_shown()
    {
        var back = Make("back", -1);
        Make("a", 0);
        var b = Make("b", 0);
        Make("top", 5);
        Assert.Equal("back a b top", Order());

        back.SortingOrder = 10;
        Assert.Equal("a b top back", Order());

        // Hiding b removes it from the list, but it keeps its place among equals: shown again, it
        // returns behind a, not at the end of order 0.
        b.GameObject.SetActive(false);
        Assert.Equal("a top back", Order());
        b.GameObject.SetActive(true);
        Assert.Equal("a b top back", Order());

        var copy = GameObject.Instantiate(b.GameObject);
        copy.Name = "copy";
        // The copy takes over order 0 and was shown last, so it comes after b yet before top,
        // whose order is 5.
        Assert.Equal("a b copy top back", Order());

        GameObject.Destroy(b.GameObject);
        Assert.Equal("a copy top back", Order());
    }

    [Fact]
    public void Cameras_go_by_depth_and_the_tagged_one_is_main()
    {
        var far = new GameObject("far").AddComponent<Camera>();
        far.Depth = 2;
        var main = new GameObject("main") { Tag = "MainCamera" }.AddComponent<Camera>();
        main.Depth = 5;
        var near = new GameObject("near").AddComponent<Camera>();
        near.Depth = 1;

        Assert.Equal([near, far, main], runtime.Render.Cameras);
        Assert.Same(main, Camera.Main);

        // Depth 0 is now below near's 1, so main moves from last to first.
        main.Depth = 0;
        Assert.Same(main, runtime.Render.Cameras[0]);
    }
}
