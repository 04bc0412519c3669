/*
 * Checks how a context's system list orders its systems and looks them up, among the ones a
 * GameHost brings along itself. Each Marker adds its name to a shared list at BeginFrame, so the
 * names in that list show the order in which a frame called them.
 */
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Input;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Platform.Tests.Core;

public class SystemListTests
{
    sealed class Marker(SystemOrder order, string name, List<string> calls) : EngineSystem
    {
        public override SystemOrder Order => order;
        public override void BeginFrame() => calls.Add(name);
    }

    [Fact]
    public void Systems_run_in_their_order_whenever_they_were_added()
    {
        var calls = new List<string>();
        using var host = new GameHost();
        var systems = host.Context.Systems;
        systems.Add(new Marker(SystemOrder.Overlay, "overlay", calls));
        systems.Add(new Marker(SystemOrder.Game, "game 1", calls));
        host.RunFrame();
        // one that comes late, as a world made for the first body would
        systems.Add(new Marker(SystemOrder.Physics, "physics", calls));
        systems.Add(new Marker(SystemOrder.Game, "game 2", calls));
        // Drops the names from the first frame, so that only the frame with all four markers is
        // compared.
        calls.Clear();
        host.RunFrame();
        // Physics was added third but runs first, while the two Game markers share an order and
        // keep the sequence in which they were added.
        Assert.Equal(new[] { "physics", "game 1", "game 2", "overlay" }, calls);

        var order = systems.All.Select(s => s.Order).ToList();
        // Sorting changes nothing only if the list is already ascending, and this takes in the
        // host's own systems as well.
        Assert.Equal(order.OrderBy(o => o), order);
        Assert.IsType<InputSystem>(systems.All[1]);
        Assert.True(order.IndexOf(SystemOrder.Interface) > order.IndexOf(SystemOrder.Game));
    }

    [Fact]
    public void A_lookup_is_remembered_and_sees_a_system_added_after_it()
    {
        using var host = new GameHost();
        var systems = host.Context.Systems;
        // The miss comes first on purpose: if the list went on remembering it, the lookup after
        // Add would still return null.
        Assert.Null(systems.Find<Marker>());
        var marker = systems.Add(new Marker(SystemOrder.Game, "late", new List<string>()));
        Assert.Same(marker, systems.Find<Marker>());
        // A lookup by interface gives the same object as one by class.
        Assert.Same(systems.Find<UiSystem>(), systems.Find<IPointerLayer>());
        Assert.NotNull(systems.Find<AnimationSystem>());
    }
}
